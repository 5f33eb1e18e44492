using Kestrune.Master;

namespace Kestrune.GameData;

public sealed partial class Player
{
    // Never offered as potential energy, whatever its range says.
    private const int ExcludedPotentialItemId = 550551;

    /// <summary>Whether the player holds any potential material that serves the first rarity of the character's line.</summary>
    public bool IsCanUsePotentialSkillEnergy(int masterObjectId)
    {
        var candidates = PotentialCandidates(masterObjectId);
        foreach (var material in Collection(materialCollection))
        {
            if (material.quantity > 0 && candidates.Exists(c => c.id == material.GetKey()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The most specific held potential material (narrowest range, then highest lower bound) for the character's
    /// line; when none is held, false with the candidate to show instead, 0 when there is none.
    /// </summary>
    public bool TryGetCanUsePotentialSkillEnergyId(int masterObjectId, out int masterItemId)
    {
        var candidates = PotentialCandidates(masterObjectId);
        var held = candidates.Where(c => (materialCollection.TryGetByMasterItemId(c.id)?.quantity ?? 0) >= 1)
            .OrderBy(c => c.maxLevel - c.extraValue).ThenByDescending(c => c.extraValue).ToList();
        if (held.Count > 0)
        {
            masterItemId = held[0].id;
            return true;
        }

        var (pick, pickMax, pickWidth) = (0, 0, 0);
        foreach (var c in candidates)
        {
            if (c.maxLevel >= pickMax && c.maxLevel - c.extraValue >= pickWidth)
            {
                (pick, pickMax, pickWidth) = (c.id, c.maxLevel, c.maxLevel - c.extraValue);
            }
        }

        masterItemId = pick;
        return false;
    }

    private static List<Kestrune.Master.Item.Element> PotentialCandidates(int masterObjectId)
    {
        var rarity = MasterObject.GetFirstRarity(masterObjectId);
        return MasterItem.GetPotentialApssiveSkillEnergyItems()
            .Where(i => i.id != ExcludedPotentialItemId && i.extraValue <= rarity && rarity <= i.maxLevel).ToList();
    }

    private static List<T> Collection<T>(IGameDataCollection<int, T> collection)
        where T : IKey<int>
    {
        var list = new List<T>();
        using var e = collection.GetEnumerator();
        while (e.MoveNext())
        {
            list.Add(e.Current);
        }

        return list;
    }
}
