/*
 * Builds the two displays of weapon material: a compact slot for upgrade material and a taller row
 * for evolution material. Both are made through a static Create, which lays out the child objects
 * in code, stores the parts in public fields and returns the component for the caller to fill with
 * a material. They differ in what moves: the slot's icon hangs on a holder beside the slot, while
 * the evolution row is one object that moves as a whole. The effect circle starts fully
 * transparent in both, so it stays unseen until other code raises its alpha.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// One upgrade slot: its tap area, the skill-up badge, the chosen mark and the count of a stack stay in place; the
/// material's icon sits on a holder of its own beside them, which is what flies in the performance.
/// </summary>
public class UIWeaponUpgradeMaterialFrame : Component
{
    /// <summary>
    /// Shared by the slot, its effect circle, the icon's holder and the chosen mark, so these cover
    /// one another exactly. The badge and the count have fixed sizes and offsets in Create and do
    /// not follow a change made here.
    /// </summary>
    public static readonly Vector2 Size = new(86, 86);

    public CommonIconWidget? icon;
    public UIButton? frame;
    public UIImage? skillup;
    public UIImage? selected;
    public UIText? number;

    /// <summary>The effect circle that swells behind the slot as its icon leaves.</summary>
    public UIImage? effect;

    /// <summary>The icon's parent, a sibling of the slot in the same space: the object that flies.</summary>
    public RectTransform? iconHolder => icon?.Transform.Parent as RectTransform;

    /// <summary>
    /// Adds two objects to the parent at the same position, the slot and the icon's holder. Moving,
    /// hiding or destroying the slot's own object therefore leaves the holder untouched, and the
    /// caller has to treat both.
    /// </summary>
    public static UIWeaponUpgradeMaterialFrame Create(SceneObject parent, string name, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), Size, position);
        var slot = rect.SceneObject.AddComponent<UIWeaponUpgradeMaterialFrame>();
        var circle = UITemplates.AddAnchoredChild(rect.SceneObject, "effect", new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        slot.effect = circle.SceneObject.AddComponent<UIImage>();
        // Alpha 0 hides the circle while its object stays active, so showing it takes a change of
        // colour and no activation.
        slot.effect.Color = new Rgba32(255, 236, 170, 0);
        slot.effect.RaycastTarget = false;
        var plate = UITemplates.AddStretchedChild(rect.SceneObject, "frame");
        plate.SceneObject.AddComponent<UIImage>().Color = new Rgba32(16, 20, 30, 200);
        slot.frame = plate.SceneObject.AddComponent<UIButton>();
        // A slot named "m1" gets a holder named "m1Icon" under the same parent. iconHolder finds
        // it again as the parent of the icon, so reparenting the icon would change which object
        // flies.
        var holder = UITemplates.AddAnchoredChild(parent, name + "Icon", new Vector2(0.5f, 0.5f), Size, position);
        slot.icon = CommonIconWidget.Create(holder, "icon", CommonIconWidget.IconSize.Small);
        slot.icon.MakeTappable();
        slot.icon.SceneObject.SetActive(false);
        // The badge, the mark and the count are children of the holder, so they travel with the
        // icon when the holder moves. They start inactive, as the icon does, because an empty slot
        // has nothing to tell.
        var badge = UITemplates.AddAnchoredChild(holder.SceneObject, "skillup", new Vector2(0.5f, 0.5f), new Vector2(44, 22), new Vector2(-20, 30));
        slot.skillup = badge.SceneObject.AddComponent<UIImage>();
        slot.skillup.Color = new Rgba32(101, 233, 107);
        slot.skillup.RaycastTarget = false;
        var skillLabel = UITemplates.AddStretchedChild(badge.SceneObject, "skillupLabel").SceneObject.AddComponent<UIText>();
        (skillLabel.Text, skillLabel.FontSize, skillLabel.Alignment, skillLabel.Color) = ("SKILL", 14, TextAnchor.MiddleCenter, new Rgba32(20, 40, 20));
        badge.SceneObject.SetActive(false);
        var mark = UITemplates.AddAnchoredChild(holder.SceneObject, "selected", new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        slot.selected = mark.SceneObject.AddComponent<UIImage>();
        slot.selected.Color = new Rgba32(0, 0, 0, 90);
        slot.selected.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        // Centred 28 below the middle and 30 high, the count covers -43 to -13 and so ends flush
        // with the bottom edge of the 86 high slot.
        var count = UITemplates.AddAnchoredChild(holder.SceneObject, "number", new Vector2(0.5f, 0.5f), new Vector2(80, 30), new Vector2(0, -28));
        slot.number = count.SceneObject.AddComponent<UIText>();
        (slot.number.FontSize, slot.number.Alignment, slot.number.Color, slot.number.RaycastTarget) = (20, TextAnchor.MiddleRight, Rgba32.White, false);
        count.SceneObject.SetActive(false);
        return slot;
    }
}

/// <summary>One evolution row: the row object (which flies in the performance), the item's icon, its name and held/needed.</summary>
public class UIWeaponEvolveMaterialFrame : Component
{
    public CommonIconWidget? icon;
    public UIText? quantity;
    public UIText? itemName;

    /// <summary>The effect circle that swells behind the row's icon as it flies.</summary>
    public UIImage? effect;

    public static UIWeaponEvolveMaterialFrame Create(SceneObject parent, string name, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(200, 170), position);
        var row = rect.SceneObject.AddComponent<UIWeaponEvolveMaterialFrame>();
        // The circle is centred at height 30, the same point the icon is moved to below, so it
        // swells around the icon and not around the row's middle.
        var circle = UITemplates.AddAnchoredChild(rect.SceneObject, "effect", new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 30));
        row.effect = circle.SceneObject.AddComponent<UIImage>();
        row.effect.Color = new Rgba32(255, 236, 170, 0);
        row.effect.RaycastTarget = false;
        row.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)row.icon.Transform).AnchoredPosition = new Vector2(0, 30);
        row.icon.MakeTappable();
        row.icon.SceneObject.SetActive(true);
        // With labels 30 high, the name covers -25 to -55 and the quantity -55 to -85, which is
        // the bottom edge of the 170 high row. A taller label would overlap its neighbour or leave
        // the row.
        row.itemName = Label(rect.SceneObject, "itemName", new Vector2(0, -40), 20);
        row.quantity = Label(rect.SceneObject, "quantity", new Vector2(0, -70), 22);
        return row;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 position, int size)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(200, 30), position).SceneObject.AddComponent<UIText>();
        (text.FontSize, text.Alignment, text.Color, text.RaycastTarget) = (size, TextAnchor.MiddleCenter, new Rgba32(236, 240, 245), false);
        return text;
    }
}
