/*
 * Gives master table code its bundle assets by passing each call on to AssetLoader, and keeps no
 * state of its own.
 */
using Kestrune.Assets;
using Kestrune.Engine.Bundles;

namespace Kestrune.Master;

/// <summary>The master bundle's assets as the asset loader holds them.</summary>
public sealed class AssetLoaderMasterSource : IMasterAssetSource
{
    public static AssetLoaderMasterSource Shared { get; } = new();

    public BundleObject? GetLoadedAsset(string bundle, string asset) => AssetLoader.GetLoadedAsset(bundle, asset);

    /// <summary>
    /// Asks HasLoadedAsset first, so an asset that is not loaded gives null without reaching
    /// GetLoadedAsset.
    /// </summary>
    public BundleObject? FindLoadedAsset(string bundle, string asset) =>
        AssetLoader.HasLoadedAsset(bundle, asset) ? AssetLoader.GetLoadedAsset(bundle, asset) : null;

    public void UnloadAssets(IReadOnlyList<string> bundles) => AssetLoader.UnloadAssets(bundles, false);
}
