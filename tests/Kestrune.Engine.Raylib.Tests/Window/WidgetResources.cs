/*
 * Assembles a temporary resource folder in the constructor and takes it down again in Dispose.
 * Links to the existing resources go in first, because the checks after them decide which
 * placeholders have to be drawn. The font and sprite names are picked last, from what the folder
 * then holds. The drawing helpers all go through Paint, and Write stores their images as PNG files
 * below the root, while the button base and the tile exist only as textures in memory.
 */
using System.Text.Json;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A resource folder for the widget scene: every top-level entry of the program's own resources (linked, never
/// written to), plus drawn placeholders for the UI pictures that are not there yet: "dummy", the common atlas
/// under "UIReservedImage/Common" and a digit font under "UIImage/BitmapFont/".
/// </summary>
internal sealed class WidgetResources : IDisposable
{
    public const string PlaceholderFont = "digits";

    /// <summary>The inside of the drawn button base.</summary>
    public static readonly Rgba32 ButtonFill = new(225, 225, 235);

    // Seven segments per digit: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] Segments = ["1111110", "0110000", "1101101", "1111001", "0110011", "1011011", "1011111", "1110000", "1111111", "1111011"];

    public WidgetResources()
    {
        // The fresh identifier gives each instance a folder of its own, so two of them do not meet
        // in the same links or files.
        Root = Path.Combine(Path.GetTempPath(), "kestrune-widget-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var source = BuiltinResources.Default.RootDirectory;
        if (Directory.Exists(source))
        {
            foreach (var dir in Directory.GetDirectories(source))
            {
                Directory.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(dir)), dir);
            }

            foreach (var file in Directory.GetFiles(source))
            {
                File.CreateSymbolicLink(Path.Combine(Root, Path.GetFileName(file)), file);
            }
        }

        Resources = new BuiltinResources(Root);
        if (!Resources.Exists("dummy"))
        {
            Write("dummy", Checker(32, new Rgba32(200, 60, 200), new Rgba32(90, 30, 90)));
            Placeholders.Add("dummy");
        }

        // The test is for the whole top-level folder, not for single pictures. If it exists here
        // it is a link, and writing below it would put files into the program's own resources.
        if (!Directory.Exists(Path.Combine(Root, "UIReservedImage")))
        {
            Write("UIReservedImage/Common/_starS", Star(48, new Rgba32(255, 228, 0)));
            Write("UIReservedImage/Common/_iconFrame", Frame(48, new Rgba32(95, 132, 133)));
            Placeholders.Add("UIReservedImage/Common");
        }

        if (!Directory.Exists(Path.Combine(Root, "UIImage")))
        {
            for (var d = 0; d < 10; d++)
            {
                Write($"UIImage/BitmapFont/{PlaceholderFont}/{d}", Digit(d));
            }

            Placeholders.Add("UIImage/BitmapFont/" + PlaceholderFont);
        }

