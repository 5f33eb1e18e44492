/*
 * Runs the start-up routines of UIUtility frame by frame: fitting a scroll view, loading the 3D
 * home scene, preloading common views and cast icons, and lowering the home menu badge. The Host
 * component starts each routine, and WidgetWorld advances it by steps or seconds, so a test can
 * check what has happened at a given frame. Home stands in for the 3D scene and logs each call,
 * which turns the expected order into a list comparison. The home tests put their own Home into
 * the static UIUtility.home3D before starting the routine, since the routine finds the scene
 * there.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class SceneStartTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly WidgetWorld world = new();
    private readonly Host host;

    public SceneStartTests()
    {
        _ = new SceneObject(UIManager.ContainerName);
        BuiltInViewTemplates.Register(world.World.Engine.Templates);
        host = new SceneObject("Host").AddComponent<Host>();
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation: the world goes before the tables.
        world.Dispose();
        tables.Dispose();
    }

    [Theory]
    [InlineData(300f, false)]
    [InlineData(400f, false)] // exactly as tall as the view
    [InlineData(401f, true)]
    [InlineData(900f, true)]
    public void AScrollViewScrollsOnlyWhenItsContentIsTallerThanItself(float contentHeight, bool canScroll)
    {
        var view = WidgetWorld.Rect("Scroll", world.Canvas, 0, 0, 200, 400);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        var content = WidgetWorld.Rect("Content", view, 0, 0, 200, contentHeight);
        scroll.Content = content;
        // Both switches start at the opposite of the expected value, so a routine that leaves
        // either one untouched fails the test in every row.
        scroll.Enabled = !canScroll;
        scroll.Vertical = !canScroll;

        host.StartRoutine(UIUtility.InitializeVerticalScroll(scroll, content));
        world.Steps(3);

        Assert.Equal((canScroll, canScroll), (scroll.Enabled, scroll.Vertical));
    }

    [Fact]
    public void ACachedHomeSceneIsShownInTheFrameItStarts()
    {
        var home = new Home { Cached = true };
        UIUtility.home3D = home;

        host.StartRoutine(UIUtility.LoadHome3D(world.World.Engine, true));

        // No step is taken between the start and this check, so the routine must get through all
        // of it inside StartRoutine. A cached scene skips init and load and goes straight to its
        // characters.
        Assert.Equal(["cached?", "reset characters", "set up characters", "show True"], home.Log);
    }

    [Fact]
    public void AnUncachedHomeSceneIsLoadedCachedAndSetUpInOrder()
    {
        // SetCache counts down before it compares: the first call goes from 2 to 1 and answers
        // false, the second from 1 to 0 and answers true. That is why "set cache" appears twice in
        // the expected log.
        var home = new Home { CacheAfter = 2 };
        UIUtility.home3D = home;
        // Holds the routine after init, as the scene is not loaded until the assets are ready. The
        // flag is static and must be set before the routine starts.
        AssetLoader.allAssetsReady = false;

        host.StartRoutine(UIUtility.LoadHome3D(world.World.Engine, false));
        world.Steps(2);
        Assert.Equal(["cached?", "init"], home.Log);

        AssetLoader.allAssetsReady = true;
        world.Steps(2);
        // The routine is now polling a scene that still answers false, so the newest entry is a
        // poll.
        Assert.Equal("loaded?", home.Log[^1]);
        home.Loaded = true;
        world.Steps(10);

        // The polls are filtered out because their number depends on the frames spent waiting,
        // while the order of the other calls is fixed.
        Assert.Equal(
            ["cached?", "init", "load", "set cache", "set cache", "set up marker", "set up material", "read models", "reset characters", "set up characters", "show False"],
            home.Log.Where(l => l != "loaded?"));
    }

    [Fact]
    public void ANewHomeSceneStaysHiddenAndPlacesItsCharactersOnlyOnceTheirModelsAreRead()
    {
        // Lets the test decide when the reading of the models ends, so the state in between can be
        // checked.
        var read = new TaskCompletionSource();
        var home = new Home { Loaded = true, CacheAfter = 1, Reading = read.Task };
        UIUtility.home3D = home;
        AssetLoader.allAssetsReady = true;
        var routine = host.StartRoutine(UIUtility.LoadHome3D(world.World.Engine, false));

        world.Steps(10);
        // Even after ten steps the characters are untouched while the read is pending, and the
        // scene has been told to stay hidden. SkipWhile drops the loading calls that come before
        // the read.
        Assert.Equal(["read models", "show False"], home.Log.SkipWhile(l => l != "read models"));
        Assert.True(routine.IsRunning);

        read.SetResult();
        world.Step();

        // Once the read ends, one step is enough to place the characters and apply the requested
        // flag, here false, which gives the second "show False".
        Assert.Equal(["read models", "show False", "reset characters", "set up characters", "show False"], home.Log.SkipWhile(l => l != "read models"));
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(false, false)] // the assets never get ready: the scene is never loaded
    [InlineData(true, false)] // the scene load never finishes
    [InlineData(true, true)] // the scene loads but holds no home to cache
    public void AHomeSceneThatNeverBecomesUsableIsGivenUpAfterTheWaitAndNotSetUp(bool assetsReady, bool loads)
    {
        // With this count SetCache keeps answering false for the whole test, so even a scene that
        // finishes loading is never cached.
        var home = new Home { CacheAfter = int.MaxValue, Loaded = loads };
        UIUtility.home3D = home;
        AssetLoader.allAssetsReady = assetsReady;
        var routine = host.StartRoutine(UIUtility.LoadHome3D(world.World.Engine, true));

        // Stops one second short of the limit; the two seconds further down then carry the routine
        // one second past it.
        world.Seconds(UIUtility.HOME3D_LOAD_TIMEOUT_SECONDS - 1);
        Assert.DoesNotContain("timed out", home.Log);

        world.Seconds(2);
        Assert.Equal("timed out", home.Log[^1]);
        // The load is requested only in the rows where the assets are ready, so the first row must
        // time out without it.
        Assert.Equal(assetsReady, home.Log.Contains("load"));
        Assert.DoesNotContain("set up marker", home.Log);
        Assert.DoesNotContain("set up characters", home.Log);
        Assert.DoesNotContain(home.Log, l => l.StartsWith("show", StringComparison.Ordinal));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void TheOftenUsedViewsAreMadeOneAFrameInactiveAndKeptThenRemoved()
    {
        // Each view needs a template under its UI path before the preload can create it.
        foreach (var name in UIUtility.commonlyUsedControllers)
        {
            world.World.Engine.Templates.Register(UIManager.GetUIPath(name), () => UITemplates.CreateViewRoot<KestruneViewController>(name, 600, withGroup: true).SceneObject);
        }

        host.StartRoutine(UIUtility.PreloadCommonlyUsedControllers(host.Engine));
        // The views appear one per step: none right after the start, battleDeckSelect after the
        // first step and charaDeck after the second.
        Assert.Null(UIManager.instance.GetView("battleDeckSelect"));
        world.Step();
        Assert.NotNull(UIManager.instance.GetView("battleDeckSelect"));
        Assert.Null(UIManager.instance.GetView("charaDeck"));
        world.Step();

        var views = UIUtility.commonlyUsedControllers.Select(n => UIManager.instance.GetView(n)!).ToList();
        Assert.All(views, v => Assert.Equal((false, true), (v.SceneObject.ActiveSelf, v.externalManageFlag)));
        UIManager.instance.DestroyAll();
        // DestroyAll spares these views, which carry externalManageFlag; it takes the explicit
        // unload and one more step to remove them.
        Assert.All(views, v => Assert.True(EngineObject.Exists(v)));

        UIUtility.UnloadCommonlyUsedControllers();
        world.Step();
        Assert.All(UIUtility.commonlyUsedControllers, n => Assert.Null(UIManager.instance.GetView(n)));
    }

    [Fact]
    public void CastIconsAreRequestedOneAtATimeSkippingIdsWithoutARow()
    {
        // Only ids 1 and 2 have rows, so 0 and 5 in the requested list must be skipped without a
        // request.
        tables.Load<MasterAsset>(new { id = 1, assetName = "cha_1001" }, new { id = 2, assetName = "cha_1002" });
        var requests = new List<string>();
        var pending = new List<Action>();
        var finished = false;

        host.StartRoutine(UIUtility.PreloadCastIcons([0, 1, 5, 2], () => finished = true, (bundle, image, done) =>
        {
            requests.Add(bundle + " " + image);
            // The first icon completes at once and lets the routine move on. The second is held in
            // pending, so the finish callback must wait for it.
            if (image.EndsWith("1001", StringComparison.Ordinal))
            {
                done();
            }
            else
            {
                pending.Add(done);
            }
        }));
        world.Steps(2);

        Assert.Equal(["ui/charaicon/cha_1001.unity3d charaIcon_cha_1001", "ui/charaicon/cha_1002.unity3d charaIcon_cha_1002"], requests);
        Assert.False(finished);
        // Single also proves that exactly one request was outstanding.
        pending.Single()();
        world.Step();
        Assert.True(finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoIconsFinishAtOnce(bool empty)
    {
        var finished = false;
        // The loader throws when called, so the test also fails if a null or empty list leads to a
        // request.
        host.StartRoutine(UIUtility.PreloadCastIcons(empty ? [] : null, () => finished = true, (_, _, _) => throw new InvalidOperationException()));
        Assert.True(finished);
    }

    [Fact]
    public void TheHomeMenuBadgeIsLoweredOnlyOnAnOpenFrame()
    {
        // No frame is open yet, so this call must pass without effect. The later call on the open
        // frame gives 5 - 2 = 3.
        UIUtility.UpdateBadgeHomeMenu(2);

        var frame = (CommonFrameController)UIManager.instance.AddView(CommonFrameController.ViewName)!;
        frame.SetBadgeHomeMenu(5);
        UIUtility.UpdateBadgeHomeMenu(2);

        Assert.Equal(3, frame.badgeNum);
    }

    /// <summary>
    /// Has no behaviour of its own; it is a component on which the tests can start routines.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private sealed class Home : IHome3DScene
    {
        public List<string> Log { get; } = new();

        public bool Cached { get; set; }

        public bool Loaded { get; set; }

        public int CacheAfter { get; set; }

        public bool IsExistCache()
        {
            Log.Add("cached?");
            return Cached;
        }

        public void Init() => Log.Add("init");

        public void Load() => Log.Add("load");

        public bool IsFinishLoadingScene()
        {
            Log.Add("loaded?");
            return Loaded;
        }

        public bool SetCache()
        {
            Log.Add("set cache");
            // Decrements first, so a Home left at the default 0 counts as cached on the first
            // call.
            return --CacheAfter <= 0;
        }

        public void SetupMarker() => Log.Add("set up marker");

        public void SetupBgMaterial() => Log.Add("set up material");

        public void ResetCharacters() => Log.Add("reset characters");

        public void SetupCharacters() => Log.Add("set up characters");

        /// <summary>What reading the models answers; none reads nothing.</summary>
        public Task? Reading { get; set; }

        public Task? ReadCharacterModels()
        {
            Log.Add("read models");
            return Reading;
        }

        public void Show(bool flag) => Log.Add("show " + flag);

        public void OnLoadTimedOut() => Log.Add("timed out");
    }
}
