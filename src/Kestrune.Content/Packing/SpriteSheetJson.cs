/*
 * Writes sprites to sheet JSON and reads them back, with Numbers and Four as the matching pair for
 * the four-number arrays. Read reports a malformed sheet as a FormatException, which
 * PackingBuildStep catches and turns into a build error, so a new kind of failure has to be mapped
 * to that type too.
 */
using System.Text;
using System.Text.Json;

namespace Kestrune.Content.Packing;

/// <summary>
/// The sprite sheet beside a picture, "&lt;name&gt;.sprites.json": <c>{"sprites":[{"name","rect":[x,y,w,h],"border":[l,t,r,b]}]}</c>,
/// the border left out when zero. The engine reads the same file among its built-in resources, and the packer
/// turns it into the sprites of the picture's bundle asset.
/// </summary>
public static class SpriteSheetJson
{
    public const string Suffix = ".sprites.json";

    /// <summary>The sheet, one sprite a line.</summary>
    public static byte[] Write(IEnumerable<PackedSprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        // Select is lazy: the sprites are serialised when string.Join below walks the lines, each
        // with its own buffer and writer.
        var lines = sprites.Select(s =>
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                Numbers(w, "rect", s.X, s.Y, s.Width, s.Height);
                if (s.HasBorder)
                {
                    Numbers(w, "border", s.Left, s.Top, s.Right, s.Bottom);
                }
                w.WriteEndObject();
            }
            return "  " + Encoding.UTF8.GetString(buffer.ToArray());
        });
        // The frame is joined by hand to get one sprite a line; no sprites leaves an empty array,
        // which Read accepts.
        return Encoding.UTF8.GetBytes("{\"sprites\": [\n" + string.Join(",\n", lines) + "\n]}\n");
    }

    /// <exception cref="FormatException">Not a sprite sheet.</exception>
    public static IReadOnlyList<PackedSprite> Read(ReadOnlySpan<byte> json, string where)
    {
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            var list = new List<PackedSprite>();
            foreach (var item in document.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var rect = Four(item, "rect", where) ?? throw new FormatException($"{where}: a sprite has no rect.");
                // A missing border means four zeros, matching Write, which omits it when HasBorder
                // is false; a missing rect is an error.
                var border = Four(item, "border", where) ?? [0, 0, 0, 0];
                list.Add(new PackedSprite(item.GetProperty("name").GetString() ?? "", rect[0], rect[1], rect[2], rect[3],
                    border[0], border[1], border[2], border[3]));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"{where}: not a sprite sheet ({e.Message}).", e);
        }
    }

    /// <summary>
    /// Null means only that the property is absent; an array of another length, such as [0,0,16],
    /// throws.
    /// </summary>
    private static int[]? Four(JsonElement item, string name, string where)
    {
        if (!item.TryGetProperty(name, out var value))
        {
            return null;
        }
        var numbers = value.EnumerateArray().Select(v => v.GetInt32()).ToArray();
        return numbers.Length == 4 ? numbers : throw new FormatException($"{where}: \"{name}\" has four numbers.");
    }

    private static void Numbers(Utf8JsonWriter w, string name, int a, int b, int c, int d)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteNumberValue(c);
        w.WriteNumberValue(d);
        w.WriteEndArray();
    }
}
