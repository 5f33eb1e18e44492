/*
 * Turns master rows and the recipe JSON into a sorted list of square icon pictures, each in its
 * own bundle folder. ReadFrom loads the files and hands their bytes to Read, which parses them,
 * builds a Reader and lets it append the character, weapon and item icons to one shared list. The
 * Reader chooses layers through IconFigures and colours through the recipe's maps; drawing happens
 * elsewhere. Read then refuses repeated paths and sorts the list. Bad content surfaces as a
 * FormatException that names the JSON file, and mostly the entry, to correct.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrune.Content.Models;
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>One icon picture and the output folder its bundle is named after ("ui/charaicon/cha_1001/").</summary>
public sealed record IconPicture(string OutputFolder, PictureRecipe Recipe)
{
    /// <summary>
    /// OutputFolder already ends in a slash, so the name is joined directly:
    /// "ui/charaicon/cha_1001/" and "charaIcon_cha_1001" give
    /// "ui/charaicon/cha_1001/charaIcon_cha_1001.png". Read uses this path both to find duplicates
    /// and to sort.
    /// </summary>
    public string PicturePath => OutputFolder + Recipe.Name + ".png";

    /// <summary>The bundle the client asks for: the folder as "ui/charaicon/cha_1001.unity3d".</summary>
    public string BundleName => OutputFolder.TrimEnd('/') + ".unity3d";
}

/// <summary>The icons to draw, sorted by output path, and the font their marks are written in.</summary>
public sealed record IconBook(IReadOnlyList<IconPicture> Icons, StrokeFont Font);

/// <summary>
/// The icon pictures of the master rows, from content/ui/icons.json (see content/README.md) and the rows of
/// Asset, Object, Weapon and Item with the models' colours: a character icon for every asset ("charaIcon_" + asset
/// name in "ui/charaicon/&lt;asset&gt;"), a thumbnail and a loading-screen pose for every asset a character uses
/// ("charaThumb_" + asset name in "ui/charathumb/&lt;asset&gt;", "charaPose_" + asset name in
/// "ui/charapose/&lt;asset&gt;"), a weapon icon for every weapon asset ("weaponIcon_" + asset name in
/// "ui/weapons/&lt;asset&gt;") and an item icon for every item's icon name (the name in "ui/item/&lt;name in lower
/// case&gt;"), plus the currencies' icons named in the recipes.
/// </summary>
public static class IconRecipeBook
{
    /// <summary>
    /// Serves the error messages; ReadFrom builds the path it opens from its own parts, so a move
    /// of the file has to change both places.
    /// </summary>
    public const string RecipePath = "ui/icons.json";
    /// <summary>
    /// The folder constants keep their trailing slash because asset and icon names are appended to
    /// them without a separator.
    /// </summary>
    public const string CharacterIconFolder = "ui/charaicon/";
    public const string CharacterThumbFolder = "ui/charathumb/";
    public const string CharacterPoseFolder = "ui/charapose/";
    public const string WeaponIconFolder = "ui/weapons/";
    public const string ItemIconFolder = "ui/item/";

    /// <summary>The icons of a content folder, or null when it has no icon recipes.</summary>
    /// <exception cref="FormatException">A recipe or a master row is not valid.</exception>
    public static IconBook? ReadFrom(string contentDir)
    {
        // The recipes decide whether there is anything to do: without them the result is null and
        // no other file is looked at.
        var recipes = Path.Combine(contentDir, "ui", "icons.json");
        if (!File.Exists(recipes))
        {
            return null;
        }
        // A table without a file counts as an empty array, so it adds no icons instead of stopping
        // the build.
        byte[] Master(string table)
        {
            var path = Path.Combine(contentDir, "master", table + ".json");
            return File.Exists(path) ? File.ReadAllBytes(path) : "[]"u8.ToArray();
        }
        var models = Path.Combine(contentDir, "models", "models.json");
        var font = Path.Combine(contentDir, "ui", "strokefont.json");
        // The font becomes mandatory once recipes exist, because item marks are checked against it
        // and the finished book carries it.
        if (!File.Exists(font))
        {
            throw new FormatException($"{PictureRecipeBook.FontPath}: missing; the icons' marks are written with it.");
        }
        // A missing models file gives an empty list. Weapons then use their fallback colours, but
        // an asset row that needs a character icon fails, since it must have a model.
        return Read(
            File.ReadAllBytes(recipes),
            PictureRecipeBook.ReadFont(File.ReadAllBytes(font)),
            File.Exists(models) ? ModelRecipeBook.Read(File.ReadAllBytes(models)) : [],
            new MasterRows(Master("Asset"), Master("Object"), Master("Weapon"), Master("Item")));
    }

    /// <summary>The master tables the icons are made from, as their JSON files.</summary>
    public sealed record MasterRows(byte[] Asset, byte[] Object, byte[] Weapon, byte[] Item);

    /// <summary>
    /// Does the whole job from bytes in memory, without touching the disk.
    /// </summary>
    public static IconBook Read(ReadOnlySpan<byte> recipesJson, StrokeFont font, IReadOnlyList<ModelRecipe> models, MasterRows rows)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(models);
        ArgumentNullException.ThrowIfNull(rows);
        IconFile file;
        try
        {
            // The ?? catches a file holding just the JSON word null. Malformed JSON and, through
            // the options on IconJsonContext, any unknown property raise a JsonException, so a
            // misspelt setting is reported and not ignored.
            file = JsonSerializer.Deserialize(recipesJson, IconJsonContext.Default.IconFile) ?? throw new FormatException($"{RecipePath}: empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{RecipePath}: {e.Message}", e);
        }
        // Models are looked up by exact, case-sensitive name, the same way asset names are
        // grouped.
        var book = new Reader(file, font, models.ToDictionary(m => m.Name, StringComparer.Ordinal));
        var icons = new List<IconPicture>();
        // The three calls append to the same list. Their order decides which error is met first,
        // not the final order, as the list is sorted below.
        book.Characters(Table(rows.Asset, "Asset"), Table(rows.Object, "Object"), icons);
        book.Weapons(Table(rows.Weapon, "Weapon"), icons);
        book.Items(Table(rows.Item, "Item"), icons);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Where lets through just the paths that Add refuses, so the body runs for the first
        // duplicate, if there is one, and throws.
        foreach (var icon in icons.Where(i => !seen.Add(i.PicturePath)))
        {
            throw new FormatException($"{RecipePath}: the icon '{icon.PicturePath}' would be drawn twice.");
        }
        // Ordinal order depends neither on the culture of the machine nor on the order of rows in
        // the tables.
        return new IconBook(icons.OrderBy(i => i.PicturePath, StringComparer.Ordinal).ToList(), font);
    }

    private static List<JsonElement> Table(byte[] json, string table)
    {
        try
        {
            // The document is disposed on return and its elements die with it, so each row is
            // cloned, and ToList makes the clones before that happens.
            using var document = JsonDocument.Parse(json);
            // This FormatException leaves the try block untouched, since the catch below takes
            // JsonException alone.
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"master/{table}.json: expected an array of rows.");
            }
            return document.RootElement.EnumerateArray().Select(r => r.Clone()).ToList();
        }
        catch (JsonException e)
        {
            throw new FormatException($"master/{table}.json: {e.Message}", e);
        }
    }

    /// <summary>
    /// Holds what the three passes have in common: the parsed recipes, the font for checking marks,
    /// and the models by name. Each pass reads its sizes first, so a missing size is an error even
    /// when the table has no rows.
    /// </summary>
    private sealed class Reader(IconFile file, StrokeFont font, Dictionary<string, ModelRecipe> models)
    {
        private const int TalkOnlyAssetType = 11;

        private readonly ColorResolver _colours = new(new Dictionary<string, string>());

        private int Size(string kind)
        {
            // A missing map and a missing key both become 0, which the range check refuses with
            // the same message as a bad size.
            var size = file.Sizes?.GetValueOrDefault(kind) ?? 0;
            return size is > 0 and <= PictureRecipe.MaxSide
                ? size
                : throw new FormatException($"{RecipePath}: sizes.{kind}: a size from 1 to {PictureRecipe.MaxSide}.");
        }

        /// <summary>
        /// The where text is the place in the JSON, carried along so that a missing or unreadable
        /// colour can be traced to its entry.
        /// </summary>
        private SKColor Colour(string? text, string where) =>
            _colours.Resolve(text ?? throw new FormatException($"{where}: missing."), where);

        /// <summary>
        /// JSON keys are text, so the number is formatted without regard to culture: key 3 looks up
        /// "3". An absent entry gives null, which Colour reports as "elements.3: missing."
        /// </summary>
        private SKColor Keyed(Dictionary<string, string>? map, int key, string name) =>
            Colour(map?.GetValueOrDefault(key.ToString(CultureInfo.InvariantCulture)), $"{RecipePath}: {name}.{key}");

        /// <summary>
        /// Icons are square. The layers use the coordinates of IconFigures.Design, and size divided
        /// by Design scales them, so one list of layers can serve several sizes; the cast keeps the
        /// fraction.
        /// </summary>
        private PictureRecipe Recipe(string name, string folder, int size, IReadOnlyList<PictureLayer> layers) =>
            new(PictureRecipe.CheckName(name, $"{RecipePath}: icon of '{name}'"), folder, size, size, size / (float)IconFigures.Design, default, layers);

        public void Characters(List<JsonElement> assets, List<JsonElement> objects, List<IconPicture> icons)
        {
            var (iconSize, thumbSize, poseSize) = (Size("charaIcon"), Size("charaThumb"), Size("charaPose"));
            // Asset rows of one name share its icon; it takes the element of the first object row that shows one of them.
            // A character that only talks on screens (asset type 11, no field object) has talk pictures and no model.
            foreach (var group in assets.Where(a => !(a.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.Number && type.GetInt32() == TalkOnlyAssetType))
                         .GroupBy(a => Text(a, "assetName", "Asset"), StringComparer.Ordinal).Where(g => g.Key.Length > 0))
            {
                var name = group.Key;
                // Objects point at asset ids, not names, so the ids of all rows sharing the name
                // are gathered. If assets 10 and 12 have one name, an object using either counts
                // as a user.
                var ids = group.Select(a => Int(a, "id", "Asset")).ToHashSet();
                // Required even for an asset that no object uses; the lowest id is reported so the
                // message does not depend on row order.
                if (!models.TryGetValue(name, out var model))
                {
                    throw new FormatException($"master/Asset.json: asset {ids.Min()} names '{name}', which no model recipe draws.");
                }
                // Sorting by id makes the choice of element independent of the order in the file.
                var users = objects.Where(o => ids.Contains(Int(o, "masterAssetId", "Object"))).OrderBy(o => Int(o, "id", "Object")).ToList();
                // An asset without users takes element 0, so the recipe's elements need a "0"
                // entry as soon as one such asset exists.
                var element = users.Count == 0 ? 0 : Int(users[0], "element", "Object");
                var layers = Figure(model, Keyed(file.Elements, element, "elements"));
                // The bundle folder passes the alphabet check in Folder and ends in a slash; the
                // folder given to the recipe has none.
                icons.Add(new IconPicture(CharacterIconFolder + Folder(name) + "/", Recipe("charaIcon_" + name, CharacterIconFolder + name, iconSize, layers)));
                // One user tagged "character" is enough, even if it is not the one that gave the
                // element. Both extra pictures reuse the icon's layers and differ in size.
                if (users.Any(o => Text(o, "tag", "Object") == "character"))
                {
                    icons.Add(new IconPicture(CharacterThumbFolder + Folder(name) + "/", Recipe("charaThumb_" + name, CharacterThumbFolder + name, thumbSize, layers)));

                    // The loading screen's large picture of a playable character.
                    icons.Add(new IconPicture(CharacterPoseFolder + Folder(name) + "/", Recipe("charaPose_" + name, CharacterPoseFolder + name, poseSize, layers)));
                }
            }
        }

        // The heroine's build is slighter, as her model is.
        private const float HeroineShoulders = 0.85f;

        /// <summary>
        /// Chooses the drawing by the model's shape. The background is the element's colour; the
        /// other colours come from the model.
        /// </summary>
        private List<PictureLayer> Figure(ModelRecipe model, SKColor background)
        {
            var (primary, secondary, accent) = (Rgb(model.Colors.Primary), Rgb(model.Colors.Secondary), Rgb(model.Colors.Accent));
            switch (model.Shape)
            {
                case ModelShape.Hero or ModelShape.Heroine or ModelShape.Officer or ModelShape.Soldier:
                    // The model's own look and colours, so the portrait shows the figure the battle shows.
                    var look = model.Appearance;
                    return IconFigures.Portrait(new PortraitLook(
                        look.Hair, Rgb(look.HairColorOf(model.Colors)), primary, secondary, accent, Rgb(look.Skin), look.Eyes, background,
                        model.Shape == ModelShape.Heroine ? HeroineShoulders : 1));
                case ModelShape.StrongEnemy:
                    return IconFigures.Brute(background, primary, secondary, accent);
                case ModelShape.Boss:
                    return IconFigures.Colossus(background, primary, secondary, accent);
                case ModelShape.Turret:
                    return IconFigures.Turret(background, primary, secondary, accent);
                case ModelShape.Obstacle:
                    return IconFigures.Wall(background, primary, secondary, accent);
                case ModelShape.Gate:
                    return IconFigures.Gate(background, primary, secondary, accent);
                case ModelShape.SpawnPoint:
                    return IconFigures.Portal(background, primary, secondary, accent);
                case ModelShape.ItemBox:
                    return IconFigures.Crate(background, primary, secondary, accent);
                case ModelShape.TreasureBox:
                    return IconFigures.Chest(background, primary, secondary, accent);
                case ModelShape.Item:
                    return IconFigures.Item("orb", primary, background, "");
                default:
                    // Everything not listed above is drawn as a weapon, without its primary
                    // colour. A new ModelShape lacking a case of its own would land here as
                    // category 4 and not fail.
                    return IconFigures.Weapon(WeaponCategory(model.Shape), background, secondary, accent);
            }
        }

        public void Weapons(List<JsonElement> weapons, List<IconPicture> icons)
        {
            var size = Size("weaponIcon");
            // Weapons of one asset share its icon; the first row of the asset gives its element and category.
            var byAsset = weapons.Where(w => Text(w, "assetName", "Weapon").Length > 0)
                .GroupBy(w => Text(w, "assetName", "Weapon"), StringComparer.Ordinal)
                .Select(g => g.OrderBy(w => Int(w, "id", "Weapon")).First());
            // The query is lazy and runs here, once, giving one row per asset: the one with the
            // lowest id.
            foreach (var row in byAsset)
            {
                var name = Text(row, "assetName", "Weapon");
                // A weapon may lack a model, unlike a character asset; it then gets a brown grip
                // and gold trim.
                var (grip, trim) = models.TryGetValue(name, out var model)
                    ? (Rgb(model.Colors.Secondary), Rgb(model.Colors.Accent))
                    : (new SKColor(0x5a, 0x3a, 0x22), new SKColor(0xd4, 0xaf, 0x37));
                var layers = IconFigures.Weapon(Int(row, "category", "Weapon"), Keyed(file.Elements, Int(row, "element", "Weapon"), "elements"), grip, trim);
                icons.Add(new IconPicture(WeaponIconFolder + Folder(name) + "/", Recipe("weaponIcon_" + name, WeaponIconFolder + name, size, layers)));
            }
        }

        /// <summary>
        /// Draws the icons named by item rows, then the extra ones, then checks for leftovers. The
        /// set of drawn names links the three steps, so their order matters.
        /// </summary>
        public void Items(List<JsonElement> items, List<IconPicture> icons)
        {
            var size = Size("itemIcon");
            var drawn = new HashSet<string>(StringComparer.Ordinal);
            // Items may share an icon; in id order, the lowest id settles its category and rarity.
            foreach (var row in items.OrderBy(r => Int(r, "id", "Item")))
            {
                var icon = Text(row, "icon", "Item");
                if (icon.Length == 0 || !drawn.Add(icon))
                {
                    continue;
                }
                var category = Int(row, "category", "Item");
                // The category must be known even when the icon's own entry sets every value.
                var kind = file.ItemCategories?.GetValueOrDefault(category.ToString(CultureInfo.InvariantCulture))
                    ?? throw new FormatException($"{RecipePath}: itemCategories has no {category}, the category of item {Int(row, "id", "Item")}.");
                // An own entry overrides field by field: one with just a color keeps the
                // category's symbol and mark. An empty mark counts as given and hides the
                // category's mark.
                var own = file.Items?.GetValueOrDefault(icon);
                icons.Add(ItemIcon(icon, own?.Symbol ?? kind.Symbol, own?.Color ?? kind.Color, own?.Mark ?? kind.Mark, Int(row, "rarity", "Item"), size,
                    $"{RecipePath}: items.{icon}"));
            }
            foreach (var (extra, i) in (file.ExtraItems ?? []).Select((e, i) => (e, i)))
            {
                var where = $"{RecipePath}: extraItems[{i}]";
                var icon = extra.Icon ?? throw new FormatException($"{where}.icon: missing.");
                // An icon already drawn for an item wins, and the extra entry of that name is
                // passed over. Extras have no row and so use rarity 0.
                if (drawn.Add(icon))
                {
                    icons.Add(ItemIcon(icon, extra.Symbol, extra.Color, extra.Mark, 0, size, where));
                }
            }
            // Runs last, when the set also holds the extras' names. An entry left over matches no
            // icon, as after a spelling mistake, and the first one throws.
            foreach (var unused in (file.Items ?? []).Keys.Where(k => !drawn.Contains(k)))
            {
                throw new FormatException($"{RecipePath}: items.{unused} names no item's icon.");
            }
        }

        /// <summary>
        /// Checks the merged values before any layer is made; where tells the reader which recipe
        /// entry to look at.
        /// </summary>
        private IconPicture ItemIcon(string icon, string? symbol, string? colour, string? mark, int rarity, int size, string where)
        {
            if (symbol is null || !IconFigures.ItemSymbols.Contains(symbol))
            {
                throw new FormatException($"{where}: the symbol '{symbol}' is none of {string.Join(", ", IconFigures.ItemSymbols)}.");
            }
            // The mark "*" is accepted without asking the font; other marks need a glyph for their
            // characters.
            if (mark is { Length: > 0 } && mark != "*" && font.Missing(mark) is { } missing)
            {
                throw new FormatException($"{where}.mark: the stroke font has no '{missing}'.");
            }
            // Rarity is held to 0 to 5, so 7 uses the colour of "5" and -1 that of "0".
            var layers = IconFigures.Item(symbol, Colour(colour, where + ".color"), Keyed(file.Rarities, Math.Clamp(rarity, 0, 5), "rarities"), mark ?? "");
            // The folder is lower-cased before its check while the picture keeps its case: "Gem_A"
            // becomes "ui/item/gem_a/Gem_A.png".
            return new IconPicture(ItemIconFolder + Folder(icon.ToLowerInvariant()) + "/", Recipe(icon, ItemIconFolder + icon.ToLowerInvariant(), size, layers));
        }
    }

    /// <summary>
    /// Gives a weapon-shaped model the same category numbers the Weapon rows carry, because both
    /// end up in IconFigures.Weapon. Unlisted shapes get 4.
    /// </summary>
    private static int WeaponCategory(ModelShape shape) => shape switch
    {
        ModelShape.LargeSword => 1,
        ModelShape.DoubleSword => 2,
        ModelShape.Hammer => 3,
        _ => 4,
    };

    // A bundle's folder keeps to the bundle alphabet, so a name outside it cannot reach another bundle.
    private static string Folder(string name) =>
        name.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-')
            ? name
            : throw new FormatException($"'{name}' cannot name a bundle: lower-case letters, digits, '_' and '-' only.");

    /// <summary>
    /// Expects channels from 0 to 1 and drops the fourth, so the colour is opaque. A channel of 0.5
    /// gives 127.5, which rounds to 128.
    /// </summary>
    private static SKColor Rgb(System.Numerics.Vector4 c) =>
        new((byte)MathF.Round(c.X * 255), (byte)MathF.Round(c.Y * 255), (byte)MathF.Round(c.Z * 255));

    /// <summary>
    /// Accepts a JSON number that fits an int; 1.5, "3" in quotes, null and an absent field all
    /// throw.
    /// </summary>
    private static int Int(JsonElement row, string field, string table) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)
            ? n
            : throw new FormatException($"master/{table}.json: a row has no whole number \"{field}\".");

    /// <summary>
    /// An empty text passes, and callers take it to mean that the row has no picture; null or an
    /// absent field throws.
    /// </summary>
    private static string Text(JsonElement row, string field, string table) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new FormatException($"master/{table}.json: a row has no text \"{field}\".");

    /// <summary>
    /// Every part may be absent from the JSON; the Reader complains when it needs one. The type is
    /// internal because IconJsonContext, outside the class, refers to it.
    /// </summary>
    internal sealed class IconFile
    {
        [JsonPropertyName("sizes")] public Dictionary<string, int>? Sizes { get; set; }
        [JsonPropertyName("elements")] public Dictionary<string, string>? Elements { get; set; }
        [JsonPropertyName("rarities")] public Dictionary<string, string>? Rarities { get; set; }
        /// <summary>
        /// Keyed by the category number as text, whereas items below is keyed by icon name.
        /// </summary>
        [JsonPropertyName("itemCategories")] public Dictionary<string, ItemJson>? ItemCategories { get; set; }
        [JsonPropertyName("items")] public Dictionary<string, ItemJson>? Items { get; set; }
        [JsonPropertyName("extraItems")] public List<ItemJson>? ExtraItems { get; set; }
    }

    /// <summary>
    /// Serves three places: category defaults, overrides by icon, and extra icons. Icon is read for
    /// the extras alone, as the maps name their entries by key.
    /// </summary>
    internal sealed class ItemJson
    {
        [JsonPropertyName("icon")] public string? Icon { get; set; }
        [JsonPropertyName("symbol")] public string? Symbol { get; set; }
        [JsonPropertyName("color")] public string? Color { get; set; }
        [JsonPropertyName("mark")] public string? Mark { get; set; }
    }
}

[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(IconRecipeBook.IconFile))]
internal sealed partial class IconJsonContext : JsonSerializerContext
{
}