        var fonts = Path.Combine(Root, "UIImage", "BitmapFont");
        // Ordinal order makes the choice independent of how the file system lists folders: "b" and
        // "a" give "a". The placeholder name is used when the folder is missing or has no
        // subfolders.
        FontName = (Directory.Exists(fonts) ? Directory.GetDirectories(fonts).Select(Path.GetFileName).Order(StringComparer.Ordinal).FirstOrDefault() : null) ?? PlaceholderFont;
        CommonSpriteName = FirstCommonSprite();
        // The six-pixel insets enclose the four-pixel border of the drawn frame, so the 12 by 12
        // middle between them is plain fill and can stretch without distorting the border.
        ButtonBase = new Sprite(new Texture(Frame(24, Rgba32.White, fill: ButtonFill)), new RectF(0, 0, 24, 24), new EdgeInsets(6, 6, 6, 6), name: "buttonBase");
        Tile = Sprite.FromTexture(new Texture(Checker(16, new Rgba32(250, 140, 20), new Rgba32(140, 40, 180))), name: "tile");
    }

    public string Root { get; }

    public BuiltinResources Resources { get; }

    /// <summary>The pictures drawn here because the resources lack them.</summary>
    public List<string> Placeholders { get; } = [];

    public string FontName { get; }

    public string CommonSpriteName { get; }

    public Sprite ButtonBase { get; }

    public Sprite Tile { get; }

    public void Dispose()
    {
        try
        {
            // Links are removed, not followed.
            foreach (var entry in Directory.GetFileSystemEntries(Root))
            {
                // LinkTarget is null for an ordinary file or folder, so the placeholders stay for
                // the recursive delete below, which then meets only what this class wrote.
                var info = new FileInfo(entry);
                if (info.LinkTarget is not null)
                {
                    info.Delete();
                }
            }

            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleanup.
        }
    }

    /// <summary>
    /// The picture is four cells wide and high. At size 32 a cell is 8 pixels, so (10, 3) lies in
    /// cell (1, 0), whose odd sum gives the second colour. The size must be at least 4, or the cell
    /// size becomes zero.
    /// </summary>
    private static ImageData Checker(int size, Rgba32 a, Rgba32 b) => Paint(size, size, (x, y) => ((x / (size / 4)) + (y / (size / 4))) % 2 == 0 ? a : b);

    /// <summary>
    /// The border is 4 pixels wide. Without a fill, the inside takes the border's colour at alpha
    /// 90.
    /// </summary>
    private static ImageData Frame(int size, Rgba32 border, Rgba32? fill = null) =>
        Paint(size, size, (x, y) => x < 4 || y < 4 || x >= size - 4 || y >= size - 4 ? border : fill ?? new Rgba32(border.R, border.G, border.B, 90));

    private static ImageData Star(int size, Rgba32 color)
    {
        var c = size / 2f;
        return Paint(size, size, (x, y) =>
        {
            var dx = x + 0.5f - c;
            var dy = y + 0.5f - c;
            var angle = MathF.Atan2(dy, dx);
            // The edge swings five times per turn between 0.15 and 0.95 of the half size, which
            // for 48 pixels is 3.6 to 22.8. Since y grows downwards, straight up is the angle
            // -π/2; the added π/2 turns that into zero, where the cosine peaks, so one point faces
            // up.
            var radius = c * (0.55f + (0.4f * MathF.Cos(5 * (angle + (MathF.PI / 2)))));
            return MathF.Sqrt((dx * dx) + (dy * dy)) <= radius ? color : new Rgba32(0, 0, 0, 0);
        });
    }

    /// <summary>A seven-segment digit, white on clear, 24 x 36 pixels.</summary>
    private static ImageData Digit(int digit)
    {
        var on = Segments[digit];
        return Paint(24, 36, (x, y) =>
        {
            // Each term joins a segment's flag with its rectangle, and neighbouring rectangles may
            // overlap at the corners. Digit 1, "0110000", lights just the two right-hand bars, x
            // from 19 and y from 2 to 33.
            var lit = (on[0] == '1' && y < 4 && x >= 3 && x < 21)
                || (on[1] == '1' && x >= 19 && y >= 2 && y < 18)
                || (on[2] == '1' && x >= 19 && y >= 18 && y < 34)
                || (on[3] == '1' && y >= 32 && x >= 3 && x < 21)
                || (on[4] == '1' && x < 5 && y >= 18 && y < 34)
                || (on[5] == '1' && x < 5 && y >= 2 && y < 18)
                || (on[6] == '1' && y >= 16 && y < 20 && x >= 3 && x < 21);
            return lit ? new Rgba32(255, 255, 255) : new Rgba32(0, 0, 0, 0);
        });
    }

    private static ImageData Paint(int width, int height, Func<int, int, Rgba32> color)
    {
        var image = new ImageData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = color(x, y);
                // Pixels are stored row by row with four bytes each: in a picture 24 wide, (2, 1)
                // starts at (24 + 2) * 4 = 104.
                var i = ((y * width) + x) * 4;
                image.Rgba[i] = c.R;
                image.Rgba[i + 1] = c.G;
                image.Rgba[i + 2] = c.B;
                image.Rgba[i + 3] = c.A;
            }
        }

        return image;
    }

    /// <summary>
    /// Returns a sprite name without its first character, taken from the folder's first picture, or
    /// else from the first entry of the atlas description. The result is empty when neither exists.
    /// </summary>
    private string FirstCommonSprite()
    {
        var files = Resources.ListFolder("UIReservedImage/Common");
        if (files.Count > 0)
        {
            // Adding 2 steps over both the slash and the character after it, so an entry ending in
            // "/_starS" gives "starS".
            return files[0][(files[0].LastIndexOf('/') + 2)..];
        }

        if (Resources.LoadText("UIReservedImage/Common.json") is { } json)
        {
            using var doc = JsonDocument.Parse(json);
            // A null name becomes "_", which the slice below turns into an empty string instead of
            // failing.
            var name = doc.RootElement.GetProperty("sprites")[0].GetProperty("name").GetString() ?? "_";
            return name[1..];
        }

        return string.Empty;
    }

    private void Write(string path, ImageData image)
    {
        // The path comes with forward slashes and no extension: "UIImage/BitmapFont/digits/7"
        // becomes 7.png in that folder below the root. Its parent folders are created first,
        // because writing the file does not create them.
        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngCodec.Encode(image));
    }
}
