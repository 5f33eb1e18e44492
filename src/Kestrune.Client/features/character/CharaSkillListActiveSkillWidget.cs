using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The active-skill row of the character skill list window: the skill's name and description.</summary>
public sealed class CharaSkillListActiveSkillWidget : Widget
{
    public UIText? skillName;
    public UIText? skillDescription;

    public void SetActiveSkill(string name, string description) => CharaSkillListRows.Fill(skillName, skillDescription, name, description);
}
