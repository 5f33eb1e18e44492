using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// What the queue and the commands show or ask of the rest of the game: localized texts, the network error
/// popup and its closing, the maintenance notice, the restart and the player's currencies. The popups, the restart
/// and the player live above this floor; the game puts its own in place at start-up with <see cref="Connect"/>
/// (the same code for every engine, so it is wired once for the process), and until then a popup is only logged.
/// Tests put recorders in place for their own engine; a later <see cref="Connect"/> keeps a recorder in place.
/// </summary>
public static class CommunicationUi
{
    private static readonly Hooks None = new();
    private static volatile Func<string, string> connectedLocalize = key => key;
    private static volatile NetworkErrorPopup connectedNetworkError = UnconnectedNetworkError;
    private static volatile Action<int> connectedCloseNetworkError = _ => { };
    private static volatile Action<string, string, Action> connectedMaintenance = UnconnectedMaintenance;
    private static volatile Action connectedRestart = () => { };
    private static volatile Func<(int Hc, int Sc, int Gc)> connectedCurrencies = () => (0, 0, 0);

    /// <summary>(code, message, retry, reboot, pass) of a network error popup.</summary>
    public delegate void NetworkErrorPopup(int code, string message, Action retry, Action reboot, Action pass);

    public static Func<string, string> Localize
    {
        get => Held.Localize ?? connectedLocalize;
        set => EngineServices.State<Hooks>().Localize = value;
    }

    public static NetworkErrorPopup ShowNetworkError
    {
        get => Held.NetworkError ?? connectedNetworkError;
        set => EngineServices.State<Hooks>().NetworkError = value;
    }

    /// <summary>Closes the open network error popup of a code without running any of its actions.</summary>
    public static Action<int> CloseNetworkError
    {
        get => Held.CloseNetworkError ?? connectedCloseNetworkError;
        set => EngineServices.State<Hooks>().CloseNetworkError = value;
    }

    /// <summary>(title, message, ok) of the maintenance notice.</summary>
    public static Action<string, string, Action> ShowMaintenance
    {
        get => Held.Maintenance ?? connectedMaintenance;
        set => EngineServices.State<Hooks>().Maintenance = value;
    }

    /// <summary>Restarts the game through its main component without clearing the cache.</summary>
    public static Action Restart
    {
        get => Held.Restart ?? connectedRestart;
        set => EngineServices.State<Hooks>().Restart = value;
    }

    /// <summary>The loaded player's (hc, sc, gc); all 0 before the player has loaded.</summary>
    public static Func<(int Hc, int Sc, int Gc)> PlayerCurrencies
    {
        get => Held.Currencies ?? connectedCurrencies;
        set => EngineServices.State<Hooks>().Currencies = value;
    }

    // The running engine's replacements; where none are set (or no engine runs) every member is the connected one.
    private static Hooks Held => EngineServices.CurrentOrNull?.Get<Hooks>() ?? None;

    /// <summary>The game's own texts, popups, restart and player: what each member answers unless a test replaced it.</summary>
    public static void Connect(
        Func<string, string> localize,
        NetworkErrorPopup showNetworkError,
        Action<int> closeNetworkErrorPopup,
        Action<string, string, Action> showMaintenance,
        Action restartGame,
        Func<(int Hc, int Sc, int Gc)> playerCurrencies)
    {
        connectedLocalize = localize ?? throw new ArgumentNullException(nameof(localize));
        connectedNetworkError = showNetworkError ?? throw new ArgumentNullException(nameof(showNetworkError));
        connectedCloseNetworkError = closeNetworkErrorPopup ?? throw new ArgumentNullException(nameof(closeNetworkErrorPopup));
        connectedMaintenance = showMaintenance ?? throw new ArgumentNullException(nameof(showMaintenance));
        connectedRestart = restartGame ?? throw new ArgumentNullException(nameof(restartGame));
        connectedCurrencies = playerCurrencies ?? throw new ArgumentNullException(nameof(playerCurrencies));
    }

    /// <summary>Drops every replacement of the running engine, so each member answers with the game's own again.</summary>
    public static void ResetToDefaults()
    {
        if (EngineServices.CurrentOrNull?.Get<Hooks>() is { } hooks)
        {
            hooks.Localize = null;
            hooks.NetworkError = null;
            hooks.CloseNetworkError = null;
            hooks.Maintenance = null;
            hooks.Restart = null;
            hooks.Currencies = null;
        }
    }

    private static void UnconnectedNetworkError(int code, string message, Action retry, Action reboot, Action pass) =>
        Debug.LogWarning("network error {0} with no popup connected: {1}", code, message);

    private static void UnconnectedMaintenance(string title, string message, Action ok) =>
        Debug.LogWarning("maintenance notice with no popup connected: {0}", message);

    /// <summary>The replacements put in place in one engine over the connected members.</summary>
    private sealed class Hooks
    {
        public Func<string, string>? Localize { get; set; }

        public NetworkErrorPopup? NetworkError { get; set; }

        public Action<int>? CloseNetworkError { get; set; }

        public Action<string, string, Action>? Maintenance { get; set; }

        public Action? Restart { get; set; }

        public Func<(int Hc, int Sc, int Gc)>? Currencies { get; set; }
    }
}
