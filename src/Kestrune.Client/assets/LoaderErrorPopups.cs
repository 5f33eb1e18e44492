using Kestrune.Net;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// The loader's error popups, one at a time (an error while one is open is not shown): 2005 for a timed-out
/// bundle list, 2006 for a bundle that keeps timing out, 2002 for a damaged download, 2007 for the rest, whose diagnostic is logged once
/// until readiness or a restart allows the next. Reboot restarts the game.
/// </summary>
internal sealed class LoaderErrorPopups
{
    private readonly ContentRoot contentRoot;
    private bool showingErrorPopup;
    private bool cannotWriteError;

    public LoaderErrorPopups(ContentRoot contentRoot)
    {
        this.contentRoot = contentRoot;
    }

    public bool IsShowing => showingErrorPopup;

    public void ErrorByInitialTimeout() => ShowErrorPopup(AssetLoader.ErrorCodeInitialTimeout, null, Reboot);

    public void ErrorByTimeout(Action retry) => ShowErrorPopup(AssetLoader.ErrorCodeTimeout, retry, Reboot);

    public void ErrorBySomeCommunication(string? error, string? assetBundleName)
    {
        LogDiagnostic(error, assetBundleName);
        ShowErrorPopup(AssetLoader.ErrorCodeCommunication, null, Reboot);
    }

    /// <summary>A download that arrived damaged: logged as a communication error is, and the popup offers a retry.</summary>
    public void ErrorByDamagedDownload(string? error, string? assetBundleName, Action retry)
    {
        LogDiagnostic(error, assetBundleName);
        ShowErrorPopup(AssetLoader.ErrorCodeDamaged, retry, Reboot);
    }

    private void LogDiagnostic(string? error, string? assetBundleName)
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
    }

    /// <summary>The next communication error logs its diagnostic again.</summary>
    public void AllowNextDiagnostic() => cannotWriteError = false;

    public void Reset()
    {
        cannotWriteError = false;
        showingErrorPopup = false;
    }

    private static void Reboot() => AssetLoaderUi.Restart();

    private string MergeErrorMessage() =>
        CommunicationUi.Localize("error_msg_network_common") + "\n[Target]:" + contentRoot.Target + "\n[Version]:" + BuildVersion.Number;

    private void ShowErrorPopup(int code, Action? retry, Action reboot)
    {
        if (showingErrorPopup)
        {
            return;
        }

        showingErrorPopup = true;
        var opened = AssetLoaderUi.ShowDataError(
            code,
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
        showingErrorPopup = opened;
    }
}
