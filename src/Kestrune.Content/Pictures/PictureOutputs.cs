using System.Globalization;
using System.Text.Json;
using Kestrune.Content.Packing;
using Kestrune.Content.Support;

namespace Kestrune.Content.Pictures;

/// <summary>
/// Where the drawn pictures go. Pictures of a folder "UIImage/&lt;Folder&gt;" go into the bundle
/// "ui/uiimage/&lt;folder in lower case&gt;.unity3d", one sprite asset each; a picture of the folder "Background" goes
/// alone into "ui/background/&lt;name in lower case&gt;.unity3d". The client's built-in resources get
/// the pictures of the resource root (folder "") and of the recipe's resource folders one file each, every atlas
/// as one sheet, the bitmap fonts as sheets of the digits 0 to 9 under "UIImage/BitmapFont/", and the materials
/// under "Materials/".
/// </summary>
public static class PictureOutputs
{
    public const string BundleFolderPrefix = "UIImage/";
    public const string BundleOutputPrefix = "ui/uiimage/";
    public const string BitmapFontFolder = "UIImage/BitmapFont/";
    public const string BackgroundFolder = "Background";
    public const string BackgroundOutputPrefix = "ui/background/";
    public const string MaterialFolder = "Materials/";
    public const string BundleAtlasFolderPrefix = "UIImageAtlas/";
    public const string BundleAtlasOutputPrefix = "ui/uiimageatlas/";

    /// <summary>Sprites of a bundle atlas are asked for as "_" + their name, as in the client's built-in atlas.</summary>
    public const string BundleAtlasSpritePrefix = "_";

    /// <summary>
    /// The families of bundle atlases: the recipe folder prefix, the output folder, the prefix of every sprite name and
    /// the asset name of a group. A talk character's pictures ("CharaTalk/sty_001_004") are the asset
    /// "charaTalk_sty_001_004" of "ui/charatalk/sty_001_004.unity3d", its body and faces asked for by their own names.
    /// </summary>
    public static readonly IReadOnlyList<(string Prefix, string Output, string SpritePrefix, Func<string, string> AssetName)> AtlasFamilies =
        [(BundleAtlasFolderPrefix, BundleAtlasOutputPrefix, BundleAtlasSpritePrefix, key => key),
         ("CharaTalk/", "ui/charatalk/", "", key => "charaTalk_" + key)];

    /// <summary>Folders whose every subfolder is a bundle of its own, with the output folder of those bundles.</summary>
    public static readonly IReadOnlyList<(string Prefix, string Output)> OwnBundleFolders =
        [("HomeBanner/", "ui/homebanner/"), ("SceneBackground/", "ui/scenebackground/"), ("LoginBonus/", "ui/loginbonus/"),
         ("LoginBonusTitle/", "ui/loginbonustitle/"), ("Gacha/", "ui/gacha/"), ("Stamp/", "ui/stamp/"), ("Tips/", "ui/tips/"),
         ("Campaign/StoryPart/", "ui/campaign/storypart/")];

    /// <summary>The output folder of a picture's bundle ("ui/uiimage/common/"), or null when it is not bundled.</summary>
    public static string? BundleOutputFolder(PictureRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // A full-screen background is a bundle of its own, named after it.
        if (recipe.Folder == BackgroundFolder)
        {
            return BackgroundOutputPrefix + recipe.Name.ToLowerInvariant() + "/";
        }

        foreach (var (prefix, output) in OwnBundleFolders)
        {
            // One picture a bundle: "HomeBanner/<name>" goes into "ui/homebanner/<name>.unity3d".
            if (recipe.Folder.StartsWith(prefix, StringComparison.Ordinal) && recipe.Folder.Length > prefix.Length)
            {
                return output + recipe.Folder[prefix.Length..].ToLowerInvariant() + "/";
            }
        }

        // Atlas pictures are packed into their folder's one sheet (BundleFiles), not bundled one by one.
        if (!recipe.Folder.StartsWith(BundleFolderPrefix, StringComparison.Ordinal))
        {
            return null;
        }
        var last = recipe.Folder[(recipe.Folder.LastIndexOf('/') + 1)..];
        return BundleOutputPrefix + last.ToLowerInvariant() + "/";
    }

