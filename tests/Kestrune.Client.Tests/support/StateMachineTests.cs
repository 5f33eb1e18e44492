/*
 * Checks the frame-by-frame behaviour of StateMachine: Spawn starts a chain, and each Exec gives
 * the chains their turn for one frame. During its run a state may switch (the target runs in the
 * same frame), yield (the target runs in the next frame), exit, or choose nothing and be run
 * again. Flow supplies four named states, records their runs in order and lets a test attach a
 * choice to each; On has to be called before the Exec that should see it. LogCapture must be open
 * before the Exec whose transition lines are checked.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class StateMachineTests
{
    [Fact]
    public void StateThatChoosesNothingRunsOncePerFrameAndLogsNothing()
    {
        var flow = new Flow("Idle");
        using var log = new LogCapture();
        flow.Machine.Spawn(flow.StateA);

        for (var i = 0; i < 3; i++)
        {
            flow.Machine.Exec();
        }

        // Choosing nothing keeps the state in place, so three frames give three runs of A.
        Assert.Equal(new[] { "A", "A", "A" }, flow.Runs);
        Assert.Empty(flow.Lines(log));
        Assert.False(flow.Machine.Exited);
    }

    [Fact]
    public void SwitchChainRunsInOneFrameAndLogsEachChoice()
    {
        var flow = new Flow("Initialize");
        flow.On("A", m => m.SwitchTo(flow.StateB));
        flow.On("B", m => m.SwitchTo(flow.StateD));
        using var log = new LogCapture();
        flow.Machine.Spawn(flow.StateA);

        flow.Machine.Exec();
        Assert.Equal(new[] { "A", "B", "D" }, flow.Runs);
        Assert.Equal(
            new[] { "[STATE] Initialize : StateA -> StateB", "[STATE] Initialize : StateB -> StateD" },
            flow.Lines(log));

        flow.Runs.Clear();
        flow.Machine.Exec();
        // The chain goes on from where it ended: D chose nothing, so it alone runs, not the whole
        // chain from A.
        Assert.Equal(new[] { "D" }, flow.Runs);
    }

    [Fact]
    public void YieldLogsAtOnceButRunsTheTargetNextFrame()
    {
        var flow = new Flow("Yielding");
        flow.On("A", m => m.YieldTo(flow.StateB));
        using var log = new LogCapture();
        flow.Machine.Spawn(flow.StateA);

        flow.Machine.Exec();
        Assert.Equal(new[] { "A" }, flow.Runs);
        // The line is written when the choice is made, a frame before B runs.
        Assert.Equal(new[] { "[STATE] Yielding : StateA -> StateB" }, flow.Lines(log));

        flow.Machine.Exec();
        Assert.Equal(new[] { "A", "B" }, flow.Runs);
    }

    /// <summary>
    /// The later call replaces both the target and the waiting. After switch D then yield B, the
    /// first frame runs only A and the second runs B. After yield B then switch D, D runs in the
    /// first frame already and, choosing nothing, again in the second.
    /// </summary>
    [Theory]
    [InlineData("switch then yield", new[] { "A" }, new[] { "B" })]
    [InlineData("yield then switch", new[] { "A", "D" }, new[] { "D" })]
    public void LastChoiceOfARunDecidesTargetAndWaiting(string order, string[] firstFrame, string[] secondFrame)
    {
        var flow = new Flow("Choices");
        flow.On("A", m =>
        {
            if (order == "switch then yield")
            {
                m.SwitchTo(flow.StateD);
                m.YieldTo(flow.StateB);
            }
            else
            {
                m.YieldTo(flow.StateB);
                m.SwitchTo(flow.StateD);
            }
        });
        flow.Machine.Spawn(flow.StateA);

        flow.Machine.Exec();
        Assert.Equal(firstFrame, flow.Runs);

        flow.Runs.Clear();
        flow.Machine.Exec();
        Assert.Equal(secondFrame, flow.Runs);
    }

    [Fact]
    public void ExitAfterSwitchDropsTheChainAndStaysExited()
    {
        var flow = new Flow("Exiting");
        flow.On("A", m =>
        {
            m.SwitchTo(flow.StateB);
            m.Exit();
        });
        using var log = new LogCapture();
        flow.Machine.Spawn(flow.StateA);

        flow.Machine.Exec();
        Assert.True(flow.Machine.Exited);
        // The switch was logged when it was chosen, although the exit then kept B from running.
        Assert.Equal(new[] { "[STATE] Exiting : StateA -> StateB" }, flow.Lines(log));

        flow.Machine.Exec();
        flow.Machine.Exec();
        // Still the single run from the first frame: with its only chain gone, the machine has
        // nothing to run and Exited stays true.
        Assert.Equal(new[] { "A" }, flow.Runs);
        Assert.True(flow.Machine.Exited);
    }

    [Fact]
    public void ExitEndsOnlyItsOwnChain()
    {
        var flow = new Flow("Chains");
        flow.On("A", m => m.Exit());
        flow.Machine.Spawn(flow.StateA);
        flow.Machine.Spawn(flow.StateB);

        flow.Machine.Exec();
        // B's chain is still alive, so A's exit must not mark the whole machine as exited.
        Assert.False(flow.Machine.Exited);

        flow.Runs.Clear();
        flow.Machine.Exec();
        Assert.Equal(new[] { "B" }, flow.Runs);
    }

    [Fact]
    public void StateSpawnedByARunningStateRunsBeforeItsSpawner()
    {
        var flow = new Flow("Spawning");
        var spawned = false;
        flow.On("A", m =>
        {
            // Spawns only once; otherwise A would add another D chain on each of its runs.
            if (!spawned)
            {
                spawned = true;
                m.Spawn(flow.StateD);
            }
        });
        flow.Machine.Spawn(flow.StateA);

        flow.Machine.Exec();
        flow.Machine.Exec();

        // The first frame runs A alone, since the new chain waits for the next frame. There D
        // comes first and A after it.
        Assert.Equal(new[] { "A", "D", "A" }, flow.Runs);
    }

    /// <summary>
    /// Two ways to silence the log: having no name, or setting DisableLog. The transitions
    /// themselves must be the same as with logging.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("Quiet", true)]
    public void UnnamedOrSilencedMachineBehavesAlikeWithoutLogging(string? name, bool disableLog)
    {
        var flow = new Flow(name) { Machine = { DisableLog = disableLog } };
        flow.On("A", m => m.SwitchTo(flow.StateB));
        flow.On("B", m => m.YieldTo(flow.StateD));
        using var log = new LogCapture();
        flow.Machine.Spawn(flow.StateA);

        flow.Machine.Exec();
        flow.Machine.Exec();

        Assert.Equal(new[] { "A", "B", "D" }, flow.Runs);
        // Matches the bare prefix and not Flow.Lines, since a line from an unnamed machine could
        // not be found by its name.
        Assert.DoesNotContain(log.Messages(LogLevel.Debug), m => m.StartsWith("[STATE]", StringComparison.Ordinal));
    }

    [Fact]
    public void ChoicesMadeBetweenFramesAreLost()
    {
        var flow = new Flow("Callbacks");
        flow.Machine.Spawn(flow.StateA);
        flow.Machine.Exec();

        // No state is running here, so these calls belong to no chain. Exited does turn true, but
        // the next Exec runs A again and turns it back to false.
        flow.Machine.SwitchTo(flow.StateB);
        flow.Machine.Exit();
        Assert.True(flow.Machine.Exited);
        flow.Machine.Exec();

        Assert.Equal(new[] { "A", "A" }, flow.Runs);
        Assert.False(flow.Machine.Exited);
    }

    [Fact]
    public void FailingStateDropsItsChainAndLaterOnesButKeepsEarlierContinuations()
    {
        var flow = new Flow("Failing");
        var fail = true;
        // A passes on to D within the failing frame, before B has its turn, so what is left of
        // this chain is D.
        flow.On("A", m => m.SwitchTo(flow.StateD));
        flow.On("B", _ =>
        {
            if (fail)
            {
                throw new InvalidOperationException("boom");
            }
        });
        flow.Machine.Spawn(flow.StateA);
        flow.Machine.Spawn(flow.StateB);
        flow.Machine.Spawn(flow.StateC);

        // The state's exception comes out of Exec unchanged. B's chain is lost, and so is C's,
        // which was spawned after it.
        Assert.Throws<InvalidOperationException>(flow.Machine.Exec);
        // With the failure off, a surviving B would simply run and show up in Runs.
        fail = false;
        flow.Runs.Clear();
        flow.Machine.Exec();

        Assert.Equal(new[] { "D" }, flow.Runs);
    }

    [Fact]
    public void InitDropsEveryChain()
    {
        var flow = new Flow("Reset");
        flow.Machine.Spawn(flow.StateA);
        flow.Machine.Spawn(flow.StateB);
        flow.Machine.Exec();

        flow.Machine.Init();
        flow.Runs.Clear();
        flow.Machine.Exec();
        Assert.Empty(flow.Runs);

        // Init leaves the machine usable, so a chain spawned afterwards runs as usual.
        flow.Machine.Spawn(flow.StateC);
        flow.Machine.Exec();
        Assert.Equal(new[] { "C" }, flow.Runs);
    }

    /// <summary>An owner whose state methods record their runs and do what the test sets for them.</summary>
    private sealed class Flow
    {
        /// <summary>
        /// What each state does after it is recorded, by state letter; a state without an entry
        /// chooses nothing.
        /// </summary>
        private readonly Dictionary<string, Action<StateMachine>> behaviour = new();
        private readonly string? name;

        public Flow(string? name)
        {
            this.name = name;
            Machine = new StateMachine(name);
        }

        public StateMachine Machine { get; }

        public List<string> Runs { get; } = new();

        public void On(string state, Action<StateMachine> act) => behaviour[state] = act;

        /// <summary>
        /// Keeps only this machine's transition lines, so other debug messages do not upset the
        /// exact comparisons.
        /// </summary>
        public string[] Lines(LogCapture log) =>
            log.Messages(LogLevel.Debug).Where(m => m.StartsWith("[STATE] " + name + " :", StringComparison.Ordinal)).ToArray();

        public void StateA() => Run("A");

        public void StateB() => Run("B");

        public void StateC() => Run("C");

        public void StateD() => Run("D");

        private void Run(string state)
        {
            // Recorded before acting, so that a state that throws still counts as run.
            Runs.Add(state);
            if (behaviour.TryGetValue(state, out var act))
            {
                act(Machine);
            }
        }
    }
}
