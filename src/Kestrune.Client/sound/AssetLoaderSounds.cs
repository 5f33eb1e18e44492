/*
 * Forwards the sound code's asset calls to AssetLoader and keeps no state: lookups and loads go to
 * its static methods, releases to its current instance.
 */
using Kestrune.Assets;
using Kestrune.Engine.Bundles;

namespace Kestrune.Sound;

/// <summary>The sound code's view of the game's asset loader, reached through its single instance.</summary>
public sealed class AssetLoaderSounds : ISoundAssetLoader
{
    /// <summary>
    /// Read anew at each call, so the answer follows the loader's present instance.
    /// </summary>
    public bool Exists => AssetLoader.Instance is not null;

    public BundleObject? GetLoadedAsset(string bundleName, string assetName) => AssetLoader.GetLoadedAsset(bundleName, assetName);

    public bool HasLoadedAsset(string bundleName, string assetName) => AssetLoader.HasLoadedAsset(bundleName, assetName);

    public void LoadAsset(string bundleName, string assetName) => AssetLoader.LoadAsset(bundleName, assetName, AssetLoader.AssetType.None, 0);

    /// <summary>
    /// Without an instance this does nothing, as does the release below.
    /// </summary>
    public void ReleaseSoundsAssetBundle(string bundleName) => AssetLoader.Instance?.ReleaseSoundsAssetBundle(bundleName);

    public void ReleaseSoundsAssetBundles(ISet<string> ignoreAssetBundleNames) => AssetLoader.Instance?.ReleaseSoundsAssetBundles(ignoreAssetBundleNames);
}
