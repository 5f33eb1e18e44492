/*
 * Turns a recipe into pixels: Draw makes a clear bitmap, sets the design scale on its canvas and
 * hands the layers one by one to DrawLayer, later ones covering earlier ones. DrawLayer picks the
 * route by shape: text goes through DrawText, open lines are stroked directly, and closed shapes
 * get their path from Outline. The class keeps no state between calls. It leans on the checks
 * PictureRecipe makes while reading, such as a stroke for lines and a fill for text.
 */
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>Draws pictures from their recipes with SkiaSharp: each layer filled, then outlined, antialiased.</summary>
public static class PicturePainter
{
    /// <summary>
    /// The bitmap passes to the returned DrawnPicture, which the caller disposes.
    /// </summary>
    public static DrawnPicture Draw(PictureRecipe recipe, StrokeFont font)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var bitmap = NewBitmap(recipe.Width, recipe.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Layers stay in design pixels and the canvas converts them, so at scale 0.5 an
            // outline of 4 comes out 2 pixels wide.
            canvas.Scale(recipe.Scale);
            foreach (var layer in recipe.Layers)
            {
                DrawLayer(canvas, layer, font);
            }
        }
        return new DrawnPicture(recipe, bitmap);
    }

    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    public static void DrawLayer(SKCanvas canvas, PictureLayer layer, StrokeFont font)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(font);
        // Save and Restore keep this layer's rotation from carrying over to the next one.
        canvas.Save();
        if (layer.Rotate != 0)
        {
            canvas.RotateDegrees(layer.Rotate, layer.Rect.MidX, layer.Rect.MidY);
        }
        if (layer.Shape == PictureShape.Text)
        {
            DrawText(canvas, layer, font);
        }
        else if (layer.Shape == PictureShape.Lines)
        {
            using var path = new SKPath();
            foreach (var line in layer.Lines)
            {
                // All lines share one path and one stroke, so a translucent colour does not darken
                // where they cross.
                path.AddPoly(line.ToArray(), close: false);
            }
            using var paint = StrokePaint(layer.Stroke!.Value, layer.StrokeWidth);
            canvas.DrawPath(path, paint);
        }
        else
        {
            // Outlines lie inside the shape's rectangle, so a shape that fills the picture is not cut at its edge.
            using var path = Outline(layer, layer.Stroke is null ? 0 : layer.StrokeWidth / 2);
            if (layer.Fill is { } fill)
            {
                using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = fill };
                if (layer.Fill2 is { } fill2)
                {
                    // The gradient spans the full rectangle, not the inset path, and turns with
                    // the layer.
                    paint.Shader = SKShader.CreateLinearGradient(
                        new SKPoint(0, layer.Rect.Top), new SKPoint(0, layer.Rect.Bottom), [fill, fill2], SKShaderTileMode.Clamp);
                }
                canvas.DrawPath(path, paint);
            }
            // Drawn after the fill to cover its edge: with a rectangle from 0 to 100 and a width
            // of 4, the path runs from 2 to 98 and the stroke covers 0 to 4 and 96 to 100.
            if (layer.Stroke is { } stroke)
            {
                using var paint = StrokePaint(stroke, layer.StrokeWidth);
                canvas.DrawPath(path, paint);
            }
        }
        canvas.Restore();
    }

    private static SKPath Outline(PictureLayer layer, float inset)
    {
        var rect = SKRect.Inflate(layer.Rect, -inset, -inset);
        var path = new SKPath();
        switch (layer.Shape)
        {
            case PictureShape.RoundRect:
                // Taking off the inset keeps the stroke's outer edge at the asked radius: radius
                // 10 with a stroke of 4 gives a path radius of 8. Half the shorter side is the
                // upper limit.
                var radius = Math.Max(0, Math.Min(layer.Radius - inset, Math.Min(rect.Width, rect.Height) / 2));
                path.AddRoundRect(rect, radius, radius);
                break;
            case PictureShape.Ellipse:
                path.AddOval(rect);
                break;
            case PictureShape.Star:
                path.AddPoly(StarPoints(rect, layer.Corners, layer.Inner), close: true);
                break;
            default:
                // Polygon points are used as given; neither the rectangle nor the inset moves
                // them.
                path.AddPoly(layer.Points.ToArray(), close: true);
                break;
        }
        return path;
    }

    /// <summary>A star's corners, the first pointing up, as large as the rectangle lets it be.</summary>
    internal static SKPoint[] StarPoints(SKRect rect, int corners, float inner)
    {
        var outer = Math.Min(rect.Width, rect.Height) / 2;
        // A star pointing up reaches lower than its centre less than its radius; centre it on its own height.
        var low = outer * MathF.Cos(MathF.PI / corners);
        // For five corners in a 100 by 100 rectangle, outer is 50 and low about 40.5, so the
        // centre drops by about 4.8 and equal gaps remain above and below.
        var centre = new SKPoint(rect.MidX, rect.MidY + ((outer - low) / 2));
        var points = new SKPoint[corners * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, then alternates tips
            // and notches; five corners make ten points 36 degrees apart.
            var angle = (-MathF.PI / 2) + (i * MathF.PI / corners);
            var r = i % 2 == 0 ? outer : outer * inner;
            points[i] = new SKPoint(centre.X + (r * MathF.Cos(angle)), centre.Y + (r * MathF.Sin(angle)));
        }
        return points;
    }

    private static void DrawText(SKCanvas canvas, PictureLayer layer, StrokeFont font)
    {
        using var path = new SKPath();
        var outline = layer.Stroke is null ? 0 : layer.StrokeWidth;
        var width = font.Layout(layer.Text, layer.Rect, layer.Weight, outline, path);
        if (layer.Stroke is { } stroke && outline > 0)
        {
            // The outline is a wider pen under the letters: width 6 and outline 2 give a pen of
            // 10, leaving 2 visible on each side.
            using var paint = StrokePaint(stroke, width + (2 * outline));
            canvas.DrawPath(path, paint);
        }
        using var letters = StrokePaint(layer.Fill!.Value, width);
        canvas.DrawPath(path, letters);
    }

    private static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
