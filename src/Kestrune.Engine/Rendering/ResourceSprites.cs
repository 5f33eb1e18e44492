using System.Text.Json;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Sprites among the built-in resources. A picture "&lt;path&gt;.png" is one sprite over the whole picture, named
/// after the path's last segment; a sheet beside it, "&lt;path&gt;.sprites.json", cuts it into the sprites it lists
/// instead: <c>{"sprites":[{"name","rect":[x,y,w,h],"border":[left,top,right,bottom]}]}</c>, rectangles in pixels
/// from the top-left corner, the border optional (a nine-sliced sprite's edges). Every sprite of one path shares
/// one texture.
/// </summary>
public static class ResourceSprites
{
    public const string SheetSuffix = ".sprites";

    /// <summary>The first sprite at the path, or null when no picture is there.</summary>
    /// <exception cref="InvalidDataException">The picture or its sheet is damaged.</exception>
    public static Sprite? Load(BuiltinResources resources, string path) => LoadAll(resources, path).FirstOrDefault();

    /// <summary>Every sprite at the path in the sheet's order; empty when no picture is there.</summary>
    /// <exception cref="InvalidDataException">The picture or its sheet is damaged.</exception>
    public static IReadOnlyList<Sprite> LoadAll(BuiltinResources resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var picture = resources.ResolveFile(path + ".png");
        if (picture is null)
        {
            return [];
        }

        var name = path[(path.LastIndexOf('/') + 1)..];
        // The PNG bytes are a fraction of the decoded pixels: kept, they let the texture drop its pixels once uploaded.
        var png = File.ReadAllBytes(picture);
        var texture = new Texture(PngCodec.Decode(png), name, () => PngCodec.Decode(png));
        var sheet = resources.LoadText(path + SheetSuffix + ".json");
        if (sheet is null)
        {
            return [Sprite.FromTexture(texture, name: name)];
        }

        try
        {
            return ReadSheet(texture, sheet);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentOutOfRangeException or KeyNotFoundException)
        {
            throw new InvalidDataException($"The sprite sheet of '{path}' cannot be read: {e.Message}", e);
        }
    }

    private static List<Sprite> ReadSheet(Texture texture, string json)
    {
        using var document = JsonDocument.Parse(json);
        if (!document.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("it has no \"sprites\" list");
        }

        var sprites = new List<Sprite>();
        foreach (var item in list.EnumerateArray())
        {
            var name = item.GetProperty("name").GetString() ?? throw new FormatException("a sprite has no name");
            var rect = Numbers(item, "rect") ?? throw new FormatException($"the sprite '{name}' has no rect");
            var border = Numbers(item, "border") ?? [0, 0, 0, 0];
            sprites.Add(new Sprite(
                texture, new RectF(rect[0], rect[1], rect[2], rect[3]), new EdgeInsets(border[0], border[1], border[2], border[3]), name: name));
        }

        return sprites;
    }

    private static int[]? Numbers(JsonElement item, string property)
    {
        if (!item.TryGetProperty(property, out var value))
        {
            return null;
        }

        var numbers = value.EnumerateArray().Select(v => v.GetInt32()).ToArray();
        return numbers.Length == 4 ? numbers : throw new FormatException($"\"{property}\" has four numbers");
    }
}
