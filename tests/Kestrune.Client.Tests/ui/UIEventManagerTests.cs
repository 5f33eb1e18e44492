/*
 * Checks the queue that shows UI events one after another: their order, the scenes they wait for,
 * cancelling, preloading and teardown. A test enters a fake scene, queues Recorded events and
 * steps the world so that the manager can start them. Each Recorded event adds its name to the
 * shared shown list when it executes, so that list is the order of display. An event holds the
 * queue until it is finished, so tests call SetFinish and step again to see the next one. The
 * shouldExecute switch matters to the set-up, because entering a scene turns it on.
 */
using System.Collections;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI;

public sealed class UIEventManagerTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// Handed by reference to each event that Notice makes, so one list collects the names of all
    /// the events a test shows, in order of execution.
    /// </summary>
    private readonly List<string> shown = new();

    private UIEventManager Events => UIEventManager.Instance!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void RunningIdsCountFromOneAndStartAgainOnceTheQueueHasEmptied()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var notices = new[] { Notice("a"), Notice("b"), Notice("c") };
        foreach (var n in notices)
        {
            // A priority of -1 asks for the next running id. Three adds to an empty queue give 1,
            // 2 and 3.
            Events.Add(n, -1);
        }

        Assert.Equal(new[] { 1, 2, 3 }, Events.Events.Select(e => e.priority));
        foreach (var n in notices)
        {
            // The frames come before the finish, so that each notice has become current and been
            // shown by the time it is finished.
            world.World.Steps(2);
            n.SetFinish();
        }

        // The last finished notice must be cleared before the next add. Only an emptied queue
        // starts the ids again, so "d" gets 1 and not 4.
        world.World.Steps(2);
        Assert.Equal(new[] { "a", "b", "c" }, shown);
        Events.Add(Notice("d"), -1);
        Assert.Equal(1, Assert.Single(Events.Events).priority);
    }

    // The rewards of one quest are queued one notice each: the player gets one popup per quest that lists them all.
    [Fact]
    public void TheRewardNoticesOfOneQuestShowAsOnePopupAndAnotherQuestsAsItsOwn()
    {
        // The popup text is built from these rows: the message pattern takes the quest name as {0}
        // and the reward list as {1}. Reward set 1 is the one the expected texts name as Coins.
        using var tables = new Kestrune.Client.Tests.Master.LoadedTables();
        tables.Load<Kestrune.Master.MasterText>(new { id = "story_rewards_message", japanese = "{0}: {1}" }, new { id = "sc_name", japanese = "Coins" },
            new { id = "hc_name", japanese = "Gems" });
        tables.Load<Kestrune.Master.MasterStoryRewardSet>(new { id = 1, rewardType = 5, quantity = 100 }, new { id = 2, rewardType = 1, quantity = 5 });
        world.Enter(new FakeScene(SceneType.QuestScene));
        // Both notices carry the quest name "The Gate" with different reward sets. The third
        // reuses set 1 under another name, so the reward set cannot be what groups them.
        var gate = new[] { 1, 2 }.Select(set => new Kestrune.Features.Story.StoryRewardsEvent(SceneType.QuestScene, "The Gate", set)).ToList();
        var ford = new Kestrune.Features.Story.StoryRewardsEvent(SceneType.QuestScene, "The Ford", 1);
        foreach (var notice in gate.Append(ford))
        {
            Events.Add(notice, -1);
        }

        var messages = new List<string>();
        // The limit of 200 frames turns a popup that never comes into a failed assertion instead
        // of an endless loop. Collecting up to three messages leaves room to notice one popup too
        // many, as two are expected.
        for (var i = 0; i < 200 && messages.Count < 3; i++)
        {
            world.World.Step();
            // A popup counts once it exists, is active and has text. Comparing with the last
            // message keeps a popup that is still closing from being recorded a second time.
            if (UIManager.instance.ViewControllerList.Values.OfType<PopupController>().FirstOrDefault(p => Kestrune.Engine.Core.EngineObject.Exists(p) && p.SceneObject.ActiveInHierarchy) is { } popup
                && popup.popupWidget?.popup_text?.Text is { Length: > 0 } text && (messages.Count == 0 || messages[^1] != text))
            {
                messages.Add(text);
                popup.TapOk();
            }

            // All three notices must finish, including the one whose rewards were shown in the
            // other's popup.
            if (gate.Append(ford).All(n => n.IsFinish()) && Events.currentEvent is null)
            {
                break;
            }
        }

        Assert.Equal(2, messages.Count);
        Assert.StartsWith("The Gate: Coins", messages[0]);
        // The message pattern has no comma of its own, so a comma here means that more than one
        // reward is listed.
        Assert.Contains(", ", messages[0]);
        Assert.StartsWith("The Ford: Coins", messages[1]);
        Assert.All(gate.Append(ford), n => Assert.True(n.IsFinish()));
    }

    [Fact]
    public void AnEventQueuedAt9999WaitsBehindEventsQueuedWithRunningIds()
    {
        Events.shouldExecute = false;
        world.Enter(new FakeScene(SceneType.Home));
        // Entering a scene turns the switch on again, so it is turned off a second time. Otherwise
        // an event could start before the whole order is checked.
        Events.shouldExecute = false;
        // A priority other than -1 is kept as given and does not move the running ids on: the next
        // two adds still get 1 and 2. The queue is sorted by ascending priority, so this event
        // goes last although it was added first.
        Events.Add(Notice("invitation"), 9999);
        Events.Add(Notice("first"), -1);
        Events.Add(Notice("second"), -1);

        Assert.Equal(new[] { 1, 2, 9999 }, Events.Events.Select(e => e.priority));
        Events.shouldExecute = true;
        for (var i = 0; i < 3; i++)
        {
            world.World.Steps(2);
            Events.currentEvent!.SetFinish();
        }

        Assert.Equal(new[] { "first", "second", "invitation" }, shown);
    }

    [Fact]
    public void AnEventForAnotherSceneKeepsItsPlaceUntilThatSceneIsCurrent()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var battle = Notice("battle", SceneType.Battle);
        Events.Add(battle, -1);
        world.World.Steps(3);
        Assert.Empty(shown);
        // The battle event is still queued, as its later showing proves, so ExistEvent answers for
        // the current scene and not for the whole queue.
        Assert.False(Events.ExistEvent());

        world.Manager.Fade(new FakeScene(SceneType.Battle), 0f, false);
        world.RunChange();
        world.World.Steps(2);

        Assert.Equal(new[] { "battle" }, shown);
        Assert.Same(battle, Events.currentEvent);
    }

    [Fact]
    public void WithTheSwitchOffNothingStartsButAFinishedEventIsCleared()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var first = Notice("first");
        Events.Add(first, -1);
        Events.Add(Notice("second"), -1);
        world.World.Steps(2);
        Assert.Same(first, Events.currentEvent);

        // The switch stops new events from starting, not the clearing of a finished one. After the
        // steps nothing is current and "second" has still not been shown.
        Events.shouldExecute = false;
        first.SetFinish();
        world.World.Steps(3);

        Assert.Null(Events.currentEvent);
        Assert.Equal(new[] { "first" }, shown);
    }

    [Fact]
    public void AnUnfinishedEventHoldsTheQueueEvenAcrossASceneChange()
    {
        world.Enter(new FakeScene(SceneType.Home));
        // Scene types combine as flags. This event is allowed in both scenes, so after the change
        // only its being unfinished keeps the gacha event waiting.
        var first = Notice("first", SceneType.Home | SceneType.Gacha);
        Events.Add(first, -1);
        Events.Add(Notice("gacha", SceneType.Gacha), -1);
        world.World.Steps(2);

        world.Manager.Fade(new FakeScene(SceneType.Gacha), 0f, false);
        world.RunChange();
        world.World.Steps(3);
        Assert.Equal(new[] { "first" }, shown);

        first.SetFinish();
        world.World.Steps(2);
        Assert.Equal(new[] { "first", "gacha" }, shown);
    }

    // (cancel type, names left in the queue)
    [Theory]
    [InlineData(UIEventManager.CancelType.Cancellable, new[] { "battle fixed", "home line" })]
    [InlineData(UIEventManager.CancelType.All, new[] { "home line" })]
    public void CancellingDropsTheMatchingQueuedEventsWithoutAnyCall(UIEventManager.CancelType cancelType, string[] left)
    {
        // No scene is entered in this test, so no event becomes current and all three are still
        // queued when Cancel is called.
        var finished = new List<string>();
        foreach (var (name, scene, type) in new[]
                 {
                     ("battle line", SceneType.Battle, UIEvent.EventType.Cancellable),
                     ("battle fixed", SceneType.Battle, UIEvent.EventType.NonCancellable),
                     ("home line", SceneType.Home, UIEvent.EventType.Cancellable),
                 })
        {
            var notice = Notice(name, scene, type);
            notice.SetOnFinish(() => finished.Add(name));
            Events.Add(notice, -1);
        }

        // Cancellable drops only "battle line", while All drops "battle fixed" too. "home line"
        // stays both times because its scene does not match. The finish callbacks of dropped
        // events are not called.
        Events.Cancel(SceneType.Battle, cancelType);

        Assert.Equal(left, Events.Events.Select(e => ((Recorded)e.uiEvent).Name));
        Assert.Empty(finished);
    }

    // (cancel type, the current event's type, cancelled)
    [Theory]
    [InlineData(UIEventManager.CancelType.Cancellable, UIEvent.EventType.Cancellable, true)]
    [InlineData(UIEventManager.CancelType.Cancellable, UIEvent.EventType.NonCancellable, false)]
    [InlineData(UIEventManager.CancelType.All, UIEvent.EventType.NonCancellable, true)]
    public void CancellingFinishesTheCurrentEventOnceWhenItsTypeAllows(UIEventManager.CancelType cancelType, UIEvent.EventType type, bool cancelled)
    {
        world.Enter(new FakeScene(SceneType.Battle));
        var finishes = 0;
        var current = Notice("line", SceneType.Battle, type);
        current.SetOnFinish(() => finishes++);
        Events.Add(current, -1);
        world.World.Steps(2);
        Assert.Same(current, Events.currentEvent);

        Events.Cancel(SceneType.Battle, cancelType);
        // Called in each case. After a cancel it is a second finish and must not run the callback
        // again; without one it is the first, so the count is 1 either way.
        current.SetFinish();

        // The extra call recorded whether the event was already finished, which tells a cancelled
        // event from one that Cancel left alone.
        Assert.Equal(cancelled, current.FinishedBeforeLastCall);
        Assert.Equal(1, finishes);
        Assert.Null(Events.currentEvent);
        Assert.Equal(cancelled, UIEventManager.ShouldCancel(cancelType, type));
    }

    [Fact]
    public void CancellingAnotherScenesEventsLeavesTheCurrentEventRunning()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var current = Notice("home");
        Events.Add(current, -1);
        world.World.Steps(2);

        // Even the widest cancel type is limited to the given scene, so the running Home event is
        // untouched.
        Events.Cancel(SceneType.Battle, UIEventManager.CancelType.All);

        Assert.Same(current, Events.currentEvent);
        Assert.False(current.IsFinish());
    }

    [Fact]
    public void PreloadRunsOnlyTheCurrentScenesEventsThatHaveNotLoaded()
    {
        Events.shouldExecute = false;
        world.Enter(new FakeScene(SceneType.Home));
        Events.shouldExecute = false;
        var home = Notice("home");
        var again = Notice("again");
        var battle = Notice("battle", SceneType.Battle);
        // Marked as loaded in advance, so Preload has to pass over it although its scene matches.
        again.SetLoaded();
        foreach (var n in new[] { home, again, battle })
        {
            Events.Add(n, -1);
        }

        Drain(Events.Preload());

        Assert.Equal((1, 0, 0), (home.Preloads, again.Preloads, battle.Preloads));
        Assert.True(home.IsLoaded());
        Assert.False(battle.IsLoaded());
        // The first pass marked the home event as loaded, so a second pass must not run its
        // routine again.
        Drain(Events.Preload());
        Assert.Equal(1, home.Preloads);
    }

    [Fact]
    public void PreloadWithoutASceneOrWithoutAnEventForItEndsAtOnce()
    {
        var early = Notice("early");
        Events.Add(early, -1);
        // A false from the first MoveNext means that the routine ends without taking a frame. Here
        // there is no current scene; below there is one, but the event belongs to Home.
        Assert.False(Events.Preload().MoveNext());

        world.Enter(new FakeScene(SceneType.Gacha));
        Assert.False(Events.Preload().MoveNext());
        Assert.Equal(0, early.Preloads);
    }

    [Fact]
    public void AnEventCancelledWhileAnotherLoadsIsNotPreloaded()
    {
        Events.shouldExecute = false;
        world.Enter(new FakeScene(SceneType.Home));
        Events.shouldExecute = false;
        var slow = Notice("slow");
        // Two waiting frames keep the walk suspended inside this event, so that the cancel can
        // happen between the two preloads.
        slow.PreloadFrames = 2;
        var dropped = Notice("dropped");
        Events.Add(slow, -1);
        Events.Add(dropped, -1);

        var walk = Events.Preload();
        Assert.True(walk.MoveNext());
        Events.Cancel(SceneType.Home, UIEventManager.CancelType.All);
        // Resuming must take the cancel into account: "dropped" was queued when the walk began,
        // yet its routine must not start.
        Drain(walk);

        Assert.Equal((1, 0), (slow.Preloads, dropped.Preloads));
    }

    [Fact]
    public void TheSceneChangeHoldsTheQueueAndPreloadsTheEnteringScenesEvents()
    {
        var home = Notice("home");
        Events.Add(home, -1);
        // The switch is off until a scene has been entered, so an event queued earlier waits for
        // the scene change to preload it.
        Assert.False(Events.shouldExecute);

        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);

        Assert.Equal(1, home.Preloads);
        Assert.True(Events.shouldExecute);
        Assert.Equal(new[] { "home" }, shown);
    }

    [Fact]
    public void DestroyDropsTheQueueAndTurnsTheSwitchOff()
    {
        world.Enter(new FakeScene(SceneType.Home));
        Events.shouldExecute = false;
        Events.Add(Notice("a"), -1);

        Events.Destroy();

        Assert.True(Events.IsQueueDestroyed);
        Assert.False(Events.shouldExecute);
        Assert.False(Events.ExistEvent());
    }

    /// <summary>
    /// Runs a routine by hand, without the engine, for at most 100 moves so that an endless one
    /// cannot hang the test. Yielded values are ignored, so an event's own routine advances only
    /// when the manager moves it.
    /// </summary>
    private static void Drain(IEnumerator routine)
    {
        for (var i = 0; i < 100 && routine.MoveNext(); i++)
        {
        }
    }

    /// <summary>
    /// The defaults fit the common case, a cancellable event for the Home scene.
    /// </summary>
    private Recorded Notice(string name, SceneType scenes = SceneType.Home, UIEvent.EventType type = UIEvent.EventType.Cancellable) =>
        new(name, scenes, type, shown);

    private sealed class Recorded : UIEvent
    {
        private readonly List<string> shown;

        public Recorded(string name, SceneType scenes, EventType type, List<string> shown)
            : base(scenes, type)
        {
            Name = name;
            this.shown = shown;
        }

        public string Name { get; }

        public int Preloads { get; private set; }

        /// <summary>
        /// The number of frames Preload waits. At 0 the routine ends on its first move.
        /// </summary>
        public int PreloadFrames { get; set; }

        /// <summary>Whether the event had already finished when <see cref="SetFinish"/> was called last.</summary>
        public bool FinishedBeforeLastCall { get; private set; }

        public override IEnumerator Preload()
        {
            // The body of an iterator runs from the first MoveNext, so this counts routines that
            // were started, not calls to Preload.
            Preloads++;
            for (var i = 0; i < PreloadFrames; i++)
            {
                yield return null;
            }
        }

        public override void Execute()
        {
            base.Execute();
            shown.Add(Name);
        }

        public override void SetFinish()
        {
            // Read before the base call, which sets the finished state; read afterwards it could
            // not tell a first finish from a repeated one.
            FinishedBeforeLastCall = IsFinish();
            base.SetFinish();
        }
    }
}
