/*
 * Decides in each update whether the asset requests are all ready, and routes load failures to a
 * silent retry or a popup. OnError only collects time-outs of named bundles; Update counts them
 * per bundle, retries or asks, and sets allAssetsReady once no bundle request has failed and every
 * asset request is ready. Other errors go to the popup at once, and showingErrorPopup keeps it to
 * one at a time. Restart clears this state together with the manager, the kept names and the scene
 * loads.
 */
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Assets;

/// <summary>The per-frame readiness check, time-outs retried once and then asked about, error popups, and restart.</summary>
public sealed partial class AssetLoader
{
    /// <summary>
    /// Time-outs of one bundle that are retried without asking: the first gives count 1 and is
    /// retried, the second gives 2 and opens the popup.
    /// </summary>
    public const int TIMEOUT_LIMIT_COUNT = 1;
    public const int ErrorCodeInitialTimeout = 2005;
    public const int ErrorCodeTimeout = 2006;
    public const int ErrorCodeCommunication = 2007;

    /// <summary>
    /// Names reported since Update last handled them; as a set it counts repeated reports of one
    /// bundle once.
    /// </summary>
    private readonly HashSet<string> timeOutAssetBundleNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> timeOutCountCache = new(StringComparer.Ordinal);
    private bool showingErrorPopup;
    /// <summary>
    /// Set once a communication error was logged; further ones are not logged until everything is
    /// ready or the loader restarts.
    /// </summary>
    private bool cannotWriteError;

    public bool IsShowingErrorPopup => showingErrorPopup;

    /// <summary>Returns the loader to its initial state; without a loader only the two flags are cleared.</summary>
    public static void Restart()
    {
        if (Instance is { } loader)
        {
            // This also drops the manager's pins, so ResetKeeping below only has to forget the
            // loader's own names.
            loader.bundleManager?.Reset();
            loader.cannotWriteError = false;
            loader.showingErrorPopup = false;
            loader.lookupSoundAssetRequests.Clear();
            loader.assetRequests.Clear();
            loader.ResetKeeping();
            loader.timeOutCountCache.Clear();
            loader.timeOutAssetBundleNames.Clear();
            loader.ClearInitJobs();
            loader.ResetLoadScene();
            loader.currentLoadingPercent = 0;
            loader.isMeasureLoadingProgress = false;
            loader.canLoading = false;
        }

        allAssetsReady = false;
        initialized = false;
    }

    /// <summary>Refuses (false, nothing done) while an asynchronous load is still waiting; otherwise restarts.</summary>
    public static bool TryRestart()
    {
        // Downloads outside the manager (and of a loader not yet found) hold the pending count too.
        if (PendingBundleLoads.Count > 0)
        {
            return false;
        }

        // Despite its name, HasWaitingAyncLoadRequest returns true when nothing waits, so the
        // negation here means a load is still in progress.
        if (Instance?.bundleManager is { } manager && !manager.HasWaitingAyncLoadRequest())
        {
            return false;
        }

        Restart();
        return true;
    }

    /// <summary>Re-queues every failed bundle request of the manager.</summary>
    public void Retry() => bundleManager?.Retry();

    public void ClearInitJobs()
    {
        StopRoutine(initializeJob);
        initializeJob = null;
        bundleManager?.StopRoutine(initializeBundleManagerJob);
        initializeBundleManagerJob = null;
        StopRoutine(loadingStartupAssetsJob);
        loadingStartupAssetsJob = null;
        finishStartupLoading = false;
    }

    /// <summary>The manager's error callback: time-outs of a named bundle wait for the next step, the rest opens the popup.</summary>
    public void OnError(AssetBundleLoadRequest request)
    {
        var error = request.error ?? string.Empty;
        // A time-out without a bundle name cannot be counted per bundle, so it goes on to the
        // popup.
        if (error.StartsWith("timeout", StringComparison.Ordinal) && !string.IsNullOrEmpty(request.assetBundleName))
        {
            timeOutAssetBundleNames.Add(request.assetBundleName);
            return;
        }

        ErrorBySomeCommunication(error, request.assetBundleName);
    }

