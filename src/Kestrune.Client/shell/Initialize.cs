using Kestrune.Assets;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Shell;

/// <summary>
/// The start-up sequence, a state machine stepped once a frame by the opening scenes: the game-service sign-in (once per
/// process), the bootstrap answer with the API and content roots, the asset loader on the content root with
/// the bundle list and the master bundle, the master data from it, then the start-up bundles and the player's
/// state from the home answer side by side. On a device that never finished the start-up download the player
/// agrees to it first, once the master data is ready (<see cref="StartupDownloadConfirmation"/>); a completed
/// download is remembered in "InitDownloadFlag". <see cref="Percent"/> follows the loader's measured progress.
/// Once the player's state is in, the premium-currency refresh runs before the start-up bundles are awaited.
/// </summary>
public sealed class Initialize
{
    /// <summary>The child of the splash view that shows the progress, when the program's splash has one.</summary>
    public const string ProgressLabelName = "Progress";

    public const string GemUpdateFailedTitleKey = "hux_pa_migration_wrong_code_title";

    private readonly IEngine engine;
    private readonly StateMachine machine = new("Initialize");
    private InitializeVarnel? initializeVarnel;
    private MetaAll? metaAll;
    // Its result holds the home answer as the command read it, so the player model does not parse it again.
    private HomeGet? home;
    private GemUpdate? gemUpdate;
    private const double LongWaitSeconds = 5;

    private string? waitedStep;
    private double waitedSince;
    private double nextWaitReport = LongWaitSeconds;
    private bool waitForDownloadConfirmation;
    private bool confirmDownloading;

    /// <param name="engine">The engine the start-up runs in: its real-time clock and its quit.</param>
    public Initialize(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        machine.Spawn(StateLogin);
    }

    /// <summary>
    /// True until a game-service sign-in succeeds in this engine: the start-up then signs in; false, it reuses the
    /// player id known from earlier in this run. Restarts keep it; it is never stored.
    /// </summary>
    public static bool DoAllLogins
    {
        get => !EngineServices.State<Logins>().SignedIn;
        set => EngineServices.State<Logins>().SignedIn = !value;
    }

    public int Status { get; private set; }

    public int MaxStatus { get; private set; } = InitDownloadDone ? 3 : 4;

    /// <summary>True from the first step until the player's state is asked for.</summary>
    public bool Initializing { get; private set; }

    /// <summary>True while the start-up bundles have never been loaded completely on this device.</summary>
    public bool Downloading { get; private set; }

