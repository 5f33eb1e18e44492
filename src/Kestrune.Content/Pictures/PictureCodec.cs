using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>PNG encoding with fixed settings, so the same pixels always give the same bytes.</summary>
public static class PictureCodec
{
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 6);

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(Options) ?? throw new InvalidOperationException("the PNG encoder refused the picture");
        return data.ToArray();
    }
}
