using Kestrune.Engine.Rendering;

namespace Kestrune.Support.Textures;

/// <summary>
/// Textures from raw blobs in a GPU pixel format with a 24-byte trailer (<see cref="RawTexture"/> in the
/// engine). Mip chains are not kept: the engine builds its own filtering from the first level.
/// </summary>
public static class Loader
{
    /// <summary>The texture format a raw blob's trailer format makes; values outside the table make RGBA 4-4-4-4.</summary>
    public static TextureFormat TextureFormatOf(Header.Format format) => format switch
    {
        Header.Format.RGB565 => TextureFormat.RGB565,
        Header.Format.RGBA4444 or Header.Format.COLOR => TextureFormat.RGBA4444,
        Header.Format.RGBA8888 or Header.Format.JPEG => TextureFormat.RGBA32,
        Header.Format.A8 => TextureFormat.Alpha8,
        Header.Format.ATCRGB4 => TextureFormat.ATC_RGB4,
        Header.Format.ATCRGBA8E or Header.Format.ATCRGBA8I => TextureFormat.ATC_RGBA8,
        Header.Format.PVRTCRGBA2 => TextureFormat.PVRTC_RGBA2,
        Header.Format.PVRTCRGBA4 => TextureFormat.PVRTC_RGBA4,
        Header.Format.ETC2RGBA => TextureFormat.ETC2_RGBA8,
        _ => TextureFormat.RGBA4444,
    };

    /// <summary>The trailer; <paramref name="size"/> is the length of the pixel data before it. Shorter than the trailer: raises.</summary>
    public static Header GetHeader(byte[] data, out int size, string name = "raw texture")
    {
        ArgumentNullException.ThrowIfNull(data);
        var trailer = RawTextureHeader.Read(data, name);
        size = data.Length - Header.Constant.LENGTH;
        return new Header(trailer);
    }

    /// <summary>
    /// Makes the texture (filtered bilinear when <paramref name="linear"/>, point sampled otherwise; of a mip chain
    /// only the largest level is read); a blob that its trailer does not fit, or a GPU-compressed one, raises a
    /// <see cref="FormatException"/> naming <paramref name="name"/>.
    /// </summary>
    public static bool Load(byte[] data, bool mipmap, bool linear, out Container container, string name = "raw texture")
    {
        var header = GetHeader(data, out _, name);
        var texture = RawTexture.Decode(data, name, pointFilter: !linear);
        container = new Container(header, texture);
        return true;
    }
}