    /// <summary>The start-up bundles were loaded completely once on this device: no agreement to ask for.</summary>
    public static bool InitDownloadDone => UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FLAG_INIT_DOWNLOAD) != 0;

    public int Percent { get; private set; }

    public bool Done { get; private set; }

    /// <summary>
    /// The loading bar of a start-up screen, stepped by hand once a frame while the start-up runs: per status the
    /// step counter and the percent, then a fill to 100 and one more step once the gauge shows full. The sequence is
    /// read at each step, as the screen makes it after the routine.
    /// </summary>
    public static System.Collections.IEnumerator DriveLoadingBar(Func<Initialize?> current, CommonLoadingController? loader)
    {
        ArgumentNullException.ThrowIfNull(current);
        while (current() is { Done: false } sequence)
        {
            loader?.Init(!sequence.Downloading, sequence.Initializing);
            var status = sequence.Status;
            while (!sequence.Done && sequence.Status == status)
            {
                loader?.SetProgress(sequence.Status, sequence.MaxStatus);
                loader?.Set(sequence.Percent);
                yield return null;
            }

            loader?.Set(100);
            while (loader is { IsFinish: false })
            {
                yield return null;
            }

            yield return null;
        }
    }

    public bool Failed { get; private set; }

    /// <summary>
    /// One frame of the state machine: a state that switches runs the next in the same call, so states with nothing
    /// to wait for cost no frame of their own; a state that waits ends the frame. The progress goes onto the view's
    /// "Progress" label when there is one.
    /// </summary>
    public void Update(KestruneViewController? view = null)
    {
        machine.Exec();
        ReportLongWait();

        if (view is not null && view.Transform.Find(ProgressLabelName)?.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = Describe();
        }
    }

    /// <summary>The step the start-up waits in, the game-service step inside its own: "StateWaitInitializeVarnel/StateLoginWait".</summary>
    public string? WaitingIn => machine.WaitingIn is { } step && step == nameof(StateWaitInitializeVarnel) && initializeVarnel?.WaitingIn is { } inner
        ? step + "/" + inner
        : machine.WaitingIn;

    // A start-up that stops on one step says which, on the clock of the outside it mostly waits on, at 5, 10, 20... s.
    private void ReportLongWait()
    {
        var step = WaitingIn;
        var now = engine.WallClock.Now;
        if (step != waitedStep)
        {
            waitedStep = step;
            waitedSince = now;
            nextWaitReport = LongWaitSeconds;
            return;
        }

        if (step is not null && now - waitedSince >= nextWaitReport)
        {
            Debug.LogInfo("start-up: still in {0} after {1} s", step, (int)nextWaitReport);
            nextWaitReport *= 2;
        }
    }

    /// <summary>"Loading 2/4 57%", "Ready" or "Start-up failed".</summary>
    public string Describe() => (Done, Failed) switch
    {
        (true, _) => "Ready",
        (_, true) => "Start-up failed",
        _ => "Loading " + Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + MaxStatus.ToString(System.Globalization.CultureInfo.InvariantCulture) + " "
            + Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
    };

    /// <summary>The first launch's own title view, asked before the ordinary title for the game-services answer.</summary>
    public const string OpeningTitleViewName = "openingTitle";

    /// <summary>The game-services sign-in of the last full sign-in: none until it answered.</summary>
    public bool? GameServicesSignedIn { get; private set; }

    /// <summary>The full sign-in also signs in to the game services, without waiting for their answer.</summary>
    private void SignInGameServices()
    {
        Kestrune.Bindings.GS.Authenticate(success =>
        {
            GameServicesSignedIn = success;

            // The sign-in may answer after the title view was made: its game-services buttons follow it.
            var title = UIManager.isActive ? UIManager.instance.GetView(OpeningTitleViewName) ?? UIManager.instance.GetView(TitleController.ViewName) : null;
            title?.SceneObject.GetComponentInChildren<TitleGooglePlayAssetWidget>(includeInactive: true)?.Switch(success);
        });
    }

    // Every step's progress writes the step, the step count by the flag, the download state and the percent together.
    private void Progress(int status, int percent)
    {
        var done = InitDownloadDone;
        MaxStatus = done ? 3 : 4;
        Status = status;
        Downloading = !done;
        Percent = percent;
    }

    /// <summary>The built-in settings name port 0 until the program points them at a server.</summary>
    private static bool HasServer() =>
        Uri.TryCreate(BuildVersion.ServerRoot, UriKind.Absolute, out var root) && root.Port != 0;

    private void StateLogin()
    {
        if (AssetLoader.Instance is null || !HasServer())
        {
            // Scene 0 without a loader (a bare shell), or settings that name no server yet, have nothing to bring up.
            return;
        }

        Initializing = true;
        _ = MasterManager.WarmUpReaders();
        machine.SwitchTo(StateLoginGameCenter);
    }

    private void StateLoginGameCenter()
    {
        if (DoAllLogins)
        {
            SignInGameServices();
            machine.SwitchTo(StateInitializeVarnel);
            return;
        }

        // Signed in earlier in this engine: a restart reuses the player id.
        CommunicationEngine.GetInstance().SetPlayerId(KestruneConstants.CachedPlayerId);
        Debug.LogInfo("start-up: signed in as player {0} (kept from earlier in this run)", KestruneConstants.CachedPlayerId);
        if (KestruneMain.Instance is { } main)
        {
            main.UserId = KestruneConstants.CachedPlayerId;
        }

        machine.SwitchTo(StateRequestMeta);
    }

    private void StateInitializeVarnel()
    {
        Progress(1, 99);
        initializeVarnel = new InitializeVarnel();
        machine.SwitchTo(StateWaitInitializeVarnel);
    }

    private void StateWaitInitializeVarnel()
    {
        initializeVarnel!.Update();
        if (!initializeVarnel.Done)
        {
            return;
        }

        if (initializeVarnel.IsUnderMaintenance)
        {
            machine.SwitchTo(StatePopupMaintenance);
        }
        else if (initializeVarnel.AnErrorOccured)
        {
            machine.SwitchTo(StatePopupError);
        }
        else
        {
            Debug.LogInfo("start-up: signed in as player {0}", KestruneConstants.CachedPlayerId);
            // The push registration is tagged with the player once the player id is known.
            _ = Kestrune.Bindings.RemotePushNotification.SetUserId(KestruneConstants.CachedPlayerId);
            machine.SwitchTo(StateRequestMeta);
        }
    }

    private void StatePopupMaintenance()
    {
        Debug.LogWarning("the start-up stops: the game-service start-up reported maintenance");
        PopupErrorAndRestart();
    }

    private void StatePopupError()
    {
        Debug.LogWarning("the start-up stops: the game-service start-up reported an error");
        PopupErrorAndRestart();
    }

    private void StateRequestMeta()
    {
        Progress(2, 98);
        metaAll = new MetaAll();
        CommunicationEngine.GetInstance().AddCommand(metaAll);
        machine.SwitchTo(StateWaitMeta);
    }

    private void StateWaitMeta()
    {
        // The first answer counts, even one the queue goes on resending.
        if (!Answered(metaAll?.Result, out var answer))
        {
            return;
        }

        if (answer.error != Error.NONE)
        {
            Debug.LogWarning("the start-up stops: bootstrap answer " + answer.error);
            PopupServerErrorAndQuit(answer.error);
            return;
        }

        if (AssetLoader.Instance is not { } loader)
        {
            Debug.LogWarning("the start-up stops: no asset loader");
            Fail();
            return;
        }

        // The screen stays awake through the downloads until the start-up is done.
        Kestrune.Bindings.ScreenSleep.sleepTimeout = Kestrune.Bindings.ScreenSleep.NeverSleep;
        Progress(3, 5);
        CommunicationEngine.APIRoot = answer.www + "/";
        ServerTime.SetTime(answer.serverTime);

        // The earlier runs' errors go up once the API root and the clock are known.
        ErrorReporter.Instance?.Send();
        loader.Init(answer.cdn);
        UIUtility.SetWebRoots(answer.webview);
        Debug.LogInfo("start-up: bootstrap answer, API root {0}, content root {1}",
            Kestrune.Support.DiagnosticText.Url(CommunicationEngine.APIRoot), Kestrune.Support.DiagnosticText.Url(answer.cdn));
        machine.SwitchTo(StateLoadMaster);
    }

    private void StateLoadMaster()
    {
        Percent = AssetLoader.Instance is { canLoading: true } ready
            ? 66 + (ready.GetMeasureLoadingProgress() / 3)
            : 33 + Math.Min(AssetLoader.GetPercentOfInitDownloading() / 3, 33);
        if (!AssetLoader.initialized || !AssetLoader.allAssetsReady)
        {
            return;
        }

        Percent = 100;
        AssetLoader.TryGetAllAssetBundleInfos(out var bundles);
        Debug.LogInfo("start-up: bundle list, {0} bundles", bundles?.Count ?? 0);
        MasterManager.GetInstance().Load();
        if (InitDownloadDone)
        {
            // Loaded completely before: the player's state and the bundles start beside the master data.
            machine.SwitchTo(StateLoadPlayer);
            return;
        }

        Progress(4, 1);
        waitForDownloadConfirmation = false;
        confirmDownloading = false;
        machine.SwitchTo(StateWaitMaster);
    }

    private void StateWaitMaster()
    {
        if (MasterManager.Instance is not { ready: true })
        {
            // The manager's count runs past 100 before it settles; the bar keeps its largest value.
            Percent = Math.Max(Percent, Math.Clamp(MasterManager.Instance?.loadProgress ?? 0, 0, 100));
        }
        else if (!waitForDownloadConfirmation && AssetLoader.Instance is { } asking)
        {
            // The dialog's texts come from the master data, so it opens once that is ready.
            Percent = 100;
            waitForDownloadConfirmation = true;
            StartupDownloadConfirmation.Open(asking, () => confirmDownloading = true);
        }

        if (confirmDownloading)
        {
            machine.SwitchTo(StateLoadPlayer);
        }
    }

    private void StateLoadPlayer()
    {
        Initializing = false;
        AssetLoader.Instance!.LoadStartupAssets((current, max, percent) =>
        {
            Status = current;
            MaxStatus = max;
            Downloading = !InitDownloadDone;
            Percent = percent;
        });
        home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        machine.SwitchTo(StateWaitLoadPlayer);
    }

    private void StateWaitLoadPlayer()
    {
        if (MasterManager.Instance is { ready: true } && Answered(home?.Result, out var playerData))
        {
            if (!playerData.success)
            {
                // A mismatch or an outdated app: the queue's handlers have opened their popups, which restart or quit.
                Debug.LogWarning("the start-up stops: home answer " + playerData.error);
                machine.SwitchTo(StateWaitRestart);
                return;
            }

            Debug.LogInfo("start-up: master data, {0} tables", MasterManager.Instance!.tables.Count);
            GameFeatures.Current.StampMissionUpdateTimes();
            GameDataManager.Load(playerData);
            GameDataManager.Instance?.player?.story.RequestBasicStory(null);
            Debug.LogInfo("start-up: player state loaded");
            machine.SwitchTo(StateGemUpdate);
            return;
        }

        if (AssetLoader.Instance is { finishStartupLoading: true })
        {
            Percent = 50;
        }
    }

    private void StateGemUpdate()
    {
        gemUpdate = new GemUpdate();
        machine.SwitchTo(StateWaitGemUpdate);
    }

    private void StateWaitGemUpdate()
    {
        gemUpdate!.Update();
        if (gemUpdate.exited)
        {
            if (!gemUpdate.success)
            {
                UIUtility.ShowMessage(MasterText.Localize(GemUpdateFailedTitleKey), gemUpdate.huxError, null);
            }

            gemUpdate = null;
            machine.SwitchTo(StateWaitLoadAsset);
        }
        else if (AssetLoader.Instance is { finishStartupLoading: true })
        {
            Percent = 90;
        }
    }

    private void StateWaitLoadAsset()
    {
        if (AssetLoader.Instance is not { finishStartupLoading: true })
        {
            return;
        }

        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FLAG_INIT_DOWNLOAD, 1);
        // The tables read the asset-information bundle, which the clearing below lets go.
        Kestrune.Sound.AssetInfoMaster.SharedInstance.Init();
        AssetLoader.Clear(AssetLoader.AssetType.None);
        Percent = 100;
        machine.SwitchTo(StateDone);
    }

    private void StateDone()
    {
        Kestrune.Bindings.ScreenSleep.sleepTimeout = Kestrune.Bindings.ScreenSleep.SystemSetting;
        Debug.LogInfo("start-up: start-up bundles ready");
        Done = true;
        machine.Exit();
    }

    // Both wait for the restart or the quit that their popup's OK starts.
    private void StateWaitRestart()
    {
    }

    private void StateWaitQuit()
    {
    }

    // A command given up or cancelled leaves nothing to start on; the host scene reads Failed.
    private void Fail()
    {
        Failed = true;
        machine.Exit();
    }

    /// <summary>
    /// True with the answer once the command's result holds one. Maintenance shows its own notice, whose OK
    /// restarts, so the sequence waits for that; a command given up or cancelled leaves nothing to start on.
    /// </summary>
    private bool Answered<RES>(CommandResult<RES>? result, out RES answer)
        where RES : ResponseBase
    {
        answer = null!;
        if (result is not { IsDone: true })
        {
            return false;
        }

        if (result.Response is { } response)
        {
            answer = response;
            return true;
        }

        if (result.Failure is { Kind: CommandFailureKind.UnderMaintenance })
        {
            machine.SwitchTo(StateWaitRestart);
        }
        else
        {
            Debug.LogWarning("the start-up stops: a command ended without an answer (" + result.Failure?.Kind + ")");
            Fail();
        }

        return false;
    }

    /// <summary>Maintenance or an error in the game-service start-up: one message whose OK restarts, which starts again.</summary>
    private void PopupErrorAndRestart()
    {
        Popup.ShowMessage(MasterText.Localize("server_1_title"), MasterText.Localize("server_1"), () => GameMain.RestartRunning(false), PopupButtonType.None);
        machine.SwitchTo(StateWaitRestart);
    }

    /// <summary>A bootstrap answer with an error: its own texts, or the general ones; OK leaves the game (for the store when outdated).</summary>
    private void PopupServerErrorAndQuit(Error error)
    {
        var key = "server_" + ((int)error).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var message = MasterText.ExistsJapanese(key) ? MasterText.Localize(key) : MasterText.Localize("server_0");
        var title = MasterText.ExistsJapanese(key + "_title") ? MasterText.Localize(key + "_title") : MasterText.Localize("server_0_title");
        Popup.ShowMessage(title, message, () =>
        {
            if (error == Error.APP_VERSION_INVALID)
            {
                Kestrune.Platform.HostBridge.HostBridgeRegistry.Current.OpenURL(KestruneConstants.STORE_URL);
            }

            engine.Quit();
        }, PopupButtonType.None);
        machine.SwitchTo(StateWaitQuit);
    }

    private sealed class Logins
    {
        public bool SignedIn { get; set; }
    }
}
