/*
 * Exercises the static EngineLog through sinks that each test adds and removes itself, so these
 * tests can run beside others that log. A test adds a memory sink, writes under a fresh category
 * and then reads back only the entries of that category. The sink is a private object but receives
 * what the whole process logs, so counting its entries unfiltered would make results depend on
 * other tests. The private throwing sink stands for a failing receiver.
 */
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Tests.Logging;

public sealed class EngineLogTests
{
    // Other tests log concurrently through the same static sinks, so each test reads only its own category.
    private static string UniqueCategory() => "test-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Filters by category and copies the result to an array, so later log writes can't change what
    /// a test is asserting on.
    /// </summary>
    private static LogEntry[] Of(MemoryLogSink sink, string category) =>
        sink.Entries.Where(e => e.Category == category).ToArray();

    [Fact]
    public void Write_DeliversEveryField()
    {
        var sink = new MemoryLogSink();
        var category = UniqueCategory();
        var ex = new InvalidOperationException("boom");
        EngineLog.AddSink(sink);
        try
        {
            // The two clock readings bracket the write. InRange includes both ends, so the test
            // still passes when all three times fall on the same clock tick.
            var before = DateTime.UtcNow;
            EngineLog.Write(LogLevel.Error, category, "something failed", ex);
            var after = DateTime.UtcNow;

            var entry = Assert.Single(Of(sink, category));
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.Equal("something failed", entry.Message);
            Assert.Same(ex, entry.Exception);
            Assert.Equal(DateTimeKind.Utc, entry.UtcTime.Kind);
            Assert.InRange(entry.UtcTime, before, after);
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Debug has no row here because the default minimum level drops it, which would leave no entry
    /// to check; DebugIsFilteredAtTheDefaultLevel covers it.
    /// </summary>
    public static TheoryData<Action<string, string>, LogLevel> Helpers => new()
    {
        { (c, m) => EngineLog.Info(c, m), LogLevel.Info },
        { (c, m) => EngineLog.Warning(c, m), LogLevel.Warning },
        { (c, m) => EngineLog.Error(c, m), LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Helpers))]
    public void Helpers_WriteAtTheirLevel(Action<string, string> helper, LogLevel expected)
    {
        var sink = new MemoryLogSink();
        var category = UniqueCategory();
        EngineLog.AddSink(sink);
        try
        {
            helper(category, "hello");
            Assert.Equal(expected, Assert.Single(Of(sink, category)).Level);
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void DebugIsFilteredAtTheDefaultLevel()
    {
        var sink = new MemoryLogSink();
        var category = UniqueCategory();
        EngineLog.AddSink(sink);
        try
        {
            EngineLog.Debug(category, "noise");
            EngineLog.Info(category, "kept");
            // Relies on the default minimum level being in force. The tests that change it run in
            // a non-parallel collection and restore it, so it can't shift during this one.
            Assert.Equal(["kept"], Of(sink, category).Select(e => e.Message));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void ThrowingSink_DoesNotStopOthersAndStaysInstalled()
    {
        var thrower = new ThrowingSink();
        var sink = new MemoryLogSink();
        var category = UniqueCategory();
        // Added before the memory sink, so that if sinks are called in the order they were added,
        // the exception comes before the memory sink's turn.
        EngineLog.AddSink(thrower);
        EngineLog.AddSink(sink);
        try
        {
            EngineLog.Warning(category, "one");
            EngineLog.Warning(category, "two");

            Assert.Equal(["one", "two"], Of(sink, category).Select(e => e.Message));
            // The second call proves the sink wasn't dropped after its first failure. The check is
            // a lower bound because tests running in parallel may also log into this sink.
            Assert.True(thrower.Calls >= 2);
        }
        finally
        {
            EngineLog.RemoveSink(thrower);
            EngineLog.RemoveSink(sink);
        }
    }

    [Fact]
    public void AddTwice_DeliversOnce_AndRemoveStopsDelivery()
    {
        var sink = new MemoryLogSink();
        var category = UniqueCategory();
        EngineLog.AddSink(sink);
        // The same instance added again must not be listed twice, or the first message would
        // arrive twice.
        EngineLog.AddSink(sink);
        EngineLog.Info(category, "while added");
        EngineLog.RemoveSink(sink);
        EngineLog.Info(category, "after removal");
        // Removing a sink that is already gone must do nothing, so cleanup code can call it
        // without checking.
        EngineLog.RemoveSink(sink);

        Assert.Equal(["while added"], Of(sink, category).Select(e => e.Message));
    }

    [Fact]
    public async Task ConcurrentWritesAndSinkChanges_LoseNothing()
    {
        var sink = new MemoryLogSink();
        var category = UniqueCategory();
        EngineLog.AddSink(sink);
        try
        {
            const int threads = 8;
            const int perThread = 500;
            using var stop = new CancellationTokenSource();
            // Keeps adding and removing a sink while the writers run, so the sink list changes
            // during deliveries. The sink under test stays installed throughout and must miss
            // nothing.
            var churn = Task.Run(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var transient = new MemoryLogSink();
                    EngineLog.AddSink(transient);
                    EngineLog.RemoveSink(transient);
                }
            });

            Parallel.For(0, threads, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    EngineLog.Info(category, $"{t}:{i}");
                }
            });
            stop.Cancel();
            // Awaiting the task ends the churn before the token source is disposed, and rethrows
            // any exception that adding or removing a sink raised.
            await churn;

            var mine = Of(sink, category);
            Assert.Equal(threads * perThread, mine.Length);
            // The messages "t:i" are unique, so 8 × 500 = 4000 distinct texts rule out a lost
            // entry being hidden by one delivered twice.
            Assert.Equal(threads * perThread, mine.Select(e => e.Message).Distinct().Count());
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        private int _calls;

        public int Calls => Volatile.Read(ref _calls);

        public void Write(in LogEntry entry)
        {
            // Counts before throwing, so failed deliveries are counted too. The increment is
            // atomic because tests on other threads can log into this sink at the same time.
            Interlocked.Increment(ref _calls);
            throw new InvalidOperationException("sink failure");
        }
    }
}
