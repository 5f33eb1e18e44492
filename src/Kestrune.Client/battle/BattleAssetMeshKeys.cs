using Kestrune.Field.Effects;

namespace Kestrune.Battle;

/// <summary>The field's view of the sprite-mesh keys, answered by the running engine's battle asset manager.</summary>
public sealed class BattleAssetMeshKeys : IBattleMeshKeys
{
    public List<MeshAssetKeys>? GetLiveFTMeshInfo() => BattleAssetManager.Instance?.GetFTMeshInfo();

    public List<MeshAssetKeys> GetFTMeshInfo() => BattleAssetManager.GetInstance().GetFTMeshInfo();

    public IReadOnlySet<int>? GetSoldierList() => BattleAssetManager.GetInstance().GetSoldierList();
}
