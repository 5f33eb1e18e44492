/*
 * Fills one row of the skill page from a master skill and a level; WeaponCheckSkillWidget calls
 * Init again on each shown row whenever the weapon or the level changes.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>One skill row of the weapon check: the skill's id, its name at the level and its description.</summary>
public sealed class UIWeaponCheckSkillItem : Widget
{
    public UIText? skillName;
    public UIText? description;

    /// <summary>
    /// Skill id 12 at level 3 gives "Skill ID : 12", a line break, then "Lv.3" and the localized
    /// name.
    /// </summary>
    public static string SkillNameOf(PassiveSkill.Element skill, int skillLevel)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return "Skill ID : " + skill.id.ToString(CultureInfo.InvariantCulture) + "\n"
            + string.Format(CultureInfo.InvariantCulture, "Lv.{0} {1}", skillLevel, MasterText.Localize(skill.name));
    }

    public void Init(PassiveSkill.Element masterPassiveSkill, int skillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterPassiveSkill);
        if (skillName is not null)
        {
            skillName.Text = SkillNameOf(masterPassiveSkill, skillLevel);
        }

        // Name and description are filled independently, so a row lacking one still shows the
        // other.
        if (description is not null)
        {
            description.Text = masterPassiveSkill.GetDescription(skillLevel, MasterExchange.GetWeaponSkillLevelMax());
        }
    }
}
