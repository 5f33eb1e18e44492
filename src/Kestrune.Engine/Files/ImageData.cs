namespace Kestrune.Engine.Files;

/// <summary>An 8-bit RGBA image, rows from top to bottom.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
        : this(width, height, new byte[CheckedLength(width, height)])
    {
    }

    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        long length = CheckedLength(width, height);
        if (rgba.LongLength != length)
        {
            throw new ArgumentException($"Expected {length} bytes of RGBA for {width}x{height}, got {rgba.LongLength}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    private static int CheckedLength(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var length = (long)width * height * 4;
        if (length > Array.MaxLength)
        {
            throw new ArgumentException($"An image of {width}x{height} is too large.");
        }

        return (int)length;
    }
}
