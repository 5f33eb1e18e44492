using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The active-skill row of the character skill list window: the skill's name and description.</summary>
public sealed class CharaSkillListActiveSkillWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public UIText? skillName;
    public UIText? skillDescription;
#pragma warning restore CA1051

    public void SetActiveSkill(string name, string description) => CharaSkillListRows.Fill(skillName, skillDescription, name, description);
}
