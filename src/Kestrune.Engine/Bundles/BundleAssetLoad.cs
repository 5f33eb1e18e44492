using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Bundles;

/// <summary>An asynchronous load out of a bundle: the asset, and with sub-assets the asset followed by its sub-assets.</summary>
public sealed class BundleAssetLoad : AsyncOperation
{
    internal BundleAssetLoad(string assetName)
    {
        AssetName = assetName;
    }

    public string AssetName { get; }

    /// <summary>The asset, or none when the bundle has no asset of that name or it failed to decode.</summary>
    public BundleObject? Asset { get; private set; }

    public IReadOnlyList<BundleObject> AllAssets { get; private set; } = [];

    /// <summary>Why the asset could not be decoded, if it could not.</summary>
    public string? Error { get; private set; }

    internal void Finish(IReadOnlyList<BundleObject> all, string? error)
    {
        AllAssets = all;
        Asset = all.Count > 0 ? all[0] : null;
        Error = error;
        Complete();
    }

    internal void Report(float progress) => Progress = progress;
}
