using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

using static Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.Features.Growth;

/// <summary>The growth views' own template pieces (panels, plates, icons, gauges); the common ones are the deck views'.</summary>
internal static class GrowthTemplateKit
{
    // Opaque: the panel lies over the status panel, whose texts would otherwise read through it.
    public static readonly Rgba32 PanelColour = new(30, 36, 52, 255);
    public static readonly Rgba32 SelectedColour = new(214, 170, 72);

    /// <summary>An image whose left edge stands at <paramref name="x"/> of its parent's left edge: the level gauges grow rightwards.</summary>
    public static UIImage Gauge(SceneObject parent, string name, float x, float height, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0f, 0.5f), new Vector2(0, height), new Vector2(x, 0));
        rect.Pivot = new Vector2(0f, 0.5f);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static UIButton Plate(SceneObject parent, string name, Vector2 size, Vector2 position, string caption, int fontSize = 26)
    {
        var image = Image(parent, name, size, position, PlateColour, raycast: true);
        var button = image.SceneObject.AddComponent<UIButton>();
        Text(image.SceneObject, name + "Label", size, Vector2.Zero, fontSize, TextAnchor.MiddleCenter, caption);
        return button;
    }

    public static CommonIconWidget Icon(SceneObject parent, string name, Vector2 position, float scale)
    {
        var icon = CommonIconWidget.Create(parent.Transform, name, CommonIconWidget.IconSize.Small);
        var rect = (RectTransform)icon.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        rect.LocalScale = new Vector3(scale, scale, 1);
        icon.SceneObject.SetActive(true);
        return icon;
    }

    public static CanvasGroup Panel(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = Rect(parent, name, size, position);
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = PanelColour;
        plate.RaycastTarget = false;
        return rect.SceneObject.AddComponent<CanvasGroup>();
    }
}
