using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The scene director: holds the current scene, runs every scene change as one routine behind the black
/// cover or the now-loading overlay, owns the views that outlive scene changes, counts the back-key locks
/// and ticks the current scene and the timed actions once per frame.
/// </summary>
public sealed class GameSceneManager : SingletonComponent<GameSceneManager>, ISceneDirector, ITemporaryBackgroundHost
{
    public const int EXEC_GC_COUNT = 3;
    public const float ANIMATION_TIME_MAX = 10000.0f;

    private Routine? changeSceneRoutine;
    private Routine? loadingRoutine;
    private bool hasSceneChanged;
    private bool forceEscapeKeyEnabled;
    private bool forceEscapeKeyDisabled;
    private int escapeKeyLockCount;
    // One back-key lock per indicator play not yet stopped: overlapping waits (a request and a load) each return theirs.
    private int underCommunicationLocks;
    private bool shouldUnlockGuardInput;
    private int transitionCount;
    private ActionScheduler? scheduler;
    private CommonFrameController? commonFrameController;
    private UnderCommunicationController? cachedUnderCommunicationController;
    private InputGuardController? inputGuard;
    private TapEffectController? tapEffect;
    private bool tapEffectInitPosted;
    private TemporaryBackgroundController? temporaryBackground;
    private bool underCommunicationBuilt;
    private bool tapEffectBuilt;
    private bool inputGuardBuilt;
    private bool temporaryBackgroundBuilt;
    private bool commonFrameBuilt;
    private Action<CommonFrameController>? onCommonFrameBuilt;

    public enum TransitionType
    {
        BlackFade = 0,
        AlphaFade = 1,
    }

    public event Action? loadingEvent;

    public TransitionType transitionType { get; set; }

    public IBaseScene? currentScene { get; set; }

    public SceneInfo savedSceneInfo { get; set; } = new();

    public float animationTimer { get; set; }

    public bool isTransitioning { get; private set; }

    /// <summary>True from the start of a change until the tick after it finished.</summary>
    public bool IsChanging => changeSceneRoutine is not null;

    public int EscapeKeyLockCount => escapeKeyLockCount;

    public bool isEnableEscapeKey => !forceEscapeKeyDisabled && (escapeKeyLockCount < 1 || forceEscapeKeyEnabled);

    public ActionScheduler? Scheduler => scheduler;

    /// <summary>The header and footer; built here when asked for before the manager built it behind the first frame.</summary>
    public CommonFrameController? CommonFrame => EnsureCommonFrame();

    /// <summary>False until the header and footer exist; the first frame draws without them.</summary>
    public bool IsCommonFrameBuilt => commonFrameBuilt;

    /// <summary>The network indicator; built here when asked for before the manager built it behind the first frame.</summary>
    public UnderCommunicationController? UnderCommunication => EnsureShared(ref cachedUnderCommunicationController, ref underCommunicationBuilt, UnderCommunicationController.ViewName, active: false);

    public InputGuardController? InputGuard => EnsureShared(ref inputGuard, ref inputGuardBuilt, InputGuardController.ViewName, active: false);

    public TapEffectController? TapEffect => EnsureShared(ref tapEffect, ref tapEffectBuilt, TapEffectController.ViewName, active: true);

    public static void DestroyInstance() => ClearInstance();

    /// <summary>
    /// Runs <paramref name="use"/> on the header and footer now when they exist, else as soon as they are built,
    /// without building them ahead of their time; a later call replaces one still waiting.
    /// </summary>
    public void WithCommonFrame(Action<CommonFrameController> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        if (commonFrameBuilt)
        {
            if (commonFrameController is { } frame)
            {
                use(frame);
            }

            return;
        }

        onCommonFrameBuilt = use;
    }

    /// <summary>Changes to <paramref name="nextScene"/>; dropped while another change runs.</summary>
    public void Fade(IBaseScene? nextScene, float duration, bool shouldFade)
    {
        if (nextScene is null || changeSceneRoutine is not null)
        {
            return;
        }

        hasSceneChanged = false;
        changeSceneRoutine = StartRoutine(ChangeSceneRoutine(nextScene, duration, shouldFade));
    }

    /// <summary>Replaces the change in progress; what that change had started runs on to its end.</summary>
    public void InterceptAndFade(IBaseScene? nextScene, float duration, bool shouldFade)
    {
        changeSceneRoutine?.Stop();
        changeSceneRoutine = null;
        Fade(nextScene, duration, shouldFade);
    }

    public void SetEnableEscapeKey(bool enable)
    {
        if (!enable)
        {
            escapeKeyLockCount++;
        }
        else if (escapeKeyLockCount >= 1)
        {
            escapeKeyLockCount--;
        }
    }

