using Kestrune.Content.Packing;
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// Pictures packed side by side into one sheet: shelves filled left to right, tallest pictures first (then by
/// width and name, so the layout never depends on input order), with transparent gaps so filtering never
/// blends neighbours.
/// </summary>
public sealed class SpriteSheet : IDisposable
{
    public const int Width = 1024;
    public const int Gap = 2;

    private SpriteSheet(SKBitmap bitmap, IReadOnlyList<PackedSprite> sprites)
    {
        Bitmap = bitmap;
        Sprites = sprites;
    }

    public SKBitmap Bitmap { get; }

    /// <summary>The sprites in the order they were given.</summary>
    public IReadOnlyList<PackedSprite> Sprites { get; }

    /// <summary>Packs the pictures; each sprite is named <paramref name="prefix"/> + its picture's name.</summary>
    public static SpriteSheet Pack(IReadOnlyList<DrawnPicture> pictures, string prefix)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (pictures.Count == 0)
        {
            throw new ArgumentException("A sprite sheet needs a picture.", nameof(pictures));
        }
        var order = Enumerable.Range(0, pictures.Count)
            .OrderByDescending(i => pictures[i].Bitmap.Height)
            .ThenByDescending(i => pictures[i].Bitmap.Width)
            .ThenBy(i => pictures[i].Name, StringComparer.Ordinal)
            .ToList();
        var places = new (int X, int Y)[pictures.Count];
        int x = Gap, y = Gap, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = (pictures[i].Bitmap.Width, pictures[i].Bitmap.Height);
            if (w + (2 * Gap) > Width)
            {
                throw new ArgumentException($"'{pictures[i].Name}' is wider than a sheet.", nameof(pictures));
            }
            if (x + w + Gap > Width)
            {
                (x, y, shelf) = (Gap, y + shelf + Gap, 0);
            }
            places[i] = (x, y);
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        var bitmap = PicturePainter.NewBitmap(Width, y + shelf + Gap);
        using (var canvas = new SKCanvas(bitmap))
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                canvas.DrawBitmap(pictures[i].Bitmap, places[i].X, places[i].Y);
            }
        }
        var sprites = pictures.Select((p, i) => Sprite(prefix + p.Name, p, places[i].X, places[i].Y)).ToList();
        return new SpriteSheet(bitmap, sprites);
    }

    /// <summary>The sprite of a picture drawn on its own, over the whole picture.</summary>
    public static PackedSprite Sprite(string name, DrawnPicture picture, int x = 0, int y = 0)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var b = picture.Recipe.Border;
        return new PackedSprite(name, x, y, picture.Bitmap.Width, picture.Bitmap.Height, b.Left, b.Top, b.Right, b.Bottom);
    }

    public byte[] EncodePng() => PictureCodec.EncodePng(Bitmap);

    public byte[] SheetJson() => SpriteSheetJson.Write(Sprites);

    public void Dispose() => Bitmap.Dispose();
}
