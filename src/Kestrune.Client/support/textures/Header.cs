/*
 * Copies the fields of an already parsed RawTextureHeader into read-only properties;
 * Loader.GetHeader builds one after reading a blob, and Container keeps it beside the texture.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Support.Textures;

/// <summary>The 24-byte trailer of a raw texture blob.</summary>
public sealed class Header
{
    public enum Format
    {
        RGB565 = 0,
        RGBA4444 = 1,
        RGBA8888 = 2,
        A8 = 3,
        ATCRGB4 = 4,
        ATCRGBA8E = 5,
        ATCRGBA8I = 6,
        JPEG = 7,
        COLOR = 8,
        PVRTCRGBA2 = 9,
        PVRTCRGBA4 = 10,
        ETC2RGBA = 11,
    }

    public static class Constant
    {
        /// <summary>
        /// Loader.GetHeader subtracts this from the blob length, so 100 bytes leave 76 of pixels.
        /// </summary>
        public const int LENGTH = RawTextureHeader.Length;
    }

    public Header(RawTextureHeader trailer)
    {
        // Unchecked cast: 12 stays an unnamed Format, which Loader.TextureFormatOf maps to
        // RGBA4444.
        format = (Format)trailer.Format;
        width = trailer.Width;
        height = trailer.Height;
        contentWidth = trailer.ContentWidth;
        contentHeight = trailer.ContentHeight;
        scale = trailer.Scale;
    }

    public Format format { get; }

    public int width { get; }

    public int height { get; }

    public int contentWidth { get; }

    public int contentHeight { get; }

    public float scale { get; }
}
