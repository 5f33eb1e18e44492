namespace Kestrune.Engine.Files;

/// <summary>Reads and writes PNG images as <see cref="ImageData"/>.</summary>
public static class PngCodec
{
    /// <summary>
    /// Decodes a non-interlaced PNG of any standard colour type and bit depth into 8-bit RGBA.
    /// 16-bit samples keep their high byte.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a well-formed PNG this decoder supports.</exception>
    public static ImageData Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        return PngDecoder.Decode(png);
    }

    /// <summary>Encodes as 8-bit RGBA, choosing a filter per row.</summary>
    public static byte[] Encode(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return PngEncoder.Encode(image);
    }
}
