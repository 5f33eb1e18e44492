using Kestrune.Engine.Core;

namespace Kestrune.Assets;

/// <summary>
/// Loads assets by bundle path and asset name over the bundle manager. For now it carries only the set-up
/// flags and the restart entry points that the game root uses; loading arrives with asset delivery.
/// </summary>
public class AssetLoader : Component
{
    /// <summary>The loader's set-up (bundle manager, bundle list, manifest) has finished.</summary>
    public static bool initialized;

    /// <summary>Every requested asset is loaded.</summary>
    public static bool allAssetsReady;

    /// <summary>Returns the loader to its initial state; without a loader only the two flags are cleared.</summary>
    public static void Restart()
    {
        initialized = false;
        allAssetsReady = false;
    }

    /// <summary>Refuses (false, nothing done) while a bundle load is still waiting; otherwise restarts.</summary>
    public static bool TryRestart()
    {
        if (PendingBundleLoads.Count > 0)
        {
            return false;
        }

        Restart();
        return true;
    }
}
