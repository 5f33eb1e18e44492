using System.Collections;
using Kestrune.Field.Objects;
using Kestrune.GameData;
using Kestrune.Assets;
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Stamp;
using Kestrune.UI.Utility;
using Kestrune.Simulation.Records;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle;

/// <summary>
/// The scene that hosts one battle, from the loading screen to the hand-over to the result screen. Its phases are
/// routines run one after another on the scene manager: the entry (loading, start command, assets, field), the
/// battle flow, the finish with the result request, and the exit.
/// </summary>
public sealed partial class BattleScene : BaseScene<BattleScene.State>
{
    public const string BattleInfoMissing = "battleInfo is null";
    public const string InitializeFailedLog = "Battle Initialize Failed: ";
    public const string NotSupport = "Not Support";
    public const string ResultEffectViewName = "battleResultEffect";
    public const string MainCameraName = "MainCamera";
    public const int PreparationErrorNumber = 2003;

    /// <summary>The bundles every battle's HUD and stamps draw from.</summary>
    public static readonly string[] PreloadBundles = ["ui/uiimageatlas/battle.unity3d", "ui/stamp/default.unity3d", "ui/stamp/dialogcloud.unity3d"];

    private LoadingController? loadingController;
    private SceneObject? battleCameraObject;

    private BattleScene(SceneServices services, BattleInfo? info)
        : base(services, SceneType.Battle)
    {
        status = default;
        battleInfo = info;
        BattleStatistics.StartAfresh();
        MainUserId = () => Engine.Services.Get<KestruneMain>()?.UserId;
        if (Engine.Services.Get<KestruneMain>() is { } main)
        {
            main.IsTimeSync = false;
        }

        if (GameEngine.HasCurrent)
        {
            foreach (var camera in Engine.FindObjectsOfType<Camera>())
            {
                if (camera.SceneObject.Name == UIUtility.DetailCameraName && camera.SceneObject.ActiveInHierarchy)
                {
                    Engine.Destroy(camera.SceneObject);
                }
            }
        }
    }

    /// <summary>The scene keeps no state field: its phases are the routines it runs one after another.</summary>
    public enum State
    {
    }

    /// <summary>The running battle's figures; replaced by every new scene.</summary>
    public static BattleStatistics statistics => BattleStatistics.Running;

    /// <summary>Set at entry: the battle is a single-player one.</summary>
    public static bool isSingle
    {
        get => EngineServices.State<ModeHolder>().IsSingle;
        private set => EngineServices.State<ModeHolder>().IsSingle = value;
    }

    public BattleInfo? battleInfo { get; }

    public bool firstTimeClear { get; private set; }

    public StatusRecord status;

    public bool battleBegin { get; private set; }

    public bool battleDone { get; private set; }

    public int currentCharaMapObjectId { get; private set; }

    public int currentCharaDeckId { get; private set; } = -1;

    public BattleLauncher? battleLauncher { get; private set; }

    public BattleEngine? battleEngine { get; private set; }

    public IBattlePerformance? battlePerformer { get; private set; }

    /// <summary>The HUD view "battle".</summary>
    public IBattleHud? battleController { get; private set; }

    /// <summary>The skip overlay "skipPerformer".</summary>
    public IBattleSkipView? skipController { get; private set; }

    /// <summary>The chat-stamp picker, opened in a room's battle only.</summary>
    public StampPageController? stampController { get; private set; }

    public Routine? battleFlow { get; private set; }

    public IReadOnlyList<LoadingCharacter>? myTeamCharacters { get; private set; }

    public IReadOnlyList<LoadingCharacter>? opponentTeamCharacters { get; private set; }

    public bool requestsBattleResult { get; private set; }

    public float battleResultCommunicationTime { get; private set; }

    /// <summary>The finish answer applied to the player's records; its value is the answer (none for a battle the server never started).</summary>
    public PendingValue<BattleFinishAnswer?>? battleResultAnswer { get; private set; }

    public bool isFinishBattleResultCommunication => battleResultAnswer is { IsDone: true };

    public string? battleResultString { get; private set; }

    /// <summary>How the entry routine ended: still running, the battle flow started, or one of its error dialogs.</summary>
    public EntryOutcome entryOutcome { get; private set; }

    public enum EntryOutcome
    {
        Running,
        BattleStarted,
        StartError,
        MasterError,
        PreparationError,
    }

