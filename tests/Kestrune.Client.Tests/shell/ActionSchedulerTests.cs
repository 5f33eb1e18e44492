/*
 * Checks the scheduler that holds keyed actions until their server time and runs each once. Three
 * tests pass the time to Update by hand; the last goes through the scene manager, whose frames
 * supply the server clock. The constructor fixes both clocks at the same second, because adding an
 * entry already compares its time with the server's.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Shell;

public sealed class ActionSchedulerTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    private const int Now = 1_800_000_000;

    private readonly SettingsWorld.FixedClock clock = new(DateTimeOffset.FromUnixTimeSeconds(Now));
    private readonly ActionScheduler scheduler = new();
    private readonly List<string> ran = new();

    public ActionSchedulerTests()
    {
        // The fixed device clock goes in before the server time is set, so server time stands
        // still unless a test moves that clock.
        ServerTime.DeviceClock = clock;
        ServerTime.SetTime(Now);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void EntriesRunOnceAtOrAfterTheirServerTimeWhileRunning()
    {
        scheduler.AddActionTimer("past", Now - 1, () => ran.Add("past"));
        scheduler.AddActionTimer("now", Now, () => ran.Add("now"));
        scheduler.AddActionTimer("later", Now + 10, () => ran.Add("later"));
        scheduler.AddActionTimer("alsoLater", Now + 10, () => ran.Add("alsoLater"));
        // An entry already overdue when added is refused, while one due at this very second is
        // kept.
        Assert.False(scheduler.Contains("past"));

        scheduler.Update(Now);
        // Before the start, Update neither runs the due entry nor loses it.
        Assert.Empty(ran);

        scheduler.StartExecute();
        scheduler.Update(Now);
        scheduler.Update(Now + 9);
        Assert.Equal(new[] { "now" }, ran);

        // Due time is inclusive, and entries due at the same second run in the order they were
        // added. The further update shows that none runs twice.
        scheduler.Update(Now + 10);
        scheduler.Update(Now + 11);
        Assert.Equal(new[] { "now", "later", "alsoLater" }, ran);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void ReAddingAKeyReplacesItAndStoppedEntriesWaitForTheStart()
    {
        scheduler.StartExecute();
        scheduler.AddActionTimer("UpdateMission", Now + 5, () => ran.Add("first"));
        scheduler.AddActionTimer("UpdateMission", Now + 20, () => ran.Add("second"));
        // The first entry would have been due at Now + 5; nothing runs because the second replaced
        // it.
        scheduler.Update(Now + 10);
        Assert.Empty(ran);

        scheduler.StopExecute();
        scheduler.Update(Now + 30);
        Assert.Empty(ran);

        scheduler.StartExecute();
        // The entry fell due at Now + 20 while stopped. It was kept, so it runs late instead of
        // being dropped.
        scheduler.Update(Now + 30);
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void AnActionMayRegisterTheNextTimerOfItsOwnKey()
    {
        scheduler.StartExecute();
        scheduler.AddActionTimer("tick", Now, () =>
        {
            ran.Add("first");
            scheduler.AddActionTimer("tick", Now + 60, () => ran.Add("next"));
        });

        scheduler.Update(Now);
        // The finished entry must not take its successor with it, although both use the same key.
        Assert.True(scheduler.Contains("tick"));
        scheduler.Update(Now + 60);

        Assert.Equal(new[] { "first", "next" }, ran);
    }

    [Fact]
    public void TheSceneManagerTicksItsSchedulerAtTheServerClock()
    {
        using var world = new ShellWorld();
        var manager = world.Manager;
        var due = world.ServerNow + 2;
        manager.AddActionTimer("late", world.ServerNow - 1, () => ran.Add("late"));
        manager.AddActionTimer("timer", due, () => ran.Add("timer"));
        manager.StartActionScheduler();
        world.World.Steps(2);
        // Frames alone change nothing: the clock has not moved and the timer is still two seconds
        // away.
        Assert.Empty(ran);

        world.DeviceClock.Advance(TimeSpan.FromSeconds(2));
        world.World.Step();
        Assert.Equal(new[] { "timer" }, ran);

        manager.Destroy();
        Assert.Null(manager.Scheduler);
        // Destroy lets go of the scheduler; adding a timer afterwards makes a new one, which is
        // stopped until started.
        manager.AddActionTimer("afterDestroy", world.ServerNow, () => ran.Add("afterDestroy"));
        Assert.True(manager.Scheduler!.stopExecute);
    }
}
