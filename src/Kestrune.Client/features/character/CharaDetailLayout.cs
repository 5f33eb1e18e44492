/*
 * Builds the elements of the character detail templates in code, with one shared set of colours.
 * Block makes a bare rectangle anchored and pivoted at its middle, and the other helpers put their
 * components on such a rectangle, so a position is the offset from the parent's centre to the
 * element's own. Elements nest by passing the SceneObject of one result as the parent of the next,
 * as Plate does for its inner panel. No state is kept between calls.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The small layout kit of the character detail templates: blocks, plates, texts and images placed from their centre.</summary>
internal static class CharaDetailLayout
{
    public const string CommonImages = "UIImage/Common";

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Alpha 215 of 255 is about 84% opaque, so a little of the outline image beneath tints the
    /// inside of a plate.
    /// </summary>
    public static readonly Rgba32 Panel = new(18, 24, 40, 215);
    public static readonly Rgba32 PanelEdge = new(214, 178, 96, 255);
    public static readonly Rgba32 Label = new(190, 200, 220, 255);
    public static readonly Rgba32 Value = new(255, 255, 255, 255);
    public static readonly Rgba32 Tab = new(70, 84, 120, 255);
    public static readonly Rgba32 TabOn = new(214, 150, 60, 255);

    public static RectTransform Block(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        return rect;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour)
    {
        var image = Block(parent, name, size, position).SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        // With raycasts off, a picture laid over a button does not swallow the press.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image of the shared common pictures, loaded by its name.</summary>
    public static UIImage Icon(SceneObject parent, string name, Vector2 size, Vector2 position, string? picture)
    {
        var image = Image(parent, name, size, position, Rgba32.White);
        image.PreserveAspect = true;
        image.imagePath = CommonImages;
        // With a null picture only the folder is set, and the caller can name the picture later.
        if (picture is not null)
        {
            image.SetImageName(picture);
        }

        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment = TextAnchor.MiddleLeft, string text = "")
    {
        var label = Block(parent, name, size, position).SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = Value;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    public static UIText Caption(SceneObject parent, string name, Vector2 size, Vector2 position, string text, int fontSize = 24)
    {
        var label = Text(parent, name, size, position, fontSize, TextAnchor.MiddleLeft, text);
        label.Color = Label;
        return label;
    }

    /// <summary>A plate with an outline, the look of every block.</summary>
    public static UIImage Plate(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var edge = Image(parent, name, size, position, PanelEdge);
        // The panel is 4 units smaller on both axes and centred, which leaves an edge of 2 on each
        // side: a 200 by 100 plate gets a 196 by 96 panel.
        Image(edge.SceneObject, name + "Inner", size - new Vector2(4, 4), Vector2.Zero, Panel);
        return edge;
    }

    public static (UIButton Button, UIText Label) Button(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 plate, string caption, int fontSize = 26)
    {
        var rect = Block(parent, name, size, position);
        // Added directly rather than through Image, which would turn off the raycasts the button's
        // plate needs for presses.
        rect.SceneObject.AddComponent<UIImage>().Color = plate;
        var button = rect.SceneObject.AddComponent<UIButton>();
        var label = Text(rect.SceneObject, name + "Label", size, Vector2.Zero, fontSize, TextAnchor.MiddleCenter, caption);
        return (button, label);
    }
}
