/*
 * Runs the game root over the real scene 0 and checks its duties: entering the title, custom URLs,
 * error and update popups, the back key, and the order in which a restart tears things down. The
 * constructor brings the world to an idle title, so a test starts from there and acts through the
 * engine, the injector or the host bridge. The root, scene manager and most services are statics
 * that a restart replaces, so tests that compare old with new keep the old reference first.
 * Waiting is done in frames, either a fixed number or until the scene manager stops changing.
 */
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Bindings;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Shell;

/// <summary>The game root over the real scene 0, with the basic tutorial done so start-up goes to the title.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class KestruneMainTests : IDisposable
{
    /// <summary>
    /// Kept as a field so that tests can plant a custom URL in it and read back the URLs the game
    /// opened.
    /// </summary>
    private readonly RecordingHostBridge host = new();
    private readonly ClientWorld world;

    /// <summary>
    /// The bridge and the tutorial flag have to be set before the scene is registered, since the
    /// root reads them while it starts. Without the flag the game would not go to the title.
    /// </summary>
    public KestruneMainTests()
    {
        world = new ClientWorld(engine =>
        {
            HostBridgeRegistry.Current = host;
            engine.Preferences.SetInt("basic_tutorial_done", 1);
            RootSceneBuilder.Register(engine);
        });
        RunUntilIdle();
    }

    /// <summary>
    /// Read through the static on each use, so after a restart this is the new root; a test that
    /// needs the old one must store it beforehand.
    /// </summary>
    private KestruneMain Root => KestruneMain.Instance ?? throw new InvalidOperationException("no root");

    private GameSceneManager Manager => GameSceneManager.Instance!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void StartUpWithTheTutorialDoneEntersTheTitle()
    {
        Assert.IsType<TitleScene>(Manager.currentScene);
        Assert.Same(Root, world.Engine.FindObjectOfType<KestruneMain>());
        Assert.Null(CommunicationEngine.APIRoot);
    }

    [Fact]
    public void BackAtTheTitleTheFrameAScreenShowedIsHiddenAgain()
    {
        var frame = Manager.CommonFrame!;
        Assert.False(frame.SceneObject.ActiveSelf);
        // Does by hand what a screen does when it shows the common frame, so that the way back to
        // the title has something to hide.
        frame.SceneObject.SetActive(true);
        frame.SetHomeMode();

        SceneChangeUtility.ChangeTitleScene(false);
        RunUntilIdle();

        Assert.IsType<TitleScene>(Manager.currentScene);
        Assert.False(frame.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first row takes both fr values in their order and drops x. The second fails on its
    /// five-digit id, the third on its scheme, and the fourth shows that a scheme which merely
    /// begins like the game's is refused.
    /// </summary>
    [Theory]
    [InlineData("orukestrune0://invite?fr=123456789&x=1&fr=987654321", "123456789,987654321")]
    [InlineData("orukestrune0://invite?fr=12345", "")]
    [InlineData("https://example.invalid/?fr=123456789", "")]
    [InlineData("orukestrune0evil://invite?fr=123456789", "")]
    public void OnlyCustomUrlsOfTheGamesSchemeReachTheFriendList(string url, string expected)
    {
        host.CustomURL = url;
        world.Engine.RaisePause(true);
        world.Engine.RaisePause(false);
        // The resume takes the URL from the host and empties it at once, so the same link can't be
        // taken twice. The ids are not read out of it until the next step.
        Assert.Equal(string.Empty, host.CustomURL);

        world.Step();

        Assert.Null(Root.PendingCustomURL);
        Assert.Equal(expected, PlayerPrefs.GetString(UIUtility.PREFS_REQUEST_FRIEND_EXTERNAL_LIST));
    }

    [Fact]
    public void AnEmptyHostUrlLeavesThePendingOneForTheNextFrame()
    {
        host.CustomURL = "orukestrune0://invite?fr=111111111";
        world.Engine.RaisePause(false);
        // The first resume emptied the host, so this one finds an empty string and must not write
        // it over the URL still waiting.
        world.Engine.RaisePause(false);
        Assert.Equal("orukestrune0://invite?fr=111111111", Root.PendingCustomURL);

        world.Step();
        Assert.Equal("111111111", PlayerPrefs.GetString(UIUtility.PREFS_REQUEST_FRIEND_EXTERNAL_LIST));
    }

    [Fact]
    public void TheTenthMismatchInARowClearsTheCacheAndAnotherHashStartsAgain()
    {
        var comm = (CommunicationEngine)CommunicationEngine.GetInstance();
        ClientCache.Put("probe", "1", new byte[] { 1 });
        using var logs = new Support.LogCapture();

        // Stops one short of the limit: nine mismatches of the same hash are counted and shown,
        // but the cached probe entry has to stay.
        for (var i = 0; i < 9; i++)
        {
            comm.RaiseDataMismatch("hash-a", "ours");
        }

        Assert.Equal(9, KestruneMain.NumDataMismatchErrors);
        Assert.True(ClientCache.Exists("probe", "1"));
        var popup = Assert.IsType<PopupController>(OpenErrorPopup());
        Assert.Equal("D00010", popup.DisplayCode);

        // The tenth in a row clears the cache and sets the count back to 0, so the next clearing
        // would need ten more.
        comm.RaiseDataMismatch("hash-a", "ours");
        Assert.Equal(0, KestruneMain.NumDataMismatchErrors);
        Assert.False(ClientCache.Exists("probe", "1"));
        Assert.Contains(logs.Messages(LogLevel.Error), m => m.StartsWith("cleaning cache due to consecutive data mismatch 10 ", StringComparison.Ordinal));

        // After the reset this counts 1. The different hash that follows starts a new row, so the
        // count is again 1 and not 2.
        comm.RaiseDataMismatch("hash-a", "ours");
        comm.RaiseDataMismatch("hash-b", "ours");
        Assert.Equal(1, KestruneMain.NumDataMismatchErrors);
    }

    [Fact]
    public void TheDataErrorPopupRebootsWithoutClearingTheCache()
    {
        ((CommunicationEngine)CommunicationEngine.GetInstance()).RaiseDataMismatch("h", "ours");
        OpenErrorPopup()!.TapOk();

        // RESERVED and not RESERVED_WITH_CACHE_CLEAR: one data error is not a reason to throw the
        // cache away.
        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void OnlyAnUnhandledExceptionOpensTheSystemErrorPopup(int logType, bool shown)
    {
        Root.OnCrashReport("boom", "at somewhere", logType);
        world.Steps(2);

        var popup = OpenErrorPopup();
        Assert.Equal(shown, popup is not null);
        if (popup is not null)
        {
            Assert.Equal("F00002", popup.DisplayCode);
            Assert.EndsWith("\n(1001)", popup.Message, StringComparison.Ordinal);
        }
    }

    // (delay in seconds, whether the popup closes by itself)
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    public void AnUnhandledProgramExceptionShowsItsTextAfterItsDelayAndClosesByItselfIntoARestartOnlyWhenItSaysSo(float delay, bool autoClose)
    {
        // Stored now, because an automatic close leads into a restart and the check at the end
        // must still look at this root.
        var root = Root;
        Assert.True(HockeyApp.HandleException(new KestruneException("The sign-in failed.", "code 7", autoClose, delay)));
        world.Steps(2);
        if (delay > 0f)
        {
            // Stops short of the delay and then passes it. For 1.5 seconds, or 90 frames, the
            // popup must be absent at frame 2 + 70 = 72 and present at 102.
            world.Steps((int)(delay * 60) - 20);
            Assert.Null(OpenErrorPopup());
            world.Steps(30);
        }

        var popup = OpenErrorPopup();
        Assert.NotNull(popup);
        Assert.Equal("F00002", popup.DisplayCode);
        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize("error_msg_unexpected"), "The sign-in failed.", 1001), popup.Message);
        // Ends half a second short of the automatic close, where the popup must still be open in
        // all rows; the 40 frames further down carry it over that time.
        world.Steps((int)(Kestrune.Net.FailureNotice.AutoCloseSeconds * 60) - 30);
        Assert.True(Kestrune.Engine.Core.EngineObject.Exists(popup));

        world.Steps(40);
        Assert.Equal(!autoClose, Kestrune.Engine.Core.EngineObject.Exists(popup));
        Assert.Equal(autoClose, root.RestartingState != RESTARTING_STATE.NONE);
    }

    [Fact]
    public void TheForcedUpdateFallsBackToTheGeneralTextsAndItsButtonLeavesForTheStore()
    {
        // These are the general title and text that the popup has to fall back to; the string
        // passed to the call must not appear in it.
        MasterFixture.Texts(new Dictionary<string, string> { ["server_0_title"] = "Update", ["server_1014"] = "A new version is out" });
        ((CommunicationEngine)CommunicationEngine.GetInstance()).RaiseAppVersionInvalid("ignored");

        var popup = Assert.IsType<PopupController>(UIManager.instance.GetView(PopupController.ViewName, "newVersion"));
        Assert.Equal("Update", popup.Title);
        Assert.Equal("A new version is out", popup.Message);
        Assert.False(popup.HasCancelButton);
        Assert.Equal(Popup.ciriticalButtonColor, popup.popupWidget!.okButton!.buttonBackground!.Color);

        popup.TapOk();
        Assert.Single(host.OpenedUrls);
        Assert.True(world.Engine.QuitRequested);
    }

    [Fact]
    public void TheBackKeyWalksTheBackStackThenAsksToQuit()
    {
        var scene = (TitleScene)Manager.currentScene!;
        var ran = new List<string>();
        // The steps form a stack: the one registered last runs first, and each runs once. When
        // none is left, the back key asks whether to quit.
        scene.RegisterOnBack(() => ran.Add("first"));
        scene.RegisterOnBack(() => ran.Add("second"));

        Back();
        Back();
        Assert.Equal(new[] { "second", "first" }, ran);
        Assert.Null(world.Engine.FindObjectOfType<PopupController>());

        Back();
        var ask = Assert.IsType<PopupController>(world.Engine.FindObjectOfType<PopupController>());
        Assert.Equal(MasterText.Localize(EscapeKeyHandler.QuitMessageKey), ask.Message);
        // Guards against the bare key being shown to the player in place of a text.
        Assert.NotEqual(EscapeKeyHandler.QuitMessageKey, ask.Message);
        Assert.True(ask.HasCancelButton);
        ask.TapCancel();
        Assert.False(world.Engine.QuitRequested);

        scene.RegisterOnBack(() => ran.Add("locked"));
        Manager.SetEnableEscapeKey(false);
        Back();
        // Still the two steps from before: with the escape key disabled the new step stays unused.
        Assert.Equal(2, ran.Count);
    }

    /// <summary>
    /// Brings up the services, restarts, and uses two probes to record the state at two moments of
    /// the teardown: when a view is destroyed and when the current scene is.
    /// </summary>
    [Fact]
    public void ARestartTearsTheServicesDownInOrderAndComesBack()
    {
        var oldRoot = Root;
        var oldManager = Manager;
        // From here on each service is created or marked as loaded, because a check that it is
        // gone would prove nothing if it had not been there.
        KestrunePhotonManager.GetInstance();
        Home3DManager.Instance.isLoaded = true;
        var sound = KestruneSoundEngine.GetInstance();
        _ = AllAssetLoader.SharedInstance;
        BattleEngine.Create();
        MapEngine.SharedInstance();
        _ = MapRootObject3D.Instance;
        BackgroundPoolManager.CreateInstance();
        MapCamera.GetInstance().isCameraModelInitialized = true;
        var master = MasterManager.GetInstance();
        master.assets = new FakeMasterAssets().WithAllTables();
        master.Load();
        world.Steps(12);
        // Both have to be true here, or the later check that the master data was dropped would
        // pass without a drop.
        Assert.True(master.ready && MasterFeatureRelease.IsLoaded);
        ScenarioEngine.Instance.Enqueue("line");
        // An open popup raises the next sort order above its base, which lets the probes tell
        // whether the popups have been reset.
        Popup.ShowMessage("t", "m", null, PopupButtonType.None);
        UIEventManager.Instance!.shouldExecute = false;
        UIEventManager.Instance.Add(new Kestrune.Features.Tutorial.Tutorial1600Event(SceneType.Home), -1);

        // Probes read what has been torn down when the views go (step 17) and when the scene goes (step 20).
        var atViews = new Dictionary<string, bool>();
        // The probes store their findings by name and the test asserts them afterwards, because
        // these states exist only in the middle of the restart.
        var atScene = new Dictionary<string, bool>();
        world.Engine.Templates.Register(UIManager.GetUIPath("probe"), () =>
        {
            var view = UITemplates.CreateViewRoot<ProbeView>("probe", 0, withGroup: false);
            view.OnDestroyed = () =>
            {
                atViews["multiplayer gone"] = KestrunePhotonManager.Instance is null;
                atViews["home unloaded"] = !Home3DManager.Instance.isLoaded;
                atViews["sound reset"] = !sound.isinitialized;
                atViews["download-all gone"] = AllAssetLoader.Instance is null;
                atViews["battle gone"] = KestrunePlugin.instance is null;
                atViews["field gone"] = MapEngine.Instance is null && MapRootObject3D.sInst is null;
                atViews["pools gone"] = BackgroundPoolManager.Instance is null;
                atViews["master dropped"] = !MasterFeatureRelease.IsLoaded && !master.ready;
                atViews["camera dropped"] = MapCamera.Instance is null;
                // This entry and the three after it fix the order from the other side: popups,
                // events, scene and root must still be untouched when the views go.
                atViews["popups not yet reset"] = PopupController.NextSortOrder > PopupController.BaseSortOrder;
                atViews["events not yet dropped"] = !UIEventManager.Instance!.IsQueueDestroyed;
                atViews["scene not yet dropped"] = GameSceneManager.Instance!.currentScene is not null;
                atViews["root still set"] = KestruneMain.Instance is not null;
            };
            return view.SceneObject;
        });
        // Needs the template registered above, which builds the view and hooks up its probe.
        UIManager.instance.AddView("probe");
        var scene = new FakeScene(SceneType.Home)
        {
            DuringDestroy = () =>
            {
                atScene["registry dropped"] = !UIManager.isActive;
                atScene["popups reset"] = PopupController.NextSortOrder == PopupController.BaseSortOrder;
                atScene["events dropped"] = FindEvents()!.IsQueueDestroyed;
                atScene["root still set"] = KestruneMain.Instance is not null;
                // The queue still holds its one line while the scene goes and is found empty after
                // the restart, so it is reset later than the scene.
                atScene["scenario not yet reset"] = ScenarioEngine.Instance.Queue.Count == 1;
            },
        };
        // Put in place directly, without a scene change, so that the restart destroys this scene
        // and runs its probe.
        oldManager.currentScene = scene;

        oldRoot.Restart(false);
        world.Steps(6);

        Assert.All(atViews, p => Assert.True(p.Value, p.Key));
        // Assert.All passes on an empty collection, so the counts are what prove that both probes
        // ran to their end. A new entry in a probe needs its count raised too.
        Assert.Equal(13, atViews.Count);
        Assert.All(atScene, p => Assert.True(p.Value, p.Key));
        Assert.Equal(5, atScene.Count);
        Assert.Empty(ScenarioEngine.Instance.Queue);
        Assert.True(oldRoot.IsDestroyed);
        Assert.NotSame(oldRoot, Root);
        Assert.NotSame(oldManager, Manager);
        RunUntilIdle();
        Assert.IsType<TitleScene>(Manager.currentScene);
    }

    // The restart drops the master data in its first frame and reloads the scene two frames later; the views
    // that outlive the registry (the common frame and its boost banner among them) must not step in between.
    [Fact]
    public void NoViewStepsAfterARestartHasDroppedTheMasterData()
    {
        var master = MasterManager.GetInstance();
        // The one Text row is the banner's label. It has to exist, so that a missing-text warning
        // can come only from the data having been dropped.
        master.assets = new FakeMasterAssets().WithTable("Text", """[{"id":"item_boost_time_0004","japanese":"Time left"}]""").WithAllTables();
        master.Load();
        world.Steps(12);
        Assert.True(master.ready);
        var frame = Manager.CommonFrame!;
        frame.SceneObject.SetActive(true);
        frame.SetHomeMode();
        var banner = frame.header!.boostTime!;
        Assert.True(banner.shouldShow);
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        // Due for a rebuild on every frame from now on, as it is once a second.
        banner.nextUpdate = 0;
        // A control step: with the data loaded, a due rebuild finds its text and logs no warning.
        world.Step();
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.StartsWith("no text for", StringComparison.Ordinal));

        Root.Restart(false);
        for (var i = 0; i < 6; i++)
        {
            // Set again before each frame, so that the banner would rebuild in whichever frame of
            // the restart it were still stepped.
            banner.nextUpdate = 0;
            world.Step();
        }

        Assert.False(EngineObject.Exists(frame) && frame.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.StartsWith("no text for", StringComparison.Ordinal));
        RunUntilIdle();
        Assert.IsType<TitleScene>(Manager.currentScene);
        // What the restart hid must not stay hidden: the container and the title view have to be
        // active again.
        Assert.True(UIManager.instance.Container!.ActiveInHierarchy);
        Assert.True(UIManager.instance.GetView(TitleController.ViewName)!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheQuitQuestionClosesOnAPointerTapOfCancelAndQuitsOnOk()
    {
        Back();
        // Exactly one live popup: the back key must not have stacked a second question.
        var ask = Assert.Single(world.Engine.FindObjectsOfType<PopupController>(), p => EngineObject.Exists(p));
        Tap(ask.popupWidget!.cancelButton!.button!);
        Assert.False(EngineObject.Exists(ask));
        Assert.False(world.Engine.QuitRequested);

        Back();
        var again = Assert.Single(world.Engine.FindObjectsOfType<PopupController>(), p => EngineObject.Exists(p));
        Tap(again.popupWidget!.okButton!.button!);
        Assert.True(world.Engine.QuitRequested);
    }

    // Through the pointer, as a player does: whatever covers the button takes the tap instead.
    private void Tap(Component button)
    {
        // The middle of the button on screen. The press is held for three frames, and five more
        // after the release leave time for the popup to close.
        var centre = ((Kestrune.Engine.UI.RectTransform)button.SceneObject.Transform).ScreenRect.Center;
        world.Injector.Press(0, centre);
        world.Steps(3);
        world.Injector.Release(0);
        world.Steps(5);
    }

    /// <summary>
    /// Searches the engine for the object, so the scene probe does not depend on the static
    /// Instance at that point of the teardown.
    /// </summary>
    private static UIEventManager? FindEvents() => GameEngine.Current.FindObjectOfType<UIEventManager>();

    private void Back()
    {
        world.Injector.TapKey(KeyCode.Escape);
        world.Steps(2);
    }

    /// <summary>
    /// Error popups are recognised by their display code, which the quit question and other plain
    /// messages lack. Destroyed ones are passed over, and null means that none is open.
    /// </summary>
    private PopupController? OpenErrorPopup() =>
        world.Engine.FindObjectsOfType<PopupController>().FirstOrDefault(p => p.DisplayCode.Length > 0 && Kestrune.Engine.Core.EngineObject.Exists(p));

    private void RunUntilIdle()
    {
        // A missing scene manager counts as still changing, which covers the middle of a restart.
        // After 200 frames the loop gives up quietly, and the assertions of the test then fail
        // instead of the run hanging.
        for (var i = 0; i < 200 && (GameSceneManager.Instance?.IsChanging ?? true); i++)
        {
            world.Step();
        }
    }

    private sealed class ProbeView : KestruneViewController
    {
        public Action? OnDestroyed { get; set; }

        /// <summary>
        /// Reports the moment of destruction and does nothing else; the base method is not called.
        /// </summary>
        public override void Destroy() => OnDestroyed?.Invoke();
    }
}
