using System.Collections;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Assets;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The title: runs the start-up one step a frame from its first frame, with its progress in the common loading
/// gauge, while the title animation plays; then shows the running event's title, waits for the rest of the
/// animation and the story progress, offers tap to start, prepares home (its entry's answers and bundles, its 3D
/// room) while it waits for the tap, has the terms accepted and leaves for home or the tutorial; the download-all
/// is the title view's own button. A start-up that stops without a popup of its own, and a story progress that
/// never arrives, end in a notice whose OK restarts.
/// </summary>
public sealed class TitleScene : TitleSceneBase<TitleScene.State, TitleController>
{
    public const string SplashViewName = "splash";
    public const string TermsInstanceName = "terms";
    public const float TapToStartDelay = 0.3333f;

    /// <summary>How long the title waits for a requested story progress before it gives up.</summary>
    public const float StoryWaitSeconds = 30f;

    private Kestrune.Engine.Routines.Routine? life;
    private Kestrune.Engine.Routines.Routine? startingUp;
    private bool homePrepared;
    private bool leaveWhenPrepared;
    private readonly Initialize? finishedStartup;

    private TitleScene(SceneServices services, Initialize? finishedStartup)
        : base(services, SceneType.Title)
    {
        this.finishedStartup = finishedStartup;
    }

    public enum State
    {
        Initializing = 0,
        WaitForAuthentication = 1,
        StartLoadingCompletion = 2,
        WaitLoadingCompletion = 3,
        ShowTapToStart = 4,
        WaitForTapToStart = 5,
    }

    public State CurrentState => state;

    /// <summary>
    /// A title that runs the start-up; handed the first-launch opening's start-up once it is done, it goes on from
    /// there, so the player who already waited for it is offered tap to start without a second load.
    /// </summary>
    public static TitleScene Create(Initialize? finishedStartup = null, SceneServices? services = null) =>
        new(services ?? SceneServices.Running, finishedStartup is { Done: true, Failed: false } ? finishedStartup : null);

    /// <summary>
    /// The running event title: the open row (both ends included) of the highest priority above 0, the
    /// earlier one of equal priorities; none keeps the title's own picture.
    /// </summary>
    public static EventTitle.Element? ChooseEventTitle(IEnumerable<EventTitle.Element> rows, int now)
    {
        EventTitle.Element? best = null;
        var bestPriority = 0;
        foreach (var row in rows)
        {
            if (row.IsWithinPeriod(now) && row.priority > bestPriority)
            {
                best = row;
                bestPriority = row.priority;
            }
        }

        return best;
    }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        PrepareTitleViews(SoundUtility.BGM_OPENING, TitleController.ViewName, loader =>
        {
            loader.SetLayoutForNormalTitle();
            loader.Init(true, false);
            loader.SetFontColor(new Engine.Rendering.Rgba32(0, 0, 0), new Engine.Rendering.Rgba32(0, 0, 0));
        });
        state = State.WaitForAuthentication;
        Startup = finishedStartup ?? new Initialize(Engine);

        // A home made ahead by an earlier title (before a restart) answered for a state that is gone.
        Services.Features.ForgetPreparedHomeScene();

        // The start-up needs none of what the preparation and the entry still add: it begins with the first frame.
        if (Services.Director is { } scenes)
        {
            startingUp = scenes.StartRoutine(StartUp());
        }

        yield return UIUtility.PreloadCommonlyUsedControllers(Engine);

