using Kestrune.Engine.Core;
using Kestrune.Shell;

namespace Kestrune.Net;

/// <summary>
/// What the queue and the commands show or ask of the rest of the game: localized texts, the network
/// error popup, the maintenance notice and the restart. The UI installs its popups here; tests drive them.
/// </summary>
public static class CommunicationUi
{
    /// <summary>(code, message, retry, reboot, pass) of a network error popup.</summary>
    public delegate void NetworkErrorPopup(int code, string message, Action retry, Action reboot, Action pass);

    public static Func<string, string> Localize { get; set; } = key => key;

    public static NetworkErrorPopup ShowNetworkError { get; set; } = (code, message, _, _, _) =>
        Debug.LogError("network error {0}: {1} (no popup is installed)", code, message);

    /// <summary>(title, message, ok) of the maintenance notice.</summary>
    public static Action<string, string, Action> ShowMaintenance { get; set; } = (title, message, _) =>
        Debug.LogWarning("{0}: {1} (no popup is installed)", title, message);

    /// <summary>Restarts the game through its main component without clearing the cache.</summary>
    public static Action Restart { get; set; } = () =>
    {
        if (GameEngine.HasCurrent && GameEngine.Current.FindObjectOfType<GameMain>() is { } main)
        {
            main.Restart(false);
        }
    };

    public static void ResetToDefaults()
    {
        Localize = key => key;
        ShowNetworkError = (code, message, _, _, _) => Debug.LogError("network error {0}: {1} (no popup is installed)", code, message);
        ShowMaintenance = (title, message, _) => Debug.LogWarning("{0}: {1} (no popup is installed)", title, message);
    }
}
