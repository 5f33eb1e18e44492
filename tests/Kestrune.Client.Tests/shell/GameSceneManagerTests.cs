using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

public sealed class GameSceneManagerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly List<string> log = new();

    public GameSceneManagerTests() => world.RegisterView<KestruneViewController>("sceneView");

    private GameSceneManager Manager => world.Manager;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheSharedViewsAreMadeOneAFrameBehindTheFirstFrameAndTheHeaderAndFooterGetWhatWaitedForThem()
    {
        // The world has drawn its first frame: no shared view is made yet.
        string[] shared = [TapEffectController.ViewName, UnderCommunicationController.ViewName, InputGuardController.ViewName,
            TemporaryBackgroundController.ViewName, CommonFrameController.ViewName];
        Assert.All(shared, name => Assert.Null(world.Views.GetView(name)));
        Assert.False(Manager.IsCommonFrameBuilt);
        var used = new List<CommonFrameController>();
        Manager.WithCommonFrame(frame =>
        {
            used.Add(frame);
            frame.SetTitleMode();
        });
        Assert.Empty(used);

        // Each later frame makes one of them, in order, the header and footer last.
        for (var made = 1; made <= shared.Length; made++)
        {
            world.World.Step();
            Assert.Equal(shared.Take(made), shared.Where(name => world.Views.GetView(name) is not null));
        }

        Assert.All([UnderCommunicationController.ViewName, InputGuardController.ViewName, TemporaryBackgroundController.ViewName],
            name => Assert.False(world.Views.GetView(name)!.SceneObject.ActiveSelf));

        var built = Assert.IsType<CommonFrameController>(world.Views.GetView(CommonFrameController.ViewName));
        Assert.True(Manager.IsCommonFrameBuilt);
        Assert.Same(built, Manager.CommonFrame);
        Assert.Same(built, Assert.Single(used));
        Assert.Equal(CommonFrameController.ViewMode.Title, built.viewMode);
        Assert.True(built.externalManageFlag);
        Assert.False(built.SceneObject.ActiveSelf);

        // Once made, a later use runs at once; later frames and a scene change keep the same view.
        Manager.WithCommonFrame(frame => used.Add(frame));
        Assert.Equal(2, used.Count);
        world.Enter(new FakeScene(SceneType.Gacha, log, "A"));
        Assert.Same(built, world.Views.GetView(CommonFrameController.ViewName));
        Assert.Single(world.Views.ViewControllerList.Values.OfType<CommonFrameController>());
        Assert.Equal(2, used.Count);
    }

    [Theory]
    [InlineData(false)] // asked for through the manager
    [InlineData(true)] // set up by a scene, which takes it from the view registry
    public void TheHeaderAndFooterAskedForBeforeTheirTimeAreMadeThenAsTheSharedViewAndNotAgain(bool byScene)
    {
        var waited = 0;
        Manager.WithCommonFrame(_ => waited++);
        var scene = new FakeScene(SceneType.Gacha, log, "A");
        if (byScene)
        {
            scene.CallSetCommonFrame();
        }

        var frame = byScene ? scene.CommonFrame : Manager.CommonFrame;

        Assert.NotNull(frame);
        Assert.Same(frame, Manager.CommonFrame);
        Assert.True(frame.externalManageFlag);
        Assert.Equal(1, waited);
        world.World.Steps(3);
        Assert.Same(frame, Assert.Single(world.Views.ViewControllerList.Values.OfType<CommonFrameController>()));
        Assert.Equal(1, waited);
    }

    [Fact]
    public void ABlackChangeExitsWhileCoveredRemovesTheViewsThenPreparesAndEnters()
    {
        var first = world.Enter(new FakeScene(SceneType.Gacha, log, "A"));
        var sceneView = world.Views.AddView("sceneView")!;
        var next = new FakeScene(SceneType.Shop, log, "B");
        var states = new Dictionary<string, (bool Covering, bool ViewAlive, bool Locked)>();
        void Probe(string when) => states[when] = (CameraFade.IsCovering, world.Views.GetView("sceneView") is not null, !Manager.isEnableEscapeKey);
        first.DuringDestroy = () => Probe("destroy");
        next.DuringEnter = () => Probe("enter");
        log.Clear();

        Manager.Fade(next, 0.2f, shouldFade: true);

        // The cover starts clear, and so inactive, and shows from the fade's first step.
        world.World.Step();
        Assert.True(CameraFade.IsCovering);
        Assert.True(Manager.isTransitioning);
        world.RunChange();

        Assert.Equal(
            new[] { "B.advance", "A.exit", "A.exited", "A.afterExit", "A.destroy", "B.beforeEnter", "B.enter", "B.entered" },
            log);
        Assert.Equal((true, false, true), states["destroy"]);
        Assert.False(states["enter"].Covering);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(sceneView));
        Assert.Same(next, Manager.currentScene);
        Assert.Equal(SceneType.Gacha, next.prevSceneType);
        Assert.Equal(GameSceneManager.TransitionType.BlackFade, Manager.transitionType);
        Assert.False(Manager.isTransitioning);
        Assert.True(Manager.isEnableEscapeKey);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
    }

    // A battle's end closes the cover over its torn-down field before it asks for the next scene: the change keeps the
    // cover closed (fading out from clear would show what is behind it) until the next scene is ready, then opens it,
    // with the network indicator shown over the black meanwhile and gone after.
    [Fact]
    public void ABlackChangeBegunUnderAClosedCoverKeepsItClosedUntilTheNextSceneIsReady()
    {
        var first = world.Enter(new FakeScene(SceneType.Battle, log, "A"));
        CameraFade.FadeToBlack(0f);
        world.World.Step();
        Assert.Equal(1f, CameraFade.Alpha);
        var next = new FakeScene(SceneType.StoryBoard, log, "B");
        var lowest = 1f;
        var indicatorWhileCovered = false;
        first.DuringDestroy = () => indicatorWhileCovered = Manager.UnderCommunication is { SceneObject.ActiveInHierarchy: true };
        log.Clear();

        Manager.Fade(next, 0.2f, shouldFade: true);
        for (var frame = 0; frame < 100 && !log.Contains("B.beforeEnter"); frame++)
        {
            world.World.Step();
            lowest = Math.Min(lowest, CameraFade.Alpha);
        }

        Assert.Equal(1f, lowest);
        Assert.True(indicatorWhileCovered, "no indicator over the black while the scenes changed");
        world.RunChange();
        Assert.Same(next, Manager.currentScene);
        Assert.Equal(0f, CameraFade.Alpha);
        Assert.False(CameraFade.IsCovering);
        for (var frame = 0; frame < 30; frame++)
        {
            world.World.Step();
        }

        Assert.False(Manager.UnderCommunication is { SceneObject.ActiveInHierarchy: true }, "the indicator stayed over the next scene");
        Assert.True(Manager.isEnableEscapeKey);
    }

    [Fact]
    public void ABlackChangeGoesOnInTheFrameEachFadeEndsNotTheFrameAfter()
    {
        world.Enter(new FakeScene(SceneType.Gacha, log, "A"));

        // The frames a fade of the same length takes on this clock, alone.
        CameraFade.FadeToBlack(0.2f);
        var fadeFrames = 0;
        while (CameraFade.IsFading())
        {
            world.World.Step();
            fadeFrames++;
        }

        CameraFade.FadeFromBlack(0f);
        world.World.Step();
        log.Clear();
        var next = new FakeScene(SceneType.Shop, log, "B");
        var at = new Dictionary<string, int>();
        Manager.Fade(next, 0.2f, shouldFade: true);
        for (var frame = 1; frame < 100 && !log.Contains("B.entered"); frame++)
        {
            world.World.Step();
            foreach (var entry in log)
            {
                at.TryAdd(entry, frame);
            }
        }

        // The old scene goes in the frame its fade-out ends, the new one enters in the frame its fade-in ends.
        Assert.True(fadeFrames > 2, $"a fade of 0.2 s took {fadeFrames} frames");
        Assert.Equal(fadeFrames, at["A.destroy"]);
        Assert.Equal(fadeFrames, at["B.enter"] - at["B.beforeEnter"]);
        Assert.False(Manager.isTransitioning);
    }

    [Fact]
    public void AnOverlayChangeShowsTheIndicatorAndHidesTheFrameWhileTheOldSceneExits()
    {
        var first = world.Enter(new FakeScene(SceneType.Home, log, "A"));
        first.ExitFrames = 3;
        var frame = Manager.CommonFrame!;
        frame.SceneObject.SetActive(true);
        var indicatorDuringExit = false;
        var frameStateDuringExit = string.Empty;
        first.DuringDestroy = () =>
        {
            indicatorDuringExit = Manager.UnderCommunication!.SceneObject.ActiveSelf;
            frameStateDuringExit = frame.CurrentAnimationState ?? string.Empty;
        };

        Manager.Fade(new FakeScene(SceneType.Shop, log, "B"), 0.2f, shouldFade: false);
        Assert.False(CameraFade.IsCovering);
        world.RunChange();

        Assert.True(indicatorDuringExit);
        Assert.StartsWith("Hide", frameStateDuringExit, StringComparison.Ordinal);
        Assert.False(Manager.UnderCommunication!.SceneObject.ActiveSelf);
        Assert.Equal(GameSceneManager.TransitionType.AlphaFade, Manager.transitionType);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void TheFirstChangeRunsNoLeavingHooksAndShowsNoIndicator()
    {
        var first = new FakeScene(SceneType.Title, log, "A");
        Manager.Fade(first, 0.2f, shouldFade: false);
        world.World.Step();
        Assert.False(Manager.UnderCommunication!.SceneObject.ActiveSelf);
        world.RunChange();

        Assert.Equal(new[] { "A.advance", "A.beforeEnter", "A.enter", "A.entered" }, log);
        Assert.Equal((SceneType)0, first.prevSceneType);
    }

    [Fact]
    public void OnlyOneChangeRunsAndOnlyTheForcedReturnHomeReplacesIt()
    {
        world.Enter(new FakeScene(SceneType.Gacha, log, "A"));
        var dropped = new FakeScene(SceneType.Guild, log, "C");
        var replaced = new FakeScene(SceneType.Shop, log, "B");
        log.Clear();

        Manager.Fade(replaced, 0.2f, true);
        world.World.Steps(2);
        Manager.Fade(dropped, 0.2f, true);
        Manager.Fade(null, 0.2f, true);
        SceneChangeUtility.ChangeHomeSceneForce(true, HomeScene.InitState.ItemShop);
        world.RunChange();

        var home = Assert.IsType<HomeScene>(Manager.currentScene);
        Assert.Equal(HomeScene.InitState.ItemShop, home.initState);
        Assert.DoesNotContain(log, l => l.StartsWith("C.", StringComparison.Ordinal));
        Assert.DoesNotContain("B.enter", log);
        Assert.Equal(0, Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void AChangeAskedForWhileTheNewSceneEntersIsDroppedUnlessItIntercepts()
    {
        var dropped = new FakeScene(SceneType.Guild, log, "C");
        var next = new FakeScene(SceneType.Shop, log, "B") { DuringEnter = () => Manager.Fade(dropped, 0.2f, true) };
        world.Enter(next);
        world.World.Steps(30);
        Assert.Same(next, Manager.currentScene);

        var intercepting = new FakeScene(SceneType.Gacha, log, "D");
        var third = new FakeScene(SceneType.Home, log, "E") { DuringEnter = () => Manager.InterceptAndFade(intercepting, 0.2f, true) };
        Manager.Fade(third, 0.2f, true);
        world.RunChange();
        world.RunChange();

        Assert.Same(intercepting, Manager.currentScene);
    }

    public static TheoryData<string, int, bool> LockCases => new()
    {
        // Each stop returns the lock of one play: overlapping waits keep the key locked until the last one stops.
        { "play,play,stop", 1, false },
        { "play,play,stop,stop", 0, true },
        { "lock,play,stop,stop", 1, false },
        { "play,stop", 0, true },
        { "guard,guard,unguard", 0, true },
        { "guard", 1, false },
        { "lock,lock,unlock,unlock,unlock", 0, true },
        { "forceOn,lock", 1, true },
        { "forceOff", 0, false },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void BackKeyLocksCountAndEverySceneChangeResetsThem(string steps, int count, bool enabled)
    {
        world.Enter(new FakeScene(SceneType.Home));
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "play": Manager.PlayUnderCommunication(false); break;
                case "stop": Manager.StopUnderCommunication(); break;
                case "guard": Manager.GuardInput(true); break;
                case "unguard": Manager.GuardInput(false); break;
                case "lock": Manager.SetEnableEscapeKey(false); break;
                case "unlock": Manager.SetEnableEscapeKey(true); break;
                case "forceOn": Manager.SetEnableEscapeKeyForce(true); break;
                case "forceOff": Manager.SetDisableEscapeKeyForce(true); break;
            }
        }

        Assert.Equal(count, Manager.EscapeKeyLockCount);
        Assert.Equal(enabled, Manager.isEnableEscapeKey);

        Manager.Fade(new FakeScene(SceneType.Shop), 0.2f, true);
        world.RunChange();

        Assert.Equal(0, Manager.EscapeKeyLockCount);
        Assert.False(Manager.IsEscapeKeyEnabledForce());
        Assert.False(Manager.InputGuard!.SceneObject.ActiveSelf);
        Assert.Equal(steps != "forceOff", Manager.isEnableEscapeKey);
    }

    [Theory]
    [InlineData(-10, 1)]
    [InlineData(-100, 0)]
    public void AFinishedChangeAsksForMissionsWhenAnEventMissionBeganSinceTheLastUpdate(int openedAgo, int reveals)
    {
        var missions = Kestrune.Features.Home.MissionManager.Instance;
        var asked = 0;
        void Count() => asked++;
        missions.RevealRequested += Count;
        try
        {
            world.DeviceClock.Advance(TimeSpan.FromSeconds(-50));
            missions.UpdateMissionUpdateLastTime();
            world.DeviceClock.Advance(TimeSpan.FromSeconds(50));
            missions.SetMasterEventMissionPeriods(new[] { (world.ServerNow + openedAgo, world.ServerNow + 1000) });

            world.Enter(new FakeScene(SceneType.Home));

            Assert.Equal(reveals, asked);
        }
        finally
        {
            missions.RevealRequested -= Count;
            missions.SetMasterEventMissionPeriods(Array.Empty<(int, int)>());
        }
    }

    /// <summary>A popup or a modal window, open when the change begins or opened as the next scene enters.</summary>
    [Theory]
    [InlineData("popup", "before", false)]
    [InlineData("modal", "before", false)]
    [InlineData("popup", "entering", true)]
    [InlineData("modal", "entering", true)]
    public void AChangeClosesTheDialogsOfTheSceneItLeavesWithoutAnsweringThem(string kind, string opened, bool staysOpen)
    {
        world.Enter(new FakeScene(SceneType.Home));
        var answered = new List<string>();
        Kestrune.UI.Widgets.ViewController? dialog = null;
        void Open()
        {
            dialog = kind == "popup"
                ? Popup.ShowMessage("Quit", "Quit the game?", () => answered.Add("ok"), () => answered.Add("cancel"), PopupButtonType.None, PopupButtonType.None)
                : world.Views.AddView(Kestrune.UI.Modal.ModalWindowSController.ViewName);
            Assert.NotNull(dialog);
        }

        var next = new FakeScene(SceneType.Shop);
        if (opened == "before")
        {
            Open();
            world.World.Steps(2);
        }
        else
        {
            next.DuringEnter = Open;
        }

        Manager.Fade(next, 0.2f, shouldFade: true);
        world.RunChange();
        world.World.Steps(2);

        Assert.Equal(staysOpen, Kestrune.Engine.Core.EngineObject.Exists(dialog));
        Assert.Empty(answered);
        if (kind == "popup")
        {
            // A popup that stays is the new scene's back action and keeps the back key on; one closed leaves neither.
            Assert.Equal(staysOpen ? 1 : 0, next.BackActionCount);
            Assert.Equal(staysOpen, Manager.IsEscapeKeyEnabledForce());
        }
    }

    [Fact]
    public void TheSceneTicksOnlyBetweenChanges()
    {
        var first = world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(5);
        var before = first.Updates;
        Assert.True(before >= 5);

        Manager.Fade(new FakeScene(SceneType.Shop), 0.2f, true);
        world.World.Steps(5);

        Assert.Equal(before, first.Updates);
    }

    [Fact]
    public void EachBlackFadeGoesOnInTheFrameItsTimeIsUpBeforeThatFrameTakesTouches()
    {
        // After each frame's touches (a late hook): whether the cover still shows, is fully black, and what the change did.
        var frames = new List<(bool Covering, bool Black, bool BeforeEnter, bool Entered)>();
        var probe = new Kestrune.Engine.Core.SceneObject("probe").AddComponent<AfterTouches>();
        probe.Seen = () => frames.Add((CameraFade.IsCovering, CameraFade.Alpha >= 1f, log.Contains("B.beforeEnter"), log.Contains("B.enter")));

        Manager.Fade(new FakeScene(SceneType.Shop, log, "B"), 0.2f, true);
        world.RunChange();

        // The first frame the cover is fully black is the one the next scene's entry began in, before its touches;
        // the first frame the cover is gone is the one the scene was entered in, so home takes that frame's touches.
        var black = frames.FindIndex(f => f.Black);
        Assert.True(black > 0);
        Assert.True(frames[black].BeforeEnter);
        Assert.False(frames[black - 1].BeforeEnter);
        var clear = frames.FindIndex(black, f => !f.Covering);
        Assert.True(clear > black);
        Assert.True(frames[clear].Entered);
        Assert.False(frames[clear - 1].Entered);
    }

    // The next scene's entry runs in the frame the fade to black ends, under the closed cover; however long that work
    // takes, the fade from black counts from that frame's start, so the change takes its two fades and no more (to
    // the frame nearest their end).
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.03)]
    [InlineData(0.15)]
    public void TheNextScenesEntryUnderTheClosedCoverComesOutOfTheFadeFromBlack(double entrySeconds)
    {
        world.Enter(new FakeScene(SceneType.Gacha, log, "A"));
        var clock = world.World.Clock;
        var next = new FakeScene(SceneType.Home, log, "B");
        var frameStarts = new Dictionary<string, double>();
        var alphaAfterEntry = 0f;
        next.DuringBeforeEnter = () => clock.Advance(entrySeconds);
        log.Clear();

        Manager.Fade(next, 0.2f, shouldFade: true);
        for (var frame = 0; frame < 100 && !log.Contains("B.entered"); frame++)
        {
            var startedAt = clock.Now;
            world.World.Step();
            foreach (var entry in log)
            {
                frameStarts.TryAdd(entry, startedAt);
            }

            if (frameStarts.ContainsKey("B.beforeEnter") && alphaAfterEntry == 0f)
            {
                alphaAfterEntry = CameraFade.Alpha;
            }
        }

        // The order stays: the old scene goes, then the next one is set up, uncovered and entered.
        Assert.Equal(new[] { "B.advance", "A.exit", "A.exited", "A.afterExit", "A.destroy", "B.beforeEnter", "B.enter", "B.entered" }, log);
        Assert.Equal(frameStarts["A.destroy"], frameStarts["B.beforeEnter"]);
        Assert.Equal(1f, alphaAfterEntry);
        var uncovering = frameStarts["B.enter"] - frameStarts["B.beforeEnter"];
        Assert.InRange(uncovering, 0.2 - (clock.FrameStep / 2) - 1e-6, 0.2 + (clock.FrameStep / 2) + 1e-6);
    }

    // A window shows its frames on the beats of its pace, and a tap's change begins a moment after the beat its frame
    // ended on: each fade ends in the frame nearest its time, not a whole frame late, so the change takes its two
    // fades from that beat, however long the entry under the closed cover took (the frames after it keep the beat).
    [Theory]
    [InlineData(0.001, 0.0, 0)]
    [InlineData(0.007, 0.03, 0)]
    [InlineData(0.004, 0.05, 0)]
    [InlineData(0.010, 0.0, 1)] // more than half a frame late: the frame after is the nearest
    public void OnAPacedScreenEachFadeOfABlackChangeEndsInTheFrameNearestItsTime(double late, double entrySeconds, int framesLate)
    {
        const double period = 1.0 / 60.0;
        world.Enter(new FakeScene(SceneType.Gacha, log, "A"));
        var clock = world.World.Clock;
        clock.FrameStep = 0;
        var next = new FakeScene(SceneType.Home, log, "B");
        next.DuringBeforeEnter = () => clock.Advance(entrySeconds);
        world.World.Step();
        var beat = clock.Now;
        log.Clear();

        clock.Advance(late);
        Manager.Fade(next, 0.2f, shouldFade: true);
        var frameStarts = new Dictionary<string, double>();
        for (var frame = 0; frame < 100 && !log.Contains("B.entered"); frame++)
        {
            // The first frame begins at once; each later one on the first beat after the last one began.
            if (frame > 0)
            {
                var beats = Math.Floor(((clock.Now - beat) / period) + 1e-6) + 1;
                clock.Advance(Math.Max(0, beat + (beats * period) - clock.Now));
            }

            var startedAt = clock.Now - beat;
            world.World.Step();
            foreach (var entry in log)
            {
                frameStarts.TryAdd(entry, startedAt);
            }
        }

        Assert.Equal(new[] { "B.advance", "A.exit", "A.exited", "A.afterExit", "A.destroy", "B.beforeEnter", "B.enter", "B.entered" }, log);
        Assert.Equal(0.2 + (framesLate * period), frameStarts["A.destroy"], 6);
        Assert.Equal(0.4 + (framesLate * period), frameStarts["B.enter"], 6);
    }

    [Fact]
    public void TheAnimationClockWrapsAtItsMaximum()
    {
        world.World.Clock.FrameStep = 0.02;
        world.World.Step();
        Manager.animationTimer = 9999.99f;
        world.World.Step();

        Assert.Equal(0.01f, Manager.animationTimer, 2);
    }

    private sealed class AfterTouches : Kestrune.Engine.Core.Component
    {
        public Action? Seen { get; set; }

        protected override void LateUpdate() => Seen?.Invoke();
    }
}
