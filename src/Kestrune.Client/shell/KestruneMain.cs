using System.Globalization;
using Kestrune.Assets;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Platform.HostBridge;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Dorrin;
using Kestrune.Support.Sarp;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Shell;

/// <summary>
/// The game's root component in scene 0: the start-up list, the idle shell's per-frame work (custom URL,
/// idle check, back key), resume work, the teardown of every service before a restart, and the handlers of
/// crash reports, data mismatches and invalid app versions.
/// </summary>
public sealed class KestruneMain : GameMain
{
    public const string CustomUrlPrefix = "orukestrune0";
    public const int IdleRebootSeconds = 1800;
    public const int ShopCheckSeconds = 60;
    public const int DataMismatchClearCount = 10;

    private string? customURL;
    private IServerComm? subscribedComm;

    /// <summary>The running root; none before its start, after its teardown and once it is destroyed.</summary>
    public static KestruneMain? Instance
    {
        get => EngineServices.CurrentOrNull?.Get<KestruneMain>();
        private set => EngineServices.Current.Set(value);
    }

    public static int NumDataMismatchErrors => EngineServices.State<MismatchCount>().Errors;

    /// <summary>Whether a resume resynchronises the server clock; off while a battle runs.</summary>
    public bool IsTimeSync { get; set; } = true;

    /// <summary>The custom URL waiting for the next frame.</summary>
    public string? PendingCustomURL => customURL;

    /// <summary>Reads the host's custom URL and clears it there.</summary>
    public static string? GetCustomURL()
    {
        var host = HostBridgeRegistry.Current;
        var url = host.CustomURL;
        host.CustomURL = string.Empty;
        return url;
    }

    public void OnCustomURL(string url) => UIUtility.ParseCustomURL(url);

    /// <summary>
    /// Counts consecutive mismatches for one expected hash; each shows the data error popup, and the tenth
    /// also clears the file cache and starts the count again.
    /// </summary>
    public void OnDataMismatch(string? expected, string? actual)
    {
        // Kept by the engine, not this root: the count goes on across the restart each popup offers.
        var count = Engine.Services.GetOrCreate<MismatchCount>();
        if (!string.Equals(expected, count.ServerMasterHash, StringComparison.Ordinal))
        {
            count.Errors = 0;
            count.ServerMasterHash = expected;
        }

        count.Errors++;
        var text = MasterText.Localize("error_msg_incorrect_data");
        ErrorPopup.Show(ErrorPopup.ErrorType.Data, 2101, string.Empty, () => { }, RebootAction, () => { });
        if (count.Errors >= DataMismatchClearCount)
        {
            Debug.LogError("cleaning cache due to consecutive data mismatch " + count.Errors.ToString(CultureInfo.InvariantCulture) + " " + text);
            ClientCache.Clear();
            count.Errors = 0;
        }
    }

    /// <summary>The forced update: its only button opens the store page and quits.</summary>
    public void OnAppVersionInvalid(string? msg)
    {
        var title = LocalizeOr("server_1014_title", "server_0_title");
        var message = LocalizeOr("server_1014", "server_0");
        Popup.ShowMessage("newVersion", title, message, MasterText.Localize("button_label_0001"), () =>
        {
            HostBridgeRegistry.Current.OpenURL(KestruneConstants.STORE_URL);
            Engine.Quit();
        }, PopupButtonType.Critical);
    }

    /// <summary>For tools that start the count afresh in a running engine.</summary>
    public static void ResetDataMismatchCount() => EngineServices.CurrentOrNull?.Remove<MismatchCount>();

    protected override void OnStart()
    {
        UpdateCustomURL();
        ClientCapability.Init(GameFeatures.Current.SimulationFrameRate());
        var settings = Settings.SharedInstance;
        settings.Load();

        // A launch's first frame plays no sound (the title's music begins in the frame after): the sound engine is
        // made once that frame is drawn, not before it. A restart's title may play at once, so it is made here.
        if (Engine.Time.FrameCount <= 1)
        {
            Engine.EndOfFrame += SetUpSoundAfterFirstFrame;
        }
        else
        {
            SetUpSound();
        }

        RebootInterval = IdleRebootSeconds;
        ShopCheckInterval = ShopCheckSeconds;
        restartingState = RESTARTING_STATE.NONE;
        FTAnimatingMesh.SetCachingMeshMode(!ClientCapability.IsMemorySizeSmall());

        // Known before the first scene: with nothing to leave, its entry (and the start-up's sign-in, which hands the
        // player id to this root) may run within the change itself.
        Instance = this;
        var features = GameFeatures.Current;
        if (features.IsBasicTutorialDone())
        {
            features.ChangeTitleScene(false);
        }
        else
        {
            settings.SetEnegySave(ClientCapability.IsLowSpecDevice());
            features.ChangeExPerformanceScene();
        }

        CommunicationEngine.APIRoot = null;
        subscribedComm = CommunicationEngine.GetInstance();
        subscribedComm.onDataMismatch += OnDataMismatch;
        subscribedComm.onAppVersionInvalid += OnAppVersionInvalid;
    }

    private void SetUpSoundAfterFirstFrame()
    {
        Engine.EndOfFrame -= SetUpSoundAfterFirstFrame;
        if (Exists(this))
        {
            SetUpSound();
        }
    }

    private static void SetUpSound()
    {
        KestruneSoundEngine.GetInstance().Init(!ClientCapability.IsLowSpecDevice());

        // A restart builds a new sound engine at its defaults; loading alone skips volumes that did not change.
        Settings.SharedInstance.ApplyVolumes();
    }