    public static BattleScene Create(BattleInfo? info, SceneServices? services = null) => new(services ?? SceneServices.Running, info);

    /// <summary>The logged-in player's id while the game's root component exists; none without it.</summary>
    public Func<int?> MainUserId { get; set; }

    public void SetupLoadingCharacters(IReadOnlyList<LoadingCharacter>? myTeamCharacters, IReadOnlyList<LoadingCharacter>? opponentTeamCharacters)
    {
        this.myTeamCharacters = myTeamCharacters;
        this.opponentTeamCharacters = opponentTeamCharacters;
    }

    private GameSceneManager? Host => Services.Director;

    private bool IsTutorialStage => battleInfo?.masterStoryEpisode is { } episode && BattleTutorialGates.Of(Engine).IsTutorialStage(episode.id);

    public override IEnumerator OnBeforeEnter()
    {
        entryOutcome = EntryOutcome.Running;
        Host?.StopActionScheduler();
        // The screens' pooled characters would only hold memory the battle needs.
        Kestrune.Field.Models.UICharacterCache.In(Engine)?.DestroyAll();
        if (battleInfo is null)
        {
            throw new KestruneException(BattleInfoMissing, false, 0f);
        }

        var info = battleInfo;
        if (info.isRetryBattle)
        {
            BattleAssetManager.SharedInstance().DestoryPooledObjectForRetry();
        }
        else
        {
            SoundUtility.ReleaseAllCacheAndAssetBundles();
        }

        yield return base.OnBeforeEnter();

        BattleRoutes.Current?.RevealNewMissionsBeforeBattle();
        Services.Features.UnloadHome3D();
        Services.Features.UnloadGuildHome3D();
        // The map picture kept behind the quest map's selection views would otherwise stay over the battle.
        Host?.DestroyTemporaryBackground();
        CaptureManager.For(Engine).DestroyOtherHome();
        SetCommonFrame(null);
        if (Services.Views.GetView(CommonFrameController.ViewName) is { } frame)
        {
            frame.SceneObject.SetActive(false);
        }

        sceneViews.Remove(CommonFrameController.ViewName);
        commonFrameController = null;
        Services.Views.DestroyAll();
        UIUtility.UnloadCommonlyUsedControllers();
        AssetLoader.Clear(AssetLoader.AssetType.NoBattle);
        yield return null;

        yield return AssetMemory.StartUnloadUnusedAssets();

        // The loading screen runs its bar to 99 percent while the start command is pending.
        Host?.StopUnderCommunication();
        loadingController = Services.Views.AddView(LoadingController.ViewName) as LoadingController;
        var bar = loadingController?.progressBarWidget;
        if (loadingController is { } loading)
        {
            if (info.IsMultiPlayerMode())
            {
                bar?.SetMultiPlayerLoadingMode();
            }

            if (info.IsMultiPlayerMode() && info.IsDominationBattle() && myTeamCharacters is { Count: > 0 } mine && opponentTeamCharacters is { Count: > 0 } theirs)
            {
                loading.InitForBattle(info, mine, theirs, true);
            }
            else
            {
                loading.InitForBattle(info, true);
            }

            loading.SetLoadingDataList();
        }

        var assets = BattleAssetManager.SharedInstance();
        bar?.SetProgress(1, assets.GetDownloadProgressMax());
        bar?.Set(99);
        if (!BattleTutorialGates.Of(Engine).IsEndBasicTutorial() && BattleTutorialGates.Of(Engine).LoadTutorialImageForBattle(info.masterStoryEpisode?.id ?? 0) is { } tutorialImage)
        {
            yield return tutorialImage;
        }

        GameSceneManager.SetEventsRunning(true);

        isSingle = info.IsPveBattle();
        battleLauncher = new BattleLauncher { battleInfo = info };
        battleEngine = CreateEngine();
        info.isConquestBoss = false;
        Host?.StartRoutine(battleLauncher.PrepareBattleAsync());

        while (!battleLauncher.BattleDataReady)
        {
            yield return null;
        }

        if (info.serverData is { error: not 0 } refused)
        {
            CameraFade.FadeFromBlack(0f, 0f, null);
            ShowStartError((int)refused.error);
            CloseLoading();
            entryOutcome = EntryOutcome.StartError;
            yield return null;
            AssetMemory.StartUnloadUnusedAssets();
            yield break;
        }

        if (info.hasStoryCollection && info.hasBattleStoryPiece && !info.skipStory)
        {
            // Opened now so the dialogues in the battle find it ready.
            Field.Performance.BattleStory.Current.AddStoryboardView()?.SceneObject.SetActive(false);
        }

        bar?.Set(100);

        while (loadingController is { } l && !l.IsFinish())
        {
            yield return null;
        }

        var masterFailed = false;
        yield return PluginMasterWait.Wait(() => MasterManager.In(Engine), _ => masterFailed = true);
        if (masterFailed)
        {
            entryOutcome = EntryOutcome.MasterError;
            yield break;
        }

        yield return new WaitForSeconds(0.05f);

        assets.Preload(info, bar);
        while (!assets.IsFinish())
        {
            yield return null;
        }

        bar?.Init(true);
        bar?.SetProgress(assets.GetDownloadProgressMax(), assets.GetDownloadProgressMax());
        bar?.Set(99);
        try
        {
            PrepareBattleScene();
        }
        catch (KestruneException e)
        {
            Debug.LogError(e.Message);
            ErrorPopup.Show(ErrorPopup.ErrorType.Data, PreparationErrorNumber, string.Empty, static () => { }, LeaveAfterPreparationError, static () => { });
            entryOutcome = EntryOutcome.PreparationError;
            yield break;
        }

        while (MapEngine.In(Engine) is { } field && field.IsWaittingSetup())
        {
            yield return null;
        }

        bar?.Set(100);
        while (bar is { IsFinish: false })
        {
            yield return null;
        }

        yield return null;

        if (info.IsMultiPlayerMode())
        {
            bar?.ShowWaitForOtherPlayers();
            Services.Relay?.mySyncPlayer?.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
            while (WaitsForOthersToLoad(Services.Relay))
            {
                battleEngine?.SyncAppFrame();
                yield return null;
            }

            battleEngine?.SyncPluginFrame();
            battleEngine?.SyncAppFrame();
            battleEngine?.SendBattleData(true);
        }

        battleFlow = Host?.StartRoutine(BattleFlow());
        entryOutcome = EntryOutcome.BattleStarted;
        Host?.ReleaseTapEffectRenderTarget();
        CloseLoading();
        yield return null;
        AssetMemory.StartUnloadUnusedAssets();
    }

