using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A full-screen colour change and flash over the camera image (the <see cref="BuiltinShaders.ScreenColor"/>
/// pass): each pixel times <see cref="MultiplyColor"/>, plus the colour of <see cref="AddColor"/> (alpha
/// untouched), then mixed towards <see cref="FlashColor"/> by <see cref="Flash"/> (0..1) times its alpha.
/// </summary>
public sealed class ScreenColorPass : PostPass
{
    public ColorF MultiplyColor { get; set; } = ColorF.White;

    public ColorF AddColor { get; set; } = new(0f, 0f, 0f, 0f);

    public ColorF FlashColor { get; set; } = ColorF.White;

    /// <summary>How far the flash colour covers the image; 0 shows none of it.</summary>
    public float Flash { get; set; }

    public override ImageData ApplyReference(ImageData image, float[]? depth)
    {
        ArgumentNullException.ThrowIfNull(image);
        var result = new ImageData(image.Width, image.Height);
        var src = image.Rgba;
        var dst = result.Rgba;
        var mul = new[] { MultiplyColor.R, MultiplyColor.G, MultiplyColor.B, MultiplyColor.A };
        var add = new[] { AddColor.R, AddColor.G, AddColor.B, 0f };
        var flash = new[] { FlashColor.R, FlashColor.G, FlashColor.B };
        var f = Math.Clamp(Flash, 0f, 1f) * FlashColor.A;
        for (var i = 0; i < src.Length; i += 4)
        {
            for (var c = 0; c < 4; c++)
            {
                var v = Math.Clamp((src[i + c] / 255f * mul[c]) + add[c], 0f, 1f);
                if (c < 3)
                {
                    v = float.Lerp(v, flash[c], f);
                }

                dst[i + c] = ImageResampler.ToByte(v * 255f);
            }
        }

        return result;
    }
}
