namespace Kestrune.Content.Packing;

/// <summary>The asset types of the bundle manifest, and the entry extension each is stored under.</summary>
public static class PackedAssetTypes
{
    public const string Text = "text";
    public const string Json = "json";
    public const string Texture = "texture";
    public const string Atlas = "atlas";
    public const string Audio = "audio";
    public const string Model = "model";
    public const string Catalogue = "catalogue";
    public const string Binary = "binary";

    // A scene description: listed among the bundle's scenes, not its assets.
    public const string Scene = "scene";

    // The same extensions the engine's own writer uses, so both writers give the same entry paths.
    public static string EntryExtension(string type) => type switch
    {
        Text => ".txt",
        Json or Catalogue or Scene => ".json",
        Texture or Atlas => ".png",
        Model => ".glb",
        Audio or Binary => ".bin",
        _ => throw new ArgumentException($"Unknown asset type '{type}'.", nameof(type)),
    };

    /// <summary>The type of a source file by its extension; files of no listed extension are binary.</summary>
    public static string ForFile(string fileName) => Path.GetExtension(fileName) switch
    {
        ".glb" => Model,
        ".json" => Json,
        ".png" => Texture,
        ".wav" or ".ogg" => Audio,
        ".txt" => Text,
        ".scene" => Scene,
        _ => Binary,
    };
}