    public void SetEnableEscapeKeyForce(bool enable) => forceEscapeKeyEnabled = enable;

    Component ISceneDirector.RoutineHost => this;

    public void SetDisableEscapeKeyForce(bool disable) => forceEscapeKeyDisabled = disable;

    public bool IsEscapeKeyEnabledForce() => forceEscapeKeyEnabled;

    /// <summary>Every play takes a lock; every stop returns one that a play took, never another holder's.</summary>
    public void PlayUnderCommunication(bool useBlackBg)
    {
        UnderCommunication?.Play(useBlackBg);
        SetEnableEscapeKey(false);
        underCommunicationLocks++;
    }

    public void StopUnderCommunication()
    {
        cachedUnderCommunicationController?.Stop();
        if (underCommunicationLocks > 0)
        {
            SetEnableEscapeKey(true);
            underCommunicationLocks--;
        }
    }

    public void GuardInput(bool flag)
    {
        // A guard never raised needs no view to lower it.
        (flag ? InputGuard : inputGuard)?.SceneObject.SetActive(flag);
        if (flag && !shouldUnlockGuardInput)
        {
            SetEnableEscapeKey(false);
            shouldUnlockGuardInput = true;
        }
        else if (!flag && shouldUnlockGuardInput)
        {
            SetEnableEscapeKey(true);
            shouldUnlockGuardInput = false;
        }
    }

    /// <summary>
    /// Makes the touch layer's texture and shows the layer; asked before the second frame (a launch's first frame
    /// enters the title), at the next frame's start, before its updates act on its touches: the first picture has
    /// no touch to show, and the layer's camera filming for the first time would lengthen it.
    /// </summary>
    public void InitTapEffect()
    {
        if (Engine.Time.FrameCount > 1)
        {
            TapEffect?.Init();
        }
        else if (!tapEffectInitPosted)
        {
            tapEffectInitPosted = true;
            Engine.Dispatcher.Post(() =>
            {
                tapEffectInitPosted = false;
                TapEffect?.Init();
            });
        }
    }

    public void ShowTapEffect(bool flag) => TapEffect?.SetShowFlag(flag);

    public void CreateTapEffectRenderTarget() => TapEffect?.CreateRenderTarget();

    public void ReleaseTapEffectRenderTarget() => tapEffect?.ReleaseRenderTarget();

    /// <summary>The temporary background; built here when asked for before the manager built it behind the first frame, none once destroyed.</summary>
    public TemporaryBackgroundController? GetTemporaryBackground()
    {
        if (!temporaryBackgroundBuilt)
        {
            CreateTemporaryBackground();
        }

        return temporaryBackground;
    }

    public void CreateTemporaryBackground()
    {
        temporaryBackgroundBuilt = true;
        if (!Kestrune.Engine.Core.EngineObject.Exists(temporaryBackground))
        {
            temporaryBackground = UIManager.instance.AddView(TemporaryBackgroundController.ViewName) as TemporaryBackgroundController;
            if (temporaryBackground is not null)
            {
                temporaryBackground.externalManageFlag = true;
            }
        }

        temporaryBackground?.SceneObject.SetActive(false);
    }

    public void DestroyTemporaryBackground()
    {
        UIManager.instance.RemoveView(temporaryBackground);
        temporaryBackground = null;
    }

    /// <summary>Drops the subscribers and runs the per-frame loading event again.</summary>
    public void StartLoadingUIImage()
    {
        loadingEvent = null;
        loadingRoutine?.Stop();
        loadingRoutine = StartRoutine(LoadingRoutine());
    }

    public void StopLoadingUIImage()
    {
        loadingRoutine?.Stop();
        loadingRoutine = null;
    }

    /// <summary>Ignored for a time before the server clock; makes a scheduler after <see cref="Destroy"/>.</summary>
    public void AddActionTimer(string key, int execTime, Action? action)
    {
        if (execTime < ServerTime.now)
        {
            return;
        }

        (scheduler ??= new ActionScheduler()).AddActionTimer(key, execTime, action);
    }

    public void StartActionScheduler() => scheduler?.StartExecute();

    public void StopActionScheduler() => scheduler?.StopExecute();

    /// <summary>Restart teardown: the current scene is destroyed and forgotten, the scheduler dropped.</summary>
    public new void Destroy()
    {
        currentScene?.Destroy();
        currentScene = null;
        scheduler = null;
    }

    protected override void Awake()
    {
        if (!CheckInstance())
        {
            return;
        }

        Engine.Services.Set<ISceneDirector>(this);
        currentScene = null;
        loadingEvent = null;
        loadingRoutine = StartRoutine(LoadingRoutine());
        StartRoutine(BuildSharedViewsAfterFirstFrame());
        savedSceneInfo = new SceneInfo();
        escapeKeyLockCount = 0;
        transitionCount = 0;
        scheduler = new ActionScheduler();
    }

