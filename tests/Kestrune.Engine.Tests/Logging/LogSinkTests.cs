/*
 * Tests the two sinks directly, by handing them entries without going through EngineLog, so no
 * level filter or shared sink list takes part. The console sink gets a StringWriter in place of
 * the real console so that its exact text can be compared. The memory sink is checked for
 * snapshots, clearing and concurrent writes.
 */
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Tests.Logging;

public sealed class LogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Debug, "[DEBUG] Net: sent")]
    [InlineData(LogLevel.Info, "[INFO] Net: sent")]
    [InlineData(LogLevel.Warning, "[WARNING] Net: sent")]
    [InlineData(LogLevel.Error, "[ERROR] Net: sent")]
    public void ConsoleSink_WritesLevelCategoryAndMessage(LogLevel level, string expected)
    {
        using var writer = new StringWriter();
        new ConsoleLogSink(writer).Write(new LogEntry(level, "Net", "sent", null, DateTime.UtcNow));

        Assert.Equal(expected + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void ConsoleSink_AppendsTheException()
    {
        using var writer = new StringWriter();
        var ex = new InvalidOperationException("inner detail");
        new ConsoleLogSink(writer).Write(new LogEntry(LogLevel.Error, "Net", "failed", ex, DateTime.UtcNow));

        var text = writer.ToString();
        // Only the start is fixed: the exception text follows on the next line, and its full form
        // is left to the runtime.
        Assert.StartsWith("[ERROR] Net: failed" + Environment.NewLine, text);
        Assert.Contains("InvalidOperationException: inner detail", text);
    }

    [Fact]
    public void MemorySink_EntriesIsASnapshot_AndClearEmpties()
    {
        var sink = new MemoryLogSink();
        var first = new LogEntry(LogLevel.Info, "c", "first", null, DateTime.UtcNow);
        sink.Write(first);
        // Read before the second write, so a live view of the list would show two entries below
        // where the snapshot must show one.
        var snapshot = sink.Entries;
        sink.Write(first with { Message = "second" });

        Assert.Equal([first], snapshot);
        Assert.Equal(["first", "second"], sink.Entries.Select(e => e.Message));

        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void MemorySink_KeepsConcurrentWrites()
    {
        var sink = new MemoryLogSink();
        Parallel.For(0, 2000, i => sink.Write(new LogEntry(LogLevel.Info, "c", i.ToString(System.Globalization.CultureInfo.InvariantCulture), null, DateTime.UtcNow)));

        // Each index is its own message, so 2000 distinct texts mean that no parallel write was
        // lost or overwritten.
        Assert.Equal(2000, sink.Entries.Select(e => e.Message).Distinct().Count());
    }
}
