/*
 * Holds the icon, mark and count of one upgrade material. ModalWindowMWeaponUpgradeConfirmWidget
 * creates a single hidden item as a pattern, clones it for each material and fills the clone's
 * fields itself. That makes OnCloned essential here, since the items the player sees are copies
 * and not the one Create returned.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>One material of the upgrade confirmation: its icon, the chosen mark and the count taken from a stack.</summary>
public class UIWeaponUpgradeConfirmItem : Widget
{
    public CommonIconWidget? icon;
    public UIImage? selected;
    public UIText? number;

    /// <summary>
    /// Redirects the three references to the clone's children. The confirmation writes a different
    /// icon and count into each clone, which depends on no two of them sharing a child.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        selected = context.Map(selected);
        number = context.Map(number);
    }

    public static UIWeaponUpgradeConfirmItem Create(SceneObject parent, string name)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero);
        // With a centred pivot, the position the confirmation assigns is the item's middle: the
        // first one at x -480 covers -540 to -420, and steps of 120 put the next right beside it.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var item = rect.SceneObject.AddComponent<UIWeaponUpgradeConfirmItem>();
        item.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Medium);
        item.icon.SceneObject.SetActive(true);
        // At 110 by 110 the mark leaves a margin of 5 units within the 120 unit item. It is shown
        // for stacks and hidden for whole weapons.
        item.selected = UIWeaponUpgradeMaterialSelectListNode.Mark(rect.SceneObject, "selected", Vector2.Zero, new Vector2(110, 110), new Rgba32(255, 214, 90, 90));
        item.number = WeaponConfirmKit.WithHalo(UIWeaponUpgradeMaterialSelectListNode.Label(rect.SceneObject, "number", Vector2.Zero, 36));
        return item;
    }
}
