using Kestrune.Tests.Shared;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

// Some cases log from a thread without an engine, which every capture of the process log may take for its own.
[Collection(ProcessWideCollection.Name)]
public class DebugTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("value {0}", new object[] { 5 }, "value 5")]
    [InlineData("braces {0} stay", new object[0], "braces {0} stay")]
    [InlineData("{0}+{1}", new object[] { 1.5, "x" }, "1.5+x")]
    public void ErrorsAreFormattedAtTheCallAndRaisedOnlyAtTheDrain(string format, object[] args, string expected)
    {
        Debug.Drain();
        var seen = new List<string>();
        void Handler(string m, string _) => seen.Add(m);
        Debug.onErrorLog += Handler;
        try
        {
            Debug.LogError(format, args);
            Assert.Empty(seen);
            Debug.Drain();
            Assert.Equal(new[] { expected }, seen);
        }
        finally
        {
            Debug.onErrorLog -= Handler;
        }
    }

    [Fact]
    public void WorkerAndMainThreadEntriesKeepQueueOrderAndPlainLogsRaiseNothing()
    {
        Debug.Drain();
        var seen = new List<string>();
        void OnError(string m, string _) => seen.Add("E:" + m);
        void OnWarning(string m, string _) => seen.Add("W:" + m);
        Debug.onErrorLog += OnError;
        Debug.onWarningLog += OnWarning;
        try
        {
            // The worker runs no engine: it names the one it works for, and one that names none reaches no subscriber.
            var worker = new Thread(() =>
            {
                for (var i = 0; i < 3; i++)
                {
                    Debug.LogError(engine.Engine, "worker " + i);
                }

                Debug.LogError("worker without an engine");
                Debug.LogWarning(engine.Engine, "worker warning");
            });
            worker.Start();
            worker.Join();
            Debug.LogWarning("main");
            Debug.Log("plain {0}", 1);
            Debug.Log(new object());

            Debug.Drain();

            Assert.Equal(new[] { "E:worker 0", "E:worker 1", "E:worker 2", "W:worker warning", "W:main" }, seen);
        }
        finally
        {
            Debug.onErrorLog -= OnError;
            Debug.onWarningLog -= OnWarning;
        }
    }

    [Fact]
    public void EntryLoggedByAHandlerWaitsForTheNextDrainAndAThrowingHandlerLosesNothing()
    {
        Debug.Drain();
        var seen = new List<string>();
        void Handler(string m, string stack)
        {
            seen.Add(m);
            Assert.False(string.IsNullOrEmpty(stack));
            if (m == "first")
            {
                Debug.LogError("from handler");
                throw new InvalidOperationException("handler broke");
            }
        }

        Debug.onErrorLog += Handler;
        try
        {
            Debug.LogError("first");
            Debug.LogError("second");
            Debug.Drain();
            Assert.Equal(new[] { "first", "second" }, seen);

            Debug.Drain();
            Assert.Equal(new[] { "first", "second", "from handler" }, seen);
        }
        finally
        {
            Debug.onErrorLog -= Handler;
        }
    }

    [Fact]
    public void AnInfoLineIsWrittenAtOnceAtInfoAndRaisesNoEvent()
    {
        Debug.Drain();
        var raised = new List<string>();
        void Handler(string m, string _) => raised.Add(m);
        var sink = new MemoryLogSink();
        Debug.onErrorLog += Handler;
        Debug.onWarningLog += Handler;
        EngineLog.AddSink(sink);
        try
        {
            // Tests of other collections log at the same time; only this test's lines count.
            var mark = Guid.NewGuid().ToString("N");
            Debug.LogInfo(mark + " stage {0} of {1}", 2, 4);
            Debug.LogInfo(mark + " braces {0} stay");

            Assert.Equal(
                new[] { (LogLevel.Info, "Game", mark + " stage 2 of 4"), (LogLevel.Info, "Game", mark + " braces {0} stay") },
                sink.Entries.Where(e => e.Message.StartsWith(mark, StringComparison.Ordinal)).Select(e => (e.Level, e.Category, e.Message)));
            Assert.Equal(0, Debug.PendingCount);
            Debug.Drain();
            Assert.DoesNotContain(raised, m => m.StartsWith(mark, StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
            Debug.onErrorLog -= Handler;
            Debug.onWarningLog -= Handler;
        }
    }

    [Fact]
    public void EachEngineHasItsOwnQueueAndSubscribers()
    {
        var seen = new List<string>();
        Debug.onErrorLog += (m, _) => seen.Add("here:" + m);
        Debug.LogError("first here");
        var elsewhere = new List<string>();
        var pendingThere = -1;
        var thread = new Thread(() =>
        {
            using var other = new GameEngine();
            Debug.onErrorLog += (m, _) => elsewhere.Add("there:" + m);
            Debug.LogError("there");
            pendingThere = Debug.PendingCount;
            Debug.Drain();
        });
        thread.Start();
        thread.Join();

        Assert.Equal(1, pendingThere);
        Assert.Equal(new[] { "there:there" }, elsewhere);
        Assert.Equal(1, Debug.PendingCount);
        Debug.Drain();
        Assert.Equal(new[] { "here:first here" }, seen);
    }

    [Fact]
    public void AnErrorWithNoHandlerIsConsumedAndRemovingAnUnknownHandlerIsHarmless()
    {
        Debug.Drain();
        Debug.LogError("nobody listens");
        Debug.onErrorLog -= (_, _) => { };
        Debug.Drain();

        Assert.Equal(0, Debug.PendingCount);
        Assert.Throws<ArgumentNullException>(() => Debug.LogError((object)null!));
    }

    [Fact]
    public void CrashesRaisedThroughTheFacadeReachItsSubscribersUntilTheyLeave()
    {
        var seen = new List<(string, string, int)>();
        void Handler(string text, string stack, int type) => seen.Add((text, stack, type));
        Debug.onCrash += Handler;
        try
        {
            Debug.RaiseCrash("boom", "at A.B()", 4);
            Assert.Equal(new[] { ("boom", "at A.B()", 4) }, seen);
        }
        finally
        {
            Debug.onCrash -= Handler;
        }

        Debug.RaiseCrash("after", string.Empty, 4);
        Debug.onCrash -= Handler;
        Assert.Single(seen);
    }
}
