using System.Numerics;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// A small RGBA picture with a depth buffer that flat-shaded triangles are drawn into (nearest wins), then
/// outlined and cropped to what was drawn. Pixel centres are sampled; no anti-aliasing, so output is exact.
/// </summary>
public sealed class FrameCanvas
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.5f));

    private readonly float[] _depth;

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
    }

    /// <summary>
    /// A triangle of pixel positions (x right, y down) with a depth each (larger is nearer), lit by its face
    /// normal in view space (z towards the viewer), in <paramref name="color"/>.
    /// </summary>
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
        var inv = 1f / area;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var w0 = Edge(b, c, px, py) * inv;
                var w1 = Edge(c, a, px, py) * inv;
                var w2 = Edge(a, b, px, py) * inv;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var at = y * Width + x;
                if (z <= _depth[at])
                {
                    continue;
                }

                _depth[at] = z;
                Rgba[4 * at] = r;
                Rgba[4 * at + 1] = g;
                Rgba[4 * at + 2] = bl;
                Rgba[4 * at + 3] = 255;
            }
        }
    }

    /// <summary>Darkens the empty pixels beside drawn ones, so a figure reads against any ground.</summary>
    public void Outline()
    {
        var edge = new List<int>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Alpha(x, y) == 0 && (Alpha(x - 1, y) == 255 || Alpha(x + 1, y) == 255 || Alpha(x, y - 1) == 255 || Alpha(x, y + 1) == 255))
                {
                    edge.Add(y * Width + x);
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
    }

    /// <summary>The smallest rectangle holding every drawn pixel; one pixel at the origin when nothing was drawn.</summary>
    public (int X, int Y, int Width, int Height) Bounds()
    {
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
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

    private int Alpha(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : Rgba[4 * (y * Width + x) + 3];

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