    protected override void Update()
    {
        if (currentScene is not null && !isTransitioning)
        {
            currentScene.OnUpdate();
        }

        animationTimer += Engine.Time.DeltaTime;
        if (animationTimer > ANIMATION_TIME_MAX)
        {
            animationTimer -= ANIMATION_TIME_MAX;
        }

        if (hasSceneChanged && changeSceneRoutine is not null)
        {
            changeSceneRoutine = null;
            hasSceneChanged = false;
        }

        scheduler?.Update(ServerTime.now);
    }

    // No first screen shows a shared view (each starts hidden, the touch layer takes no touch before the second
    // frame): the first frame draws as soon as the window opens, and the frames after it build them, one a frame,
    // the header and footer, the largest, last. One asked for earlier is built then.
    private IEnumerator BuildSharedViewsAfterFirstFrame()
    {
        while (Engine.Time.FrameCount < 2)
        {
            yield return null;
        }

        // The title's touch layer is asked for at the second frame's start (InitTapEffect): it comes first.
        _ = TapEffect;
        yield return null;
        _ = UnderCommunication;
        yield return null;
        _ = InputGuard;
        yield return null;
        _ = GetTemporaryBackground();
        yield return null;
        EnsureCommonFrame();
    }

    private T? EnsureShared<T>(ref T? view, ref bool built, string name, bool active)
        where T : ViewController
    {
        if (!built)
        {
            built = true;
            view = AddShared<T>(UIManager.instance, name);
            if (!active)
            {
                view?.SceneObject.SetActive(false);
            }
        }

        return view;
    }

    private CommonFrameController? EnsureCommonFrame()
    {
        if (commonFrameBuilt)
        {
            return commonFrameController;
        }

        EnsureShared(ref commonFrameController, ref commonFrameBuilt, CommonFrameController.ViewName, active: false);
        if (commonFrameController is { } frame && onCommonFrameBuilt is { } use)
        {
            onCommonFrameBuilt = null;
            use(frame);
        }

        return commonFrameController;
    }

    private static T? AddShared<T>(UIManager views, string name)
        where T : ViewController
    {
        var view = views.AddView(name) as T;
        if (view is null)
        {
            Debug.LogError("GameSceneManager: the shared view \"{0}\" is missing", name);
            return null;
        }

        view.externalManageFlag = true;
        return view;
    }

    private IEnumerator ChangeSceneRoutine(IBaseScene nextScene, float duration, bool shouldFade)
    {
        transitionCount++;
        escapeKeyLockCount++;
        transitionType = shouldFade ? TransitionType.BlackFade : TransitionType.AlphaFade;
        nextScene.ExecuteInAdvance();

        // Notices wait while scenes change: one meant for the scene being left must not open over the next one.
        SetEventsRunning(false);

        // Popups outlive the teardown of views, but one the leaving scene had open answers to that scene alone;
        // those opened during the change (an error of the loads) stay for the scene they came with.
        var leavingPopups = OpenPopups();

        var leaving = currentScene;
        Routine? cover = null;
        if (shouldFade)
        {
            cover = StartRoutine(FadeOut(duration));
        }
        else if (leaving is not null)
        {
            PlayUnderCommunication(false);
            commonFrameController?.FadeOut();
            cover = StartRoutine(StartNowLoading());
        }

        if (leaving is not null)
        {
            yield return StartRoutine(leaving.OnExit());
        }

        if (cover is not null)
        {
            yield return cover;
        }

        if (leaving is not null)
        {
            yield return StartRoutine(leaving.OnAfterExit());
        }

        UIManager.instance.DestroyAll();
        ClosePopups(leavingPopups);
        inputGuard?.SceneObject.SetActive(false);

        escapeKeyLockCount = 0;
        forceEscapeKeyEnabled = false;
        underCommunicationLocks = 0;
        shouldUnlockGuardInput = false;
        escapeKeyLockCount = 1;

        leaving?.Destroy();
        if (ClientCapability.IsMemorySizeSmall() && transitionCount > EXEC_GC_COUNT)
        {
            AssetMemory.Collect();
            AssetMemory.UnloadUnusedAssets();
            transitionCount = 0;
        }

        if (leaving is not null)
        {
            nextScene.prevSceneType = leaving.sceneType;
        }

        currentScene = nextScene;
        Debug.LogInfo("scene: {0}", DescribeScene(nextScene));
        UpdateTapEffect(nextScene.sceneType, leaving?.sceneType);
        yield return StartRoutine(nextScene.OnBeforeEnter());
        if (UIEventManager.Instance is { } events)
        {
            yield return StartRoutine(events.Preload());
        }

        Routine uncover;
        if (shouldFade)
        {
            commonFrameController?.FadeInImmediate();
            uncover = StartRoutine(FadeIn(duration, releaseStartupMemory: leaving?.sceneType == SceneType.Title));
        }
        else
        {
            commonFrameController?.FadeIn();
            uncover = StartRoutine(EndNowLoading());
        }

        yield return uncover;
        yield return StartRoutine(nextScene.OnEnter());

        hasSceneChanged = true;
        SetEnableEscapeKey(true);
        SetEventsRunning(true);

        GameFeatures.Current.RevealNewMissions();
    }

