using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Net;

/// <summary>
/// What the queue and the commands show or ask of the rest of the game: localized texts, the network
/// error popup, the maintenance notice and the restart. Tests put recorders in place and reset them after.
/// </summary>
public static class CommunicationUi
{
    /// <summary>(code, message, retry, reboot, pass) of a network error popup.</summary>
    public delegate void NetworkErrorPopup(int code, string message, Action retry, Action reboot, Action pass);

    public static Func<string, string> Localize { get; set; } = MasterText.Localize;

    public static NetworkErrorPopup ShowNetworkError { get; set; } = DefaultNetworkError;

    /// <summary>Closes the open network error popup of a code without running any of its actions.</summary>
    public static Action<int> CloseNetworkError { get; set; } = DefaultCloseNetworkError;

    /// <summary>(title, message, ok) of the maintenance notice.</summary>
    public static Action<string, string, Action> ShowMaintenance { get; set; } = DefaultMaintenance;

    /// <summary>Restarts the game through its main component without clearing the cache.</summary>
    public static Action Restart { get; set; } = DefaultRestart;

    public static void ResetToDefaults()
    {
        Localize = MasterText.Localize;
        ShowNetworkError = DefaultNetworkError;
        CloseNetworkError = DefaultCloseNetworkError;
        ShowMaintenance = DefaultMaintenance;
        Restart = DefaultRestart;
    }

    private static void DefaultNetworkError(int code, string message, Action retry, Action reboot, Action pass) =>
        ErrorPopup.Show(ErrorPopup.ErrorType.Network, code, message, retry, reboot, pass);

    private static void DefaultCloseNetworkError(int code)
    {
        var displayCode = ErrorPopup.GetDisplayCode(ErrorPopup.ErrorType.Network, code);
        (UIManager.instance.GetView(ErrorPopup.ViewName, displayCode) as PopupController)?.Close();
    }

    private static void DefaultMaintenance(string title, string message, Action ok) =>
        Popup.ShowMessage(title, message, ok, PopupButtonType.None);

    private static void DefaultRestart() => GameMain.RestartRunning(false);
}
