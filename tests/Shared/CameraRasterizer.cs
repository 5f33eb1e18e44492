/*
 * Draws a camera's view on the CPU, one triangle at a time, into an RGBA byte array. Render
 * prepares the picture and a depth array, then hands each item of the queue to Draw in the order
 * the builder returns it, which matters because blended items mix with whatever is already there.
 * Draw moves the vertices to world and then pixel space, Triangle finds the covered pixels and
 * their colour, and Write stores it. Picture and depth array are changed in place and share one
 * row-by-row pixel index. RenderToTarget wraps Render for cameras that have a target texture.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Tests.Shared;

/// <summary>
/// A small CPU drawing of a camera's draw list, the tests' reference picture of what the engine lays out: unlit, each item coloured
/// by its material's "_BaseColor" (else "_Color", else white) times vertex colours times its main texture
/// (nearest texel, UV origin top-left), with a depth buffer; transparent items blend and do not write depth.
/// Triangles reaching behind the near plane are skipped rather than clipped. Both windings are drawn.
/// </summary>
public static class CameraRasterizer
{
    /// <summary>The camera's picture; <paramref name="previous"/> shows through for "Depth" and "Nothing" clears.</summary>
    public static ImageData Render(Camera camera, ImageData? previous = null, RenderQueueBuilder? builder = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var w = camera.PixelWidth;
        var h = camera.PixelHeight;
        // The previous picture is used only at exactly the camera's size, because pixels are
        // addressed by index; null or another size falls back to a new image.
        var image = camera.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing && previous is { } p && p.Width == w && p.Height == h
            ? ImageResampler.Copy(p)
            : new ImageData(w, h);
        if (camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            var c = camera.BackgroundColor.ToRgba32();
            for (var i = 0; i < image.Rgba.Length; i += 4)
            {
                image.Rgba[i] = c.R;
                image.Rgba[i + 1] = c.G;
                image.Rgba[i + 2] = c.B;
                image.Rgba[i + 3] = c.A;
            }
        }

        var depth = new float[w * h];
        // Infinity lets the first surface in range pass the depth test at every pixel. Depth
        // starts over on each call, so nothing in the previous picture can hide new geometry.
        Array.Fill(depth, float.PositiveInfinity);
        var viewProjection = camera.ViewProjectionMatrix;
        foreach (var item in (builder ?? new RenderQueueBuilder()).Build(camera))
        {
            Draw(image, depth, item, viewProjection);
        }

        return image;
    }

    /// <summary>Draws the camera into its target texture through <paramref name="backend"/> (a blit of the CPU picture).</summary>
    public static void RenderToTarget(Camera camera, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(backend);
        // A missing target and a released one both fail this pattern and throw.
        if (camera.TargetTexture is not { IsReleased: false } target)
        {
            throw new InvalidOperationException($"camera '{camera.Name}' has no target texture");
        }

        // The target is read before drawing so that its present content can show through a clear
        // that keeps colour.
        var image = Render(camera, backend.ReadPixels(target));
        var source = new Texture(image, "Camera picture");
        backend.Blit(source, target);
        source.Release();
    }

    private static void Draw(ImageData image, float[] depth, DrawItem item, Matrix4x4 viewProjection)
    {
        var mesh = item.Mesh;
        var positions = mesh.Vertices;
        var world = new Vector3[positions.Length];
        // Skinned positions come out of the palette already in world space, so item.World is not
        // applied to them. Without both palette and weights the mesh is drawn rigidly.
        if (item.SkinPalette is { } palette && mesh.BoneWeights is { } weights)
        {
            SkinnedMeshRenderer.Skin(positions, ReadOnlySpan<Vector3>.Empty, weights, palette, world, Span<Vector3>.Empty);
        }
        else
        {
            for (var i = 0; i < positions.Length; i++)
            {
                world[i] = Vector3.Transform(positions[i], item.World);
            }
        }

        var screen = new Vector4[world.Length];
        for (var i = 0; i < world.Length; i++)
        {
            var clip = Vector4.Transform(new Vector4(world[i], 1f), viewProjection);
            // NaN marks a vertex at or behind the eye, where the divide by W would fail or mirror
            // the point; Triangle drops any triangle holding one. Y is flipped so that row 0 is
            // the top: in a 200 by 100 image, X/W = 0.5 and Y/W = 0.5 land at (150, 25).
            screen[i] = clip.W <= 1e-6f
                ? new Vector4(float.NaN)
                : new Vector4(((clip.X / clip.W) * 0.5f + 0.5f) * image.Width, (0.5f - ((clip.Y / clip.W) * 0.5f)) * image.Height, clip.Z / clip.W, 1f);
        }

        var m = item.Material;
        var tint = m.TryGetColor("_BaseColor", out var bc) ? bc : m.TryGetColor("_Color", out var cc) ? cc : ColorF.White;
        var texture = m.MainTexture?.Pixels;
        var triangles = mesh.GetTriangles(item.SubMesh);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            Triangle(image, depth, item.Transparent, screen, mesh, triangles[t], triangles[t + 1], triangles[t + 2], tint, texture);
        }
    }

    private static void Triangle(ImageData image, float[] depth, bool blend, Vector4[] s, Mesh mesh, int a, int b, int c, ColorF tint, ImageData? texture)
    {
        Vector4 p0 = s[a], p1 = s[b], p2 = s[c];
        if (float.IsNaN(p0.X) || float.IsNaN(p1.X) || float.IsNaN(p2.X))
        {
            return;
        }

        // Twice the signed area. Dividing the edge values by it cancels the sign, so either
        // winding gives positive weights inside: for (0,0), (4,0), (0,4) the area is 16 and pixel
        // 0,0 gets 12/16, 2/16 and 2/16.
        var area = Edge(p0, p1, p2.X, p2.Y);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        // Clamping to the image keeps the indexes valid; a triangle wholly outside leaves an empty
        // range and draws nothing.
        var minX = Math.Max(0, (int)MathF.Floor(Math.Min(p0.X, Math.Min(p1.X, p2.X))));
        var maxX = Math.Min(image.Width - 1, (int)MathF.Ceiling(Math.Max(p0.X, Math.Max(p1.X, p2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(Math.Min(p0.Y, Math.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(image.Height - 1, (int)MathF.Ceiling(Math.Max(p0.Y, Math.Max(p1.Y, p2.Y))));
        var colors = mesh.Colors;
        var uvs = mesh.Uv;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var w0 = Edge(p1, p2, px, py) / area;
                var w1 = Edge(p2, p0, px, py) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = (w0 * p0.Z) + (w1 * p1.Z) + (w2 * p2.Z);
                var at = (y * image.Width) + x;
                // Near and far limits are applied here per pixel. At equal depth the surface drawn
                // first stays.
                if (z < -1f || z > 1f || z >= depth[at])
                {
                    continue;
                }

                var color = tint;
                if (colors is not null)
                {
                    color = Multiply(color, Mix(colors[a], colors[b], colors[c], w0, w1, w2));
                }

                if (texture is not null && uvs is not null)
                {
                    // The weights are linear on screen, so UVs and vertex colours are interpolated
                    // without perspective correction.
                    var uv = (uvs[a] * w0) + (uvs[b] * w1) + (uvs[c] * w2);
                    color = Multiply(color, Texel(texture, uv));
                }

                Write(image, at, color, blend);
                if (!blend)
                {
                    depth[at] = z;
                }
            }
        }
    }

    private static float Edge(Vector4 a, Vector4 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));

    private static ColorF Mix(ColorF a, ColorF b, ColorF c, float w0, float w1, float w2) =>
        ColorF.FromVector4((a.ToVector4() * w0) + (b.ToVector4() * w1) + (c.ToVector4() * w2));

    private static ColorF Multiply(ColorF a, ColorF b) => ColorF.FromVector4(a.ToVector4() * b.ToVector4());

    private static ColorF Texel(ImageData texture, Vector2 uv)
    {
        // Coordinates outside 0 to 1 stick to the edge texel instead of repeating: at width 4, 0.6
        // picks texel 2 and 1.0 is held at 3.
        var x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
        var o = ((y * texture.Width) + x) * 4;
        var p = texture.Rgba;
        return new ColorF(p[o] / 255f, p[o + 1] / 255f, p[o + 2] / 255f, p[o + 3] / 255f);
    }

    private static void Write(ImageData image, int at, ColorF color, bool blend)
    {
        var o = at * 4;
        var p = image.Rgba;
        if (!blend)
        {
            var c = color.ToRgba32();
            (p[o], p[o + 1], p[o + 2], p[o + 3]) = (c.R, c.G, c.B, c.A);
            return;
        }

        var a = Math.Clamp(color.A, 0f, 1f);
        p[o] = Blend(p[o], color.R, a);
        p[o + 1] = Blend(p[o + 1], color.G, a);
        p[o + 2] = Blend(p[o + 2], color.B, a);
        // Coverage adds up, so blending over an opaque pixel keeps alpha at 255.
        p[o + 3] = (byte)Math.Clamp(MathF.Round((a * 255f) + (p[o + 3] * (1f - a))), 0f, 255f);
    }

    /// <summary>
    /// Over is a 0 to 1 channel and under a byte: 1.0 at alpha 0.25 over 100 gives 63.75 + 75,
    /// rounded to 139. The clamp stops colours above 1 from wrapping in the byte cast.
    /// </summary>
    private static byte Blend(byte under, float over, float alpha) =>
        (byte)Math.Clamp(MathF.Round((over * 255f * alpha) + (under * (1f - alpha))), 0f, 255f);
}
