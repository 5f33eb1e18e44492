using Kestrune.GameData;
using Kestrune.Master;
using MasterWeaponRow = Kestrune.Master.Weapon.Element;

namespace Kestrune.Features.Weapons;

/// <summary>What the awakening screens read of a form's row: its materials against the player's stock.</summary>
public static class AwakeForms
{
    /// <summary>The form's counted materials in table order, each with what the player holds (0 for an item never held).</summary>
    public static List<(int MasterItemId, int Quantity, int Held)> Materials(MasterWeaponRow form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var stock = GameDataManager.Instance?.player?.materialCollection;
        return form.GetMaterialsToAwake()
            .Where(m => m.Key >= 1 && m.Value >= 1)
            .Select(m => (m.Key, m.Value, stock?.TryGetByMasterItemId(m.Key)?.quantity ?? 0))
            .ToList();
    }

    /// <summary>Fills slots from the first with the form's materials; <paramref name="hideRest"/> empties the slots left over.</summary>
    public static void Fill(IReadOnlyList<UIWeaponAwakeMaterialIcon> icons, MasterWeaponRow form, bool hideRest)
    {
        ArgumentNullException.ThrowIfNull(icons);
        var materials = Materials(form);
        for (var i = 0; i < icons.Count; i++)
        {
            if (i < materials.Count)
            {
                var (item, quantity, held) = materials[i];
                icons[i].Initialize(item, quantity, held);
            }
            else if (hideRest)
            {
                icons[i].SetEmpty();
            }
        }
    }

    public static string SkillDescription(MasterWeaponRow form) =>
        MasterPassiveSkill.Get(form.awakeMasterPassiveSkillId)?.GetDescription(1, 1) ?? string.Empty;
}
