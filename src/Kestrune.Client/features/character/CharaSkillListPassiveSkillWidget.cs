using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The passive-skill row of the character skill list window: the skill's name and description.</summary>
public sealed class CharaSkillListPassiveSkillWidget : Widget
{
    public UIText? skillName;
    public UIText? skillDescription;

    public void SetPassiveSkill(string name, string description) => CharaSkillListRows.Fill(skillName, skillDescription, name, description);
}
