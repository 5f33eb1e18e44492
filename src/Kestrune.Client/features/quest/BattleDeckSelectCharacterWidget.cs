using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of an older character block of the deck selection; it has no behaviour of its own, and the deck selection builds none.</summary>
public class BattleDeckSelectCharacterWidget : Widget
{
    public UIImage? bg;
    public RectTransform? frame;
    public UIText? weaponSkillName;
    public UIText? weaponSkillLabel;
    public CommonButtonWidget? weaponSkillInfo;
    public UIText? charaSpecialAttackName;
    public UIText? charaSpecialAttackLabel;
    public UIText? charaPassiveSkillName;
    public UIText? charaPassiveSkillLabel;
    public UIText? charaActiveSkillName;
    public UIImage? skillElementFire;
    public UIImage? skillElementWater;
    public UIImage? skillElementThunder;
    public UIImage? skillElementTree;
    public UIText? charaActiveSkillLabel;
    public CommonButtonWidget? charaSkillInfo;
    public RectTransform? skill;
}
