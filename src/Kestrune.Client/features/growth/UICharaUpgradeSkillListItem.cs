using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>One passive skill row of the skill panel: its name and what it does.</summary>
public sealed class UICharaUpgradeSkillListItem : Component
{
    public UIText? skillName;
    public UIText? skillDescription;
}
