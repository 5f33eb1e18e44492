using System.Text;
using Kestrune.Content.Packing;
using Kestrune.Engine.Bundles;

namespace Kestrune.Tests.Shared;

/// <summary>
/// Builds a test bundle asset by asset and writes it with the content tool's archive writer, the one writer of the
/// bundle format, so a test reads exactly what the packed content holds.
/// </summary>
public sealed class BundleWriter
{
    private readonly List<PackedAsset> assets = [];

    public BundleWriter AddAsset(string name, BundleAssetType type, byte[] data, IReadOnlyList<BundleSubAssetEntry>? subAssets = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        var sprites = subAssets?.Select(s => new PackedSprite(s.Name, s.X, s.Y, s.Width, s.Height,
            (int)s.Border.Left, (int)s.Border.Top, (int)s.Border.Right, (int)s.Border.Bottom)).ToList();
        assets.Add(new PackedAsset(name, BundleManifest.TypeName(type), data, sprites));
        return this;
    }

    public BundleWriter AddText(string name, string text) => AddAsset(name, BundleAssetType.Text, Encoding.UTF8.GetBytes(text));

    public BundleWriter AddCatalogue(BundleCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return AddAsset(catalogue.Name, BundleAssetType.Catalogue, catalogue.ToJson());
    }

    /// <summary>Adds a scene description: <c>{"objects":[{"name","active","children":[...]}]}</c>.</summary>
    public BundleWriter AddScene(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        assets.Add(new PackedAsset(name, PackedAssetTypes.Scene, Encoding.UTF8.GetBytes(json)));
        return this;
    }

    public byte[] ToBytes() => BundleArchive.Write(assets);
}
