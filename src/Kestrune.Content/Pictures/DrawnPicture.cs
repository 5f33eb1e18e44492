using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>A picture drawn from its recipe: the pixels (premultiplied RGBA) and what the sprite data needs.</summary>
public sealed class DrawnPicture : IDisposable
{
    internal DrawnPicture(PictureRecipe recipe, SKBitmap bitmap)
    {
        Recipe = recipe;
        Bitmap = bitmap;
    }

    public PictureRecipe Recipe { get; }

    public string Name => Recipe.Name;

    public SKBitmap Bitmap { get; }

    public byte[] EncodePng() => PictureCodec.EncodePng(Bitmap);

    public void Dispose() => Bitmap.Dispose();
}
