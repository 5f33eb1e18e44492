/*
 * Builds canvases, rectangles and images for window tests from top-left pixel coordinates, and
 * makes and compares raw RGBA pictures. Image places its object through Rect, which turns the
 * Y-down position into the engine's Y-up one. Pixels and At share the same row-by-row layout of
 * four bytes a pixel.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>Canvases without a scaler (one unit, one pixel) and rects placed from the top-left, Y down.</summary>
internal static class SceneParts
{
    public static Canvas Canvas(string name, int order = 0)
    {
        var canvas = SceneObject.Create<RectTransform>(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)obj.Transform;
        // Anchors and pivot all sit at the parent's top-left corner, where Y is 1, so y has to be
        // negated below: a y of 30 becomes -30, 30 units down.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public static Image Image(string name, Transform parent, float x, float y, float width, float height, Rgba32 color)
    {
        var image = Rect(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static ImageData Pixels(int width, int height, Func<int, int, Rgba32> color)
    {
        var pixels = new ImageData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = color(x, y);
                // Pixel (3, 2) of a picture 10 wide starts at byte (2 * 10 + 3) * 4 = 92.
                var i = ((y * width) + x) * 4;
                (pixels.Rgba[i], pixels.Rgba[i + 1], pixels.Rgba[i + 2], pixels.Rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }

        return pixels;
    }

    /// <summary>
    /// Coordinates are not checked: an x past the width reads from the next row instead of failing.
    /// </summary>
    public static Rgba32 At(ImageData image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return new Rgba32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    /// <summary>The largest difference of any channel of any pixel; images must be the same size.</summary>
    public static int MaxDifference(ImageData a, ImageData b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var max = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            // Bytes are widened to int before the subtraction, so 10 - 250 gives -240 and not a
            // wrapped value.
            max = Math.Max(max, Math.Abs(a.Rgba[i] - b.Rgba[i]));
        }

        return max;
    }
}
