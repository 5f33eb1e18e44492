/*
 * Turns the picture recipes and the stroke font from JSON bytes into one checked PictureBook.
 * ReadFrom fetches both files from a content folder and passes them to Read, which deserializes
 * them into the nullable classes at the bottom and then resolves them in dependency order: font
 * and colours first, then pictures, then the atlases, which need the finished picture list.
 * Malformed JSON and broken rules both surface as a FormatException whose message starts with the
 * recipe path, so a build step such as UiPicturesBuildStep can report it as it stands.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kestrune.Content.Pictures;

/// <summary>
/// Reads the picture recipes, content/ui/pictures.json (see content/README.md): a palette of named colours, the
/// pictures (name, folder, design size, nine-slice border, size variants, layers of flat shapes), the atlases
/// cut from folders, the bitmap fonts and the materials; and the stroke font, content/ui/strokefont.json.
/// </summary>
public static class PictureRecipeBook
{
    /// <summary>
    /// Labels error messages in this class; ReadFrom spells the same path out again with
    /// Path.Combine, so moving the file means changing both places.
    /// </summary>
    public const string RecipePath = "ui/pictures.json";
    public const string FontPath = "ui/strokefont.json";

    /// <summary>The recipes of a content folder, or null when it has none.</summary>
    /// <exception cref="FormatException">A recipe file is not valid.</exception>
    public static PictureBook? ReadFrom(string contentDir)
    {
        var recipes = Path.Combine(contentDir, "ui", "pictures.json");
        // Content without recipes is a normal case: the null makes UiPicturesBuildStep finish
        // without outputs or an error.
        if (!File.Exists(recipes))
        {
            return null;
        }
        var fontFile = Path.Combine(contentDir, "ui", "strokefont.json");
        // Once recipes exist the font is required, even if no layer has a text, because Read
        // parses it before it looks at any picture.
        if (!File.Exists(fontFile))
        {
            throw new FormatException($"{FontPath}: missing; the pictures' texts are drawn with it.");
        }
        return Read(File.ReadAllBytes(recipes), File.ReadAllBytes(fontFile));
    }

    /// <summary>
    /// Works on bytes alone, without touching the disk. The first broken rule throws, so a caller
    /// gets a complete book or none.
    /// </summary>
    public static PictureBook Read(ReadOnlySpan<byte> recipesJson, ReadOnlySpan<byte> fontJson)
    {
        var file = Parse(recipesJson, RecipePath, PictureJsonContext.Default.PictureFile);
        var font = ReadFont(fontJson);
        // A section left out of the file deserializes to null and counts as empty here and below,
        // so a recipe file may hold just the parts it needs.
        var palette = file.Palette ?? [];
        var colors = new ColorResolver(palette);
        var pictures = new List<PictureRecipe>();
        // Holds "folder/name" keys compared by exact case: the same name may be drawn in two
        // folders, but not twice in one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // A null list gives a count of 0, which is what makes the null-forgiving access inside the
        // loop valid.
        for (var i = 0; i < (file.Pictures?.Count ?? 0); i++)
        {
            var where = $"{RecipePath}: pictures[{i}]";
            // One entry can expand to several pictures, so the duplicate check runs on the
            // expanded results and also catches a clash within a single entry. The index in the
            // message is that of the later entry.
            foreach (var picture in PictureRecipe.Expand(file.Pictures![i], where, colors, font))
            {
                if (!names.Add(picture.Folder + "/" + picture.Name))
                {
                    throw new FormatException($"{where}: '{picture.Name}' is drawn twice in '{picture.Folder}'.");
                }
                pictures.Add(picture);
            }
        }
        // Must come after the picture loop, since each atlas is resolved against the full list.
        // ToList runs the lazy Select here, so a bad entry throws inside Read rather than when the
        // book is first used.
        var atlases = (file.Atlases ?? []).Select((a, i) => AtlasRecipe.From(a, $"{RecipePath}: atlases[{i}]", pictures)).ToList();
        var fonts = (file.Fonts ?? []).Select((f, i) => BitmapFontRecipe.From(f, $"{RecipePath}: fonts[{i}]", colors, font)).ToList();
        var materials = (file.Materials ?? []).Select((m, i) => MaterialRecipe.From(m, $"{RecipePath}: materials[{i}]")).ToList();
        var resourceFolders = file.ResourceFolders ?? [];
        // The loop body throws at once, so it reports the first folder that no picture uses. With
        // no pictures at all, All is true for any folder, and a single listed folder is already an
        // error.
        foreach (var folder in resourceFolders.Where(f => pictures.All(p => p.Folder != f)))
        {
            throw new FormatException($"{RecipePath}: resourceFolders names '{folder}', where no picture is drawn.");
        }
        return new PictureBook(pictures, atlases, fonts, materials, resourceFolders, font);
    }

    /// <summary>Reads the stroke font, content/ui/strokefont.json.</summary>
    public static StrokeFont ReadFont(ReadOnlySpan<byte> fontJson) =>
        StrokeFont.Read(Parse(fontJson, FontPath, PictureJsonContext.Default.DictionaryStringSingleArrayArrayArray), FontPath);

    /// <summary>
    /// Gives both files one kind of failure: a JsonException is rewrapped with the file's label and
    /// kept as the inner exception. The JSON literal null deserializes to null and is reported as
    /// empty; that FormatException passes the catch, which takes JsonException alone.
    /// </summary>
    private static T Parse<T>(ReadOnlySpan<byte> json, string where, JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type) ?? throw new FormatException($"{where}: empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
    }

    // The file's shape, as written; PictureRecipe and its companions check it and resolve the colours.
    internal sealed class PictureFile
    {
        /// <summary>
        /// Each JSON name is bound by its attribute, so renaming a property here leaves the file
        /// format unchanged.
        /// </summary>
        [JsonPropertyName("palette")] public Dictionary<string, string>? Palette { get; set; }
        [JsonPropertyName("resourceFolders")] public List<string>? ResourceFolders { get; set; }
        [JsonPropertyName("pictures")] public List<PictureJson>? Pictures { get; set; }
        [JsonPropertyName("atlases")] public List<AtlasJson>? Atlases { get; set; }
        [JsonPropertyName("fonts")] public List<FontJson>? Fonts { get; set; }
        [JsonPropertyName("materials")] public List<MaterialJson>? Materials { get; set; }
    }

    internal sealed class PictureJson
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("folder")] public string? Folder { get; set; }
        [JsonPropertyName("size")] public int[]? Size { get; set; }
        [JsonPropertyName("border")] public int[]? Border { get; set; }
        [JsonPropertyName("variants")] public Dictionary<string, int>? Variants { get; set; }
        [JsonPropertyName("alsoIn")] public List<string>? AlsoIn { get; set; }
        [JsonPropertyName("layers")] public List<LayerJson>? Layers { get; set; }
    }

    /// <summary>
    /// One class serves the layers of all shapes, so a layer fills in what its shape uses. Numbers
    /// left out arrive as 0 and can't be told from a written 0, while strings and arrays left out
    /// arrive as null.
    /// </summary>
    internal sealed class LayerJson
    {
        [JsonPropertyName("shape")] public string? Shape { get; set; }
        [JsonPropertyName("rect")] public float[]? Rect { get; set; }
        [JsonPropertyName("radius")] public float Radius { get; set; }
        [JsonPropertyName("fill")] public string? Fill { get; set; }
        [JsonPropertyName("fill2")] public string? Fill2 { get; set; }
        [JsonPropertyName("stroke")] public string? Stroke { get; set; }
        [JsonPropertyName("strokeWidth")] public float StrokeWidth { get; set; }
        [JsonPropertyName("points")] public float[][]? Points { get; set; }
        [JsonPropertyName("lines")] public float[][][]? Lines { get; set; }
        [JsonPropertyName("corners")] public int Corners { get; set; }
        [JsonPropertyName("inner")] public float Inner { get; set; }
        [JsonPropertyName("text")] public string? Text { get; set; }
        [JsonPropertyName("weight")] public float Weight { get; set; }
        [JsonPropertyName("rotate")] public float Rotate { get; set; }
    }

    internal sealed class AtlasJson
    {
        [JsonPropertyName("path")] public string? Path { get; set; }
        [JsonPropertyName("folder")] public string? Folder { get; set; }
        [JsonPropertyName("prefix")] public string? Prefix { get; set; }
    }

    internal sealed class FontJson
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("cell")] public int[]? Cell { get; set; }
        [JsonPropertyName("fill")] public string? Fill { get; set; }
        [JsonPropertyName("stroke")] public string? Stroke { get; set; }
        [JsonPropertyName("strokeWidth")] public float StrokeWidth { get; set; }
        [JsonPropertyName("weight")] public float Weight { get; set; }
    }

    internal sealed class MaterialJson
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("shader")] public string? Shader { get; set; }
        /// <summary>
        /// Sorted by key, so enumeration doesn't depend on the order written in the file. The
        /// default string order follows the current culture, which Program sets to the invariant
        /// one.
        /// </summary>
        [JsonPropertyName("floats")] public SortedDictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("colors")] public SortedDictionary<string, float[]>? Colors { get; set; }
        [JsonPropertyName("vectors")] public SortedDictionary<string, float[]>? Vectors { get; set; }
    }
}
