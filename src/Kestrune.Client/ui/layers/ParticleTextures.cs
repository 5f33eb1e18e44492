using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.UI.Layers;

/// <summary>Small white particle pictures drawn in code for the overlays' bursts: a soft dot and a thin ring.</summary>
public static class ParticleTextures
{
    public const int Size = 32;

    public static Texture Dot() => Draw("particleDot", d => Math.Clamp(1.4f * (1f - (d * d)), 0f, 1f));

    public static Texture Ring() => Draw("particleRing", d => Math.Clamp(1.5f * (1f - (MathF.Abs(d - 0.75f) / 0.25f)), 0f, 1f));

    /// <summary>A white picture whose opacity is <paramref name="alpha"/> of the distance from the centre (1 at the edge).</summary>
    private static Texture Draw(string name, Func<float, float> alpha)
    {
        var rgba = new byte[Size * Size * 4];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
                var i = ((y * Size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(alpha(d) * 255f);
            }
        }

        return new Texture(new ImageData(Size, Size, rgba), name);
    }
}
