using Kestrune.Engine.Rendering;

namespace Kestrune.Support.Textures;

/// <summary>
/// Textures from raw blobs in a GPU pixel format with a 24-byte trailer (<see cref="RawTexture"/> in the
/// engine). Mip chains are not kept: the engine builds its own filtering from the first level.
/// </summary>
public static class Loader
{
    /// <summary>The trailer; <paramref name="size"/> is the length of the pixel data before it. Shorter than the trailer: raises.</summary>
    public static Header GetHeader(byte[] data, out int size, string name = "raw texture")
    {
        ArgumentNullException.ThrowIfNull(data);
        var trailer = RawTextureHeader.Read(data, name);
        size = data.Length - Header.Constant.LENGTH;
        return new Header(trailer);
    }

    /// <summary>Makes the texture; a blob that its trailer does not fit raises a <see cref="FormatException"/> naming <paramref name="name"/>.</summary>
    public static bool Load(byte[] data, bool mipmap, bool linear, out Container container, string name = "raw texture")
    {
        var header = GetHeader(data, out _, name);
        var texture = RawTexture.Decode(data, name, pointFilter: !linear);
        container = new Container(header, texture);
        return true;
    }
}
