using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Makes textures from raw texture blobs (pixels in a GPU format, then a <see cref="RawTextureHeader"/>). The
/// engine keeps RGBA8 pixels, so the 16- and 8-bit formats are widened here; GPU-compressed formats (ATC, PVRTC,
/// ETC2) have no CPU decoder and are refused. Only the first level of a mip chain is taken.
/// </summary>
public static class RawTexture
{
    public const int Rgb565 = 0;
    public const int Rgba4444 = 1;
    public const int Rgba8888 = 2;
    public const int Alpha8 = 3;
    public const int Jpeg = 7;

    /// <summary>Bytes per pixel of a format this decoder reads, 0 for a compressed one; unknown values read as RGBA 4-4-4-4.</summary>
    public static int BytesPerPixel(int format) => format switch
    {
        Rgb565 or Rgba4444 => 2,
        Rgba8888 or Jpeg => 4,
        Alpha8 => 1,
        4 or 5 or 6 or 9 or 10 or 11 => 0,
        _ => 2,
    };

    /// <summary>The texture of <paramref name="blob"/>, named <paramref name="name"/>; a blob too short for its size fails naming it.</summary>
    public static Texture Decode(ReadOnlySpan<byte> blob, string name, bool pointFilter = false)
    {
        var header = RawTextureHeader.Read(blob, name);
        var bpp = BytesPerPixel(header.Format);
        if (bpp == 0)
        {
            throw new FormatException(name + ": raw texture format " + header.Format + " is GPU-compressed and cannot be read here");
        }

        if (header.Width <= 0 || header.Height <= 0 || header.Width > 16384 || header.Height > 16384)
        {
            throw new FormatException(name + ": raw texture size " + header.Width + "x" + header.Height + " is out of range");
        }

        var pixels = blob[..^RawTextureHeader.Length];
        var count = header.Width * header.Height;
        if ((long)count * bpp > pixels.Length)
        {
            throw new FormatException(name + ": " + header.Width + "x" + header.Height + " pixels need " + (long)count * bpp + " bytes, the blob holds " + pixels.Length);
        }

        var rgba = new byte[count * 4];
        switch (bpp == 4 ? Rgba8888 : header.Format is Rgb565 or Alpha8 ? header.Format : Rgba4444)
        {
            case Rgba8888:
                pixels[..rgba.Length].CopyTo(rgba);
                break;
            case Alpha8:
                for (var i = 0; i < count; i++)
                {
                    rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
                    rgba[4 * i + 3] = pixels[i];
                }

                break;
            case Rgb565:
                for (var i = 0; i < count; i++)
                {
                    var v = pixels[2 * i] | (pixels[2 * i + 1] << 8);
                    rgba[4 * i] = (byte)(((v >> 11) & 31) * 255 / 31);
                    rgba[4 * i + 1] = (byte)(((v >> 5) & 63) * 255 / 63);
                    rgba[4 * i + 2] = (byte)((v & 31) * 255 / 31);
                    rgba[4 * i + 3] = 255;
                }

                break;
            default:
                for (var i = 0; i < count; i++)
                {
                    var v = pixels[2 * i] | (pixels[2 * i + 1] << 8);
                    rgba[4 * i] = (byte)(((v >> 12) & 15) * 17);
                    rgba[4 * i + 1] = (byte)(((v >> 8) & 15) * 17);
                    rgba[4 * i + 2] = (byte)(((v >> 4) & 15) * 17);
                    rgba[4 * i + 3] = (byte)((v & 15) * 17);
                }

                break;
        }

        return new Texture(new ImageData(header.Width, header.Height, rgba), name) { PointFilter = pointFilter };
    }
}
