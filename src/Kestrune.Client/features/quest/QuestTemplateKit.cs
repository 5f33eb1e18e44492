using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The pieces the quest views' templates are built from: centred plates and texts, and placed common buttons.</summary>
internal static class QuestTemplateKit
{
    public static readonly Rgba32 TextColour = new(236, 240, 245);

    /// <summary>A plate that lets touches through, centred on <paramref name="position"/>.</summary>
    public static UIImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Rgba32 colour)
    {
        var image = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = TextColour;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Moves a created button to <paramref name="position"/> and shows it.</summary>
    public static void Place(CommonButtonWidget button, Vector2 position)
    {
        if (button.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }

        button.SceneObject.SetActive(true);
    }
}
