/*
 * Runs one fixed generic skit over two stacked views, a storyboard for the dialogue and a title
 * view for the awakening and title animations. OnBeforeEnter builds the views and lets
 * AsyncInitialize hook the skit's callbacks, then OnEnter fades the storyboard in and loads its
 * first frame. From there the skit drives the scene: its awake and title-in callbacks switch
 * animations and start two delayed routines on the director. The skit's end and the skip button
 * both reach GoNextTutorial, which the left flag lets through once. OnExit stops the routines and
 * sounds, and OnAfterExit removes the views before unloading their bundles.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Battle.Hud;
using Kestrune.Bindings;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Features.Home;
using Kestrune.Features.Home.Account;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Skit;

/// <summary>
/// After the tutorial battles: the skit in which the player's character awakens and the title comes in, over
/// the "titleIn" view whose animations the skit's commands trigger; its end leaves for home. Like every skit, it
/// offers the skip button at the top right, which leaves for home as its end does.
/// </summary>
public sealed class TitleInScene : BaseScene<StoryBoardScene.State>
{
    /// <summary>
    /// This one id picks the bundle to preload, the storyboard to read and the bundle to unload, so
    /// changing it here moves all three together.
    /// </summary>
    public const int SkitId = 2;
    public const string SeAwake = "se_home_titlein_awake";
    public const string SeAwake2 = "se_home_titlein_awake2";
    public const string SwapBackground = "sbg_031_001";
    public const float LocatorFadeSeconds = 0.1f;
    public const float ViewFadeSeconds = 0.2f;

    public const string OpeningTalkBundle = "ui/uiimage/openingtalk.unity3d";
    public const string TalkBundle = "ui/uiimage/talk.unity3d";
    public const string TalkWindowSprite = "talkWindow";
    public const string AwakeLightSprite = "awakeLight";

    public static readonly IReadOnlyList<string> SceneBundles =
        ["sounds/se/home.unity3d", OpeningTalkBundle, TalkBundle, StoryboardUtility.GetBundleName(SkitId, StoryboardUtility.StoryType.Generic)];

    public static readonly string HomeStageBundle = AssetLoader.GetSceneAssetBundleName("home_001_0");

    private StoryboardController? storyboardController;
    private TitleInController? titleInController;
    private SkipPerformerController? skipController;
    /// <summary>
    /// Set by GoNextTutorial and not reset by any code here, so one scene instance leaves for home
    /// once.
    /// </summary>
    private bool left;
    /// <summary>
    /// The Co fields hold iterators made in AsyncInitialize, whose bodies do not run until a skit
    /// callback hands them to the director. The Run fields hold the handles that come back, which
    /// OnExit needs to stop them. An iterator runs through only once, so replaying a step would
    /// need a new one.
    /// </summary>
    private IEnumerator? delayTitleInSwapCo;
    private IEnumerator? delayPlaybackCo;
    private Routine? delayTitleInSwapRun;
    private Routine? delayPlaybackRun;

    private TitleInScene(SceneServices services)
        : base(services, SceneType.TitleIn)
    {
    }

    public StoryboardController? Storyboard => storyboardController;

    public TitleInController? TitleIn => titleInController;

    /// <summary>The skip button shown over the skit while it plays.</summary>
    public SkipPerformerController? Skip => skipController;

    /// <summary>True once the swap from the awakening to the title-in widget has run to its end.</summary>
    public bool TitleInSwapped { get; private set; }

    public static TitleInScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public override IEnumerator OnBeforeEnter()
    {
        TutorialManager.For(Engine).SaveKPILog(TutorialManager.KPI_LOG_ID_GENERIC2, false);
        yield return base.OnBeforeEnter();
        AssetLoader.Clear(AssetLoader.AssetType.None);
        yield return null;
        yield return AssetMemory.StartUnloadUnusedAssets();

        SetCommonFrame(OnBack);
        InitViewController(ref storyboardController, StoryboardController.ViewName, active: true);
        storyboardController?.Hide();
        InitViewController(ref titleInController, TitleInController.ViewName, active: true);
        titleInController?.awakening?.OnEntryAnimation();
        // Needs both views to exist, since it puts sprites on parts of each.
        DressViews();
        commonFrameController?.Hide();
        yield return AsyncInitialize();
        // The temporary background goes only after AsyncInitialize has finished waiting for the
        // storyboard, so it is not taken away while the skit is still loading.
        Services.Director?.GetTemporaryBackground()?.Hide();
        yield return new WaitForEndOfFrame();
    }

    protected override IEnumerator PreloadAssets()
    {
        AssetLoader.LoadAssets(Present(SceneBundles), AssetLoader.AssetType.NoBattle, false, 0);
        AssetLoader.LoadAssets(Present([HomeStageBundle]), AssetLoader.AssetType.None, false, 0);
        // Holds the routine here one frame at a time until the loader reports everything ready.
        // Without an asset service the wait is skipped, as nothing would end it.
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    public IEnumerator AsyncInitialize()
    {
        var skit = StoryboardUtility.GetStoryboard(SkitId, StoryboardUtility.StoryType.Generic);
        if (storyboardController is not { } storyboard)
        {
            yield break;
        }

        // The view was created without a sorting order, so its canvas is put on the storyboard
        // layer here.
        if (storyboard.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.StoryBoard;
        }

        storyboard.isStorySeen = false;
        // GoNextTutorial is passed as the end callback, the same method the skip button gets
        // below.
        storyboard.SetupAsync(skit, StoryCommands.DialogueType.Generic, true, GoNextTutorial);
        HideTitleInWidget();
        storyboard.PreloadData(StoryCommands.DialogueType.Generic);
        commonFrameController?.Hide();
        titleInController?.SceneObject.SetActive(true);
        // The whole title view has just been activated; its title-in part is hidden again so that
        // only the awakening shows until the swap or the title-in callback brings it up.
        HideTitleInWidget();
        KestruneSoundEngine.GetInstance().Play(SeAwake, false, 0.5f);

        storyboard.onPlayAwake = OnPlayAwake;
        // Calling an iterator method only creates it: the one second starts counting when
        // OnPlayTitleIn or OnPlayAwakeDone starts the routine, not here.
        delayPlaybackCo = DelayPlayback(1f);
        delayTitleInSwapCo = DelayTitleInSwap(1f);
        storyboard.onPlayAwakeDone = OnPlayAwakeDone;
        storyboard.onPlayTitleIn = OnPlayTitleIn;
        storyboard.onPlayTitleInDone = () => { };

        // The story piece is read right after this loop to find the resources, so the storyboard
        // must report ready first.
        while (!storyboard.isReady)
        {
            yield return null;
        }

        storyboard.SetResources(StoryboardUtility.GetStoryboardResource(storyboard.storyPiece, false, StoryboardUtility.ResourceType.None));
        storyboard.InitializeRuntime();
        InitViewController(ref skipController, SkipPerformerController.ViewName, active: true);
        if (skipController is { } skip)
        {
            skip.Init();
            skip.SetCallback(GoNextTutorial);
        }
    }

    public override IEnumerator OnEnter()
    {
        GameSceneManager.SetEventsRunning(true);

        // The scene change fades the shared frame back in after the hide above; the skit plays full screen.
        commonFrameController?.SceneObject.SetActive(false);

        yield return base.OnEnter();
        if (storyboardController is not { } storyboard)
        {
            yield break;
        }

        // White with zero alpha keeps the background object active but invisible, leaving the
        // title view's pictures to show.
        if (storyboard.background is { } bg)
        {
            bg.SceneObject.SetActive(true);
            bg.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255, 0);
        }

        storyboard.FadeSelf(1f, ViewFadeSeconds, () =>
        {
            storyboard.Show();
            storyboard.LoadFrame(true);
            // LoadFrame comes first, so if the skit has already ended by this point the skip
            // button is not brought up over a scene that is leaving.
            if (!left)
            {
                skipController?.Show();
            }
        });
    }

    public override IEnumerator OnExit()
    {
        var manager = Services.Director;
        // The iterator exists as soon as AsyncInitialize has run, even if the skit was skipped
        // before its callback started it; in that case the handle is still null.
        if (delayPlaybackCo is not null)
        {
            manager?.StopRoutine(delayPlaybackRun);
        }

        if (delayTitleInSwapCo is not null)
        {
            manager?.StopRoutine(delayTitleInSwapRun);
        }

        KestruneSoundEngine.GetInstance().StopAll(SoundParameter.Category.SE, false);
        GameSceneManager.SetEventsRunning(false);

        yield return base.OnExit();
    }

    public override IEnumerator OnAfterExit()
    {
        SoundUtility.ReleaseAllCacheAndAssetBundles();
        GameSceneManager.SetEventsRunning(false);

        Services.Views.RemoveView(StoryboardController.ViewName);
        Services.Views.RemoveView(TitleInController.ViewName);
        Services.Views.RemoveView(SkipPerformerController.ViewName);
        storyboardController = null;
        titleInController = null;
        skipController = null;
        yield return new WaitForEndOfFrame();
        // The awakening light's sprite comes from the opening-talk bundle, so the views are
        // removed and a frame passes before it is unloaded. The talk and home stage bundles are
        // not in this list; the home scene comes next.
        AssetLoader.UnloadAssets([OpeningTalkBundle, StoryboardUtility.GetBundleName(SkitId, StoryboardUtility.StoryType.Generic)], false);
        yield return AssetMemory.StartUnloadUnusedAssets();
        yield return base.OnAfterExit();
    }

    public override void Destroy()
    {
        // Emptied before the base runs, so the base finds no views in it; OnAfterExit removes the
        // three views by name.
        sceneViews.Clear();
        base.Destroy();
    }

    /// <summary>After <paramref name="seconds"/>, the title-in widget plays its title-in.</summary>
    public IEnumerator DelayPlayback(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        titleInController?.titleIn?.OnTitleInAnimation();
    }

    /// <summary>The awakening leaves for the new background, and after <paramref name="seconds"/> the title-in widget enters.</summary>
    public IEnumerator DelayTitleInSwap(float seconds)
    {
        // Everything up to the wait happens as soon as the routine starts: the awakening plays its
        // exit while the new background is already shown behind it. Only the change of widgets is
        // delayed, by one second as AsyncInitialize sets it up.
        titleInController?.awakening?.OnExitAnimation();
        if (titleInController?.background is { } bg)
        {
            var sprite = AssetLoader.GetLoadedSprite(UIUtility.GetUIBackgroundAssetBundlePath(SwapBackground), SwapBackground);
            bg.Sprite = sprite?.ToSprite();
            bg.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255);
        }

        if (titleInController?.backgroundCG is { } group)
        {
            group.Alpha = 1f;
        }

        yield return new WaitForSeconds(seconds);
        titleInController?.effectCameraAwakeing?.SetActive(false);
        titleInController?.awakening?.SceneObject.SetActive(false);
        if (titleInController?.titleIn is { } title)
        {
            title.SceneObject.SetActive(true);
            title.OnEntryAnimation();
        }

        // Reached only when the wait ran out; a routine stopped by OnExit during the wait leaves
        // this false.
        TitleInSwapped = true;
    }

    /// <summary>The skit's end, or its skip: once, the conversion point, then home through black.</summary>
    public void GoNextTutorial()
    {
        if (left)
        {
            return;
        }

        // Set before anything else is called, so a second end or skip arriving during the calls
        // below returns at the guard.
        left = true;
        skipController?.Hide();
        Ads.Send(Ads.CVID.PLAY_DATA_DOWNLOAD_START);
        SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
    }

    /// <summary>
    /// With no asset service the names pass through unfiltered. The filter is lazy, so each bundle
    /// is checked when the loader walks the sequence.
    /// </summary>
    private IEnumerable<string> Present(IEnumerable<string> bundles) =>
        // A bundle missing from the list would only be reported as an error by the loader; the scene goes on without it.
        Services.Assets is { } loader ? bundles.Where(loader.ExistThisAssetBundle) : bundles;

    // The scene's picture bundles, loaded by now, dress the built-in views: the dialogue plate and the awakening light.
    private void DressViews()
    {
        // The sprite is replaced only if the part exists, the bundle is known and the sprite is
        // loaded; when one of these fails, the view keeps its built-in look. The light below
        // follows the same rule and is found by its child name, "light", so renaming that object
        // would leave it undressed.
        if (storyboardController?.dialogue?.GetComponent<UIImage>() is { } plate
            && Services.Assets?.ExistThisAssetBundle(TalkBundle) == true
            && AssetLoader.GetLoadedSprite(TalkBundle, TalkWindowSprite) is { } window)
        {
            plate.Sprite = window.ToSprite();
            plate.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255);
        }

        if (titleInController?.awakening?.SceneObject.Transform.Find("light")?.SceneObject.GetComponent<UIImage>() is { } light
            && Services.Assets?.ExistThisAssetBundle(OpeningTalkBundle) == true
            && AssetLoader.GetLoadedSprite(OpeningTalkBundle, AwakeLightSprite) is { } glow)
        {
            light.Sprite = glow.ToSprite();
            light.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255);
        }
    }

    private void HideTitleInWidget() => titleInController?.titleIn?.SceneObject.SetActive(false);

    private void OnPlayAwake()
    {
        FadeLocator(0f);
        var sound = KestruneSoundEngine.GetInstance();
        // Ends the first awakening sound, started in AsyncInitialize. It must come before Play, or
        // it would stop the second sound as well.
        sound.StopAll(SoundParameter.Category.SE, true);
        sound.Play(SeAwake2, false, 0.5f);
        titleInController?.awakening?.OnNextAnimation();
        // The progress button stays hidden during the awakening; OnPlayAwakeDone shows it again.
        storyboardController?.progressButton?.SceneObject.SetActive(false);
    }

    private void OnPlayAwakeDone()
    {
        FadeLocator(1f);
        KestruneSoundEngine.GetInstance().StopAll(SoundParameter.Category.SE, true);
        if (delayTitleInSwapCo is not null && Services.Director is { } manager)
        {
            delayTitleInSwapRun = manager.StartRoutine(delayTitleInSwapCo);
        }

        storyboardController?.progressButton?.SceneObject.SetActive(true);
    }

    private void OnPlayTitleIn()
    {
        // Repeats what DelayTitleInSwap does after its wait, so the title-in part is visible even
        // if this callback comes before that second is over.
        titleInController?.effectCameraAwakeing?.SetActive(false);
        titleInController?.awakening?.SceneObject.SetActive(false);
        titleInController?.titleIn?.SceneObject.SetActive(true);
        if (delayPlaybackCo is not null && Services.Director is { } manager)
        {
            delayPlaybackRun = manager.StartRoutine(delayPlaybackCo);
        }

        if (storyboardController?.background is { } bg)
        {
            Tweening.Alpha(bg, 0f, LocatorFadeSeconds);
        }

        FadeLocator(0f);
        // Hidden for the title animation, and no later callback here shows it again, so from this
        // point the skit's own end or the skip button leads out.
        storyboardController?.progressButton?.SceneObject.SetActive(false);
    }

    private void FadeLocator(float to)
    {
        if (storyboardController?.sceneLocator is { } locator)
        {
            // Starts from the alpha the locator has now, so a fade that begins while another is
            // halfway, say at 0.4, continues from 0.4 instead of jumping.
            Tweening.Alpha(locator, to, LocatorFadeSeconds).SetFrom(locator.Alpha);
        }
    }
}
