using Kestrune.Engine.Bundles;

namespace Kestrune.Support.Dorrin;

/// <summary>Where sprite meshes take their loaded bundle assets from: the asset loader in the game, a test's bundles in tests.</summary>
public interface IFTMeshAssetSource
{
    BundleObject? GetLoadedAsset(string assetBundleName, string assetName);
}
