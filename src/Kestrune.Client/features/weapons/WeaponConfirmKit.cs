using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The rows the upgrade and evolution confirmations share: a value before, an arrow and the value after; the soft-currency line.</summary>
internal static class WeaponConfirmKit
{
    public static (UIText Value, UIImage Arrow, UIText Result) Row(SceneObject root, string name, string label, float y)
    {
        ModalPartKit.Text(root, name + "Label", new Vector2(160, 44), new Vector2(-300, y), 24, TextAnchor.MiddleLeft).Text = label;
        var value = ModalPartKit.Text(root, name + "Value", new Vector2(160, 44), new Vector2(-100, y), 24, TextAnchor.MiddleRight);
        var arrow = ModalPartKit.Image(root, name + "Arrow", new Vector2(30, 24), new Vector2(20, y), new Rgba32(101, 233, 107));
        UIToolkitUtility.SetArrowPicture(arrow);
        var result = ModalPartKit.Text(root, name + "ResultValue", new Vector2(160, 44), new Vector2(140, y), 24, TextAnchor.MiddleLeft);
        return (value, arrow, result);
    }

    public static (UIText Possession, UIText Require) Sc(SceneObject root, float y)
    {
        ModalPartKit.Text(root, "possessionScLabel", new Vector2(140, 44), new Vector2(-420, y), 22, TextAnchor.MiddleLeft).Text = "Held";
        var possession = ModalPartKit.Text(root, "possessionScValue", new Vector2(200, 44), new Vector2(-240, y), 24, TextAnchor.MiddleRight);
        ModalPartKit.Text(root, "requireScLabel", new Vector2(140, 44), new Vector2(60, y), 22, TextAnchor.MiddleLeft).Text = "Cost";
        var require = ModalPartKit.Text(root, "requireScValue", new Vector2(200, 44), new Vector2(240, y), 24, TextAnchor.MiddleRight);
        return (possession, require);
    }

    /// <summary>
    /// A chosen count stands in white over the material's own picture, which is often pale (a fragment, a crystal):
    /// a dark halo keeps the number legible on any icon.
    /// </summary>
    public static UIText WithHalo(UIText count)
    {
        ArgumentNullException.ThrowIfNull(count);
        var halo = count.SceneObject.AddComponent<UIShadow>();
        halo.shadowColor = CountHalo;
        halo.size = 4f;
        return count;
    }

    public static readonly Rgba32 CountHalo = new(0, 0, 0, 220);
}
