namespace Kestrune.GameData;

/// <summary>The player's growth materials as other code sees them.</summary>
public interface IMaterialCollection : IGameDataCollection<int, IMaterial>
{
    IMaterial? TryGetByMasterItemId(int masterItemId);

    List<IMaterial> GetEnhanceMaterials();

    List<IMaterial> GetEvolveMaterials();
}
