using Kestrune.Engine.Bundles;

namespace Kestrune.Master;

/// <summary>The master bundle's assets as the asset loader holds them.</summary>
public sealed class AssetLoaderMasterSource : IMasterAssetSource
{
    public static AssetLoaderMasterSource Shared { get; } = new();

    // Bound to the asset loader's facade once it reads loaded assets; until then nothing is loaded.
    public BundleObject? GetLoadedAsset(string bundle, string asset) => null;

    public void UnloadAssets(IReadOnlyList<string> bundles)
    {
    }
}
