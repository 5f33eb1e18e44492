using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Field.Effects;

/// <summary>
/// The sprite-mesh keys before a battle's preparation names its soldiers: every soldier asset of the master
/// counts, since the sprite archives of all of them ship with the game, behind every common sprite effect.
/// </summary>
public static class SoldierMeshKeys
{
    public static IReadOnlySet<int>? AllSoldiers() =>
        MasterAsset.GetAll() is { } all ? all.Values.Where(a => a.type == Asset.Type.SOLDIER).Select(a => a.id).ToHashSet() : null;

    /// <summary>Every common sprite effect, then each of those soldiers' names once, by asset id.</summary>
    public static List<MeshAssetKeys> Of(IReadOnlySet<int>? soldiers)
    {
        var keys = AssetInfoMaster.SharedInstance.commonEffects.Select(e => new MeshAssetKeys("effects", e.AssetName)).ToList();
        foreach (var id in (soldiers ?? new HashSet<int>()).Order())
        {
            var name = MasterAsset.GetAssetNameById(id);
            if (!string.IsNullOrEmpty(name) && keys.All(k => k.meshKey != name))
            {
                keys.Add(new MeshAssetKeys(name, name));
            }
        }

        return keys;
    }
}
