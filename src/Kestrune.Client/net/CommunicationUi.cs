using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Net;

/// <summary>
/// What the queue and the commands show or ask of the rest of the game: localized texts, the network
/// error popup, the maintenance notice and the restart, for the running engine. Tests put recorders in place.
/// </summary>
public static class CommunicationUi
{
    /// <summary>(code, message, retry, reboot, pass) of a network error popup.</summary>
    public delegate void NetworkErrorPopup(int code, string message, Action retry, Action reboot, Action pass);

    public static Func<string, string> Localize
    {
        get => Held?.Localize ?? MasterText.Localize;
        set => EngineServices.State<Hooks>().Localize = value;
    }

    public static NetworkErrorPopup ShowNetworkError
    {
        get => Held?.ShowNetworkError ?? DefaultNetworkError;
        set => EngineServices.State<Hooks>().ShowNetworkError = value;
    }

    /// <summary>Closes the open network error popup of a code without running any of its actions.</summary>
    public static Action<int> CloseNetworkError
    {
        get => Held?.CloseNetworkError ?? DefaultCloseNetworkError;
        set => EngineServices.State<Hooks>().CloseNetworkError = value;
    }

    /// <summary>(title, message, ok) of the maintenance notice.</summary>
    public static Action<string, string, Action> ShowMaintenance
    {
        get => Held?.ShowMaintenance ?? DefaultMaintenance;
        set => EngineServices.State<Hooks>().ShowMaintenance = value;
    }

    /// <summary>Restarts the game through its main component without clearing the cache.</summary>
    public static Action Restart
    {
        get => Held?.Restart ?? DefaultRestart;
        set => EngineServices.State<Hooks>().Restart = value;
    }

    private static Hooks? Held => EngineServices.CurrentOrNull?.Get<Hooks>();

    public static void ResetToDefaults() => EngineServices.CurrentOrNull?.Remove<Hooks>();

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

    /// <summary>The replacements set in one engine; an unset one reads as the default.</summary>
    private sealed class Hooks
    {
        public Func<string, string>? Localize { get; set; }

        public NetworkErrorPopup? ShowNetworkError { get; set; }

        public Action<int>? CloseNetworkError { get; set; }

        public Action<string, string, Action>? ShowMaintenance { get; set; }

        public Action? Restart { get; set; }
    }
}
