using Kestrune.Engine.Core;
using Kestrune.UI.Utility;

namespace Kestrune.UI.Modal;

/// <summary>One skill before and after an upgrade.</summary>
#pragma warning disable CA1051 // the template's own part names
public class UICharaUpgradeSkillCompareListItem : Component
{
    public UISkillDetailListNode? skillBefore;
    public UISkillDetailListNode? skillAfter;
}
#pragma warning restore CA1051
