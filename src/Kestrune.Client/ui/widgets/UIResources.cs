using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Sprites and materials of the built-in resources as the widgets load them by path (the engine's picture and
/// sprite-sheet format). What was read is kept per engine, so every image of a world shares one texture, and a
/// damaged resource is reported once and reads as absent.
/// </summary>
public static class UIResources
{
    /// <summary>The first sprite at <paramref name="path"/>, or null when there is none.</summary>
    public static Sprite? Load(string path) => LoadAll(path) is { Length: > 0 } sprites ? sprites[0] : null;

    /// <summary>Every sprite at <paramref name="path"/> in its sheet's order; empty when there is none.</summary>
    public static Sprite[] LoadAll(string path)
    {
        var cache = Running;
        if (cache.Sprites.TryGetValue(path, out var known))
        {
            return known;
        }

        Sprite[] sprites;
        try
        {
            sprites = ResourceSprites.LoadAll(cache.Resources, path).ToArray();
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or IOException)
        {
            Debug.LogWarning("resource sprites " + path + " cannot be read: " + ex.Message);
            sprites = [];
        }

        cache.Sprites[path] = sprites;
        return sprites;
    }

    /// <summary>A new material from the resource, or null when there is none.</summary>
    public static Material? LoadMaterial(string path)
    {
        try
        {
            return ResourceMaterials.Load(Running.Resources, path);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidDataException or IOException)
        {
            Debug.LogWarning("material " + path + " cannot be read: " + ex.Message);
            return null;
        }
    }

    // The templates that load through here are built with no engine in hand: they read the one running on this thread.
    private static Cache Running => EngineServices.State(static engine => new Cache(engine.Resources));

    private sealed class Cache(BuiltinResources resources)
    {
        public BuiltinResources Resources { get; } = resources;

        public Dictionary<string, Sprite[]> Sprites { get; } = new(StringComparer.Ordinal);
    }
}
