/*
 * Holds nullable references to scene parts, with no logic of its own. BuildTemplate assigns none
 * of these fields, so code that starts to read one must allow for null.
 */
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>Parts of the team unit's template that its operations leave to the template itself.</summary>
public partial class BattleDeckSelectTeamUnitWidget
{
    /// <summary>
    /// The template creates the four tab texts under these names but does not store them here.
    /// </summary>
    public UIText? onSkillLabel;
    public UIText? switchSkillLabel;
    public UIText? onStatusLabel;
    public UIText? switchStatusLabel;
    /// <summary>
    /// Refresh writes the deck number to teamNumberValue, not to this text.
    /// </summary>
    public UIText? deckNum;
    public RectTransform? characterFriend;
    public RectTransform? character1;
    public RectTransform? character2;
    public RectTransform? character3;
    public UIImage? bg;
    public UIText? emptyLabel;
    public RectTransform? empty;
    public UIImage? illustration;
    public CommonIconWidget? weaponIcon;
    public UIImage? rare;
    /// <summary>
    /// One reference cannot stand for a text that each card has: three units of four cards make
    /// twelve. Card contents are therefore filled through charaDeckUnits.
    /// </summary>
    public UIText? charaName;
    public UIText? criticalValue;
    public UIText? criticalLabel;
    public UIText? spChargeValue;
    public UIText? spChargeLabel;
    public UIText? defenseValue;
    public UIText? defenseLabel;
    public UIText? attackValue;
    public UIText? attackLabel;
    public UIText? hpValue;
    public UIText? hpLabel;
    public UIText? lvValue;
    public UIText? helperLvLimitLabel;
    public RectTransform? helperLvLimit;
    public UIImage? helperIcon;
    public RectTransform? status;
    public UIText? weaponSkillName;
    public UIText? weaponSkillLabel;
    public CommonButtonWidget? weaponSkillInfo;
    public UIText? charaPassiveSkillName;
    public UIText? charaPassiveSkillLabel;
    public UIText? charaActiveSkillName;
    public UIText? charaActiveSkillLabel;
    public CommonButtonWidget? charaSkillInfo;
    public RectTransform? skill;
}