        // The title has no frame: coming back from a screen that showed it, its bars would lie over the title's edges.
        Services.Director?.WithCommonFrame(frame =>
        {
            frame.SetTitleMode();
            frame.SceneObject.SetActive(false);
        });
    }

    public override IEnumerator OnEnter()
    {
        UIUtility.PlaySceneBGM(sceneType);
        if (Services.Director?.GetTemporaryBackground() is { } temporary && temporary.SceneObject.ActiveSelf)
        {
            temporary.Hide();
        }

        Loader?.Show();
        ForgetUserId();
        Title?.Init(TapToStart);

        // The rest runs beside the scene manager rather than inside its change, so the change ends here: the back
        // key works during the start-up, and the fade of a tap is not taken for one issued while entering.
        if (Services.Director is { } manager)
        {
            life = manager.StartRoutine(Life());
        }

        yield break;
    }

    /// <summary>The start-up, one step a frame from the scene's preparation on, beside the title's entry and animation.</summary>
    private IEnumerator StartUp() => DriveStartup(() =>
    {
        // The sequence stopped with nothing on screen to get the player out: restart from the title.
        Debug.LogWarning("the title stops: the start-up ended without an answer to go on with");
        PopupAndRestart();
    });

    private IEnumerator Life()
    {
        // The title animation plays while the start-up signs in and loads, rather than after it.
        var animator = Title?.AfterBgAnimator;
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        while (Startup is { Done: false } initialize)
        {
            if (initialize.Failed)
            {
                yield break;
            }

            yield return null;
        }

        ShowUserIdOnce();
        Title?.HideTapToStart();
        if (ChooseEventTitle(MasterEventTitle.In(Engine.Services) ?? Enumerable.Empty<EventTitle.Element>(), ServerTime.now) is { } eventTitle)
        {
            Title?.SetTitleChangeImage(eventTitle.titleAssetName);
            Services.Features.SetHomeBackground(eventTitle.bgAssetName);
        }

        state = State.StartLoadingCompletion;

        // The rest of the title animation's first pass; a clip that holds its end counts as played.
        while (!IsTitleAnimationPlayed(animator))
        {
            yield return null;
        }

        var storyArrived = new bool[1];
        yield return WaitForStory(Engine, Services.Player?.story, storyArrived);
        if (!storyArrived[0])
        {
            yield break;
        }

        state = State.WaitLoadingCompletion;
        var showAt = Engine.Time.Time + TapToStartDelay;
        while (Engine.Time.Time < showAt)
        {
            yield return null;
        }

        state = State.ShowTapToStart;
        Loader?.Hide();
        Title?.ShowTapToStart();
        state = State.WaitForTapToStart;
        Services.Features.InitTutorial();
        yield return null;

        if (Services.Player is { } player)
        {
            player.LoadWeapons(null);
            player.LoadCharacters(null);
        }

        // The home's entry asks and loads, and its 3D room is built hidden, while the title waits for its tap, so
        // the tap finds them done.
        var homeAhead = Services.Features.IsEndExtentionTutorial();
        if (homeAhead)
        {
            Services.Features.PrepareHomeScene();
        }

        if (homeAhead && UIUtility.home3D is not null)
        {
            yield return UIUtility.LoadHome3D(Engine, false);
        }

        // Every question of the entry answers, late or failed, so this wait ends as the entry's own would.
        while (homeAhead && !Services.Features.IsHomeScenePrepared())
        {
            yield return null;
        }

        homePrepared = true;
        if (leaveWhenPrepared)
        {
            GoNextScene();
        }
    }

    /// <summary>
    /// True once what the title prepares for the next scene is ready (the home's room, its entry's answers and
    /// bundles); a tap before then waits for it.
    /// </summary>
    public bool IsNextScenePrepared => homePrepared;

    private void LeaveWhenPrepared()
    {
        if (homePrepared)
        {
            GoNextScene();
        }
        else
        {
            leaveWhenPrepared = true;
        }
    }

    /// <summary>True once the title animation's first pass has played; a view without one has nothing to wait for.</summary>
    public static bool IsTitleAnimationPlayed(Animator? animator) =>
        animator is null || !EngineObject.Exists(animator) || animator.NormalizedTime > 1f || animator.HasCompleted;

    public override IEnumerator OnExit()
    {
        yield return AssetMemory.StartUnloadUnusedAssets();
        yield return base.OnExit();
    }

    public bool IsTermsOfServiceAgreed() => Services.Features.IsPlayerSignedAgreement();

    public void AgreeTermsOfService() => Services.Features.SetPlayerSignedAgreement();

    /// <summary>The title view's tap: only once tap to start is offered.</summary>
    public void TapToStart()
    {
        if (state != State.WaitForTapToStart)
        {
            return;
        }

        Toast.SharedInstance?.ClearMessages();
        var features = Services.Features;
        if (IsTermsOfServiceAgreed() && features.IsTermsFlags())
        {
            KestruneSoundEngine.GetInstance().Play(SoundUtility.SE_UI_BUTTON_START, false, 0.5f);
            LeaveWhenPrepared();
            return;
        }

        if (Services.Views.AddView(ModalWindowMController.ViewName, TermsInstanceName) is ModalWindowMController terms)
        {
            terms.SetTermsMode(() =>
            {
                RecordTermsAcceptance(features);
                LeaveWhenPrepared();
            });
        }
    }

    /// <summary>The first acceptance is recorded (and reported) only once; the reminder flag every time.</summary>
    public static void RecordTermsAcceptance(IGameFeatures features)
    {
        ArgumentNullException.ThrowIfNull(features);
        if (!features.IsPlayerSignedAgreement())
        {
            features.SetPlayerSignedAgreement();
        }

        features.SetTermsFlags();
    }

    /// <summary>Home once the extended basic tutorial is over; otherwise the tutorial goes on.</summary>
    public void GoNextScene()
    {
        var features = Services.Features;
        if (features.IsEndExtentionTutorial())
        {
            features.ChangeHomeScene(true);
        }
        else
        {
            features.GoTutorial();
        }
    }

    public override void Destroy()
    {
        startingUp?.Stop();
        startingUp = null;
        life?.Stop();
        life = null;
        base.Destroy();
    }

    /// <summary>
    /// Waits while a requested story progress has not arrived from the server; after <see cref="StoryWaitSeconds"/>
    /// on the engine's wall clock it gives up with the notice whose OK restarts. <paramref name="arrived"/>[0] tells which way it ended.
    /// </summary>
    public static IEnumerator WaitForStory(GameEngine engine, GameData.Player.Story? story, bool[] arrived)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(arrived);
        var allowance = new WallClockAllowance(engine, StoryWaitSeconds);
        while (story is { isRequested: true, isLoaded: false })
        {
            if (allowance.IsOver)
            {
                Debug.LogWarning("the title stops: the story progress did not arrive");
                PopupAndRestart();
                arrived[0] = false;
                yield break;
            }

            yield return null;
        }

        arrived[0] = true;
    }

    private static void PopupAndRestart() =>
        Popup.ShowMessage(MasterText.Localize("server_0_title"), MasterText.Localize("server_0"), () => GameMain.RestartRunning(false), PopupButtonType.None);
}
