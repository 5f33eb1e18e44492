using System.Collections;
using Kestrune.Assets;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Opening;

/// <summary>
/// The first launch, before the title: the opening title with the terms, the start-up with the opening's own
/// bundles behind the loading gauge, the opening stage, the player's name and tap to start; then the opening
/// battle film with its skit, whose end (or the skip button) hands over to the first tutorial battle. A player
/// whose stored progress is past the opening goes from the tap straight on with the tutorial.
/// </summary>
public sealed class OpeningPerformanceScene : TitleSceneBase<OpeningPerformanceScene.State, OpeningTitleController>
{
    public const string OPENING_GAME_START = "opening_start";
    public const string OPENING_BIRD = "opening_bird";
    public const string OPENING_WIN = "opening_win";

    /// <summary>The instance name of the name dialog.</summary>
    public const string NameDialogInstance = "mws2";
    public const string TermsInstanceName = "terms";
    public const float StepWaitSeconds = 0.5f;
    public const float AfterSupportSeconds = 1f;
    public const float TitleFadeSeconds = 1f;

    public const int KPI_LOG_ID_BATTLE1_START_DEMO = 100;
    public const int KPI_LOG_ID_BATTLE1_LOADING = 200;

    private SkipPerformerController? skipController;
    private BattlePerformance? battlePerformance;
    private StoryboardController? storyboardController;
    private bool startInitialization;
    private ModalWindowMController? agreementModal;
    private ModalWindowSController? nameModal;
    private ModalWindowSPlayerNameInputWidget? nameInput;
    private bool isSceneInitiated;
    private bool openingFinished;
    private Kestrune.Engine.Routines.Routine? life;

    private OpeningPerformanceScene(SceneServices services)
        : base(services, SceneType.Title)
    {
    }

    public enum State
    {
        Initializing = 0,
        WaitForAuthentication = 1,
        StartLoadingCompletion = 2,
        WaitLoadingCompletion = 3,
        ShowTapToStart = 4,
        WaitForTapToStart = 5,
        OpeningAnimationStarted = 6,
    }

    public static OpeningPerformanceScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public State CurrentState => state;

    public ModalWindowMController? AgreementModal => agreementModal;

    /// <summary>The name dialog while it waits for a name; none before it opens and after it is done.</summary>
    public ModalWindowSPlayerNameInputWidget? NameInput => nameInput;

    /// <summary>The opening film once the tap started it.</summary>
    public BattlePerformance? Performance => battlePerformance;

    public StoryboardController? Storyboard => storyboardController;

    public SkipPerformerController? Skip => skipController;

    /// <summary>True once the terms are agreed: the start-up waits for it.</summary>
    public bool StartInitialization => startInitialization;

    public override IEnumerator OnBeforeEnter()
    {
        // The first battle finds its overlays and sprite meshes ready: they are made, fast, while the opening shows.
        Services.Features.PoolBattleBackgrounds();
        yield return base.OnBeforeEnter();
        PrepareTitleViews(SoundUtility.BGM_FIRST_OPENING, OpeningTitleController.ViewName);
        AddViewController<KestruneViewController>(OpeningTitleInEffect.ViewName, active: true);
        state = State.WaitForAuthentication;
        if (Services.Assets is { } assets)
        {
            assets.customPreDownloadAssets = [.. OpeningUtility.GetPreDownloadAssetBundleNames()];
            assets.customPreloadGenericNoBattle = [.. OpeningUtility.GetRequiredAssetsForOpeningPerformance()];
            assets.customPreloadSceneNoBattle = [.. OpeningUtility.GetSceneBundle()];
        }

        Startup = new Initialize(Engine);
        Title?.Init(TapToStart);
        Title?.openingTitleWidget?.OnEntryAnimation();
        Services.Director?.SetEnableEscapeKeyForce(true);

        if (TutorialManager.IsPlayerSignedAgreement())
        {
            startInitialization = true;
        }
        else if (Services.Views.AddView(ModalWindowMController.ViewName, TermsInstanceName) is ModalWindowMController terms)
        {
            agreementModal = terms;
            terms.SetTermsMode(() =>
            {
                AgreeTermsOfService();
                TutorialManager.SetTermsFlags();
            });
        }
    }

    /// <summary>Records the agreement on this device, sets the opening's progress and lets the start-up begin.</summary>
    public void AgreeTermsOfService()
    {
        startInitialization = true;
        var tutorial = TutorialManager.For(Engine);
        TutorialManager.SetPlayerSignedAgreement();
        tutorial.SetProgress(Progress.Tutorial1);
    }

