namespace Kestrune.Master;

/// <summary>The characters' picture offsets, found by the picture's asset.</summary>
public class MasterCharacterLayout : MasterWrapperBase<CharacterLayout, CharacterLayout.Element, int>
{
    /// <summary>The first row for the asset; none when there is none or the table is not loaded.</summary>
    public static CharacterLayout.Element? GetByMasterAssetId(int masterAssetId) =>
        Rows.FirstOrDefault(row => row.masterAssetId == masterAssetId);
}
