/*
 * Checks the log settings that the whole process shares: the default sinks, the minimum level and
 * clearing the sink list. A test that changes one of them saves the old state first and puts it
 * back in a finally block, and the collection keeps these tests from running beside others that
 * log.
 */
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Tests.Logging;

[Collection(EngineLogGlobalStateCollection.Name)]
public sealed class EngineLogGlobalStateTests
{
    [Fact]
    public void DefaultSinks_IncludeTheConsoleSink()
    {
        Assert.Contains(EngineLog.SnapshotSinks(), s => s is ConsoleLogSink);
    }

    [Theory]
    [InlineData(LogLevel.Debug, new[] { LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error })]
    [InlineData(LogLevel.Warning, new[] { LogLevel.Warning, LogLevel.Error })]
    [InlineData(LogLevel.Error, new[] { LogLevel.Error })]
    public void MinimumLevel_DropsLowerLevels(LogLevel minimum, LogLevel[] delivered)
    {
        var sink = new MemoryLogSink();
        var saved = EngineLog.MinimumLevel;
        EngineLog.AddSink(sink);
        try
        {
            EngineLog.MinimumLevel = minimum;
            foreach (var level in Enum.GetValues<LogLevel>())
            {
                EngineLog.Write(level, "levels", level.ToString());
            }

            // Equal also checks order: the levels were written in ascending value order, so a
            // minimum of Warning must leave exactly Warning, then Error.
            Assert.Equal(delivered, sink.Entries.Where(e => e.Category == "levels").Select(e => e.Level));
        }
        finally
        {
            EngineLog.MinimumLevel = saved;
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void ClearSinks_RemovesEverySink()
    {
        var saved = EngineLog.SnapshotSinks();
        var sink = new MemoryLogSink();
        try
        {
            EngineLog.AddSink(sink);
            EngineLog.ClearSinks();
            EngineLog.Error("clear", "unheard");

            Assert.Empty(EngineLog.SnapshotSinks());
            Assert.Empty(sink.Entries);
        }
        finally
        {
            // The snapshot was taken before the memory sink was added, so restoring it brings back
            // the earlier sinks without that one.
            EngineLog.RestoreSinks(saved);
        }
    }
}
