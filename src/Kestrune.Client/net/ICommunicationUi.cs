namespace Kestrune.Net;

/// <summary>
/// What the queue and the commands show or ask of the rest of the game: localized texts, the network error popup
/// and its closing, the maintenance notice, the restart and the player's currencies. All of it lives above this floor.
/// </summary>
public interface ICommunicationUi
{
    string Localize(string key);

    /// <summary>The network error popup of a code with its retry, reboot and pass actions.</summary>
    void ShowNetworkError(int code, string message, Action retry, Action reboot, Action pass);

    /// <summary>Closes the open network error popup of a code without running any of its actions.</summary>
    void CloseNetworkError(int code);

    /// <summary>(title, message, ok) of the maintenance notice.</summary>
    void ShowMaintenance(string title, string message, Action ok);

    /// <summary>Restarts the game through its main component without clearing the cache.</summary>
    void Restart();

    /// <summary>The loaded player's (hc, sc, gc); all 0 before the player has loaded.</summary>
    (int Hc, int Sc, int Gc) PlayerCurrencies();
}
