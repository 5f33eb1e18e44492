/*
 * Draws batches of indexed triangles straight into an image's RGBA bytes. DrawBatch works out the
 * clip rectangle and passes each index triple to Triangle, which tests pixel centres with Edge,
 * interpolates colour and texture position from the same weights, and gives the result to Blend.
 * Blending reads what is already in the target, so the image must be cleared first and batches
 * drawn back to front.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;

namespace Kestrune.Engine.Hosting;

/// <summary>
/// Fills UI triangles into an image on the CPU for the headless renderer: pixel centres inside a triangle
/// (shared edges owned by one side), nearest texel, vertex colour interpolated, straight alpha blended over.
/// </summary>
internal static class SoftwareRasterizer
{
    /// <summary>
    /// Overwrites all four channels without blending, so a transparent colour really does leave the
    /// image transparent.
    /// </summary>
    public static void Clear(ImageData image, Rgba32 color)
    {
        var p = image.Rgba;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = color.R;
            p[i + 1] = color.G;
            p[i + 2] = color.B;
            p[i + 3] = color.A;
        }
    }

    /// <param name="texture">The batch's texels; none draws the vertex colours alone.</param>
    public static void DrawBatch(ImageData target, UIDrawList list, UIDrawBatch batch, ImageData? texture)
    {
        var bounds = new RectF(0, 0, target.Width, target.Height);
        var clip = batch.Clip is { } c ? RectF.Intersect(bounds, c) : bounds;
        if (clip.IsEmpty)
        {
            return;
        }

        var vertices = list.Vertices;
        var indices = list.IndicesOf(batch);
        // Indices left over after the last full triple are ignored.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            Triangle(target, clip, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], texture);
        }
    }

    private static void Triangle(ImageData target, RectF clip, UIVertex a, UIVertex b, UIVertex c, ImageData? texture)
    {
        var area = Edge(a.Position, b.Position, c.Position);
        // Zero area would divide by zero below, and a NaN or infinite coordinate has no usable
        // pixel range.
        if (area == 0 || !float.IsFinite(area))
        {
            return;
        }

        // Swapping two corners gives every triangle the same winding, so inside points have
        // non-negative weights and the ownership rule sees a shared edge in opposite directions.
        if (area < 0)
        {
            (b, c) = (c, b);
            area = -area;
        }

        var min = Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position));
        var max = Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position));
        // The box is rounded outwards and then held within the image; x1 and y1 are exclusive.
        var x0 = Math.Max((int)MathF.Floor(MathF.Max(min.X, clip.XMin)), 0);
        var y0 = Math.Max((int)MathF.Floor(MathF.Max(min.Y, clip.YMin)), 0);
        var x1 = Math.Min((int)MathF.Ceiling(MathF.Min(max.X, clip.XMax)), target.Width);
        var y1 = Math.Min((int)MathF.Ceiling(MathF.Min(max.Y, clip.YMax)), target.Height);
        // Each edge is named after the weight that is zero along it: wa is zero on the edge from b
        // to c.
        var ownsBc = Owns(b.Position, c.Position);
        var ownsCa = Owns(c.Position, a.Position);
        var ownsAb = Owns(a.Position, b.Position);
        var pixels = target.Rgba;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The rounded box can take in pixels whose centre lies outside a fractional clip:
                // with XMin 2.7, column 2 is visited but its centre, 2.5, is rejected.
                if (!clip.Contains(p))
                {
                    continue;
                }

                var wa = Edge(b.Position, c.Position, p);
                var wb = Edge(c.Position, a.Position, p);
                var wc = Edge(a.Position, b.Position, p);
                // A centre exactly on an edge is drawn only by the triangle that owns it;
                // otherwise translucent neighbours would blend twice along the seam.
                if (wa < 0 || wb < 0 || wc < 0 || (wa == 0 && !ownsBc) || (wb == 0 && !ownsCa) || (wc == 0 && !ownsAb))
                {
                    continue;
                }

                // The three weights add up to area, so after dividing they add up to 1.
                wa /= area;
                wb /= area;
                wc /= area;
                var color = (Vector4(a.Color) * wa) + (Vector4(b.Color) * wb) + (Vector4(c.Color) * wc);
                if (texture is not null)
                {
                    var uv = (a.Uv * wa) + (b.Uv * wb) + (c.Uv * wc);
                    // The clamp keeps a coordinate of 1 on the last texel: with width 8, floor
                    // gives 8 and the clamp 7.
                    var tx = Math.Clamp((int)MathF.Floor(uv.X * texture.Width), 0, texture.Width - 1);
                    var ty = Math.Clamp((int)MathF.Floor(uv.Y * texture.Height), 0, texture.Height - 1);
                    var t = ((ty * texture.Width) + tx) * 4;
                    var tp = texture.Rgba;
                    color *= new Vector4(tp[t], tp[t + 1], tp[t + 2], tp[t + 3]) / 255f;
                }

                Blend(pixels, ((y * target.Width) + x) * 4, color);
            }
        }
    }

    /// <summary>
    /// Source alpha weighs the new colour against the old: white at 0.5 over opaque black gives 0.5
    /// in each colour channel and keeps alpha at 1.
    /// </summary>
    private static void Blend(byte[] pixels, int i, Vector4 src)
    {
        var sa = Math.Clamp(src.W, 0f, 1f);
        var dst = new Vector4(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) / 255f;
        var rgb = (new Vector3(src.X, src.Y, src.Z) * sa) + (new Vector3(dst.X, dst.Y, dst.Z) * (1 - sa));
        var alpha = sa + (dst.W * (1 - sa));
        pixels[i] = ImageResampler.ToByte(rgb.X * 255f);
        pixels[i + 1] = ImageResampler.ToByte(rgb.Y * 255f);
        pixels[i + 2] = ImageResampler.ToByte(rgb.Z * 255f);
        pixels[i + 3] = ImageResampler.ToByte(alpha * 255f);
    }

    private static Vector4 Vector4(Rgba32 c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    /// <summary>
    /// Twice the signed area of the triangle a, b, p, and zero when p is on the line. For (0,0),
    /// (4,0) and (0,3) it is 12; swapping the last two gives -12.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    /// <summary>An edge met in opposite directions by two neighbours belongs to exactly one of them.</summary>
    private static bool Owns(Vector2 from, Vector2 to) => to.Y > from.Y || (to.Y == from.Y && to.X < from.X);
}
