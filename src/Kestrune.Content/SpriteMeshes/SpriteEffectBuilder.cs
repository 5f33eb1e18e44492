using System.Numerics;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// Draws the common sprite effects (hit sparks and the like) the soldiers show: each a star burst whose rays grow
/// and fade over its frames around a shrinking bright core, as one unnamed sequence that ends on its last frame.
/// All effects share one atlas, the one texture of the "effects" archive; each frame is a quad centred on the
/// effect's point.
/// </summary>
public static class SpriteEffectBuilder
{
    public const string ArchiveKey = "effects";

    private const int Cell = 32;
    private const int Rays = 8;

    /// <summary>The shared texture blob and each effect's frame-mesh file by name.</summary>
    public sealed record Built(byte[] Texture, IReadOnlyDictionary<string, byte[]> MeshFiles);

    public static Built Build(IReadOnlyList<SpriteEffectRecipe> effects, int frameRate, float pixelsPerUnit, float meshScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(effects);
        var cells = new List<SpriteMeshBuilder.Cell>();
        foreach (var effect in effects)
        {
            for (var k = 0; k < effect.Frames; k++)
            {
                cells.Add(new SpriteMeshBuilder.Cell(Draw(effect, k), Cell, Cell, 0, 0, Vector2.Zero));
            }
        }

        var (atlas, height, places) = SpriteMeshBuilder.Pack([.. cells]);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var unit = meshScale / pixelsPerUnit;
        var half = Cell / 2f * unit;
        var white = new Vector4(1, 1, 1, 1);
        var next = 0;
        foreach (var effect in effects)
        {
            var frames = new FrameData[effect.Frames];
            for (var k = 0; k < frames.Length; k++, next++)
            {
                var (ax, ay) = places[next];
                float u0 = (float)ax / SpriteMeshBuilder.AtlasWidth, u1 = (float)(ax + Cell) / SpriteMeshBuilder.AtlasWidth;
                float v0 = (float)ay / height, v1 = (float)(ay + Cell) / height;
                frames[k] = new FrameData(
                    [new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0)],
                    [new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0)],
                    [],
                    [white, white, white, white],
                    [],
                    [0, 2, 1, 0, 3, 2],
                    [],
                    []);
            }

            files[effect.Name] = FrameMeshWriter.Write(frameRate, [new FrameSequence([], frames, frames.Length - 1, HasAnchors: false)]);
        }

        return new Built(atlas, files);
    }

    // Frame k of the burst: rays from the centre reaching further and fading, the core shrinking.
    private static byte[] Draw(SpriteEffectRecipe effect, int k)
    {
        var pixels = new byte[Cell * Cell * 4];
        var t = (k + 1f) / effect.Frames;
        var reach = (Cell / 2f - 1f) * (0.4f + 0.6f * t);
        var fade = 1f - (0.75f * t);
        var core = 6f * (1f - t);
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                var p = new Vector2(x + 0.5f - (Cell / 2f), y + 0.5f - (Cell / 2f));
                var r = p.Length();
                Vector4? colour = null;
                if (r <= core)
                {
                    colour = effect.Secondary;
                }
                else if (r <= reach)
                {
                    var angle = MathF.Atan2(p.Y, p.X);
                    var step = MathF.Tau / Rays;
                    var nearest = MathF.Round(angle / step) * step;
                    var off = MathF.Abs(MathF.Sin(angle - nearest)) * r;
                    if (off <= 1.2f * (1f - (r / (reach + 1f))) + 0.4f)
                    {
                        colour = effect.Primary;
                    }
                }

                if (colour is { } c)
                {
                    var at = ((y * Cell) + x) * 4;
                    pixels[at] = ToByte(c.X);
                    pixels[at + 1] = ToByte(c.Y);
                    pixels[at + 2] = ToByte(c.Z);
                    pixels[at + 3] = ToByte(c.W * fade);
                }
            }
        }

        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