    private static List<PopupController> OpenPopups() =>
        UIManager.instance.ViewControllerList.Values.OfType<PopupController>().Where(EngineObject.Exists).ToList();

    /// <summary>Closed without running a handler, as a scene change removes a modal window without answering it.</summary>
    private static void ClosePopups(List<PopupController> popups)
    {
        foreach (var popup in popups)
        {
            if (EngineObject.Exists(popup))
            {
                Debug.LogInfo("scene change: closes the popup \"{0}\"", popup.Title);
                popup.Close();
            }
        }
    }

    // Touch bursts start with the title; battles have none, and the texture comes back once a battle is left.
    private void UpdateTapEffect(SceneType entering, SceneType? left)
    {
        if (entering == SceneType.Title)
        {
            InitTapEffect();
        }
        else if (entering == SceneType.Battle)
        {
            tapEffect?.ReleaseRenderTarget();
        }
        else if (left == SceneType.Battle)
        {
            TapEffect?.CreateRenderTarget();
        }
    }

    /// <summary>Lets the queued UI events start (a scene has been shown) or holds them (one is leaving).</summary>
    public static void SetEventsRunning(bool running)
    {
        if (UIEventManager.Instance is { } events)
        {
            events.shouldExecute = running;
        }
    }

    /// <summary>"OpeningPerformanceScene" reads "opening performance": the class, since two scenes share the title's type.</summary>
    private static string DescribeScene(IBaseScene scene)
    {
        var name = scene.GetType().Name;
        if (name.EndsWith("Scene", StringComparison.Ordinal) && name.Length > "Scene".Length)
        {
            name = name[..^"Scene".Length];
        }

        return TextUtility.CamelCaseToSeparated(name, " ");
    }

    // A fade's time is up at the start of the frame it ends in: ended there by the routine, before the tweens step,
    // the change goes on in that frame before it takes touches and is drawn (the entry's capture filmed in it, home
    // taking the touches of the frame the fade from black ends in), not at its end or a frame later.
    private IEnumerator FadeOut(float duration)
    {
        isTransitioning = true;
        if (CameraFade.Alpha >= 1f && !CameraFade.IsFading() && CameraFade.IsFadeOut())
        {
            // Already black (a battle's end closed it over its teardown): fading from clear would show what is behind.
            PlayUnderCommunication(false);
            yield break;
        }

        CameraFade.FadeToBlack(duration, 0f, () => PlayUnderCommunication(false));
        while (!CameraFade.EndIfDue())
        {
            yield return null;
        }
    }

    private IEnumerator FadeIn(float duration, bool releaseStartupMemory)
    {
        StopUnderCommunication();
        // Black since this frame began at the latest: the next scene's entry in this frame comes out of the fade
        // rather than on top of it.
        CameraFade.FadeFromBlack(duration, 0f, null, coveredSinceFrameStart: true);
        if (releaseStartupMemory && !CameraFade.EndIfDue())
        {
            // In the fade's second frame, still all but black: the fade keeps its length in time, so the
            // collection's pause comes out of the fade rather than on top of the wait for the next scene.
            yield return null;
            StartupMemoryRelease.ReleaseOnce();
        }

        while (!CameraFade.EndIfDue())
        {
            yield return null;
        }

        isTransitioning = false;
    }

    private IEnumerator StartNowLoading()
    {
        isTransitioning = true;
        if (commonFrameController is { } frame && frame.SceneObject.ActiveSelf)
        {
            frame.SetTransitionMode();
        }

        yield return null;
    }

    private IEnumerator EndNowLoading()
    {
        StopUnderCommunication();
        isTransitioning = false;
        yield return null;
    }

    private IEnumerator LoadingRoutine()
    {
        while (true)
        {
            loadingEvent?.Invoke();
            yield return null;
        }
    }

    /// <summary>A record kept across scenes: where a battle returns to and what it was started from.</summary>
    public sealed class SceneInfo
    {
        public Kestrune.GameData.ICharacter? selectedCharacter { get; set; }

        public int masterStoryEpisodeId { get; set; }

        public SceneType sceneType { get; set; } = SceneType.QuestScene;
    }
}
