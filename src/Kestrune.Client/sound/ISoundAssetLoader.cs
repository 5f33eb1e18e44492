using Kestrune.Engine.Bundles;

namespace Kestrune.Sound;

/// <summary>
/// What the sound code asks of the asset loader: loaded sound assets, requests of single assets and the
/// release of sound bundles. <see cref="SoundUtility.Assets"/> holds the one in use.
/// </summary>
public interface ISoundAssetLoader
{
    /// <summary>An asset loader exists; without one the release operations do nothing.</summary>
    bool Exists { get; }

    /// <summary>The asset of an already loaded bundle, or null; never starts a load.</summary>
    BundleObject? GetLoadedAsset(string bundleName, string assetName);

    /// <summary>The asset is loaded: a look that logs nothing while its bundle is still on the way.</summary>
    bool HasLoadedAsset(string bundleName, string assetName) => GetLoadedAsset(bundleName, assetName) is not null;

    /// <summary>Requests one asset of a bundle, with no lifetime class and no caching span.</summary>
    void LoadAsset(string bundleName, string assetName);

    void ReleaseSoundsAssetBundle(string bundleName);

    void ReleaseSoundsAssetBundles(ISet<string> ignoreAssetBundleNames);
}
