using Kestrune.Engine.Bundles;

namespace Kestrune.Master;

/// <summary>Where the master manager takes the already loaded assets of the master bundle from.</summary>
public interface IMasterAssetSource
{
    BundleObject? GetLoadedAsset(string bundle, string asset);

    /// <summary>The asset when it is loaded, else none without a word: the look ahead of the table reads.</summary>
    BundleObject? FindLoadedAsset(string bundle, string asset);

    void UnloadAssets(IReadOnlyList<string> bundles);
}
