/*
 * Extends the weapon icon cell with three overlays: a tint over the icon, a small corner mark and
 * a large number. Create has the inherited generic Create build the common cell and then adds the
 * overlays, all inactive, so the code that fills the list must switch on those it needs. OnCloned
 * maps them to the clone's own widgets.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>A cell of the sale list: the weapon icon with the selection mark, its order number and the lock mark.</summary>
public class UIWeaponMultiSelectListNode : UIWeaponIconListNode
{
    public UIImage? selected;
    public UIImage? protection;
    public UIText? number;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        selected = context.Map(selected);
        protection = context.Map(protection);
        number = context.Map(number);
    }

    public static new UIWeaponMultiSelectListNode Create(SceneObject parent, string name)
    {
        // The type argument makes the shared builder attach this class, so the overlay fields
        // exist on the node it returns.
        var node = Create<UIWeaponMultiSelectListNode>(parent, name);
        var root = node.SceneObject;
        // 16 less than the 170 cell gives 154, a margin of 8 on each side.
        node.selected = Mark(root, "selected", new Vector2(0, 0), CellSize - new Vector2(16, 16), new Rgba32(255, 214, 90, 110));
        node.protection = Mark(root, "protection", new Vector2(-52, 52), new Vector2(40, 40), new Rgba32(90, 170, 255, 230));
        var text = UITemplates.AddAnchoredChild(root, "number", new Vector2(0.5f, 0.5f), new Vector2(80, 60), new Vector2(0, 10));
        node.number = text.SceneObject.AddComponent<UIText>();
        node.number.FontSize = 44;
        node.number.Alignment = TextAnchor.MiddleCenter;
        node.number.Color = Rgba32.White;
        node.number.RaycastTarget = false;
        text.SceneObject.SetActive(false);
        return node;
    }

    /// <summary>
    /// Takes no raycasts, so a tap on the mark is left to the icon's button beneath it.
    /// </summary>
    internal static UIImage Mark(SceneObject root, string name, Vector2 position, Vector2 size, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(root, name, new Vector2(0.5f, 0.5f), size, position);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        rect.SceneObject.SetActive(false);
        return image;
    }
}
