using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// What the queue and the commands show or ask of the rest of the game: localized texts, the network error
/// popup and its closing, the maintenance notice, the restart and the player's currencies. The popups, the restart and the
/// player live above this floor; the game puts its own in place at start-up with <see cref="Connect"/>, and
/// until then a popup is only logged. Tests put recorders in place and reset them after; a later
/// <see cref="Connect"/> keeps a recorder in place.
/// </summary>
public static class CommunicationUi
{
    private static NetworkErrorPopup connectedNetworkError = UnconnectedNetworkError;
    private static Action<int> connectedCloseNetworkError = _ => { };
    private static Action<string, string, Action> connectedMaintenance = UnconnectedMaintenance;
    private static Action connectedRestart = () => { };
    private static Func<(int Hc, int Sc, int Gc)> connectedCurrencies = () => (0, 0, 0);
    private static NetworkErrorPopup? networkError;
    private static Action<int>? closeNetworkError;
    private static Action<string, string, Action>? maintenance;
    private static Action? restart;
    private static Func<(int Hc, int Sc, int Gc)>? currencies;

    /// <summary>(code, message, retry, reboot, pass) of a network error popup.</summary>
    public delegate void NetworkErrorPopup(int code, string message, Action retry, Action reboot, Action pass);

    public static Func<string, string> Localize { get; set; } = MasterText.Localize;

    public static NetworkErrorPopup ShowNetworkError
    {
        get => networkError ?? connectedNetworkError;
        set => networkError = value;
    }

    /// <summary>Closes the open network error popup of a code without running any of its actions.</summary>
    public static Action<int> CloseNetworkError
    {
        get => closeNetworkError ?? connectedCloseNetworkError;
        set => closeNetworkError = value;
    }

    /// <summary>(title, message, ok) of the maintenance notice.</summary>
    public static Action<string, string, Action> ShowMaintenance
    {
        get => maintenance ?? connectedMaintenance;
        set => maintenance = value;
    }

    /// <summary>Restarts the game through its main component without clearing the cache.</summary>
    public static Action Restart
    {
        get => restart ?? connectedRestart;
        set => restart = value;
    }

    /// <summary>The loaded player's (hc, sc, gc); all 0 before the player has loaded.</summary>
    public static Func<(int Hc, int Sc, int Gc)> PlayerCurrencies
    {
        get => currencies ?? connectedCurrencies;
        set => currencies = value;
    }

    /// <summary>The game's own popups, restart and player: what each member answers unless a test replaced it.</summary>
    public static void Connect(
        NetworkErrorPopup showNetworkError,
        Action<int> closeNetworkErrorPopup,
        Action<string, string, Action> showMaintenance,
        Action restartGame,
        Func<(int Hc, int Sc, int Gc)> playerCurrencies)
    {
        connectedNetworkError = showNetworkError ?? throw new ArgumentNullException(nameof(showNetworkError));
        connectedCloseNetworkError = closeNetworkErrorPopup ?? throw new ArgumentNullException(nameof(closeNetworkErrorPopup));
        connectedMaintenance = showMaintenance ?? throw new ArgumentNullException(nameof(showMaintenance));
        connectedRestart = restartGame ?? throw new ArgumentNullException(nameof(restartGame));
        connectedCurrencies = playerCurrencies ?? throw new ArgumentNullException(nameof(playerCurrencies));
    }

    /// <summary>Drops every replacement, so each member answers with the game's own again.</summary>
    public static void ResetToDefaults()
    {
        Localize = MasterText.Localize;
        networkError = null;
        closeNetworkError = null;
        maintenance = null;
        restart = null;
        currencies = null;
    }

    private static void UnconnectedNetworkError(int code, string message, Action retry, Action reboot, Action pass) =>
        Debug.LogWarning("network error {0} with no popup connected: {1}", code, message);

    private static void UnconnectedMaintenance(string title, string message, Action ok) =>
        Debug.LogWarning("maintenance notice with no popup connected: {0}", message);
}
