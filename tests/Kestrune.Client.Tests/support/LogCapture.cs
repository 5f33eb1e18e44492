using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// Collects every log line, plain ones included, until disposed: those written on the creating thread and on
/// worker threads. The log is process-wide and test classes run in parallel, so a line from another thread
/// that runs an engine is another test's line; the engine's code runs on the thread that drives it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogLevel savedLevel = EngineLog.MinimumLevel;
    private readonly Sink sink;

    public LogCapture()
    {
        sink = new Sink(Environment.CurrentManagedThreadId);
        EngineLog.MinimumLevel = LogLevel.Debug;
        EngineLog.AddSink(sink);
    }

    public IReadOnlyList<LogEntry> Entries => sink.Entries;

    public IEnumerable<string> Messages(LogLevel level) => sink.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        EngineLog.RemoveSink(sink);
        EngineLog.MinimumLevel = savedLevel;
    }

    private sealed class Sink(int thread) : ILogSink
    {
        private readonly MemoryLogSink inner = new();

        public IReadOnlyList<LogEntry> Entries => inner.Entries;

        public void Write(in LogEntry entry)
        {
            if (thread == Environment.CurrentManagedThreadId || !GameEngine.HasCurrent)
            {
                inner.Write(entry);
            }
        }
    }
}
