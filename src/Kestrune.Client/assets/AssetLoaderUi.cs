using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// What the asset loader asks of the game above it: the data error popup of a failed download, the restart its
/// reboot button starts, and the release of the sound caches between start-up units. The popups, the root and
/// the sound engine live above this floor; the game puts its own in place at start-up, and until then a popup
/// is only logged and the other two do nothing.
/// </summary>
public static class AssetLoaderUi
{
    /// <summary>(code, retry, reboot, pass) of the data error popup; true when the popup opened.</summary>
    public delegate bool DataErrorPopup(int code, Action retry, Action reboot, Action pass);

    public static DataErrorPopup ShowDataError { get; set; } = UnconnectedDataError;

    /// <summary>Restarts the game through its running root without clearing the cache.</summary>
    public static Action Restart { get; set; } = () => { };

    /// <summary>Empties the sound engine's caches and releases the sound bundles nothing plays from.</summary>
    public static Action ReleaseSoundCaches { get; set; } = () => { };

    private static bool UnconnectedDataError(int code, Action retry, Action reboot, Action pass)
    {
        Debug.LogWarning("asset loader error {0} with no popup connected", code);
        return false;
    }
}
