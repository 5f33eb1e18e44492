/*
 * Builds the skit's bundles once, serves them through the loader and follows the way from an
 * earlier scene through the skit and the title to home. A test enters a fake scene, starts the
 * title-in through SceneChangeUtility or the tutorial, and calls EnterTitleIn, which waits until
 * the page button works; Tap then turns the lines, and StepUntil waits for the timed parts. Scene
 * and Storyboard look up the current scene on each use, so a test that checks the title-in after
 * leaving it keeps its own reference.
 */
using Kestrune.Assets;
using Kestrune.Bindings;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Content.Pictures;
using Kestrune.Content.Storyboards;
using Kestrune.Engine.Composition;
using Kestrune.Support.Switches;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Features.Home.Account;
using Kestrune.Features.Skit;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features.Skit;

/// <summary>The title-in scene over the repository's own skit 2 and background, loaded through the real loader.</summary>
public sealed class TitleInSceneTests : IDisposable
{
    /// <summary>
    /// Building the content is slow, so the tests of this class share one result. Lazy also keeps
    /// an exception from its factory, so a failed build fails each test that asks for the bundles.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Bundles = new(BuildBundles);

    private readonly LoaderWorld world = new(extra: _ => StoryTemplates.Register(GameEngine.Current.Templates));
    /// <summary>
    /// Serves as both conversion services, so whatever either one is told ends up in one list.
    /// </summary>
    private readonly LocalConversionRecorder conversions = new();

    public TitleInSceneTests()
    {
        var set = new ContentSet();
        foreach (var (name, data) in Bundles.Value)
        {
            set.Add(name, data);
        }

        world.Ready(set);
        DebugSettingData.Instance.skipTutorial = false;
        // The services are static and are set before the Ads component is made, so the component
        // finds the recorder from its start.
        Ads.firstService = conversions;
        Ads.secondService = conversions;
        new SceneObject("Ads").AddComponent<Ads>();
    }

    /// <summary>
    /// The space at the end of the prefix keeps a longer event name with the same beginning from
    /// being counted.
    /// </summary>
    private IEnumerable<string> DownloadStartReports => conversions.Reports.Where(r => r.StartsWith("event PLAY_DATA_DOWNLOAD_START ", StringComparison.Ordinal));

    public void Dispose() => world.Dispose();

    private GameSceneManager Manager => world.Shell.Manager;

    /// <summary>
    /// Asserts the type on each read, so it fails the test when another scene is current.
    /// Storyboard goes through it and has the same limit.
    /// </summary>
    private TitleInScene Scene => Assert.IsType<TitleInScene>(Manager.currentScene);

    private StoryboardController Storyboard => Scene.Storyboard!;

