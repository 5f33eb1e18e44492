/*
 * A passive holder for the icon, mark and count of an item being sold. Create builds and wires the
 * three children, and OnCloned rewires them on a copy; the class has no fill method, so whoever
 * uses an item sets its public fields' contents directly.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>One row of the sale confirmation: a weapon icon, and for a stack its mark and the count sold.</summary>
public class UIWeaponSaleConfirmItem : Widget
{
    /// <summary>
    /// Shared by the item's rectangle and its mark, so changing it resizes both; the icon size is
    /// chosen separately in Create.
    /// </summary>
    public static readonly Vector2 Size = new(120, 120);

    public CommonIconWidget? icon;
    public UIImage? selected;
    public UIText? number;

    /// <summary>
    /// Makes the copy refer to its own children. Otherwise code writing to a copy's fields would be
    /// changing the item it was cloned from.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        selected = context.Map(selected);
        number = context.Map(number);
    }

    public static UIWeaponSaleConfirmItem Create(SceneObject parent, string name)
    {
        var rect = CharaTemplateKit.Rect(parent, name, Size, Vector2.Zero);
        var item = rect.SceneObject.AddComponent<UIWeaponSaleConfirmItem>();
        item.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Medium);
        item.icon.SceneObject.SetActive(true);
        // Ten units smaller than the item, so 110 by 110 with a margin of 5 on each side. The
        // alpha of 110 out of 255 keeps the mark translucent.
        item.selected = CharaTemplateKit.Image(rect.SceneObject, "selected", Size - new Vector2(10, 10), Vector2.Zero, new Rgba32(255, 214, 90, 110));
        item.number = WeaponConfirmKit.WithHalo(CharaTemplateKit.Text(rect.SceneObject, "number", new Vector2(100, 50), new Vector2(0, 0), 34, TextAnchor.MiddleCenter));
        // Set after the halo has been applied, so white is the final colour of the digits.
        item.number.Color = Rgba32.White;
        return item;
    }
}