    public override IEnumerator OnEnter()
    {
        // The opening runs beside the scene manager rather than inside its change, so the change ends here: the
        // back key and the developer keys work while the opening waits for the terms, the start-up and the tap.
        if (Services.Director is { } manager)
        {
            life = manager.StartRoutine(Life());
        }

        yield break;
    }

    /// <summary>The opening's main road: terms, start-up, stage, support dialog, name, then the tap prompt.</summary>
    private IEnumerator Life()
    {
        while (!startInitialization)
        {
            yield return null;
        }

        Title?.openingTitleWidget?.OnShowTextAnimation();
        Title?.ShowSupportButton(interactable: false);
        Loader?.Show();
        yield return Wait(StepWaitSeconds);

        yield return DriveStartup(static () =>
        {
            // The sequence stopped with nothing on screen to get the player out: the notice's OK restarts.
            Debug.LogWarning("the opening stops: the start-up ended without an answer to go on with");
            Popup.ShowMessage(Master.MasterText.Localize("server_0_title"), Master.MasterText.Localize("server_0"), () => GameMain.RestartRunning(false), PopupButtonType.None);
        });
        if (Startup is { Failed: true })
        {
            yield break;
        }

        ShowUserIdOnce();
        state = State.StartLoadingCompletion;
        state = State.WaitLoadingCompletion;
        Loader?.Hide();
        TutorialManager.For(Engine).Init();
        state = State.WaitForTapToStart;
        yield return OpeningUtility.SetupBattleStage(Engine);

        Title?.openingTitleWidget?.OnHideTextAnimation();

        var supportWasOpen = false;
        while (Title is { isSupportButtonOpen: true })
        {
            supportWasOpen = true;
            yield return null;
        }

        if (supportWasOpen)
        {
            yield return Wait(AfterSupportSeconds);
        }

        yield return InputPlayerNameRoutine();

        Title?.openingTitleWidget?.OnHideTextAnimation();
        Title?.ShowSupportButton(interactable: true);
        yield return Wait(StepWaitSeconds);

        Title?.openingTitleWidget?.OnShowTapToStartAnimation();
        Title?.ShowDownloadButton();
        yield return Wait(StepWaitSeconds);

        if (ClientCapability.IsMemorySizeSmall())
        {
            AssetLoader.Clear(AssetLoader.AssetType.None);
            yield return null;
            AssetMemory.Collect();
            yield return null;
            yield return AssetMemory.StartUnloadUnusedAssets();
        }

        Title?.ShowTapToStart();
        Services.Director?.SetEnableEscapeKeyForce(false);
        yield return null;
    }

    /// <summary>
    /// The name step: nothing when the server has a name for the player (the flag then stays as it is);
    /// otherwise the name dialog until it reports a name saved, which sets the flag.
    /// </summary>
    public IEnumerator InputPlayerNameRoutine()
    {
        // The flag is the device's, the name the player's: a device that saw a name entered can sign in as a
        // player without one (a new account once its own moved away), who must still be asked.
        if (!TutorialManager.IsPlayerEnteredName())
        {
            TutorialManager.For(Engine).SaveKPILog(TutorialManager.KPI_LOG_ID_PLAYER_NAME_INPUT, false);
        }

        while (Services.Player is null)
        {
            yield return null;
        }

        if (!string.IsNullOrEmpty(Services.Player?.name))
        {
            yield break;
        }

        while (true)
        {
            OpenNameDialog();
            if (nameInput is null)
            {
                // Without the dialog there is no way to enter a name here; the opening goes on.
                yield break;
            }

            while (!nameInput.done)
            {
                yield return null;
            }

            if (!string.IsNullOrEmpty(nameInput.inputField?.Text))
            {
                break;
            }
        }

        nameInput = null;
        TutorialManager.SetPlayerEnteredName();
    }

    private void OpenNameDialog()
    {
        nameInput = null;
        if (Services.Views.AddView(ModalWindowSController.ViewName, NameDialogInstance) is ModalWindowSController dialog)
        {
            nameModal = dialog;
            dialog.SetPlayerNameMode(string.Empty, null);
            nameInput = dialog.PlayerNameInputWidget();
        }
    }

