/*
 * Extends the weapon icon cell with a tint, two corner marks and a large number, and supplies the
 * Mark and Label helpers that the stepper cell also builds with. Create takes the common cell from
 * the inherited generic Create and adds the overlays inactive; whoever fills the cell switches
 * them on. OnCloned maps the references to the clone's own widgets.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>A weapon offered as upgrade material: the icon with the chosen mark, its rank, the skill-up and lock marks.</summary>
public class UIWeaponUpgradeMaterialSelectListNode : UIWeaponIconListNode
{
    public UIImage? selected;
    public UIText? number;
    public UIImage? skillup;
    public UIImage? protection;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        selected = context.Map(selected);
        number = context.Map(number);
        skillup = context.Map(skillup);
        protection = context.Map(protection);
    }

    public static new UIWeaponUpgradeMaterialSelectListNode Create(SceneObject parent, string name)
    {
        var node = Create<UIWeaponUpgradeMaterialSelectListNode>(parent, name);
        var root = node.SceneObject;
        node.selected = Mark(root, "selected", Vector2.Zero, CellSize - new Vector2(16, 16), new Rgba32(255, 214, 90, 110));
        // Mirrors the protection mark: at 52 and -52 with a width of 40 they span 32 to 72 and -72
        // to -32, so both can show at once.
        node.skillup = Mark(root, "skillup", new Vector2(52, 52), new Vector2(40, 40), new Rgba32(120, 230, 120, 255));
        node.protection = Mark(root, "protection", new Vector2(-52, 52), new Vector2(40, 40), new Rgba32(90, 170, 255, 230));
        node.number = Label(root, "number", new Vector2(0, 10), 44);
        // Label returns an active text, unlike Mark, so it is hidden here by hand.
        node.number.SceneObject.SetActive(false);
        return node;
    }

    /// <summary>
    /// The image comes back hidden and takes no raycasts, so once shown it still leaves taps to the
    /// icon.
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

    /// <summary>
    /// The box height follows the font: size 44 gives 66, size 24 gives 36. The text comes back
    /// active and white, so a caller wanting it hidden or in another colour changes it afterwards.
    /// </summary>
    internal static UIText Label(SceneObject parent, string name, Vector2 position, int size)
    {
        // Tall enough for the largest font given, or the text is not drawn.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(160, size * 1.5f), position);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Rgba32.White;
        text.RaycastTarget = false;
        return text;
    }
}