    protected override void Update()
    {
        // Runs before the early return, so it is called even while loading is off or everything is
        // ready.
        UpdateMeasureLoadingProgress();
        if (!canLoading || allAssetsReady)
        {
            return;
        }

        // While a popup is open the names stay collected; they are handled after it closes.
        if (!showingErrorPopup && timeOutAssetBundleNames.Count > 0)
        {
            string? culprit = null;
            foreach (var name in timeOutAssetBundleNames)
            {
                var count = timeOutCountCache.TryGetValue(name, out var stored) ? stored + 1 : 1;
                if (count > TIMEOUT_LIMIT_COUNT)
                {
                    culprit = name;
                    break;
                }

                timeOutCountCache[name] = count;
            }

            timeOutAssetBundleNames.Clear();
            if (culprit is null)
            {
                Retry();
            }
            else
            {
                ErrorByTimeout(culprit);
                // Counts start over for every bundle, so after a retry from the popup a first
                // time-out is again retried silently.
                timeOutCountCache.Clear();
            }
        }

        if (bundleManager is not null && bundleManager.HasErrorRequest())
        {
            return;
        }

        // With no asset requests registered nothing is unready, and the loader becomes ready.
        foreach (var entry in assetRequests.Values)
        {
            if (!entry.request.ready)
            {
                return;
            }
        }

        // The next batch of loads starts with fresh time-out counts and may log a communication
        // error again.
        timeOutCountCache.Clear();
        cannotWriteError = false;
        allAssetsReady = true;
    }

    private static void Reboot() => KestruneMain.Instance?.Restart(false);

    private void OnInitError(string error)
    {
        if (error.StartsWith("timeout", StringComparison.Ordinal))
        {
            ErrorByInitialTimeout(error);
        }
        else
        {
            ErrorBySomeCommunication(error, null);
        }
    }

    private string MergeErrorMessage() =>
        MasterText.Localize("error_msg_network_common") + "\n[Target]:" + cdnTarget + "\n[Version]:" + BuildVersion.Number;

    /// <summary>
    /// Passes no retry action, unlike a later bundle time-out, so Reboot is the only action given.
    /// </summary>
    private void ErrorByInitialTimeout(string error) => ShowErrorPopup(ErrorCodeInitialTimeout, null, Reboot);

    private void ErrorByTimeout(string assetBundleName) => ShowErrorPopup(ErrorCodeTimeout, Retry, Reboot);

    /// <summary>
    /// The target, version, bundle name and error text go only to the log; the popup gets just the
    /// code.
    /// </summary>
    private void ErrorBySomeCommunication(string? error, string? assetBundleName)
    {
        var message = MergeErrorMessage();
        if (!cannotWriteError)
        {
            if (!string.IsNullOrEmpty(assetBundleName))
            {
                message += "\n[Bundle name]:" + assetBundleName;
            }

            if (!string.IsNullOrEmpty(error))
            {
                message += "\n[error message]\n" + error;
            }

            Debug.LogError(message);
            cannotWriteError = true;
        }

        ShowErrorPopup(ErrorCodeCommunication, null, Reboot);
    }

    /// <summary>
    /// A call made while a popup is open is dropped, not queued.
    /// </summary>
    private void ShowErrorPopup(int code, Action? retry, Action reboot)
    {
        if (showingErrorPopup)
        {
            return;
        }

        showingErrorPopup = true;
        var popup = ErrorPopup.Show(
            ErrorPopup.ErrorType.Data,
            code,
            string.Empty,
            () =>
            {
                retry?.Invoke();
                showingErrorPopup = false;
            },
            () =>
            {
                reboot();
                showingErrorPopup = false;
            },
            () => showingErrorPopup = false);

        // A popup that could not open has no button to clear the flag; later errors must still be shown.
        showingErrorPopup = popup is not null;
    }
}
