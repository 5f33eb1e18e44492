using Kestrune.Bindings;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// Base of the root component of scene 0: the restart states and the sequence that tears the game down and
/// reloads scene 0 one step per frame, the idle reboot, pause and resume dispatch, the crash subscription
/// and the signed-in player's id. The game's own work lives in the hooks a subclass supplies.
/// </summary>
public abstract class GameMain : Component
{
    public const string UtilitiesObjectName = "Utilities";


    internal RESTARTING_STATE restartingState = RESTARTING_STATE.NONE;

    private int rebootIntervalSec = 1800;
    private float lastUserInteractedTime;
    private bool inPause;
    private int userId;
    private RestartSequence? restarter;
    private Action<string, string, int>? crashHandler;
    private bool crashSubscribed;
    private bool started;

    /// <summary>Set when the running engine's application quits; clean-up that would be wasted at exit checks it.</summary>
    public static bool IsQuit
    {
        get => EngineServices.CurrentOrNull?.Get<RunFlags>()?.IsQuit ?? false;
        set => EngineServices.State<RunFlags>().IsQuit = value;
    }

    /// <summary>Guards <see cref="RestartForServerRequest"/> so a server asks for one restart at most (per engine, across restarts).</summary>
    public static bool isRestertedForServerRequest
    {
        get => EngineServices.CurrentOrNull?.Get<RunFlags>()?.RestartedForServerRequest ?? false;
        set => EngineServices.State<RunFlags>().RestartedForServerRequest = value;
    }

    public RESTARTING_STATE RestartingState => restartingState;

    public bool InPause => inPause;

    /// <summary>The signed-in player's id; setting it also gives it to the crash reporter.</summary>
    public int UserId
    {
        get => userId;
        set
        {
            userId = value;
            HockeyApp.playerId = value;
        }
    }

    /// <summary>Seconds between two idle checks beyond which the game restarts.</summary>
    public int RebootInterval
    {
        set => rebootIntervalSec = value;
    }

    /// <summary>Stored at start-up; nothing polls it.</summary>
    public int ShopCheckInterval { get; set; }

    /// <summary>Calls <see cref="OnPause"/> without changing the paused flag.</summary>
    public void Pause() => OnPause();

    /// <summary>Calls <see cref="OnResume"/> without changing the paused flag.</summary>
    public void Resume() => OnResume();

    /// <summary>
    /// Reserves a restart for the next frame (a later request before then replaces this one). Ignored while
    /// a restart is running. From here on this root gets no crash reports; the new root subscribes again.
    /// </summary>
    public void Restart(bool shouldClearCache)
    {
        if (restartingState == RESTARTING_STATE.RESTARTING)
        {
            return;
        }

        UnsubscribeCrash();
        restartingState = shouldClearCache ? RESTARTING_STATE.RESERVED_WITH_CACHE_CLEAR : RESTARTING_STATE.RESERVED;
    }

    /// <summary>Restarts through the root of the running engine, when there is one.</summary>
    public static void RestartRunning(bool shouldClearCache)
    {
        if (GameEngine.HasCurrent && GameEngine.Current.FindObjectOfType<GameMain>() is { } main)
        {
            main.Restart(shouldClearCache);
        }
    }

    /// <summary>
    /// The idle check: restarts when more real time than the reboot interval has passed since the previous
    /// check, then remembers now. Runs on frames with a touch and on resume.
    /// </summary>
    public void CheckRestart()
    {
        var now = (float)Engine.Time.RealtimeSinceStartup;
        if (now - lastUserInteractedTime > rebootIntervalSec)
        {
            Restart(false);
        }

        lastUserInteractedTime = now;
    }

    public void RestartForServerRequest()
    {
        if (isRestertedForServerRequest)
        {
            return;
        }

        isRestertedForServerRequest = true;
        Restart(false);
    }

    public void RequestRestartingIsOK() => isRestertedForServerRequest = false;

    public bool IsRestertedForServerRequest() => isRestertedForServerRequest;

    protected abstract void OnStart();

    protected abstract void OnPause();

    protected abstract void OnResume();

    /// <summary>Per-frame work while no restart is reserved or running.</summary>
    protected abstract void OnUpdate();

    /// <summary>Tears down every service before scene 0 reloads.</summary>
    protected abstract void OnRestart();

    protected virtual void OnCrash(string logString, string stackTrace, int type)
    {
    }

    protected override void Start()
    {
        // Idle time counts from this root's start, or a root made by a late restart would restart at its first touch.
        lastUserInteractedTime = (float)Engine.Time.RealtimeSinceStartup;
        var utilities = FindRootObject(UtilitiesObjectName);
        if (utilities is null)
        {
            Debug.LogError("GameMain: the root scene has no object \"{0}\"; start-up stops", UtilitiesObjectName);
            return;
        }

        ForwardCrashReports();
        utilities.AddComponent<Debug>().startAction = () => HockeyApp.Create();
        crashHandler ??= OnCrash;
        Debug.onCrash += crashHandler;
        crashSubscribed = true;
        started = true;
        OnStart();
    }

    protected override void Update()
    {
        switch (restartingState)
        {
            case RESTARTING_STATE.RESERVED:
            case RESTARTING_STATE.RESERVED_WITH_CACHE_CLEAR:
                restarter = new RestartSequence(this, restartingState == RESTARTING_STATE.RESERVED_WITH_CACHE_CLEAR);
                restarter.Step();
                break;
            case RESTARTING_STATE.RESTARTING:
                restarter?.Step();
                break;
            case RESTARTING_STATE.FINISH_RESTART:
                restarter = null;
                break;
            default:
                if (started)
                {
                    OnUpdate();
                }

                break;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        inPause = paused;
        if (paused)
        {
            OnPause();
        }
        else
        {
            OnResume();
        }
    }

    /// <summary>A subclass does its quit work first and calls this last.</summary>
    protected override void OnApplicationQuit() => IsQuit = true;

    protected override void OnDestroy() => UnsubscribeCrash();

    internal void RunOnRestart() => OnRestart();

    /// <summary>
    /// Connects the crash reporter's event to the logging facade's, once for the engine, since both belong to it
    /// and outlive this root across restarts. The report may come on any thread, so it names the engine.
    /// </summary>
    private void ForwardCrashReports()
    {
        var forwarded = Engine.Services.GetOrCreate<CrashForwarding>();
        if (!forwarded.Done)
        {
            forwarded.Done = true;
            var engine = Engine;
            HockeyApp.onCrash += (log, stack, type) => Debug.RaiseCrash(engine, log, stack, type);
        }
    }

    private void UnsubscribeCrash()
    {
        if (crashSubscribed)
        {
            Debug.onCrash -= crashHandler;
            crashSubscribed = false;
        }
    }

    private SceneObject? FindRootObject(string name)
    {
        foreach (var root in SceneObject.Scene?.RootObjects ?? [])
        {
            if (root.Name == name && EngineObject.Exists(root))
            {
                return root;
            }
        }

        return null;
    }

    private sealed class CrashForwarding
    {
        public bool Done { get; set; }
    }

    /// <summary>What outlives the root component in one engine: the quit flag and the server-requested restart.</summary>
    private sealed class RunFlags
    {
        public bool IsQuit { get; set; }

        public bool RestartedForServerRequest { get; set; }
    }
}
