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

    // The list makes its rows as copies of the template row: each copy points at its own parts.
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        title = context.Map(title);
        icon = context.Map(icon);
        detail = context.Map(detail);
    }
}
