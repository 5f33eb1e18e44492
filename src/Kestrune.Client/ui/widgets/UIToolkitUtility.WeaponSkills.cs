using System.Globalization;
using System.Text;
using Kestrune.Master;

namespace Kestrune.UI.Widgets;

/// <summary>The passive-skill lines of weapons, as every status and detail widget shows them.</summary>
public abstract partial class UIToolkitUtility
{
    public const string SkillNameFormat = "Lv.{0} {1}";
    public const string WeaponPassiveSkillEmptyKey = "weapon_passive_skill_empty";

    /// <summary>The weapon row's three passive-skill ids in order, zeros included; null without the row.</summary>
    public static List<int>? GetWeaponPassiveSkills(int masterWeaponId) =>
        MasterWeapon.Get(masterWeaponId) is { } row
            ? [row.masterPassiveSkillId1, row.masterPassiveSkillId2, row.masterPassiveSkillId3]
            : null;

    public static string GetWeaponPassiveSkillName(int masterPassiveSkillId, int level) =>
        MasterPassiveSkill.Get(masterPassiveSkillId) is { } skill
            ? string.Format(CultureInfo.InvariantCulture, SkillNameFormat, level, skill.localizedName)
            : string.Empty;

    /// <summary>
    /// Every skill the weapon's last evolution will have, one per line, those it lacks yet in grey. The
    /// evolution line is walked with a bound and stops at an id it has seen, so bad data cannot loop.
    /// </summary>
    public static string GetWeaponPassiveSkillNames(int masterWeaponId, int level)
    {
        if (MasterWeapon.Get(masterWeaponId) is null)
        {
            return string.Empty;
        }

        var owned = GetWeaponPassiveSkills(masterWeaponId)!;
        var line = MasterWeapon.FollowLine(masterWeaponId);
        var final = line.Count > 0 ? line[^1].id : masterWeaponId;
        var text = new StringBuilder();
        foreach (var id in GetWeaponPassiveSkills(final) ?? [])
        {
            if (id < 1)
            {
                continue;
            }

            var name = GetWeaponPassiveSkillName(id, level);
            text.Append(owned.Contains(id) ? name : AddColorTag(name, GrayoutColor)).Append('\n');
        }

        return text.Length == 0 ? MasterText.Localize(WeaponPassiveSkillEmptyKey) : text.ToString();
    }
}
