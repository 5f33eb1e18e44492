namespace Kestrune.Assets;

/// <summary>
/// The loader's answer to failed downloads: a bundle's time-outs wait for the next frame's count and are
/// retried once without a word before the player is asked; a damaged download asks to retry or restart; every
/// other failure opens the error popup.
/// </summary>
internal sealed class DownloadFailures
{
    private readonly BundleTimeouts timeouts = new();
    private readonly LoaderErrorPopups popups;

    public DownloadFailures(ContentRoot contentRoot)
    {
        popups = new LoaderErrorPopups(contentRoot);
    }

    public bool IsShowingPopup => popups.IsShowing;

    /// <summary>A failed bundle request of the manager; <paramref name="retry"/> loads the failed bundles again.</summary>
    public void OnBundleError(AssetBundleLoadRequest request, Action retry)
    {
        var error = request.error ?? string.Empty;
        if (error.StartsWith("timeout", StringComparison.Ordinal) && !string.IsNullOrEmpty(request.assetBundleName))
        {
            timeouts.Report(request.assetBundleName);
            return;
        }

        // Not the network's fault: the popup says the file was damaged rather than asking to check the connection.
        if (error.StartsWith(Kestrune.Engine.Bundles.BundleDownloader.DamagedError, StringComparison.Ordinal))
        {
            popups.ErrorByDamagedDownload(error, request.assetBundleName, retry);
            return;
        }

        popups.ErrorBySomeCommunication(error, request.assetBundleName);
    }

    /// <summary>A failed start-up of the manager (the bundle list could not be fetched).</summary>
    public void OnInitError(string error)
    {
        if (error.StartsWith("timeout", StringComparison.Ordinal))
        {
            popups.ErrorByInitialTimeout();
        }
        else
        {
            popups.ErrorBySomeCommunication(error, null);
        }
    }

    /// <summary>While no popup is open, counts the time-outs reported since the last frame and retries them or asks.</summary>
    public void StepTimeouts(Action retry)
    {
        if (popups.IsShowing || !timeouts.HasReports)
        {
            return;
        }

        if (timeouts.CountReports() is null)
        {
            retry();
        }
        else
        {
            popups.ErrorByTimeout(retry);
            timeouts.ForgetCounts();
        }
    }

    /// <summary>Everything is ready: counts start afresh and the next diagnostic is logged.</summary>
    public void Settle()
    {
        timeouts.ForgetCounts();
        popups.AllowNextDiagnostic();
    }

    public void Reset()
    {
        popups.Reset();
        timeouts.Clear();
    }
}
