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

namespace Kestrune.Shell;

/// <summary>
/// The title's start-up, stepped once a frame by the opening scenes: the game-service sign-in (once per
/// process), the bootstrap answer with the API and content roots, the asset loader on the content root with
/// the bundle list and the master bundle, the master data from it, then the start-up bundles and the player's
/// state from the home answer side by side. On a device that never finished the start-up download the player
/// agrees to it first, once the master data is ready (<see cref="StartupDownloadConfirmation"/>); a completed
/// download is remembered in "InitDownloadFlag". <see cref="Percent"/> follows the loader's measured progress.
/// Once the player's state is in, the premium-currency refresh runs before the start-up bundles are awaited.
/// </summary>
public sealed class StartupAssetSequence
{
    /// <summary>The child of the splash view that shows the progress, when the program's splash has one.</summary>
    public const string ProgressLabelName = "Progress";

    public const string GemUpdateFailedTitleKey = "hux_pa_migration_wrong_code_title";

    private readonly IEngine engine;
    private InitializeVarnel? signIn;
    private MetaAll? meta;
    // Its result holds the home answer as the command read it, so the player model does not parse it again.
    private HomeGet? home;
    private bool playerLoaded;
    private GemUpdate? gemUpdate;
    private bool waitForDownloadConfirmation;
    private bool confirmDownloading;
    private Step step;

    // At most every step once a frame: steps going round wait for the next frame.
    private static readonly int MaxStepsPerFrame = Enum.GetValues<Step>().Length;

