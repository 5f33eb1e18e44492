using System.Text.Json;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Sprites and materials of the built-in resources as the widgets load them by path. A path names a PNG (one
/// sprite), a PNG with a JSON atlas beside it (its sprites), or a folder of PNGs (one sprite per file, in name
/// order). Decoded textures are kept per engine, so every image of a world shares them.
/// </summary>
public static class UIResources
{
    private static readonly Dictionary<string, string> BuiltinMaterials = new(StringComparer.Ordinal)
    {
        ["Materials/DefaultUnlit"] = BuiltinShaders.Unlit,
        ["Materials/Blur"] = BlurBlit.ShaderName,
    };

    /// <summary>The single sprite at <paramref name="path"/>, or null when there is none.</summary>
    public static Sprite? Load(string path)
    {
        var cache = EngineServices.State<Cache>();
        if (cache.Single.TryGetValue(path, out var known))
        {
            return known;
        }

        Sprite? sprite = null;
        try
        {
            if (GameEngine.Current.Resources.LoadImage(path) is { } image)
            {
                sprite = Sprite.FromTexture(new Texture(image, path), name: LastSegment(path));
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or IOException)
        {
            Debug.LogWarning("resource sprite " + path + " cannot be read: " + ex.Message);
        }

        cache.Single[path] = sprite;
        return sprite;
    }

    /// <summary>Every sprite at <paramref name="path"/>: a folder's PNGs, an atlas's sprites, or the one picture.</summary>
    public static Sprite[] LoadAll(string path)
    {
        var cache = EngineServices.State<Cache>();
        if (cache.All.TryGetValue(path, out var known))
        {
            return known;
        }

        Sprite[] sprites;
        try
        {
            sprites = Read(GameEngine.Current.Resources, path);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or IOException or JsonException)
        {
            Debug.LogWarning("resource sprites " + path + " cannot be read: " + ex.Message);
            sprites = [];
        }

        cache.All[path] = sprites;
        return sprites;
    }

    /// <summary>A new material of the resource: a JSON file naming its "shader", or one of the engine's own.</summary>
    public static Material? LoadMaterial(string path)
    {
        try
        {
            if (GameEngine.Current.Resources.LoadText(path) is { } json
                && JsonDocument.Parse(json).RootElement.TryGetProperty("shader", out var shader)
                && shader.GetString() is { Length: > 0 } name)
            {
                return new Material(name, LastSegment(path));
            }
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or JsonException or InvalidOperationException)
        {
            Debug.LogWarning("material " + path + " cannot be read: " + ex.Message);
        }

        return BuiltinMaterials.TryGetValue(path, out var builtin) ? new Material(builtin, LastSegment(path)) : null;
    }

    private static Sprite[] Read(BuiltinResources resources, string path)
    {
        var files = resources.ListFolder(path);
        if (files.Count > 0)
        {
            return files.Select(f => resources.LoadImage(f) is { } image ? Sprite.FromTexture(new Texture(image, f), name: LastSegment(f)) : null)
                .OfType<Sprite>()
                .ToArray();
        }

        if (resources.LoadImage(path) is not { } page)
        {
            return [];
        }

        var texture = new Texture(page, path);
        if (resources.ResolveFile(path + ".json") is not { } manifest)
        {
            return [Sprite.FromTexture(texture, name: LastSegment(path))];
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
        var result = new List<Sprite>();
        foreach (var entry in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            result.Add(new Sprite(
                texture,
                new RectF(entry.GetProperty("x").GetSingle(), entry.GetProperty("y").GetSingle(), entry.GetProperty("width").GetSingle(), entry.GetProperty("height").GetSingle()),
                name: entry.GetProperty("name").GetString() ?? string.Empty));
        }

        return result.ToArray();
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    private sealed class Cache
    {
        public Dictionary<string, Sprite?> Single { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Sprite[]> All { get; } = new(StringComparer.Ordinal);
    }
}
