using Kestrune.Tests.Shared;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// Collects every log line, plain ones included, until disposed: those written on the creating thread and on
/// the worker threads its test started. The log is process-wide and test classes run in parallel, so a line from
/// another thread that runs an engine is another test's line (the engine's code runs on the thread that drives
/// it), and so is a line from a thread without an engine that no work of this test reached: another test's
/// engine-less thread logs too.
/// </summary>
public sealed class LogCapture : IDisposable
{
    // Captures of tests side by side share the one level: the first lowers it, the last puts it back.
    private static readonly object LevelGate = new();
    private static int open;
    private static LogLevel savedLevel;

    // Flows into the tasks and threads the test starts after the capture, which tells its workers from others'.
    private static readonly AsyncLocal<Sink?> Flow = new();

    private readonly Sink sink;

    public LogCapture()
    {
        sink = new Sink(Environment.CurrentManagedThreadId);
        lock (LevelGate)
        {
            if (open++ == 0)
            {
                savedLevel = EngineLog.MinimumLevel;
            }

            EngineLog.MinimumLevel = LogLevel.Debug;
        }

        Flow.Value = sink;
        EngineLog.AddSink(sink);
    }

    public IReadOnlyList<LogEntry> Entries => sink.Entries;

    public IEnumerable<string> Messages(LogLevel level) => sink.Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Dispose()
    {
        EngineLog.RemoveSink(sink);
        lock (LevelGate)
        {
            if (--open == 0)
            {
                EngineLog.MinimumLevel = savedLevel;
            }
        }
    }

    private sealed class Sink(int thread) : ILogSink
    {
        private readonly MemoryLogSink inner = new();

        public IReadOnlyList<LogEntry> Entries => inner.Entries;

        public void Write(in LogEntry entry)
        {
            if (thread == Environment.CurrentManagedThreadId || (!GameEngine.HasCurrent && ReferenceEquals(Flow.Value, this)))
            {
                inner.Write(entry);
            }
        }
    }
}
