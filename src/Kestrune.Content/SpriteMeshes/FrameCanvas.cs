using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// A small RGBA picture with a depth buffer that flat-shaded triangles are drawn into (nearest wins), then
/// outlined and cropped to what was drawn. Pixel centres are sampled; no anti-aliasing, so output is exact.
/// </summary>
public sealed class FrameCanvas
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.5f));

    private readonly float[] _depth;
    private int _x0, _y0, _x1, _y1;

    public FrameCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
        _depth = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public void Clear()
    {
        Array.Clear(Rgba);
        Array.Fill(_depth, float.NegativeInfinity);
        (_x0, _y0, _x1, _y1) = (Width, Height, -1, -1);
    }

    /// <summary>
    /// A triangle of pixel positions (x right, y down) with a depth each (larger is nearer), lit by its face
    /// normal in view space (z towards the viewer), in <paramref name="color"/>.
    /// </summary>
    // Run thousands of times in one short build: compiled fully at once rather than tiered up late.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 viewNormal, Vector4 color)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f || minX > maxX || minY > maxY)
        {
            return;
        }

        // Both sides lit alike: a face seen from behind shows its inside, as a double-sided material would.
        var n = viewNormal.Z < 0 ? -viewNormal : viewNormal;
        var shade = 0.5f + 0.55f * MathF.Max(0, Vector3.Dot(n, Light));
        var r = ToByte(color.X * shade);
        var g = ToByte(color.Y * shade);
        var bl = ToByte(color.Z * shade);
        // Edge functions stepped along each row: w = a x + b y + c for each edge, over pixel centres.
        var inv = 1f / area;
        float a0 = (b.Y - c.Y) * inv, b0 = (c.X - b.X) * inv, c0 = -(a0 * b.X + b0 * b.Y);
        float a1 = (c.Y - a.Y) * inv, b1 = (a.X - c.X) * inv, c1 = -(a1 * c.X + b1 * c.Y);
        float a2 = (a.Y - b.Y) * inv, b2 = (b.X - a.X) * inv, c2 = -(a2 * a.X + b2 * a.Y);
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            var px = minX + 0.5f;
            var w0 = a0 * px + b0 * py + c0;
            var w1 = a1 * px + b1 * py + c1;
            var w2 = a2 * px + b2 * py + c2;
            var at = y * Width + minX;
            for (var x = minX; x <= maxX; x++, at++, w0 += a0, w1 += a1, w2 += a2)
            {
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                if (z <= _depth[at])
                {
                    continue;
                }

                _depth[at] = z;
                Rgba[4 * at] = r;
                Rgba[4 * at + 1] = g;
                Rgba[4 * at + 2] = bl;
                Rgba[4 * at + 3] = 255;
                _x0 = Math.Min(_x0, x);
                _x1 = Math.Max(_x1, x);
                _y0 = Math.Min(_y0, y);
                _y1 = Math.Max(_y1, y);
            }
        }
    }

    /// <summary>Darkens the empty pixels beside drawn ones, so a figure reads against any ground.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline()
    {
        if (_x1 < 0)
        {
            return;
        }

        int x0 = Math.Max(0, _x0 - 1), x1 = Math.Min(Width - 1, _x1 + 1), y0 = Math.Max(0, _y0 - 1), y1 = Math.Min(Height - 1, _y1 + 1);
        var edge = new List<int>();
        var rgba = Rgba;
        var stride = Width * 4;
        for (var y = y0; y <= y1; y++)
        {
            for (int x = x0, at = (y * Width + x0) * 4 + 3; x <= x1; x++, at += 4)
            {
                if (rgba[at] != 0)
                {
                    continue;
                }

                if ((x > 0 && rgba[at - 4] == 255) || (x + 1 < Width && rgba[at + 4] == 255)
                    || (y > 0 && rgba[at - stride] == 255) || (y + 1 < Height && rgba[at + stride] == 255))
                {
                    edge.Add(at / 4);
                }
            }
        }

        foreach (var at in edge)
        {
            Rgba[4 * at] = 24;
            Rgba[4 * at + 1] = 20;
            Rgba[4 * at + 2] = 22;
            Rgba[4 * at + 3] = 210;
        }

        (_x0, _y0, _x1, _y1) = (x0, y0, x1, y1);
    }

    /// <summary>The smallest rectangle holding every drawn pixel; one pixel at the origin when nothing was drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (int X, int Y, int Width, int Height) Bounds()
    {
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (var y = Math.Max(0, _y0); y <= Math.Min(Height - 1, _y1); y++)
        {
            for (var x = Math.Max(0, _x0); x <= Math.Min(Width - 1, _x1); x++)
            {
                if (Rgba[4 * (y * Width + x) + 3] != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        return x1 < 0 ? (0, 0, 1, 1) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
