using Kestrune.Master;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The master rows the character check screens read: the listed character assets and the character object an
/// asset stands for.
/// </summary>
public static class CharacterCheckMaster
{
    public static readonly string[] CharacterAssetPrefixes = ["cha_1", "cha_2"];

    /// <summary>
    /// The object row of an asset: the one whose id is the asset id; where the table keeps its own ids for
    /// characters, the first form of the asset's line (a row of that asset that is its own evolution origin).
    /// </summary>
    public static MasterObjectRow.Element? ObjectOf(Asset.Element? asset)
    {
        if (asset is null)
        {
            return null;
        }

        if (MasterObject.Get(asset.id) is { } same)
        {
            return same;
        }

        return ((IEnumerable<MasterObjectRow.Element>?)MasterObject.instance ?? [])
            .FirstOrDefault(o => o.masterAssetId == asset.id && (o.evolveOriginMasterObjectId == o.id || o.evolveOriginMasterObjectId == 0));
    }

    /// <summary>The character assets that have an object row, in table order.</summary>
    public static Asset.Element[] ListedAssets() =>
        (MasterAsset.GetAll()?.Values ?? Enumerable.Empty<Asset.Element>())
            .Where(a => a.assetName is { } name && CharacterAssetPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)))
            .Where(a => ObjectOf(a) is not null)
            .ToArray();
}
