using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>One row of the developer weapon list: the weapon's icon, its id and name, and a button to pick it.</summary>
public sealed class UIWeaponListNode : Component
{
    public UIText? title;
    public CommonIconWidget? icon;
    public UIButton? detail;
}