    /// <param name="engine">The engine the start-up runs in: its real-time clock and its quit.</param>
    public StartupAssetSequence(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    private enum Step
    {
        SignIn,
        WaitSignIn,
        RequestMeta,
        WaitMeta,
        LoadMaster,
        WaitMasterData,
        WaitStartupAssets,
        WaitGemUpdate,
        WaitLoadAsset,
        Done,
        Failed,
        WaitRestart,
        WaitQuit,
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

    public bool Done => step == Step.Done;

    /// <summary>
    /// The loading bar of a start-up screen, stepped by hand once a frame while the start-up runs: per status the
    /// step counter and the percent, then a fill to 100 and one more step once the gauge shows full. The sequence is
    /// read at each step, as the screen makes it after the routine.
    /// </summary>
    public static System.Collections.IEnumerator DriveLoadingBar(Func<StartupAssetSequence?> current, CommonLoadingController? loader)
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

    public bool Failed => step == Step.Failed;

    /// <summary>
    /// One frame's steps: a step that moved on is followed in the same frame by the next, in order, while the
    /// frame's loading allowance lasts, so steps with nothing to wait for cost no frame of their own; a step that
    /// waits ends the frame. The progress goes onto the view's "Progress" label when there is one.
    /// </summary>
    public void Update(KestruneViewController? view = null)
    {
        var started = RealTime();
        for (var i = 0; i < MaxStepsPerFrame; i++)
        {
            var before = step;
            Advance();
            if (step == before || step is Step.Done or Step.Failed or Step.WaitRestart or Step.WaitQuit
                || RealTime() - started > MasterManager.LOADING_ALLOWANCE_TIME)
            {
                break;
            }
        }

        if (view is not null && view.Transform.Find(ProgressLabelName)?.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = Describe();
        }
    }

    /// <summary>"Loading 2/4 57%", "Ready" or "Start-up failed".</summary>
    public string Describe() => step switch
    {
        Step.Done => "Ready",
        Step.Failed => "Start-up failed",
        _ => "Loading " + Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + MaxStatus.ToString(System.Globalization.CultureInfo.InvariantCulture) + " "
            + Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
    };

    /// <summary>The first launch's own title view, asked before the ordinary title for the game-services answer.</summary>
    public const string OpeningTitleViewName = "openingTitle";

    /// <summary>The game-services sign-in of the last full sign-in: none until it answered.</summary>
    public bool? GameServicesSignedIn { get; private set; }

    /// <summary>The full sign-in also signs in to the game services and tags the device's push registration with the player.</summary>
    private void SignInGameServices()
    {
        Kestrune.Bindings.GS.Authenticate(success =>
        {
            GameServicesSignedIn = success;

            // The sign-in may answer after the title view was made: its game-services buttons follow it.
            var title = UIManager.isActive ? UIManager.instance.GetView(OpeningTitleViewName) ?? UIManager.instance.GetView(TitleController.ViewName) : null;
            title?.SceneObject.GetComponentInChildren<TitleGooglePlayAssetWidget>(includeInactive: true)?.Switch(success);
        });
        _ = Kestrune.Bindings.RemotePushNotification.SetUserId(KestruneConstants.CachedPlayerId);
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

    private double RealTime() => engine.Clock.Now;

    /// <summary>The built-in settings name port 0 until the program points them at a server.</summary>
    private static bool HasServer() =>
        Uri.TryCreate(BuildVersion.ServerRoot, UriKind.Absolute, out var root) && root.Port != 0;

    private void Advance()
    {
        switch (step)
        {
            case Step.SignIn:
                if (AssetLoader.Instance is null || !HasServer())
                {
                    // Scene 0 without a loader (a bare shell), or settings that name no server yet, have nothing to bring up.
                    return;
                }

                Initializing = true;
                _ = MasterManager.WarmUpReaders();
                if (!DoAllLogins)
                {
                    // Signed in earlier in this engine: a restart reuses the player id.
                    CommunicationEngine.GetInstance().SetPlayerId(KestruneConstants.CachedPlayerId);
                    Debug.LogInfo("start-up: signed in as player {0} (kept from earlier in this run)", KestruneConstants.CachedPlayerId);
                    if (KestruneMain.Instance is { } main)
                    {
                        main.UserId = KestruneConstants.CachedPlayerId;
                    }

                    step = Step.RequestMeta;
                    Advance();
                    return;
                }

                Progress(1, 99);
                signIn = new InitializeVarnel();
                step = Step.WaitSignIn;
                break;
            case Step.WaitSignIn:
                signIn!.Update();
                if (signIn.Done)
                {
                    if (signIn.IsUnderMaintenance || signIn.AnErrorOccured)
                    {
                        Debug.LogWarning("the start-up stops: the game-service start-up reported maintenance or an error");
                        PopupErrorAndRestart();
                        return;
                    }

                    Debug.LogInfo("start-up: signed in as player {0}", KestruneConstants.CachedPlayerId);
                    SignInGameServices();
                    step = Step.RequestMeta;
                }

                break;
            case Step.RequestMeta:
                Progress(2, 98);
                meta = new MetaAll();
                CommunicationEngine.GetInstance().AddCommand(meta);
                step = Step.WaitMeta;
                break;
            case Step.WaitMeta:
                // The first answer counts, even one the queue goes on resending.
                if (!Answered(meta?.Result, out var answer))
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
                    step = Step.Failed;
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
                step = Step.LoadMaster;
                break;
            case Step.LoadMaster:
                Percent = AssetLoader.Instance is { canLoading: true } ready
                    ? 66 + (ready.GetMeasureLoadingProgress() / 3)
                    : 33 + Math.Min(AssetLoader.GetPercentOfInitDownloading() / 3, 33);
                if (AssetLoader.initialized && AssetLoader.allAssetsReady)
                {
                    Percent = 100;
                    AssetLoader.TryGetAllAssetBundleInfos(out var bundles);
                    Debug.LogInfo("start-up: bundle list, {0} bundles", bundles?.Count ?? 0);
                    MasterManager.GetInstance().Load();
                    if (InitDownloadDone)
                    {
                        // Loaded completely before: the player's state and the bundles start beside the master data.
                        StartPlayerLoad();
                        return;
                    }

                    Progress(4, 1);
                    waitForDownloadConfirmation = false;
                    confirmDownloading = false;
                    step = Step.WaitMasterData;
                }

                break;
            case Step.WaitMasterData:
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
                    StartPlayerLoad();
                }

                break;
            case Step.WaitStartupAssets:
                if (!playerLoaded && MasterManager.Instance is { ready: true } && Answered(home?.Result, out var playerData))
                {
                    if (!playerData.success)
                    {
                        // A mismatch or an outdated app: the queue's handlers have opened their popups, which restart or quit.
                        Debug.LogWarning("the start-up stops: home answer " + playerData.error);
                        step = Step.WaitRestart;
                        return;
                    }

                    Debug.LogInfo("start-up: master data, {0} tables", MasterManager.Instance!.tables.Count);
                    GameFeatures.Current.StampMissionUpdateTimes();
                    GameDataManager.Load(playerData);
                    playerLoaded = true;
                    GameDataManager.Instance?.player?.story.RequestBasicStory(null);
                    Debug.LogInfo("start-up: player state loaded");
                    gemUpdate = new GemUpdate();
                    step = Step.WaitGemUpdate;
                    return;
                }

                if (!playerLoaded && AssetLoader.Instance is { finishStartupLoading: true })
                {
                    Percent = 50;
                }

                break;
            case Step.WaitGemUpdate:
                gemUpdate!.Update();
                if (gemUpdate.exited)
                {
                    if (!gemUpdate.success)
                    {
                        UIUtility.ShowMessage(MasterText.Localize(GemUpdateFailedTitleKey), gemUpdate.huxError, null);
                    }

                    gemUpdate = null;
                    step = Step.WaitLoadAsset;
                }
                else if (AssetLoader.Instance is { finishStartupLoading: true })
                {
                    Percent = 90;
                }

                break;
            case Step.WaitLoadAsset:
                if (AssetLoader.Instance is { finishStartupLoading: true })
                {
                    UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FLAG_INIT_DOWNLOAD, 1);
                    // The tables read the asset-information bundle, which the clearing below lets go.
                    Kestrune.Sound.AssetInfoMaster.SharedInstance.Init();
                    AssetLoader.Clear(AssetLoader.AssetType.None);
                    Percent = 100;
                    Kestrune.Bindings.ScreenSleep.sleepTimeout = Kestrune.Bindings.ScreenSleep.SystemSetting;
                    Debug.LogInfo("start-up: start-up bundles ready");
                    step = Step.Done;
                }

                break;
        }
    }

    private void StartPlayerLoad()
    {

        Initializing = false;
        home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        AssetLoader.Instance!.LoadStartupAssets((current, max, percent) =>
        {
            Status = current;
            MaxStatus = max;
            Downloading = !InitDownloadDone;
            Percent = percent;
        });
        step = Step.WaitStartupAssets;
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
            step = Step.WaitRestart;
        }
        else
        {
            Debug.LogWarning("the start-up stops: a command ended without an answer (" + result.Failure?.Kind + ")");
            step = Step.Failed;
        }

        return false;
    }

    /// <summary>Maintenance or an error in the game-service start-up: one message whose OK restarts, which starts again.</summary>
    private void PopupErrorAndRestart()
    {
        Popup.ShowMessage(MasterText.Localize("server_1_title"), MasterText.Localize("server_1"), () => GameMain.RestartRunning(false), PopupButtonType.None);
        step = Step.WaitRestart;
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
        step = Step.WaitQuit;
    }

    private sealed class Logins
    {
        public bool SignedIn { get; set; }
    }
}
