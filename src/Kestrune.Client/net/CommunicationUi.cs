using Kestrune.Support;

namespace Kestrune.Net;

/// <summary>
/// The running engine's <see cref="ICommunicationUi"/>, as the queue and the commands reach it. An engine without
/// one (or a thread without an engine) reads a key as itself, has no currencies and only logs a popup.
/// </summary>
public static class CommunicationUi
{
    /// <summary>What answers where the engine holds no communication ui of its own.</summary>
    public static ICommunicationUi Unconnected { get; } = new UnconnectedUi();

    private static ICommunicationUi Held => EngineServices.CurrentOrNull?.Get<ICommunicationUi>() ?? Unconnected;

    public static string Localize(string key) => Held.Localize(key);

    public static void ShowNetworkError(int code, string message, Action retry, Action reboot, Action pass) =>
        Held.ShowNetworkError(code, message, retry, reboot, pass);

    public static void CloseNetworkError(int code) => Held.CloseNetworkError(code);

    public static void ShowMaintenance(string title, string message, Action ok) => Held.ShowMaintenance(title, message, ok);

    public static void Restart() => Held.Restart();

    public static (int Hc, int Sc, int Gc) PlayerCurrencies() => Held.PlayerCurrencies();

    private sealed class UnconnectedUi : ICommunicationUi
    {
        public string Localize(string key) => key;

        public void ShowNetworkError(int code, string message, Action retry, Action reboot, Action pass) =>
            Debug.LogWarning("network error {0} with no popup connected: {1}", code, message);

        public void CloseNetworkError(int code)
        {
        }

        public void ShowMaintenance(string title, string message, Action ok) =>
            Debug.LogWarning("maintenance notice with no popup connected: {0}", message);

        public void Restart()
        {
        }

        public (int Hc, int Sc, int Gc) PlayerCurrencies() => (0, 0, 0);
    }
}
