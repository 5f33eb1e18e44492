using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// One PNG showing every drawn picture at its own size on a checkerboard (transparency shows), named below it;
/// sliced pictures also stretched by their border and tinted with the button colours, and each bitmap font as
/// the row of its digits spaced as the number widget places them. For people to look at, never packed.
/// </summary>
public static class PictureContactSheet
{
    public const int SheetWidth = 1920;
    private const int Pad = 12;
    private const int LabelHeight = 14;
    private const int DigitStep = 33;

    private static readonly SKColor Background = new(0x3a, 0x44, 0x4c);
    private static readonly SKColor[] Tints = [new(255, 244, 153), new(255, 72, 72), new(144, 170, 171)];

    public static byte[] Draw(PictureBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var tiles = new List<(string Label, int Width, int Height, Action<SKCanvas> Paint)>();
        var drawn = book.Pictures.Select(p => PicturePainter.Draw(p, book.Font)).ToList();
        var fonts = book.Fonts.Select(f => (f.Name, Digits: PictureOutputs.DrawDigits(f, book.Font))).ToList();
        try
        {
            foreach (var picture in drawn)
            {
                var bitmap = picture.Bitmap;
                tiles.Add((picture.Name, bitmap.Width, bitmap.Height,
                    c => c.DrawBitmap(bitmap, 0, 0)));
                if (!picture.Recipe.Border.IsZero)
                {
                    var border = picture.Recipe.Border;
                    var centre = new SKRectI(border.Left, border.Top, bitmap.Width - border.Right, bitmap.Height - border.Bottom);
                    var (w, h) = (Math.Max(bitmap.Width * 3, 240), bitmap.Height);
                    tiles.Add((picture.Name + " SLICED", w, h * Tints.Length, c =>
                    {
                        using var image = SKImage.FromBitmap(bitmap);
                        for (var i = 0; i < Tints.Length; i++)
                        {
                            using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Tints[i], SKBlendMode.Modulate) };
                            c.DrawImageNinePatch(image, centre, SKRect.Create(0, i * h, w, h), SKFilterMode.Linear, paint);
                        }
                    }));
                }
            }
            foreach (var (name, digits) in fonts)
            {
                var (w, h) = ((DigitStep * 9) + digits[0].Bitmap.Width, digits[0].Bitmap.Height);
                tiles.Add(("BITMAPFONT " + name, w, h, c =>
                {
                    for (var d = 0; d < digits.Count; d++)
                    {
                        c.DrawBitmap(digits[d].Bitmap, d * DigitStep, 0);
                    }
                }));
            }
            return Compose(tiles, book.Font);
        }
        finally
        {
            drawn.ForEach(p => p.Dispose());
            fonts.ForEach(f => f.Digits.ForEach(d => d.Dispose()));
        }
    }

    private static byte[] Compose(List<(string Label, int Width, int Height, Action<SKCanvas> Paint)> tiles, StrokeFont font)
    {
        // Rows left to right; a tile is at least as wide as its label.
        var places = new List<(int X, int Y, int W)>();
        int x = Pad, y = Pad, row = 0;
        foreach (var tile in tiles)
        {
            var w = Math.Max(tile.Width, LabelWidth(tile.Label));
            if (x + w + Pad > SheetWidth && x > Pad)
            {
                (x, y, row) = (Pad, y + row + LabelHeight + (2 * Pad), 0);
            }
            places.Add((x, y, w));
            x += w + (2 * Pad);
            row = Math.Max(row, tile.Height);
        }
        var height = y + row + LabelHeight + (2 * Pad);
        using var sheet = PicturePainter.NewBitmap(SheetWidth, height);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(Background);
            for (var i = 0; i < tiles.Count; i++)
            {
                var (label, w, h, paint) = tiles[i];
                var (px, py, pw) = places[i];
                Checker(canvas, SKRect.Create(px, py, w, h));
                canvas.Save();
                canvas.Translate(px, py);
                paint(canvas);
                canvas.Restore();
                var text = label.ToUpperInvariant();
                PicturePainter.DrawLayer(canvas, new PictureLayer(
                    PictureShape.Text, SKRect.Create(px, py + h + 3, Math.Max(pw, 1), LabelHeight), SKColors.White, null, null, 0, 0, 0, 0, [], [],
                    text, 0.14f, 0), font);
            }
        }
        return PictureCodec.EncodePng(sheet);
    }

    private static int LabelWidth(string label) => (int)MathF.Ceiling(StrokeFont.Advance(label) * (LabelHeight / (StrokeFont.GlyphHeight * 1.14f))) + 2;

    private static void Checker(SKCanvas canvas, SKRect rect)
    {
        using var light = new SKPaint { Color = new SKColor(0xb8, 0xb8, 0xb8) };
        using var dark = new SKPaint { Color = new SKColor(0x8c, 0x8c, 0x8c) };
        const int cell = 8;
        for (var cy = 0; cy * cell < rect.Height; cy++)
        {
            for (var cx = 0; cx * cell < rect.Width; cx++)
            {
                var r = SKRect.Create(rect.Left + (cx * cell), rect.Top + (cy * cell), Math.Min(cell, rect.Width - (cx * cell)), Math.Min(cell, rect.Height - (cy * cell)));
                canvas.DrawRect(r, (cx + cy) % 2 == 0 ? light : dark);
            }
        }
    }
}
