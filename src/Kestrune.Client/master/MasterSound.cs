namespace Kestrune.Master;

/// <summary>The sound asset names by sound id.</summary>
public class MasterSound : MasterWrapperBase<Sound, Sound.Element, int>
{
    public static string GetAssetName(int id) =>
        GetOrLogError(id, "MasterSound: Data Not Found with id = ")?.assetName ?? string.Empty;
}
