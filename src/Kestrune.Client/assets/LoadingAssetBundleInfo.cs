namespace Kestrune.Assets;

/// <summary>One download unit of the start-up: its bundle names, their lifetime class, and whether they are scene bundles.</summary>
public sealed class LoadingAssetBundleInfo
{
    public LoadingAssetBundleInfo(List<string> assetBundleNames, AssetLoader.AssetType type, bool isScene)
    {
        this.assetBundleNames = assetBundleNames;
        this.type = type;
        this.isScene = isScene;
    }

    public List<string> assetBundleNames { get; }

    public AssetLoader.AssetType type { get; }

    public bool isScene { get; }
}