    /// <summary>
    /// The loading barrier holds while another connected member is still loading; a member that dropped, or froze
    /// until the relay took it for gone, no longer counts, and a client that lost its own connection waits for no one.
    /// </summary>
    internal static bool WaitsForOthersToLoad(KestrunePhotonManager? room) => room is { isConnected: true } && !room.IsBattleReady();

    /// <summary>The finish barrier: the same for the members' flags that they are ready to finish.</summary>
    internal static bool WaitsForOthersToFinish(KestrunePhotonManager? room) => room is { isConnected: true } && !room.IsBattleFinishReady();

    protected override IEnumerator PreloadAssets()
    {
        if (Settings.SharedInstance.AllowedBGM() && KestruneSoundEngine.GetInstance().currentBGM is { Length: > 0 } bgm && !SoundUtility.IsLocalResourceBGMAssetName(bgm))
        {
            AssetLoader.LoadAssets([SoundUtility.GetAssetBundleNameOfBGM(bgm)], AssetLoader.AssetType.None, false, 0);
        }

        AssetLoader.LoadAssets(PreloadBundles, AssetLoader.AssetType.Battle, false, 0);
        while (Services.Assets is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    /// <summary>Builds the battle's views, performer and engine; a battle the simulation cannot run throws.</summary>
    public void PrepareBattleScene()
    {
        var info = battleInfo ?? throw new KestruneException(BattleInfoMissing, false, 0f);
        battleController = AddViewController<KestruneViewController>(IBattleHud.ViewName, active: true) as IBattleHud;
        if (info.IsMultiPlayerMode() && battleController is { } hud && hud.SceneObject.GetComponent<SendChatStampManager>() is null)
        {
            var receiver = hud.SceneObject.AddComponent<SendChatStampManager>();
            receiver.Enabled = false;
            receiver.SetSendStampCallback(OnSendStampCallback, () => Services.Relay);
            receiver.Enabled = true;
        }

        AddViewController<KestruneViewController>(ResultEffectViewName, active: true);
        resultController = AddViewController<KestruneViewController>(IBattleResultView.ViewName, active: true) as IBattleResultView;
        resultController?.SetBattle(info, (battleLauncher?.battleInfo ?? info).IsPveBattle());
        if (Services.Views.AddView(IBattleSkipView.ViewName) is KestruneViewController skipView and IBattleSkipView skip)
        {
            skip.Init();
            sceneViews.TryAdd(IBattleSkipView.ViewName, skipView);
            skip.Hide();
            skipController = skip;
        }

        if (battleController is null)
        {
            throw new KestruneException("no battle view", true, 0f);
        }

        battlePerformer = battleController.CreatePerformer(info, skipController, RequestBattleResult, null, Engine.Time);
        var engine = battleEngine ??= CreateEngine();
        engine.SetGameEvent(OnGameEvent);
        ConnectField(engine);
        var r = engine.InitializeKestrune(battleLauncher?.battleInfo ?? info, battleController);
        if (r != 0)
        {
            throw new KestruneException(InitializeFailedLog + MasterText.Localize("error_msg_battle_code" + r.ToString(System.Globalization.CultureInfo.InvariantCulture)), true, 0f);
        }

        engine.GetStatus(ref status);
        UpdateStats(status);
        battleController.Init(engine, info, battlePerformer);
        if (info.IsDefenseBattle())
        {
            battleController.SetupDefenseBattle();
        }

        if (info.IsPvpBattle())
        {
            throw new KestruneException(NotSupport, false, 0f);
        }

        SetupChatStamp(info);
    }

    /// <summary>
    /// The stamp picker of a room's battle, when the room manager exists and stamps are released; the HUD's stamp
    /// button is shown exactly then, and opens it.
    /// </summary>
    public void SetupChatStamp(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.IsMultiPlayerMode() && Services.Relay is not null && UIUtility.IsFeatureReleased((FeatureRelease.FeatureType)StampFeature))
        {
            var picker = stampController;
            InitViewController(ref picker, StampPageController.ViewName, UICanvasSortOrder.MultiplayStamp, active: true);
            stampController = picker;
            if (picker is not null)
            {
                picker.Init(OnTapStamp);
                picker.SceneObject.SetActive(false);
                battleController?.SetStampButtonAction(OpenStampPicker);
                return;
            }
        }

        battleController?.SetStampButtonAction(null);
    }

    // The field presenter, the battle camera on a main camera of the scene's own, and the screen effects.
    private void ConnectField(BattleEngine engine)
    {
        var gameEngine = Engine;
        var main = Camera.Main(gameEngine);
        if (main is null)
        {
            battleCameraObject = new SceneObject(MainCameraName) { Tag = Camera.MainCameraTag };
            main = battleCameraObject.AddComponent<Camera>();
            main.ClearFlags = CameraClearFlags.SolidColor;
        }

        var mapCamera = main.GetComponent<MapCamera>() ?? main.SceneObject.AddComponent<MapCamera>();
        var effects = OverallEffect.GetInstance();
        if (FieldPresentation.In(gameEngine) is null)
        {
            FieldPresentation.Create(main);
        }

        engine.Field = MapEngine.SharedInstance();
        engine.Camera = mapCamera;
        engine.ScreenEffects = effects;
    }

    // The refusal of the start command: the same dialog and ways out as a refused finish.
    private void ShowStartError(int code) => ShowBattleResultError(code);

    private void LeaveAfterPreparationError()
    {
        if (resultController is not null)
        {
            BattleExit.GoToNextScene(battleInfo, resultController.resultData, false);
            return;
        }

        KestrunePhotonManager.Disconnect(null, true);
        if (battleInfo is { } info)
        {
            BattleRoutes.For("quest map after a failed preparation")?.ChangeQuestMapScene(info);
        }
    }

    // The engine knows the own player as the scene does.
    private BattleEngine CreateEngine()
    {
        var engine = BattleEngine.Create();
        engine.MainUserId = MainUserId;
        return engine;
    }

    private void CloseLoading()
    {
        BattleTutorialGates.Of(Engine).UnloadLoadingTipsImage();
        if (loadingController is { } loading)
        {
            loading.Clear();
            Services.Views.RemoveView(loading);
            loadingController = null;
        }
    }

    private sealed class ModeHolder
    {
        public bool IsSingle { get; set; }
    }
}