    protected override void OnUpdate()
    {
        if (customURL is { } url)
        {
            OnCustomURL(url);
            customURL = null;
        }

        if (!InPause && Engine.Input.TouchCount > 0)
        {
            CheckRestart();
        }

        EscapeKeyHandler.Update(Engine);
    }

    protected override void OnPause()
    {
    }

    protected override void OnResume()
    {
        UpdateCustomURL();
        CheckRestart();
        if (IsTimeSync && CommunicationEngine.APIRoot is not null)
        {
            var command = new Net.Api.GetServerTime();
            command.onReceiveResponse = response => ServerTime.SetTime(response.serverTime);
            CommunicationEngine.GetInstance().AddCommand(command);
        }
    }

    /// <summary>The teardown before scene 0 reloads, strictly in this order; a failing step does not stop the rest.</summary>
    protected override void OnRestart()
    {
        // The views the registry leaves in place (the common frame, popups, preloaded controllers) live until the
        // scene reload two frames on; hidden first, none of them steps again once a service below is gone.
        Step("view container", () => UIManager.instance.Container?.SetActive(false));
        Step("multiplayer", () => KestrunePhotonManager.Disconnect(null, true));
        Step("home 3D", GameFeatures.Current.UnloadHome3D);
        Step("guild home 3D", GameFeatures.Current.UnloadGuildHome3D);
        Step("sound", () => KestruneSoundEngine.GetInstance().Reset());
        Step("download-all", AllAssetLoader.DestroyInstance);
        foreach (var (what, step) in GameFeatures.Current.BattleAndFieldTeardown())
        {
            Step(what, step);
        }

        Step("master data", MasterManager.Restart);
        Step("vector-animation cache", ResourceCache.SharedInstance.UnloadAll);
        Step("views", () =>
        {
            UIManager.instance.DestroyAll();
            UIManager.DestroyInstance();
        });
        Step("popups", PopupController.ResetSortOrder);
        Step("UI events", () =>
        {
            UIEventManager.Instance?.Destroy();
            UIEventManager.DestroyInstance();
        });
        Step("scene manager", () =>
        {
            GameSceneManager.Instance?.Destroy();
            GameSceneManager.DestroyInstance();
        });
        Instance = null;
        Step("scenario engine", GameFeatures.Current.InitializeScenarioEngine);
    }

    /// <summary>
    /// A crash report: only an unhandled exception (log type 4) opens the system error popup; reports of
    /// other log types are kept by the reporter but not shown. The popup opens on the main thread. For a
    /// <see cref="KestruneException"/> it shows the exception's own text, opens after its delay and, when the
    /// exception asks for it, closes by itself and restarts as its one button would; any other crash shows
    /// no detail.
    /// </summary>
    public void OnCrashReport(string logString, string stackTrace, int type)
    {
        if (type != Kestrune.Bindings.HockeyApp.LogTypeException)
        {
            return;
        }

        var notice = Kestrune.Bindings.HockeyApp.ReportingException is { } crash
            ? Net.FailureNotice.For(crash, string.Empty)
            : new Net.FailureNotice(string.Empty, false, 0f);

        // Reports may come from any thread: the popup goes to this root's own engine.
        Debug.AddForegroundAction(Engine, () =>
        {
            if (Kestrune.Engine.Core.EngineObject.Exists(this))
            {
                StartRoutine(ShowCrashPopup(notice));
            }
        });
    }

    protected override void OnCrash(string logString, string stackTrace, int type) => OnCrashReport(logString, stackTrace, type);

    // Counted in real time, so a paused game (time scale 0) still shows and closes it.
    private System.Collections.IEnumerator ShowCrashPopup(Net.FailureNotice notice)
    {
        if (notice.Delay > 0f)
        {
            yield return new Kestrune.Engine.Routines.WaitForSecondsRealtime(notice.Delay);
        }

        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.System, 1001, notice.Message, () => { }, RebootAction, () => { });
        if (popup is null || !notice.AutoClose)
        {
            yield break;
        }

        yield return new Kestrune.Engine.Routines.WaitForSecondsRealtime(Net.FailureNotice.AutoCloseSeconds);
        if (Kestrune.Engine.Core.EngineObject.Exists(popup))
        {
            popup.Close();
            RebootAction();
        }
    }

    protected override void OnApplicationQuit()
    {
        GameFeatures.Current.DestroySimulation();
        LocalPushNotification.GoToBackground();
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        if (subscribedComm is not null)
        {
            subscribedComm.onDataMismatch -= OnDataMismatch;
            subscribedComm.onAppVersionInvalid -= OnAppVersionInvalid;
            subscribedComm = null;
        }

        Engine.Services.Remove(this);
        base.OnDestroy();
    }

    private static string LocalizeOr(string key, string fallbackKey)
    {
        var text = MasterText.Localize(key);
        return text == key ? MasterText.Localize(fallbackKey) : text;
    }

    private static void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Debug.LogError("Restart teardown: {0} failed: {1}", what, ex);
        }
    }

    private void RebootAction() => Restart(false);

    private void UpdateCustomURL()
    {
        var url = GetCustomURL();
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        customURL = url;
        if (!UIUtility.HasCustomURLScheme(url, CustomUrlPrefix))
        {
            customURL = null;
        }
    }

    private sealed class MismatchCount
    {
        public int Errors { get; set; }

        public string? ServerMasterHash { get; set; }
    }
}