    [Fact]
    public void TheTutorialAtFourHundredOpensTheSceneThatPlaysTheSkitWithItsCallbacksAndGoesHome()
    {
        world.Shell.Enter(new FakeScene(SceneType.Battle));
        // 400 is the tutorial step whose driver opens the title-in, so GoTutorial has to find it
        // already set.
        TutorialManager.Instance.progressBasic = 400;

        Assert.True(TutorialManager.Instance.GoTutorial());

        // The step that waits at home is the tutorial's own subject; here the road through the title-in is.
        UIEventManager.Instance!.Cancel(SceneType.Home, UIEventManager.CancelType.All);
        EnterTitleIn();

        Assert.Equal(GameSceneManager.TransitionType.AlphaFade, Manager.transitionType);
        Assert.NotNull(Storyboard.Collection);
        Assert.Equal(TitleInScene.SkitId, Storyboard.Collection!.skitId);
        // The background is the one resource the skit loads beside its own text, named by asset
        // and by bundle path.
        Assert.Single(Storyboard.Resources);
        Assert.Equal(("sbg_031_001", "ui/background/sbg_031_001.unity3d"), (Storyboard.Resources[0].assetName, Storyboard.Resources[0].assetBundleName));
        Assert.Equal((int)UICanvasSortOrder.StoryBoard, Storyboard.Canvas!.SortingOrder);
        Assert.Equal(TitleInScene.TalkWindowSprite, Storyboard.dialogue!.GetComponent<Kestrune.UI.Widgets.UIImage>()!.Sprite?.Name);
        Assert.Equal(TitleInScene.AwakeLightSprite, Scene.TitleIn!.awakening!.SceneObject.Transform.Find("light")!.SceneObject.GetComponent<Kestrune.UI.Widgets.UIImage>()!.Sprite?.Name);
        var awake = Scene.TitleIn!.awakening!;
        var title = Scene.TitleIn.titleIn!;
        Assert.Equal(TalkOpeningAwakeWidget.EntryState, awake.animator!.CurrentStateName);
        // The title starts hidden while the awakening shows; the swap later turns both round.
        Assert.False(title.SceneObject.ActiveSelf);
        Assert.Equal(0, Storyboard.frameIndex);
        Assert.True(Storyboard.progressButton!.Interactable);
        Assert.True(Storyboard.isStorySeen);

        // The skit plays full screen: the shared frame's header, shown again by the scene change, stays out of sight.
        world.Step(30);
        // Passes if there is no frame, if it is inactive, or if its group is fully transparent,
        // since each of these keeps the header out of sight.
        Assert.False(Manager.CommonFrame is { } frame && frame.SceneObject.ActiveInHierarchy && frame.group?.Alpha > 0f);

        // Two lines, then the awaken command: the locator dims, the awakening steps on, the button goes.
        Tap();
        Tap();
        Assert.Equal(StoryCommands.Awake, Storyboard.CurrentFrame!.command);
        world.Step(2);
        Assert.Equal(TitleInController.AwakeNextState, awake.animator.CurrentStateName);
        // With the button gone the player cannot move on during the awakening; the command itself
        // has to advance the skit.
        Assert.False(Storyboard.progressButton.SceneObject.ActiveSelf);
        Assert.Equal(0f, Storyboard.sceneLocator!.Alpha);

        // Its end brings the picture back and starts the swap: the background first, the title 1 s later.
        world.StepUntil(() => Storyboard.frameIndex == 3);
        // No tap led to index 3: the end of the awakening moved the skit on, and the button must
        // be back for the next line.
        Assert.True(Storyboard.progressButton.SceneObject.ActiveSelf);
        Assert.Equal(TalkOpeningAwakeWidget.ExitState, awake.animator.CurrentStateName);
        Assert.Equal("sbg_031_001", Scene.TitleIn.background!.Sprite?.Name);
        // The swap has two halves. At this point the background is in place but the title is not,
        // so the flag must still be false.
        Assert.False(Scene.TitleInSwapped);
        world.StepUntil(() => Scene.TitleInSwapped);
        Assert.True(title.SceneObject.ActiveSelf);
        Assert.False(awake.SceneObject.ActiveSelf);
        Assert.Equal(TalkOpeningTitleInWidget.EntryState, title.animator!.CurrentStateName);

        // The last line, then the title-in: the skit's layers fade, the title plays 1 s later, and home follows.
        Tap();
        Tap();
        Assert.Equal(StoryCommands.TitleIn, Storyboard.CurrentFrame!.command);
        world.Step(6);
        Assert.Equal(TalkOpeningTitleInWidget.TitleInState, title.animator.CurrentStateName);
        // Nothing may be reported while the title is still playing; the single report checked
        // below belongs to the move to home.
        Assert.Empty(DownloadStartReports);
        world.StepUntil(() => Manager.currentScene is HomeScene && !Manager.IsChanging);

        Assert.Equal(HomeScene.InitState.Initialize, ((HomeScene)Manager.currentScene!).initState);
        // The scene was entered with an alpha fade and is left through black, so this also shows
        // that the type was set anew on leaving.
        Assert.Equal(GameSceneManager.TransitionType.BlackFade, Manager.transitionType);
        Assert.Single(DownloadStartReports);
        // Both views must be gone from the registry, or they would stay over home.
        Assert.Null(world.Shell.Views.GetView(StoryboardController.ViewName));
        Assert.Null(world.Shell.Views.GetView(TitleInController.ViewName));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheTitleWithItsBandAndUnderlineStaysClearAboveTheDialogueBoxThroughItsSwell()
    {
        world.Shell.Enter(new FakeScene(SceneType.Battle));
        SceneChangeUtility.ChangeTitleInScene();
        EnterTitleIn();
        Tap();
        Tap();
        // Index 3 comes after the awakening, and the title takes its place only with the second
        // half of the swap, so both waits are needed before the title can be measured.
        world.StepUntil(() => Storyboard.frameIndex == 3);
        world.StepUntil(() => Scene.TitleInSwapped);
        var title = Scene.TitleIn!.titleIn!.SceneObject.Transform;
        var parts = new[] { "band", "title", "line" }.Select(n => Assert.IsAssignableFrom<Kestrune.Engine.UI.RectTransform>(title.Find(n))).ToList();
        var box = Assert.IsAssignableFrom<Kestrune.Engine.UI.RectTransform>(Storyboard.dialogue!.Transform);

        // World corners count up from the bottom, in canvas pixels: the title's lowest edge must stay above the box's top.
        static (float Bottom, float Top) Span(Kestrune.Engine.UI.RectTransform rect)
        {
            // Corners 0 and 1 supply the two heights of the rectangle, and Min and Max make it
            // irrelevant which of them is the lower.
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            return (Math.Min(corners[0].Y, corners[1].Y), Math.Max(corners[0].Y, corners[1].Y));
        }

        // Starts at the largest float so that the first sample replaces it; after that it keeps
        // the lowest edge seen in any frame, because the swell may reach its lowest point between
        // the start and the end.
        var lowest = float.MaxValue;
        void Sample() => lowest = Math.Min(lowest, parts.Min(p => Span(p).Bottom));
        Sample();
        Tap();
        Tap();
        // Samples after each single step, for at most 90 steps, and stops once the scene has been
        // left.
        for (var i = 0; i < 90 && Manager.currentScene is TitleInScene; i++)
        {
            world.Step(1);
            Sample();
        }

        var (boxBottom, boxTop) = Span(box);
        var gap = lowest - boxTop;
        // The gap must be at least a tenth of the box's height. A box from 20 to 220 is 200 high,
        // so the title may come no closer than 20 above it.
        Assert.True(gap >= (boxTop - boxBottom) * 0.1f, "the title's lowest edge is " + gap + " canvas px above the dialogue box");
    }

    [Fact]
    public void LeavingWhileTheSwapWaitsStopsItBeforeItsSecondHalf()
    {
        world.Shell.Enter(new FakeScene(SceneType.Battle));
        SceneChangeUtility.ChangeTitleInScene();
        EnterTitleIn();
        var title = Scene.TitleIn!.titleIn!;
        // Taken while the title-in is current, because the Scene property would fail the test once
        // the fade has led elsewhere.
        var scene = Scene;
        Tap();
        Tap();
        world.StepUntil(() => Storyboard.frameIndex == 3);
        // Shows that the first half of the swap has run, so leaving now falls between the two
        // halves.
        Assert.Equal("sbg_031_001", scene.TitleIn!.background!.Sprite?.Name);

        Manager.Fade(new FakeScene(SceneType.Home), 0f, false);
        world.StepUntil(() => !Manager.IsChanging);
        // Steps on after the change so that a second half still waiting would have time to run and
        // be noticed.
        world.Step(12);

        Assert.False(scene.TitleInSwapped);
        // The title may have been destroyed with its scene, so its existence is checked before its
        // object is read.
        Assert.False(EngineObject.Exists(title) && title.SceneObject.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    // As every skit does, it offers the skip at the top right, over its page button: a tap leaves for home with lines
    // still to read, once, as its end would, and the end that the skit would still reach does not leave again.
    [Fact]
    public void TheSkipButtonAtTheTopRightLeavesForHomeOnceWithLinesStillToRead()
    {
        world.Shell.Enter(new FakeScene(SceneType.Battle));
        SceneChangeUtility.ChangeTitleInScene();
        EnterTitleIn();
        var skip = Assert.IsType<Kestrune.Battle.Hud.SkipPerformerController>(Scene.Skip);
        var button = skip.skipPerformerWidget!.skipButton!.button!;
        // The skip is not taken to be visible as soon as the page button works; its place is
        // measured only once it shows.
        world.StepUntil(() => button.SceneObject.ActiveInHierarchy);
        Assert.True(skip.Canvas!.SortingOrder > Storyboard.Canvas!.SortingOrder, "the skit's page button lies over the skip");
        var rect = ((Kestrune.Engine.UI.RectTransform)button.Transform).ScreenRect;
        var screen = ((Kestrune.Engine.UI.RectTransform)skip.Transform).ScreenRect;
        // The top right means the last quarter of the width and the first quarter of the height,
        // with Y counted downwards.
        Assert.True(rect.X > screen.Width * 0.75f && rect.Y + rect.Height < screen.Height * 0.25f, $"the skip sits at {rect}, not at the top right of {screen}");
        var scene = Scene;

        world.Shell.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Step(2);
        // The page did not turn, so the skip and not the page button under it took the tap.
        Assert.Equal(0, Storyboard.frameIndex);
        // Stands for the end the skit would still reach. The tap has already started the leaving,
        // so this second call must change nothing, which the single report below confirms.
        scene.GoNextTutorial();
        world.StepUntil(() => Manager.currentScene is HomeScene && !Manager.IsChanging);

        Assert.Single(DownloadStartReports);
        Assert.Equal(HomeScene.InitState.Initialize, ((HomeScene)Manager.currentScene!).initState);
        Assert.Null(world.Shell.Views.GetView(Kestrune.Battle.Hud.SkipPerformerController.ViewName));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The scene before differs in each case, home included, to show that the way out does not
    /// depend on where the player came from.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Battle)]
    [InlineData(SceneType.Gacha)]
    [InlineData(SceneType.Home)]
    public void TheEndGoesHomeThroughBlackWithInitializeWhateverCameBefore(SceneType before)
    {
        world.Shell.Enter(new FakeScene(before));
        SceneChangeUtility.ChangeTitleInScene();
        EnterTitleIn();
        Assert.Equal(before, Scene.prevSceneType);

        // Calls the end directly, since the lines of the skit have no part in where it leads.
        Scene.GoNextTutorial();
        world.StepUntil(() => Manager.currentScene is HomeScene && !Manager.IsChanging);

        Assert.Equal(HomeScene.InitState.Initialize, ((HomeScene)Manager.currentScene!).initState);
        Assert.Equal(GameSceneManager.TransitionType.BlackFade, Manager.transitionType);
    }

    [Fact]
    public void QueuedUIEventsRunWhileTheSceneShowsAndNotAfterItIsLeft()
    {
        var events = UIEventManager.Instance!;
        world.Shell.Enter(new FakeScene(SceneType.Battle));
        // Switched off by hand first, so the event can run only if the title-in scene switches the
        // queue on.
        events.shouldExecute = false;
        var log = new List<string>();
        // Both events would run in either scene; only the scene's switch decides.
        const SceneType both = SceneType.TitleIn | SceneType.Gacha;
        events.Add(new RecordingEvent(both, "during", log), 0);

        SceneChangeUtility.ChangeTitleInScene();
        EnterTitleIn();
        world.Step(2);
        Assert.Equal(["during"], log);

        // The next scene holds its entry open: what is queued while the title-in is left waits.
        Manager.Fade(new FakeScene(SceneType.Gacha) { EnterFrames = 40 }, 0f, false);
        // The fake scene becomes current while its long entry is still running, which is the
        // stretch in which the queue must stay off.
        world.StepUntil(() => Manager.currentScene is FakeScene);
        events.Add(new RecordingEvent(both, "after", log), 0);
        world.Step(8);

        // Proves that the change was still open during those 8 steps; had it ended, the log would
        // say nothing about the leaving.
        Assert.True(Manager.IsChanging);
        Assert.False(events.shouldExecute);
        Assert.Equal(["during"], log);
    }

    /// <summary>
    /// Of the steps tried, only 400 reports; 300 and 500 lie on either side of it and must not.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(300, false)]
    [InlineData(500, false)]
    public void TheConversionKpiIsReportedOnlyInsideTheCurrentBand(int progress, bool reported)
    {
        // The progress goes into the loaded player data as well as the tutorial manager, so that
        // both sources agree on the step.
        GameDataManager.Load("{\"player\": {\"name\": \"T\", \"basicTutorial\": " + progress + "}}");
        world.Shell.Enter(new FakeScene(SceneType.Battle));
        TutorialManager.Instance.progressBasic = progress;
        var comm = (CommunicationEngine)CommunicationEngine.GetInstance();
        // A request may have left the queue for the wire by the time it is counted, so both counts
        // are added, and only the difference from before is judged.
        var before = comm.QueuedCount + comm.InFlightCount;

        SceneChangeUtility.ChangeTitleInScene();
        world.StepUntil(() => Manager.currentScene is TitleInScene);

        Assert.Equal(reported ? 1 : 0, comm.QueuedCount + comm.InFlightCount - before);
    }

    /// <summary>
    /// The order matters: the second wait reads Storyboard, which fails the test unless the
    /// title-in is already current.
    /// </summary>
    private void EnterTitleIn()
    {
        world.StepUntil(() => Manager.currentScene is TitleInScene && !Manager.IsChanging);
        world.StepUntil(() => Storyboard.progressButton!.Interactable);
    }

    /// <summary>
    /// Runs the click action itself, without hit testing or a touch. The assertion stands in for
    /// what a real tap would need, so a test cannot turn a page while the button is hidden or
    /// locked.
    /// </summary>
    private void Tap()
    {
        Assert.True(Storyboard.progressButton!.Interactable && Storyboard.progressButton.SceneObject.ActiveSelf);
        Storyboard.progressButton.onClickAction!();
    }

    /// <summary>
    /// Builds into a temporary folder with a random name, so that parallel runs do not meet, and
    /// removes it in the finally block even when the build fails.
    /// </summary>
    private static IReadOnlyDictionary<string, byte[]> BuildBundles()
    {
        var output = Path.Combine(Path.GetTempPath(), "kestrune-titlein-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder([new StoryboardsBuildStep(), new UiPicturesBuildStep(), new PackingBuildStep()])
                .Build(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            var root = Path.Combine(output, PackingBuildStep.Root, "AssetBundles");
            // Keys are paths relative to the bundle root with forward slashes on each platform, as
            // the loader's names are written: "ui\background\a.unity3d" becomes
            // "ui/background/a.unity3d". ToDictionary reads the bytes at once, which it must,
            // because the folder is deleted before the caller gets the result.
            return Directory.EnumerateFiles(root, "*.unity3d", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                .Where(n => n.StartsWith("ui/storyboard/", StringComparison.Ordinal) || n.StartsWith("ui/background/", StringComparison.Ordinal)
                    || n is "ui/uiimage/talk.unity3d" or "ui/uiimage/openingtalk.unity3d")
                .ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(root, n)));
        }
        finally
        {
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    /// <summary>
    /// Writes its name to the shared list when it runs and finishes in the same call, so the log
    /// shows which events ran and in what order.
    /// </summary>
    private sealed class RecordingEvent(SceneType scenes, string name, List<string> log) : UIEvent(scenes, EventType.Cancellable)
    {
        public override void Execute()
        {
            log.Add(name);
            SetFinish();
        }
    }
}
