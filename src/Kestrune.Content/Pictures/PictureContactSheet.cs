/*
 * Lays out drawn pictures as labelled tiles on one PNG sheet. Draw and DrawIcons paint their
 * bitmaps first, then collect tiles, each a label, a size and a paint action, and pass them to
 * Compose, which places them in rows and runs the actions. Since the actions use the bitmaps only
 * then, both methods dispose them after Compose has returned. A paint action draws from its own
 * origin at 0, 0, as Compose moves the canvas to the tile.
 */
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// One PNG showing every drawn picture at its own size on a checkerboard (transparency shows), named below it;
/// sliced pictures also stretched by their border and tinted with the button colours, and each bitmap font as
/// the row of its digits spaced as the number widget places them. For people to look at, never packed.
/// </summary>
public static class PictureContactSheet
{
    /// <summary>
    /// The width is fixed; the height grows with the rows.
    /// </summary>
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
        // ToList draws each picture once, here; a lazy query would draw again on every pass and
        // leave bitmaps undisposed.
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
                    // The part that stretches, with the border left out: a 40 by 40 bitmap with a
                    // border of 10 gives 10, 10 to 30, 30.
                    var centre = new SKRectI(border.Left, border.Top, bitmap.Width - border.Right, bitmap.Height - border.Bottom);
                    // Three times the width, but at least 240, so that small pictures show their
                    // stretching: 40 gives 240 and 100 gives 300.
                    var (w, h) = (Math.Max(bitmap.Width * 3, 240), bitmap.Height);
                    // The tile is as tall as all tints together, one strip below the other.
                    tiles.Add((picture.Name + " SLICED", w, h * Tints.Length, c =>
                    {
                        using var image = SKImage.FromBitmap(bitmap);
                        for (var i = 0; i < Tints.Length; i++)
                        {
                            // Modulate multiplies the channels, so white takes the tint fully,
                            // black stays black and transparent pixels stay transparent.
                            using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Tints[i], SKBlendMode.Modulate) };
                            c.DrawImageNinePatch(image, centre, SKRect.Create(0, i * h, w, h), SKFilterMode.Linear, paint);
                        }
                    }));
                }
            }
            AddComposedIcons(tiles, drawn);
            foreach (var (name, digits) in fonts)
            {
                // Ten digits span nine steps and the width of the last; with digits 30 wide that
                // is 297 + 30 = 327. Digit 0 stands for the size of all.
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
            // Must come after Compose, whose paint actions still read these bitmaps.
            drawn.ForEach(p => p.Dispose());
            fonts.ForEach(f => f.Digits.ForEach(d => d.Dispose()));
        }
    }

    /// <summary>
    /// Every icon at its own size, named below it; the character and weapon icons also as a large icon shows them,
    /// the 150-pixel thumbnail on the white square inside the element-tinted frame, when the picture recipes draw the frame.
    /// </summary>
    public static byte[] DrawIcons(IconBook icons, PictureBook? pictures)
    {
        ArgumentNullException.ThrowIfNull(icons);
        var tiles = new List<(string Label, int Width, int Height, Action<SKCanvas> Paint)>();
        // Each parallel draw writes to its own index, so the tiles keep the book's order whichever
        // thread ends first.
        var drawn = new DrawnPicture[icons.Icons.Count];
        Parallel.For(0, drawn.Length, i => drawn[i] = PicturePainter.Draw(icons.Icons[i].Recipe, icons.Font));
        // The frame stays null without picture recipes or when they lack it, and the framed tiles
        // are then left out.
        using var frame = pictures?.Pictures.FirstOrDefault(p => p.Name == "iconFrame" && p.Folder == "UIImage/Common") is { } f
            ? PicturePainter.Draw(f, pictures.Font)
            : null;
        try
        {
            foreach (var picture in drawn)
            {
                var bitmap = picture.Bitmap;
                tiles.Add((picture.Name, bitmap.Width, bitmap.Height, c => c.DrawBitmap(bitmap, 0, 0)));
            }
            // Only names starting with "charaIcon_" get a framed tile. The null test here is what
            // allows frame! in the paint action.
            foreach (var picture in drawn.Where(p => frame is not null && p.Name.StartsWith("charaIcon_", StringComparison.Ordinal)))
            {
                var bitmap = picture.Bitmap;
                // Cuts the ten characters of "charaIcon_" from the label.
                tiles.Add(("FRAMED " + picture.Name[10..], 154, 154, c =>
                {
                    using var white = new SKPaint { Color = SKColors.White };
                    c.DrawRect(SKRect.Create(2, 2, 150, 150), white);
                    c.DrawBitmap(bitmap, SKRect.Create(2, 2, 150, 150));
                    // The frame takes the element's colour, which the portrait's background edge shows.
                    Tinted(c, frame!.Bitmap, SKRect.Create(0, 0, 154, 154), bitmap.GetPixel(4, bitmap.Height / 2));
                }));
            }
            return Compose(tiles, icons.Font);
        }
        finally
        {
            foreach (var picture in drawn)
            {
                picture?.Dispose();
            }
        }
    }

    // Icons put together as the icon widget lays out a large one: the frame and the badge in the element's colour,
    // the weapon mark on the badge, three of five stars reached. Shown only when the recipes draw those parts.
    private static void AddComposedIcons(List<(string Label, int Width, int Height, Action<SKCanvas> Paint)> tiles, List<DrawnPicture> drawn)
    {
        // Looks among pictures already drawn, so it creates no bitmap and the caller remains the
        // owner.
        SKBitmap? Find(string name) => drawn.FirstOrDefault(p => p.Name == name && p.Recipe.Folder == "UIImage/Common")?.Bitmap;
        var (frame, badge, star, blank) = (Find("iconFrame"), Find("white"), Find("starS"), Find("starS_white"));
        // These four are common to every composed icon, so without one of them none is shown; a
        // missing weapon or element picture below skips just its own icon.
        if (frame is null || badge is null || star is null || blank is null)
        {
            return;
        }
        (string Element, string Weapon, SKColor Color)[] icons =
        [
            ("elementFireIcon", "largeSwordIcon", new SKColor(188, 12, 12)),
            ("elementWaterIcon", "doubleSwordIcon", new SKColor(75, 125, 165)),
            ("elementThunderIcon", "hammerIcon", new SKColor(186, 188, 51)),
            ("elementTreeIcon", "knuckleIcon", new SKColor(115, 160, 43)),
        ];
        foreach (var (element, weapon, color) in icons)
        {
            // The small element pictures carry an extra "S": "elementFireIcon" is looked up as
            // "elementFireIconS".
            var (mark, elementIcon) = (Find(weapon), Find(element + "S"));
            if (mark is null || elementIcon is null)
            {
                continue;
            }
            // Drops "element" in front and "Icon" behind, so "elementFireIcon" is labelled "ICON
            // Fire".
            tiles.Add(("ICON " + element[7..^4], 154, 154, c =>
            {
                using var panel = new SKPaint { Color = new SKColor(0x24, 0x2c, 0x33) };
                // Painted first, as each later part lies over the ones before it.
                c.DrawRect(SKRect.Create(4, 4, 146, 146), panel);
                Tinted(c, frame, SKRect.Create(0, 0, 154, 154), color);
                using (var image = SKImage.FromBitmap(badge))
                using (var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate) })
                {
                    // The stretching centre is written out here and not taken from the recipe's
                    // border, so a change to the "white" picture has to be matched.
                    c.DrawImageNinePatch(image, new SKRectI(5, 5, 11, 11), SKRect.Create(5, 6, 42, 42), SKFilterMode.Linear, paint);
                }
                // One pixel inside the 42-pixel badge on each side.
                c.DrawBitmap(mark, SKRect.Create(6, 7, 40, 40));
                c.DrawBitmap(elementIcon, 154 - 46, 6);
                for (var i = 0; i < 5; i++)
                {
                    // Five places of 25 cover 14.5 to 139.5, which centres them in the 154-pixel
                    // tile.
                    var place = SKRect.Create(14.5f + (i * 25), 125.5f, 25, 27);
                    if (i < 3)
                    {
                        c.DrawBitmap(star, place);
                    }
                    else
                    {
                        Tinted(c, blank, place, new SKColor(130, 95, 53));
                    }
                }
            }));
        }
    }

    /// <summary>
    /// Scales the bitmap to the given place while multiplying it by the colour.
    /// </summary>
    private static void Tinted(SKCanvas canvas, SKBitmap bitmap, SKRect place, SKColor color)
    {
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate) };
        canvas.DrawBitmap(bitmap, place, paint);
    }

    /// <summary>
    /// Works in two passes: the first finds each tile's place and the height needed, the second
    /// paints, because the sheet must have its size before drawing starts.
    /// </summary>
    private static byte[] Compose(List<(string Label, int Width, int Height, Action<SKCanvas> Paint)> tiles, StrokeFont font)
    {
        // Rows left to right; a tile is at least as wide as its label.
        var places = new List<(int X, int Y, int W)>();
        int x = Pad, y = Pad, row = 0;
        foreach (var tile in tiles)
        {
            var w = Math.Max(tile.Width, LabelWidth(tile.Label));
            // Wraps when the tile and its margin would pass the edge: x 1800 with width 120
            // reaches 1932, over 1920. The test on x keeps a tile that is too wide from leaving an
            // empty row before it.
            if (x + w + Pad > SheetWidth && x > Pad)
            {
                (x, y, row) = (Pad, y + row + LabelHeight + (2 * Pad), 0);
            }
            places.Add((x, y, w));
            x += w + (2 * Pad);
            // The tallest tile of the row decides where the next row begins.
            row = Math.Max(row, tile.Height);
        }
        // Adds the last row, which no wrap has counted yet; without tiles this gives 12 + 0 + 14 +
        // 24 = 50.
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
                // Save and Restore undo the shift, so the label and the next tile are placed in
                // sheet coordinates again.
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

    /// <summary>
    /// Scales the font's advance so that a glyph with 14 percent extra height fits LabelHeight,
    /// then rounds up and adds 2 so the text is not cut short.
    /// </summary>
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
                // Cells at the right and bottom edges are cut to the rectangle: a width of 20
                // gives 8, 8 and 4.
                var r = SKRect.Create(rect.Left + (cx * cell), rect.Top + (cy * cell), Math.Min(cell, rect.Width - (cx * cell)), Math.Min(cell, rect.Height - (cy * cell)));
                canvas.DrawRect(r, (cx + cy) % 2 == 0 ? light : dark);
            }
        }
    }
}
