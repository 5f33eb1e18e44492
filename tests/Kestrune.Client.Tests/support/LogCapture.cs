using Kestrune.Engine.Logging;

namespace Kestrune.Client.Tests.Support;

/// <summary>Collects every log line, plain ones included, until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogLevel savedLevel = EngineLog.MinimumLevel;
    private readonly MemoryLogSink sink = new();

    public LogCapture()
    {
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
}
