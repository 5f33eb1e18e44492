namespace Kestrune.Field.Effects;

/// <summary>
/// The sprite-mesh keys of the battle being prepared, as the field's soldiers and sprite effects ask for them;
/// the battle's asset preparation answers, held in the engine's services.
/// </summary>
public interface IBattleMeshKeys
{
    /// <summary>The keys of a preparation already under way; none when no battle is being prepared.</summary>
    List<MeshAssetKeys>? GetLiveFTMeshInfo();

    /// <summary>The keys of the battle's sprite meshes, the preparation made ready on first use.</summary>
    List<MeshAssetKeys> GetFTMeshInfo();

    /// <summary>The asset ids of the 2D soldiers the battle may show, the preparation made ready on first use.</summary>
    IReadOnlySet<int>? GetSoldierList();
}
