using Kestrune.Field.Mesh;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// The battle asset manager; made for a battle, torn down by a restart. So far: it brings up the field overlays
/// for a battle (container shown, background pooling ended) and empties them of the battle's pieces after it.
/// </summary>
public sealed class BattleAssetManager : ServiceComponent<BattleAssetManager>
{
    public void Init()
    {
        FieldObjectUIContainer.CreateInstance()?.ShowAll();
        BackgroundPoolManager.Instance?.Stop();
    }

    /// <summary>After a battle: the per-battle bars and icons go and the container is disabled.</summary>
    public void Refresh() => FieldObjectUIContainer.RefreshInstance();

    private HashSet<int>? soldierList;

    /// <summary>The common sprite effects of a battle (archive "effects"); the content has none yet.</summary>
    public List<string> commonSpriteEffects { get; } = [];

    /// <summary>Names the 2D soldiers preloaded for this battle; null goes back to every soldier of the asset master.</summary>
    public void SetSoldierList(IEnumerable<int>? assetIds) => soldierList = assetIds is null ? null : [.. assetIds];

    /// <summary>
    /// The asset ids of the battle's 2D soldiers. Every soldier archive of the content is packed with the game, so
    /// unless a battle names its own, every soldier asset of the master counts as preloaded.
    /// </summary>
    public IReadOnlySet<int>? GetSoldierList()
    {
        if (soldierList is not null)
        {
            return soldierList;
        }

        return MasterAsset.GetAll() is { } all ? all.Values.Where(a => a.type == Asset.Type.SOLDIER).Select(a => a.id).ToHashSet() : null;
    }

    /// <summary>Every common sprite effect ("effects", its name), then every soldier asset (its name twice), in that order.</summary>
    public List<MeshAssetKeys> GetFTMeshInfo()
    {
        var keys = commonSpriteEffects.Select(e => new MeshAssetKeys("effects", e)).ToList();
        foreach (var id in (GetSoldierList() ?? new HashSet<int>()).Order())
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
