using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The content of the character skill list window: the character's name and icon over its active and passive skill rows. No view opens this window; its template may hold it.</summary>
public sealed class CharaSkillListWidget : Widget
{
    public UIText? charaName;
    public UIScrollView? scrollView;
    public SceneObject? scrollContainer;
    public SceneObject? scrollbar;
    public CommonIconWidget? charaIcon;
    public CharaSkillListActiveSkillWidget? activeSkill;
    public CharaSkillListPassiveSkillWidget? passiveSkill;
}