    /// <summary>The build's files of every bundled picture: "ui/uiimage/&lt;folder&gt;/&lt;name&gt;.png" and its sprite sheet.</summary>
    public static SortedDictionary<string, byte[]> BundleFiles(PictureBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var bundled = book.Pictures.Where(p => BundleOutputFolder(p) is not null).ToArray();
        var drawn = new (byte[] Png, byte[] Sheet)[bundled.Length];
        // Each picture is drawn and encoded on its own, so they can be drawn side by side; the files come out sorted.
        Parallel.For(0, bundled.Length, i =>
        {
            using var picture = PicturePainter.Draw(bundled[i], book.Font);
            drawn[i] = (picture.EncodePng(), SpriteSheetJson.Write([SpriteSheet.Sprite(bundled[i].Name, picture)]));
        });
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < bundled.Length; i++)
        {
            var folder = BundleOutputFolder(bundled[i])!;
            files[folder + bundled[i].Name + ".png"] = drawn[i].Png;
            files[folder + bundled[i].Name + SpriteSheetJson.Suffix] = drawn[i].Sheet;
        }
        foreach (var (path, bytes) in BundleAtlasFiles(book))
        {
            files[path] = bytes;
        }
        return files;
    }

    /// <summary>
    /// The sheets of the bundle atlases: the pictures of "UIImageAtlas/&lt;Name&gt;" packed into one sheet,
    /// "ui/uiimageatlas/&lt;name&gt;/&lt;name&gt;.png" (names in lower case), the bundle "ui/uiimageatlas/&lt;name&gt;.unity3d"
    /// whose asset "&lt;name&gt;" carries every sprite.
    /// </summary>
    public static SortedDictionary<string, byte[]> BundleAtlasFiles(PictureBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (prefix, output, spritePrefix, assetName) in AtlasFamilies)
        {
            var groups = book.Pictures
                .Where(p => p.Folder.StartsWith(prefix, StringComparison.Ordinal) && p.Folder.Length > prefix.Length)
                .GroupBy(p => p.Folder[prefix.Length..].ToLowerInvariant(), StringComparer.Ordinal)
                .OrderBy(g => g.Key, StringComparer.Ordinal);
            foreach (var group in groups)
            {
                var drawn = group.OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => PicturePainter.Draw(p, book.Font)).ToList();
                try
                {
                    using var sheet = SpriteSheet.Pack(drawn, spritePrefix);
                    var path = output + group.Key + "/" + assetName(group.Key);
                    files[path + ".png"] = sheet.EncodePng();
                    files[path + SpriteSheetJson.Suffix] = sheet.SheetJson();
                }
                finally
                {
                    drawn.ForEach(d => d.Dispose());
                }
            }
        }
        return files;
    }

    /// <summary>The client's built-in resource files, by path under res/.</summary>
    public static SortedDictionary<string, byte[]> ResourceFiles(PictureBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var drawn = book.Pictures.ToDictionary(p => p, p => PicturePainter.Draw(p, book.Font));
        try
        {
            foreach (var (recipe, picture) in drawn.Where(d => d.Key.Folder.Length == 0 || book.ResourceFolders.Contains(d.Key.Folder)))
            {
                var path = (recipe.Folder.Length == 0 ? "" : recipe.Folder + "/") + recipe.Name;
                files[path + ".png"] = picture.EncodePng();
                if (!recipe.Border.IsZero)
                {
                    files[path + SpriteSheetJson.Suffix] = SpriteSheetJson.Write([SpriteSheet.Sprite(recipe.Name, picture)]);
                }
            }
            foreach (var atlas in book.Atlases)
            {
                using var sheet = SpriteSheet.Pack(drawn.Where(d => d.Key.Folder == atlas.Folder).Select(d => d.Value).ToList(), atlas.Prefix);
                files[atlas.Path + ".png"] = sheet.EncodePng();
                files[atlas.Path + SpriteSheetJson.Suffix] = sheet.SheetJson();
            }
        }
        finally
        {
            foreach (var picture in drawn.Values)
            {
                picture.Dispose();
            }
        }
        foreach (var font in book.Fonts)
        {
            var digits = DrawDigits(font, book.Font);
            try
            {
                using var sheet = SpriteSheet.Pack(digits, "");
                files[BitmapFontFolder + font.Name + ".png"] = sheet.EncodePng();
                files[BitmapFontFolder + font.Name + SpriteSheetJson.Suffix] = sheet.SheetJson();
            }
            finally
            {
                digits.ForEach(d => d.Dispose());
            }
        }
        foreach (var material in book.Materials)
        {
            files[MaterialFolder + material.Name + ".json"] = MaterialJson(material);
        }
        return files;
    }

    /// <summary>The ten digit pictures of a bitmap font, 0 to 9.</summary>
    public static List<DrawnPicture> DrawDigits(BitmapFontRecipe font, StrokeFont strokes)
    {
        ArgumentNullException.ThrowIfNull(font);
        return Enumerable.Range(0, 10)
            .Select(d => PicturePainter.Draw(
                new PictureRecipe(d.ToString(CultureInfo.InvariantCulture), BitmapFontFolder + font.Name, font.Width, font.Height, 1, default,
                    [font.DigitLayer(d)]),
                strokes))
            .ToList();
    }

    /// <summary>Writes the resource files below <paramref name="resDir"/>; returns how many.</summary>
    public static int WriteResources(PictureBook book, string resDir)
    {
        var files = ResourceFiles(book);
        foreach (var (path, bytes) in files)
        {
            var target = Path.Combine(resDir, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.WriteAllBytes(target, bytes);
        }
        return files.Count;
    }

    // The engine's material file: {"shader", "floats", "colors", "vectors"}, keys in ordinal order.
    private static byte[] MaterialJson(MaterialRecipe material)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("shader", material.Shader);
            w.WriteStartObject("floats");
            foreach (var (key, value) in material.Floats.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(key, value);
            }
            w.WriteEndObject();
            foreach (var (name, map) in new[] { ("colors", material.Colors), ("vectors", material.Vectors) })
            {
                w.WriteStartObject(name);
                foreach (var (key, value) in map.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    w.WriteStartArray(key);
                    foreach (var v in value)
                    {
                        w.WriteNumberValue(v);
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
