namespace Kestrune.Master;

/// <summary>The skit image names by id.</summary>
public class MasterSkitAsset : MasterWrapperBase<SkitAsset, SkitAsset.Element, int>
{
    /// <summary>Silent when the row is missing: a skit without its image shows nothing there.</summary>
    public static string GetAssetName(int id) => Get(id)?.assetName ?? string.Empty;
}
