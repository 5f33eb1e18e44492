using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// What the asset loader asks of the game above it: the data error popup of a failed download, the restart its
/// reboot button starts, and the release of the sound caches between start-up units. The popups, the root and
/// the sound engine live above this floor; the root's wiring registers the game's own <see cref="IAssetLoaderUi"/>
/// in the engine, and without it a popup is only logged and the other two do nothing.
/// </summary>
public static class AssetLoaderUi
{
    /// <summary>(code, retry, reboot, pass) of the data error popup; true when the popup opened.</summary>
    public static bool ShowDataError(int code, Action retry, Action reboot, Action pass)
    {
        if (Connected is { } ui)
        {
            return ui.ShowDataError(code, retry, reboot, pass);
        }

        Debug.LogWarning("asset loader error {0} with no popup connected", code);
        return false;
    }

    /// <summary>Restarts the game through its running root without clearing the cache.</summary>
    public static void Restart() => Connected?.Restart();

    /// <summary>Empties the sound engine's caches and releases the sound bundles nothing plays from.</summary>
    public static void ReleaseSoundCaches() => Connected?.ReleaseSoundCaches();

    private static IAssetLoaderUi? Connected => EngineServices.CurrentOrNull?.Get<IAssetLoaderUi>();
}
