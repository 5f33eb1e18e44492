using Kestrune.Engine.Logging;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// Collects every log line, plain ones included, written on the creating thread until disposed. The log is
/// process-wide and test classes run in parallel, so lines from other threads would be other tests' lines;
/// the engine's code runs on the thread that drives it.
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
            if (thread == Environment.CurrentManagedThreadId)
            {
                inner.Write(entry);
            }
        }
    }
}
