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

namespace Kestrune.Features.Growth;

/// <summary>The pieces the growth views' templates are built from: centred rectangles, texts, images and buttons.</summary>
internal static class GrowthTemplateKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Rgba32 TextColour = new(236, 240, 245);
    public static readonly Rgba32 PanelColour = new(30, 36, 52, 225);
    public static readonly Rgba32 PlateColour = new(70, 84, 118);
    public static readonly Rgba32 SelectedColour = new(214, 170, 72);

    public static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        return rect;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, string text = "")
    {
        var label = Rect(parent, name, size, position).SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColour;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour, bool raycast = false)
    {
        var image = Rect(parent, name, size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = raycast;
        return image;
    }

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

    public static CommonButtonWidget Button(SceneObject parent, string name, Vector2 position, string label, ButtonType type = ButtonType.Normal, ButtonSize size = ButtonSize.S)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, type, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        button.Initialize(type, size, label);
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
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

    /// <summary>The icon's tap area gets a clear picture of its own, so touches on the icon reach its button.</summary>
    public static void MakeTappable(CommonIconWidget icon)
    {
        if (icon.button is { } button && button.GetComponent<UIImage>() is null)
        {
            button.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        }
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
