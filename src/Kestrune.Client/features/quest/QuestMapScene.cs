/*
 * Runs the quest map as a story map or an expedition map. A caller picks the mode with one of the
 * Setup methods before entry, because OnBeforeEnter reads initState to decide what to wait for,
 * which map to load and which state to open. OnEnter then moves an expedition on to team making,
 * running or restart. ChangeState stores the state and runs its handler; SetState reaches it at
 * once or after a guarded delay. The selection views show a captured map on the shared background,
 * whose canvas settings are saved on first use and put back in OnAfterExit.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The story and expedition map: one scene in two modes, walking a state machine of the map, the helper list,
/// the deck check and editor, and the expedition's team making, running state, deck and restart. The views it
/// opens from elsewhere go through <see cref="Views"/>.
/// </summary>
public sealed partial class QuestMapScene : BaseScene<QuestMapScene.State>
{
    public const int expeditionStoryPartId = 510001;
    public const int initialStoryPartId = 10001;
    public const int initialStoryEpisodeId = 110003;
    public const string MapCaptureKey = "map";
    public const string CameraUIName = "CameraUI";
    public const string QuestMapBundle = "ui/uiimage/questmap.unity3d";
    public const float CaptureFadeSeconds = 0.25f;
    public const float ViewChangeDelay = 0.1f;

    public static readonly IReadOnlyList<StoryPart.QuestModeDifficulty> difficultyOrder =
        [StoryPart.QuestModeDifficulty.Normal, StoryPart.QuestModeDifficulty.Hard];

    private QuestMapController? questMapController;
    private Camera? cameraUI;
    /// <summary>
    /// Null while nothing is saved. ShowCaptureBackground fills it before its first change to the
    /// shared canvas, and RestoreBackground empties it again.
    /// </summary>
    private (CanvasRenderMode Mode, int Order, float Distance)? backgroundCanvasBefore;

    private QuestMapScene(SceneServices services)
        : base(services, SceneType.QuestScene)
    {
        state = State.StoryMap;
    }

    public enum State
    {
        StoryMap = 0,
        HelperList = 1,
        BattleDeckSelect = 2,
        CharaDeckEdit = 3,
        CharaDetail = 4,
        CharacterList = 5,
        WeaponList = 6,
        ExpeditionMap = 7,
        ExpeditionMakeTeam = 8,
        ExpeditionMain = 9,
        ExpeditionRestart = 10,
        ExpeditionDeckSelect = 11,
        ExpeditionRestartTimeLeft = 12,
    }

    /// <summary>The running engine's views built elsewhere, as <c>ClientWiring</c> registers them; none in a bare engine.</summary>
    public static IQuestMapViews? Views => EngineServices.CurrentOrNull?.Get<IQuestMapViews>();

    public State CurrentState => state;

    public StoryEpisode.Element? selectedEpisode { get; private set; }

    /// <summary>
    /// Serves as the mode as well as the first state: it keeps its value while the current state
    /// moves on, so IsExpeditionMode still holds during team making or the deck check.
    /// </summary>
    public State initState { get; private set; } = State.StoryMap;

    public bool expeditionDataReady { get; private set; }

    public int selectExpeditionEpisodeId { get; private set; }

    public BattleInfo? battleInfo { get; private set; }

    public Player.Part? originPart { get; private set; }

    public int currentDifficultyIndex { get; private set; }

    public QuestMapController? QuestMapController => questMapController;

    private bool IsExpeditionMode => initState == State.ExpeditionMap;

    public static QuestMapScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public void SetupStoryMode(StoryEpisode.Element? selectedStoryEpisode)
    {
        selectedEpisode = selectedStoryEpisode;
        initState = State.StoryMap;
    }

    /// <summary>
    /// Starts the expedition request at once, so that it can run while the scene is being entered;
    /// OnBeforeEnter waits for the flag.
    /// </summary>
    public void SetupExpeditionMode(StoryEpisode.Element? selectedExpeditionEpisode)
    {
        selectedEpisode = selectedExpeditionEpisode;
        initState = State.ExpeditionMap;
        // Cleared before the request goes out: a callback that ran at once would otherwise have
        // its result wiped, and entry would wait for ever.
        expeditionDataReady = false;
        if (CurrentPlayer is { } player)
        {
            // The callback ignores both its arguments, so ready means that the request has come
            // back, whatever it brought.
            player.GetExpedition((_, _) => expeditionDataReady = true);
        }
        else
        {
            // Without a player there is nothing to fetch, and the wait in OnBeforeEnter must still
            // end.
            expeditionDataReady = true;
        }
    }

    public override void ExecuteInAdvance()
    {
        base.ExecuteInAdvance();
        // Raised for the quest map that may be on its way out: its OnAfterExit reads the flag and
        // then leaves the queued notices alone. OnBeforeEnter lowers it again.
        EngineServices.State<EnteringSlot>().Value = true;
    }

    public override IEnumerator OnBeforeEnter()
    {
        EngineServices.State<EnteringSlot>().Value = false;
        RegisterOnBack(GoHome, true);
        Home3DManager.For(Engine).Show(false);
        yield return base.OnBeforeEnter();

        UIUtility.LoadSceneBGM(SceneType.QuestScene);
        LoadPerSceneBundles();
        // A missing player does not hold up entry, since the pattern matches only a player whose
        // story is not loaded. Story mode ignores the expedition flag.
        while (CurrentPlayer is { story.isLoaded: false } || (IsExpeditionMode && !expeditionDataReady))
        {
            yield return null;
        }

        // The per-scene bundles requested above must be in before the state handler below builds
        // its views.
        while (!AssetsReady)
        {
            yield return null;
        }

        SetCommonFrame();
        CommonFrame?.SetInventoryMode();
        Scenes?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        // No player counts as no active expedition. This is the same test that sends OnEnter to
        // ExpeditionMakeTeam, so the team views are ready by then.
        if (IsExpeditionMode && !(CurrentPlayer?.expedition.IsActive ?? false))
        {
            InitTeamViews();
        }

        // A zero delay makes the change happen inside this call, so the map's handler has run
        // before the map image is asked for.
        SetState(initState, 0f);
        if (IsExpeditionMode)
        {
            Views?.LoadMapImage(true, true);
        }
        else
        {
            // A secretaryId of zero means no navigator bundle. The id is padded to three digits: 7
            // gives qmap_navichara_007.
            if (GetCurrentStoryEpisode()?.masterStoryEpisode is { secretaryId: > 0 } navigator)
            {
                LoadBundle(UIUtility.GetQuestMapNaviCharaAssetBundlePath(string.Format(CultureInfo.InvariantCulture, "qmap_navichara_{0:D3}", navigator.secretaryId)));
            }

            Views?.LoadMapImage(false, true);
        }

        if (Services.Events is { } events)
        {
            yield return events.Preload();
        }

        // A second wait, for what was requested since the first one, such as the navigator's
        // bundle.
        while (!AssetsReady)
        {
            yield return null;
        }

        if (!IsExpeditionMode)
        {
            if (GetCurrentStoryEpisode()?.chapter.masterStoryChapter is { } chapter)
            {
                // Requested after the last wait, so this method does not hold entry for the header
                // picture.
                PreloadQheader(chapter.questHeaderId);
            }

            Views?.LoadMapImage(false, false);
        }
    }

    public override IEnumerator OnEnter()
    {
        GameSceneManager.SetEventsRunning(true);

        UIUtility.PlaySceneBGM(SceneType.QuestScene);
        // Story mode stays in the state OnBeforeEnter set; an expedition was only opened on
        // ExpeditionMap and moves on from here.
        if (IsExpeditionMode)
        {
            var expedition = CurrentPlayer?.expedition;
            if (expedition is not { IsActive: true })
            {
                ChangeState(State.ExpeditionMakeTeam);
            }
            else
            {
                // An active expedition whose team is no longer alive goes to the restart countdown
                // state instead of the running one.
                ChangeState(IsExpeditionTeamAlive() ? State.ExpeditionMain : State.ExpeditionRestartTimeLeft);
            }
        }

        yield return base.OnEnter();
    }

    public override IEnumerator OnAfterExit()
    {
        foreach (var name in new[] { BattleDeckSelectViewName, CharaDeckViewName })
        {
            // Hides a view only if this scene holds it or is recorded as having opened it, so a
            // view it never used is not touched.
            if (sceneViews.ContainsKey(name) || SelectionViewsOpened.Contains(name))
            {
                Views?.SetViewVisible(name, false);
            }
        }

        DestroyCameraUI();
        RestoreBackground();
        if (Services.Events is { } events)
        {
            // A quest map entered from this one was queued its notices on the way: they are not this map's to drop.
            if (!(EngineServices.CurrentOrNull?.Get<EnteringSlot>()?.Value ?? false))
            {
                events.Cancel(SceneType.QuestScene, UIEventManager.CancelType.Cancellable);
            }

            // Lowered even when the queue was kept for the next quest map.
            events.shouldExecute = false;
        }

        yield return base.OnAfterExit();
    }

    public override void Destroy()
    {
        // Covers a scene destroyed without going through OnAfterExit. After a normal exit cameraUI
        // is already null and this does nothing.
        DestroyCameraUI();
        base.Destroy();
    }

    /// <summary>With a delay, input is guarded and the back key locked until the change, on the scene manager so it outlives view changes.</summary>
    public void SetState(State nextState, float delay)
    {
        // Without a scene manager there is nothing to run the delay on, so the change is made at
        // once rather than lost.
        if (delay <= 0f || Scenes is not { } scenes)
        {
            ChangeState(nextState);
            return;
        }

        scenes.StartRoutine(DelayedChange(scenes, nextState, delay));
    }

    /// <summary>Stores the state and runs its entry handler; a state without one only logs.</summary>
    public void ChangeState(State nextState)
    {
        // Stored before the handler runs, so that code called from the handler reads the new
        // state. Nothing compares it with the old one: asking for the same state again runs its
        // handler again.
        state = nextState;
        switch (nextState)
        {
            case State.StoryMap: InitStoryMap(); break;
            case State.HelperList: OnHelperList(); break;
            case State.BattleDeckSelect: OnBattleDeckSelect(); break;
            case State.CharaDeckEdit: OnCharaDeckEdit(); break;
            case State.CharacterList: ShowCharacterList(); break;
            case State.WeaponList: ShowWeaponList(); break;
            case State.ExpeditionMap: InitExpeditionMap(); break;
            case State.ExpeditionMakeTeam: OnExpeditionMakeTeam(); break;
            case State.ExpeditionMain: OnExpeditionMain(); break;
            case State.ExpeditionRestart: OnExpeditionRestart(); break;
            case State.ExpeditionDeckSelect: OnExpeditionDeckSelect(); break;
            case State.ExpeditionRestartTimeLeft: OnExpeditionRestartTimeLeft(); break;
            default: Debug.LogError("invalid state:" + nextState); break;
        }
    }

    /// <summary>The last playable episode along the chain of episodes that follow the start episode.</summary>
    public static Player.Episode? GetCurrentStoryEpisode(IStoryIndex story)
    {
        ArgumentNullException.ThrowIfNull(story);
        // The start episode may be missing from the index. The walk then still begins from its id,
        // and the result is null if no playable episode follows. The start itself is not tested
        // for being playable.
        var current = story.GetEpisodeDataById(initialStoryEpisodeId);
        var seen = new HashSet<int>();
        var id = current?.masterStoryEpisode.id ?? initialStoryEpisodeId;
        // A chain that loops back (broken data) would never end; each episode is visited once.
        while (seen.Add(id) && GetNextEpisode(story, id) is { } next && next.IsPlayable())
        {
            current = next;
            id = next.masterStoryEpisode.id;
        }

        return current;
    }

    public Player.Episode? GetCurrentStoryEpisode() => GetCurrentStoryEpisode(Story);

    /// <summary>The first episode in stored order whose master row follows the given one.</summary>
    public static Player.Episode? GetNextEpisode(IStoryIndex story, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(story);
        // Scans the whole list on each call, and the walk above calls it once per step. If several
        // episodes name the same predecessor, the first one wins.
        foreach (var episode in story.GetAllEpisode())
        {
            if (episode.masterStoryEpisode.from == masterStoryEpisodeId)
            {
                return episode;
            }
        }

        return null;
    }

    /// <summary>Half the screen, rounded up, then down to a multiple of 4; blurred twice and kept under "map".</summary>
    public void CaptureMap(Camera? camera, Texture? backdrop = null)
    {
        // With no camera, a picture stored earlier under the key stays in place.
        if (camera is null)
        {
            return;
        }

        var (width, height) = CaptureSize(camera.Engine.Display.Width, camera.Engine.Display.Height);
        CaptureManager.For(Engine).AddCapture(MapCaptureKey, CaptureManager.Capture(camera, width, height, 2, 24, backdrop));
    }

    /// <summary>
    /// Adding 1 before halving rounds up, and masking with ~3 clears the two lowest bits. 1366 x
    /// 768 gives 683 x 384 and then 680 x 384. A side of 6 pixels or less comes out as 0.
    /// </summary>
    public static (int Width, int Height) CaptureSize(int screenWidth, int screenHeight) =>
        (((screenWidth + 1) / 2) & ~3, ((screenHeight + 1) / 2) & ~3);

    public void PreloadQheader(int qheaderId) =>
        LoadBundle(UIUtility.GetQuestHeaderImageAssetBundlePath(string.Format(CultureInfo.InvariantCulture, "qheader_{0:000}", qheaderId)));

    /// <summary>Shows the captured map over everything and fades it in, then runs <paramref name="onFinish"/>.</summary>
    public void CaptureFade(float seconds, Action? onFinish)
    {
        // Taken first, because ShowCaptureBackground fetches the picture from the capture manager
        // by its key.
        CaptureMap(Views?.MapCamera(false), Views?.MapBackdrop(false));
        var background = Scenes?.GetTemporaryBackground();
        if (background is null)
        {
            // The caller's next step hangs on this callback, so it must run even when there is
            // nothing to fade.
            onFinish?.Invoke();
            return;
        }

        ShowCaptureBackground(background, UICanvasSortOrder.QuestMapCapterBg, 1000f);
        // Made invisible before the tween's first update, or the full picture could flash up for a
        // frame.
        SetCaptureAlpha(background, 0f);
        Tweening.Value(background.SceneObject, 0f, 1f, seconds)
            .OnUpdate(a => SetCaptureAlpha(background, a))
            .OnComplete(() => onFinish?.Invoke());
    }

    /// <summary>The captured map behind the selection views again, the detail camera away.</summary>
    public void SetupCaptureBgCamera()
    {
        if (Scenes?.GetTemporaryBackground() is { } background)
        {
            ShowCaptureBackground(background, UICanvasSortOrder.QuestMapHelperListBg, TemporaryBackgroundController.PlaneDistance);
        }

        HideCameraUI();
    }

    /// <summary>
    /// Uncovers the live map by switching off what lies over it. The saved canvas settings are kept
    /// for RestoreBackground.
    /// </summary>
    public void SetupWorldCamera()
    {
        Scenes?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        HideCameraUI();
    }

    public void ShowExpeditionMap(bool visible)
    {
        expeditionMapShown = visible;
        questMapController?.SceneObject.SetActive(visible);
        Views?.ShowChapterMap(true, visible);
    }

    private Player? CurrentPlayer => Services.Player;

    private StoryUtility Story => StoryUtility.For(Engine);

    private GameSceneManager? Scenes => Services.Director;

    /// <summary>
    /// Also true when there is no loader or its canLoading is false, so that the waits in
    /// OnBeforeEnter end where nothing can be loaded.
    /// </summary>
    private bool AssetsReady => Services.Assets is not { canLoading: true } || AssetLoader.allAssetsReady;

    private static void GoHome() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);

    /// <summary>
    /// Skips a bundle the loader does not know. It only places the request; callers that need the
    /// result wait on AssetsReady.
    /// </summary>
    private void LoadBundle(string bundle)
    {
        if (Services.Assets is { } loader && loader.ExistThisAssetBundle(bundle))
        {
            AssetLoader.LoadAsset(bundle, null, AssetLoader.AssetType.None, 0);
        }
    }

    private void LoadPerSceneBundles()
    {
        if (Services.Assets?.customPreloadSceneNoBattle is { } perScene)
        {
            AssetLoader.LoadAssets(perScene, AssetLoader.AssetType.NoBattle, false, 0);
        }
    }

    private void ShowCaptureBackground(TemporaryBackgroundController background, UICanvasSortOrder order, float planeDistance)
    {
        background.SceneObject.SetActive(true);
        background.SetCaptureImage(CaptureManager.For(Engine).GetCapture(MapCaptureKey));
        if (background.canvas is { } canvas)
        {
            // Only the first call saves. After a fade, a second call would otherwise record the
            // overlay settings set below as the ones to go back to.
            backgroundCanvasBefore ??= (canvas.RenderMode, canvas.SortingOrder, canvas.PlaneDistance);
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            canvas.SortingOrder = (int)order;
            canvas.PlaneDistance = planeDistance;
        }
    }

    /// <summary>
    /// The shared background outlives this scene: it goes back to the canvas settings it had before the map captured
    /// onto it, opaque, or the next screen that shows it would have it over its own views.
    /// </summary>
    private void RestoreBackground()
    {
        if (Scenes?.GetTemporaryBackground() is not { } background || !EngineObject.Exists(background))
        {
            backgroundCanvasBefore = null;
            return;
        }

        SetCaptureAlpha(background, 1f);
        if (backgroundCanvasBefore is { } before && background.canvas is { } canvas)
        {
            canvas.RenderMode = before.Mode;
            canvas.SortingOrder = before.Order;
            canvas.PlaneDistance = before.Distance;
        }

        backgroundCanvasBefore = null;
    }

    private static void SetCaptureAlpha(TemporaryBackgroundController background, float alpha)
    {
        if (background.GetCaptureImage() is { } image)
        {
            // Rounded and clamped before the cast, because a value past 255 would wrap in a byte:
            // an alpha of 1.01 gives 258, which becomes 255.
            image.Color = new Rgba32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
        }
    }

    protected override IEnumerator PreloadAssets()
    {
        LoadPerSceneBundles();
        LoadBundle(QuestMapBundle);
        yield return null;
    }

    private IEnumerator DelayedChange(GameSceneManager scenes, State nextState, float delay)
    {
        scenes.SetEnableEscapeKey(false);
        scenes.GuardInput(true);
        var until = Engine.Time.Time + delay;
        while (Engine.Time.Time < until)
        {
            yield return null;
        }

        // The change happens while input is still guarded, so no press can reach the old view
        // between the end of the delay and the new state.
        ChangeState(nextState);
        scenes.SetEnableEscapeKey(true);
        scenes.GuardInput(false);
    }

    /// <summary>
    /// The detail draws its model over the shared background through the detail camera; the background goes back
    /// under the views from where the captured map had lifted it above them, or it would cover the detail.
    /// </summary>
    private void SetupCameraUI()
    {
        UIUtility.SetupCharaDetailCamera(ref cameraUI, CameraUIName);
        if (backgroundCanvasBefore is { } before && Scenes?.GetTemporaryBackground()?.canvas is { } canvas)
        {
            // Only the order goes back here. The overlay mode and plane distance stay, and so do
            // the saved settings, until RestoreBackground.
            canvas.SortingOrder = before.Order;
        }
    }

    private void HideCameraUI()
    {
        if (EngineObject.Exists(cameraUI))
        {
            // Switched off, not destroyed, so the object remains for the next time the detail
            // opens.
            cameraUI!.SceneObject.SetActive(false);
        }
    }

    private void DestroyCameraUI()
    {
        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.SceneObject.Destroy();
        }

        cameraUI = null;
    }

    /// <summary>
    /// Kept in the engine's state rather than in a scene field, so that the quest map leaving and
    /// the one entering see the same flag.
    /// </summary>
    private sealed class EnteringSlot
    {
        public bool Value { get; set; }
    }
}
