/*
 * Stands in for the loader of sound bundles: tests fill it with Put, the sound code asks it
 * through ISoundAssetLoader, and the recorded calls are read afterwards. Load and release calls
 * are only noted and change nothing that GetLoadedAsset returns.
 */
using Kestrune.Engine.Bundles;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>Loaded sound bundles in memory, counting what the sound code reads and releases.</summary>
public sealed class FakeSoundAssets : ISoundAssetLoader
{
    private readonly Dictionary<(string Bundle, string Asset), BundleObject> assets = new();

    public bool Exists { get; set; } = true;

    public Dictionary<string, int> Reads { get; } = new(StringComparer.Ordinal);

    public List<(string Bundle, string Asset)> Requested { get; } = new();

    public List<string> Released { get; } = new();

    public List<ISet<string>> ReleasedAllBut { get; } = new();

    public void Put(string bundle, BundleObject asset) => assets[(bundle, asset.Name)] = asset;

    public BundleObject? GetLoadedAsset(string bundleName, string assetName)
    {
        // Counted by asset name alone, whatever the bundle, and before the lookup, so a miss
        // counts as a read too.
        Reads[assetName] = Reads.GetValueOrDefault(assetName) + 1;
        return assets.GetValueOrDefault((bundleName, assetName));
    }

    public void LoadAsset(string bundleName, string assetName) => Requested.Add((bundleName, assetName));

    public void ReleaseSoundsAssetBundle(string bundleName) => Released.Add(bundleName);

    public void ReleaseSoundsAssetBundles(ISet<string> ignoreAssetBundleNames) => ReleasedAllBut.Add(ignoreAssetBundleNames);
}