    /// <summary>The title's tap: acted on only while tap to start is offered, and once.</summary>
    public void TapToStart()
    {
        if (state != State.WaitForTapToStart)
        {
            return;
        }

        KestruneSoundEngine.GetInstance().Play(SoundUtility.SE_UI_BUTTON_START, false, 0.5f);
        Toast.SharedInstance?.ClearMessages();
        KestruneSoundEngine.GetInstance().StopAll(SoundParameter.Category.BGM, true);
        state = State.OpeningAnimationStarted;
        GoNextScene();
    }

    /// <summary>The opening film, once per scene; a player past the opening goes on with the tutorial instead.</summary>
    public void GoNextScene()
    {
        if (isSceneInitiated)
        {
            return;
        }

        var tutorial = TutorialManager.For(Engine);
        var seen = tutorial.IsOpeningMoviePlayed();
        isSceneInitiated = true;

        // The developer switch that skips the tutorial skips its opening too: the tutorial then ends at once.
        if (seen || DebugSettingData.For(Engine).skipTutorial)
        {
            tutorial.GoTutorial();
            return;
        }

        battlePerformance = OpeningUtility.InitializeOpeningPerformance(FinishOpeningScene, out storyboardController);

        // Only the film's own camera captures: a map camera made before it would outlive the opening and keep
        // every later battle drawing into the opening's capture.
        if (battlePerformance is not null && HeavyEffectsAllowed())
        {
            MapCamera.In(Engine.Services)?.UseCapturedTexture();
        }
        if (Services.Views.AddView(SkipPerformerController.ViewName) is SkipPerformerController skip)
        {
            skipController = skip;
            skip.SetCallback(FinishOpeningScene);
        }

        storyboardController?.Hide();
        tutorial.SetProgress(Progress.Tutorial1);
        tutorial.SaveKPILog(KPI_LOG_ID_BATTLE1_START_DEMO, false);
        if (battlePerformance is null)
        {
            // Nothing to watch: the opening ends here rather than leave the player on an empty screen.
            FinishOpeningScene();
            return;
        }

        Title?.FadeSelf(0f, TitleFadeSeconds, () =>
        {
            Title?.SceneObject.SetActive(false);
            // The program's title art is part of the title: left on, its texts would show through the skit's box.
            Splash?.SceneObject.SetActive(false);
            Services.Views.RemoveView(OpeningTitleInEffect.ViewName);
            storyboardController?.SceneObject.SetActive(true);
            skipController?.Show();
        });
    }

    /// <summary>
    /// The end of the opening, from the skit's end or the skip button: the progress moves on from the opening to
    /// the first tutorial battle, once per opening however often it is called, and the tutorial takes over.
    /// </summary>
    public void FinishOpeningScene()
    {
        // A skit or skip that ends after the scene was left, or a second time, hands over nothing.
        if (openingFinished || !ReferenceEquals(Services.Director?.currentScene, this))
        {
            return;
        }

        openingFinished = true;
        var tutorial = TutorialManager.For(Engine);
        tutorial.SetNextProgress();
        tutorial.SaveKPILog(KPI_LOG_ID_BATTLE1_LOADING, false);
        tutorial.GoTutorial();
    }

    /// <summary>True once the opening has handed over to the tutorial.</summary>
    public bool IsOpeningFinished => openingFinished;

    public override IEnumerator OnExit()
    {
        life?.Stop();
        life = null;
        DestroyPerformance();
        if (Services.Assets is { } assets)
        {
            yield return assets.UnloadScene(OpeningGameStartConfig.stageId);
        }

        yield return null;
    }

    public void DestroyPerformance()
    {
        if (battlePerformance is { } performance && EngineObject.Exists(performance))
        {
            performance.DestroyPerformance();
        }

        if (HeavyEffectsAllowed())
        {
            MapCamera.In(Engine.Services)?.NotUseCapturedTexture();
        }

        // The presentation rides on the opening's camera, which goes with its stage: the first battle makes its own.
        FieldPresentation.In(Engine)?.Destroy();
        OverallEffect.In(Engine)?.Refresh();
    }

    public override void Destroy()
    {
        life?.Stop();
        life = null;
        skipController = null;
        battlePerformance = null;
        storyboardController = null;
        agreementModal = null;
        nameModal = null;
        nameInput = null;
        base.Destroy();
    }

    private static bool HeavyEffectsAllowed() => !Settings.SharedInstance.AllowedEnegySave() && !ClientCapability.IsMemorySizeSmall();

    private IEnumerator Wait(float seconds)
    {
        var until = Engine.Time.Time + seconds;
        while (Engine.Time.Time < until)
        {
            yield return null;
        }
    }
}
