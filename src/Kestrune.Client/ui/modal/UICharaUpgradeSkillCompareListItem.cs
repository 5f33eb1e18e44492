using Kestrune.Engine.Core;
using Kestrune.UI.Lists;

namespace Kestrune.UI.Modal;

/// <summary>One skill before and after an upgrade.</summary>
public class UICharaUpgradeSkillCompareListItem : Component
{
    public UISkillDetailListNode? skillBefore;
    public UISkillDetailListNode? skillAfter;
}
