/*
 * Checks the icons drawn for characters, weapons and items, from recipe text and master rows to
 * painted pixels. Read builds an IconBook from small JSON fixtures, in which a test can replace
 * one text, and Pixels paints a single icon from it; other tests load the repository's real
 * content through ReadFrom. Pictures are compared by shares of pixels, with tolerances, so the
 * tests survive small changes of drawing but notice a wrong colour, symbol or outline. Tests edit
 * the fixtures by exact text replacement, so the wording and spacing inside them matter.
 */
using System.Text;
using Kestrune.Content.Models;
using Kestrune.Content.Packing;
using Kestrune.Content.Pictures;
using Kestrune.Content.Tests.Models;
using SkiaSharp;

namespace Kestrune.Content.Tests.Pictures;

public sealed class IconRecipeBookTests
{
    /// <summary>
    /// Only cha_1001 states its hair, so replacing that text, or its primary colour, changes this
    /// one model and leaves the others as they were.
    /// </summary>
    private const string Models = """
        {"models": [
          {"name": "cha_1001", "shape": "hero", "primary": "#3a6ea5", "secondary": "#2b2f45", "accent": "#5a3a22", "hair": "spiky"},
          {"name": "cha_2001", "shape": "heroine", "primary": "#c0504d", "secondary": "#f2e6d0", "accent": "#e8c547"},
          {"name": "lsw_001_1", "shape": "largeSword", "primary": "#a0a8b8", "secondary": "#5a3a22", "accent": "#d4af37"},
          {"name": "box_001_001", "shape": "treasureBox", "primary": "#8b5a2b", "secondary": "#d4af37", "accent": "#6d6d6d"}
        ]}
        """;

    /// <summary>
    /// Rows 1 and 4 name the same model, which must still end up with one icon.
    /// </summary>
    private const string Assets = """
        [{"id": 1, "assetName": "cha_1001"}, {"id": 2, "assetName": "cha_2001"}, {"id": 3, "assetName": "box_001_001"},
         {"id": 4, "assetName": "cha_1001"}]
        """;

    /// <summary>
    /// cha_1001 is shown by object 10 through asset 1 with element 1, and by object 11 through
    /// asset 4 with element 2, so the rows disagree on its background. The box is a gimmick,
    /// neither character nor enemy.
    /// </summary>
    private const string Objects = """
        [{"id": 10, "masterAssetId": 1, "element": 1, "tag": "character"}, {"id": 11, "masterAssetId": 4, "element": 2, "tag": "enemy"},
         {"id": 20, "masterAssetId": 2, "element": 2, "tag": "character"}, {"id": 30, "masterAssetId": 3, "element": 0, "tag": "gimmick"}]
        """;

    /// <summary>
    /// Two weapons share one model and so one icon, and the third has an empty asset name and gets
    /// none.
    /// </summary>
    private const string Weapons = """
        [{"id": 101, "assetName": "lsw_001_1", "category": 1, "element": 1}, {"id": 102, "assetName": "lsw_001_1", "category": 1, "element": 1},
         {"id": 103, "assetName": "", "category": 300, "element": 0}]
        """;

    /// <summary>
    /// Items 1 and 2 agree in category and rarity, so by default their icons look the same.
    /// Item_Big has capitals to show that the bundle name is lower-cased while the sprite name is
    /// not.
    /// </summary>
    private const string Items = """
        [{"id": 1, "icon": "item_1", "category": 10, "rarity": 1}, {"id": 2, "icon": "item_2", "category": 10, "rarity": 1},
         {"id": 3, "icon": "Item_Big", "category": 40, "rarity": 5}]
        """;

    /// <summary>
    /// The five sizes all differ, so a picture's width tells which of them was used. The empty
    /// "items" object is the place where tests insert overrides.
    /// </summary>
    private const string Recipes = """
        {
          "sizes": {"charaIcon": 64, "charaThumb": 80, "charaPose": 96, "weaponIcon": 48, "itemIcon": 32},
          "elements": {"0": "#8c949c", "1": "#bc0c0c", "2": "#4b7da5"},
          "rarities": {"0": "#9aa4ad", "1": "#a9b2ba", "5": "#e8b030"},
          "itemCategories": {"10": {"symbol": "crystal", "color": "#6fd0e8"}, "40": {"symbol": "ticket", "color": "#e85a7a", "mark": "C"}},
          "items": {},
          "extraItems": [{"icon": "itemIcon_itm_001_001", "symbol": "coin", "color": "#f0c030", "mark": "S"}]
        }
        """;

    private static readonly StrokeFont Font = RepositoryPictures.Book.Font;

    /// <summary>
    /// Each input defaults to its fixture, so a test passes just the one it changes. The fixtures
    /// are constants because default values of parameters have to be.
    /// </summary>
    private static IconBook Read(string recipes = Recipes, string assets = Assets, string objects = Objects, string weapons = Weapons,
        string items = Items, string models = Models) =>
        IconRecipeBook.Read(Encoding.UTF8.GetBytes(recipes), Font, ModelRecipeBook.Read(Encoding.UTF8.GetBytes(models)),
            new IconRecipeBook.MasterRows(Bytes(assets), Bytes(objects), Bytes(weapons), Bytes(items)));

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Paints one icon and returns a copy of its bitmap, since the picture that owns the original
    /// is disposed on return. The caller must dispose the copy. Single throws if the name is absent
    /// or occurs twice.
    /// </summary>
    private static SKBitmap Pixels(IconBook book, string name)
    {
        using var picture = PicturePainter.Draw(book.Icons.Single(i => i.Recipe.Name == name).Recipe, book.Font);
        return picture.Bitmap.Copy();
    }

    [Fact]
    public void Each_row_gets_its_icon_under_the_bundle_and_sprite_names_the_client_asks_for()
    {
        var book = Read();

        // Twelve pictures in path order. The folder is lower-cased and the file name keeps its
        // case, as in item_big/Item_Big.png. The box gets an icon but no pose or thumbnail, and
        // rows that share a model add nothing.
        Assert.Equal(
            [
                "ui/charaicon/box_001_001/charaIcon_box_001_001.png", "ui/charaicon/cha_1001/charaIcon_cha_1001.png",
                "ui/charaicon/cha_2001/charaIcon_cha_2001.png", "ui/charapose/cha_1001/charaPose_cha_1001.png",
                "ui/charapose/cha_2001/charaPose_cha_2001.png", "ui/charathumb/cha_1001/charaThumb_cha_1001.png",
                "ui/charathumb/cha_2001/charaThumb_cha_2001.png", "ui/item/item_1/item_1.png", "ui/item/item_2/item_2.png",
                "ui/item/item_big/Item_Big.png", "ui/item/itemicon_itm_001_001/itemIcon_itm_001_001.png",
                "ui/weapons/lsw_001_1/weaponIcon_lsw_001_1.png",
            ],
            book.Icons.Select(i => i.PicturePath));
        Assert.Equal("ui/item/item_big.unity3d", book.Icons.Single(i => i.Recipe.Name == "Item_Big").BundleName);
        Assert.Equal(
            [("charaIcon_cha_1001", 64), ("charaThumb_cha_1001", 80), ("weaponIcon_lsw_001_1", 48), ("item_1", 32)],
            new[] { "charaIcon_cha_1001", "charaThumb_cha_1001", "weaponIcon_lsw_001_1", "item_1" }
                .Select(n => book.Icons.Single(i => i.Recipe.Name == n).Recipe).Select(r => (r.Name, r.Width)));
        foreach (var icon in book.Icons)
        {
            // The name recorded with the icon has to agree with the packing rules; otherwise the
            // file would be packed into a different bundle from the one recorded.
            Assert.Equal(icon.BundleName, BundleRules.BundleFor(BundleRules.Default, icon.PicturePath));
        }
    }

    [Fact]
    public void A_portrait_takes_the_element_of_the_first_object_row_that_shows_it_as_its_background()
    {
        var book = Read();
        using var fire = Pixels(book, "charaIcon_cha_1001");
        using var water = Pixels(book, "charaIcon_cha_2001");
        // A point near the left edge, halfway down the 64 pixels, where background is expected and
        // not the figure.
        var (f, w) = (fire.GetPixel(2, 32), water.GetPixel(2, 32));

        // Element 1 is #bc0c0c, red 188 against blue 12. Had the later object row won, the
        // background would be element 2, #4b7da5, where blue leads red.
        Assert.True(f.Red > 2 * f.Blue, $"fire background {f}");
        Assert.True(w.Blue > w.Red, $"water background {w}");
    }

    [Fact]
    public void Portraits_of_different_characters_differ_and_none_is_a_flat_square()
    {
        var book = Read();
        using var a = Pixels(book, "charaIcon_cha_1001");
        using var b = Pixels(book, "charaIcon_cha_2001");

        Assert.True(ShareDiffering(a, b) > 0.2, "two characters' portraits should differ over much of the picture");
        foreach (var icon in book.Icons)
        {
            using var pixels = Pixels(book, icon.Recipe.Name);
            // Twelve coarse colours is the floor that tells a drawn figure from a plain
            // background; Colours does the grouping.
            Assert.True(Colours(pixels) >= 12, icon.Recipe.Name + " looks flat");
        }
    }

    // The word of an item's name that says what it is, and the symbol its icon must then show.
    public static TheoryData<string, string> NamedThings() => new()
    {
        { "Ingot", "ingot" }, { "Scroll", "scroll" }, { "Tome", "scroll" }, { "Ore", "ore" }, { "Shard", "ore" },
        { "Crest", "medal" }, { "Ticket", "ticket" }, { "Tonic", "potion" }, { "Stone", "orb" }, { "Whetstone", "whetstone" },
        { "Oil", "potion" },
    };

    [Theory]
    [MemberData(nameof(NamedThings))]
    public void An_item_whose_name_says_what_it_is_shows_that_on_its_icon(string word, string symbol)
    {
        var content = BuiltModels.ContentDir();
        using var recipes = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "ui", "icons.json")));
        var categories = recipes.RootElement.GetProperty("itemCategories");
        var own = recipes.RootElement.GetProperty("items");
        // Whole words are matched, case included, so "Stone" doesn't pick up "Whetstone". The
        // check for an empty result keeps a word that no item uses from passing without testing
        // anything.
        var named = RepositoryItems().Where(item => item.Name.Split(' ').Contains(word)).ToList();
        Assert.NotEmpty(named);
        foreach (var (name, row) in named)
        {
            var icon = row.GetProperty("icon").GetString()!;
            // The item's own symbol wins. An entry that sets something else, such as a colour,
            // falls back to the symbol of the category, which is looked up by its number written
            // as a string key.
            var drawn = own.TryGetProperty(icon, out var entry) && entry.TryGetProperty("symbol", out var chosen) ? chosen.GetString()
                : categories.GetProperty(row.GetProperty("category").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)).GetProperty("symbol").GetString();
            Assert.True(drawn == symbol, $"{name} ({icon}) shows a {drawn}, not a {symbol}");
        }
    }

    // Materials the upgrade screens list side by side: told apart by their outline, not by a shade of grey.
    public static TheoryData<string, string> NeighbouringMaterials() => new() { { "Steel Ingot", "Whetstone" } };

    [Theory]
    [MemberData(nameof(NeighbouringMaterials))]
    public void Materials_shown_side_by_side_have_icons_of_different_outlines(string one, string other)
    {
        var items = RepositoryItems();
        // Single makes the English name a key here: two items with the same name, or none, fail
        // the test at this point.
        string IconOf(string name) => items.Single(item => item.Name == name).Row.GetProperty("icon").GetString()!;
        var book = IconRecipeBook.ReadFrom(BuiltModels.ContentDir())!;
        using var a = Pixels(book, IconOf(one));
        using var b = Pixels(book, IconOf(other));

        // Half is the limit: if 30 pixels are ink in both pictures and 100 in at least one, the
        // overlap is 0.3 and passes.
        var overlap = OutlineOverlap(a, b);
        Assert.True(overlap < 0.5, $"the outlines of {one} and {other} overlap {overlap:P0}");
    }

    // Guild coins show as the header's green coin and, in reward and shop rows, as their item icon: the two read as
    // one currency, so both are green where they are not outline.
    [Fact]
    public void The_guild_coins_item_icon_is_as_green_as_the_guild_coin_of_the_header()
    {
        var book = IconRecipeBook.ReadFrom(BuiltModels.ContentDir())!;
        using var item = Pixels(book, "itemIcon_itm_036_001");
        var header = RepositoryPictures.Book.Pictures.Single(p => p.Folder == "UIImage/Common" && p.Name == "gcIcon");
        // The header coin is drawn from the picture book and the item icon from the icon recipes,
        // so the two colours are set in different places and can drift apart.
        using var drawn = PicturePainter.Draw(header, RepositoryPictures.Book.Font);

        foreach (var (name, bitmap) in new[] { ("item icon", item), ("header coin", drawn.Bitmap) })
        {
            var green = GreenShare(bitmap);
            Assert.True(green > 0.25, $"the guild coins' {name} is green on {green:P0} of its picture");
        }
    }

    // The share of the opaque pixels whose green clearly leads their red and blue.
    private static double GreenShare(SKBitmap bitmap)
    {
        var (green, opaque) = (0, 0);
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                opaque += c.Alpha > 128 ? 1 : 0;
                // Green must lead both other channels by more than 30: (40, 120, 60) counts, (100,
                // 120, 60) does not.
                green += c.Alpha > 128 && c.Green > c.Red + 30 && c.Green > c.Blue + 30 ? 1 : 0;
            }
        }
        // A fully transparent picture gives 0, which fails the caller's threshold, instead of a
        // division of zero by zero.
        return opaque == 0 ? 0 : green / (double)opaque;
    }

    /// <summary>The repository's item rows with their English names.</summary>
    private static List<(string Name, System.Text.Json.JsonElement Row)> RepositoryItems()
    {
        var content = BuiltModels.ContentDir();
        using var items = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "master", "Item.json")));
        using var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "master", "Text.json")));
        // Item rows hold a text id as their name, so the English wording is looked up here.
        // ToDictionary throws if an id occurs twice.
        var english = texts.RootElement.EnumerateArray().ToDictionary(t => t.GetProperty("id").GetString()!, t => t.GetProperty("english").GetString()!);
        // A name without a text becomes an empty string. The rows are cloned and the list is
        // filled before returning, because the elements can't be read once their document is
        // disposed.
        return items.RootElement.EnumerateArray()
            .Select(row => (english.GetValueOrDefault(row.GetProperty("name").GetString()!, ""), row.Clone())).ToList();
    }

    // Intersection over union of the two pictures' ink (the near-black outlines every figure is drawn with).
    private static double OutlineOverlap(SKBitmap a, SKBitmap b)
    {
        // Near-black means a channel sum under 200: (60, 60, 60) adds up to 180 and is ink, (70,
        // 70, 70) adds up to 210 and is not.
        static bool Ink(SKColor c) => c.Alpha > 128 && c.Red + c.Green + c.Blue < 200;
        var (both, either) = (0, 0);
        // The loops take their bounds from the first picture, so both must have the same size.
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (Ink(a.GetPixel(x, y)), Ink(b.GetPixel(x, y)));
                both += p && q ? 1 : 0;
                either += p || q ? 1 : 0;
            }
        }
        // Two pictures without ink count as identical, so a comparison of blank icons fails
        // instead of passing unnoticed.
        return either == 0 ? 1 : both / (double)either;
    }

    [Fact]
    public void The_repositorys_playable_characters_have_clearly_different_portraits()
    {
        var book = IconRecipeBook.ReadFrom(BuiltModels.ContentDir())!;
        // ToList paints all four portraits now, so the finally block disposes the very bitmaps
        // that were compared.
        var portraits = new[] { "cha_1001", "cha_2001", "cha_1002", "cha_2002" }.Select(n => Pixels(book, "charaIcon_" + n)).ToList();
        try
        {
            for (var i = 0; i < portraits.Count; i++)
            {
                for (var j = i + 1; j < portraits.Count; j++)
                {
                    // Six pairs are compared, and more than 15% of the pixels must differ in each,
                    // less than the 20% asked of the two fixture characters.
                    Assert.True(ShareDiffering(portraits[i], portraits[j]) > 0.15, $"portraits {i} and {j} look alike");
                }
            }
        }
        finally
        {
            portraits.ForEach(p => p.Dispose());
        }
    }

    /// <summary>
    /// Pairs of a text to find and its replacement. The hair colour and skin cases extend the hair
    /// entry, as the fixture has neither field to replace.
    /// </summary>
    public static TheoryData<string, string> LookChanges() => new()
    {
        { "\"hair\": \"spiky\"", "\"hair\": \"ponytail\"" },
        { "\"hair\": \"spiky\"", "\"hair\": \"spiky\", \"hairColor\": \"#20c040\"" },
        { "\"hair\": \"spiky\"", "\"hair\": \"spiky\", \"skin\": \"#8a5a3a\"" },
        { "\"primary\": \"#3a6ea5\"", "\"primary\": \"#a03070\"" },
    };

    [Theory]
    [MemberData(nameof(LookChanges))]
    public void One_change_to_a_characters_recipe_changes_both_its_model_and_its_portrait_and_no_other(string find, string replace)
    {
        // Guards the fixture: a text that is no longer there would make the edit do nothing, and
        // the test would then blame the drawing.
        Assert.Contains(find, Models, StringComparison.Ordinal);
        var edited = Models.Replace(find, replace, StringComparison.Ordinal);
        // The icon recipes and rows are the same both times and just the model recipe is edited,
        // so a changed portrait shows that it is drawn from the model's recipe.
        var (before, after) = (Read(), Read(models: edited));
        using var was = Pixels(before, "charaIcon_cha_1001");
        using var now = Pixels(after, "charaIcon_cha_1001");
        using var otherWas = Pixels(before, "charaIcon_cha_2001");
        using var otherNow = Pixels(after, "charaIcon_cha_2001");

        Assert.True(ShareDiffering(was, now) > 0.01, "the portrait did not change");
        // Positions and colours are compared together, so a new hair shape and a new colour both
        // count as a change.
        Assert.False(Body(Models, "cha_1001").SequenceEqual(Body(edited, "cha_1001")), "the model did not change");
        // The other portrait may have no pixel beyond the tolerance of ShareDiffering, while the
        // other model must match exactly.
        Assert.Equal(0, ShareDiffering(otherWas, otherNow));
        Assert.Equal(Body(Models, "cha_2001"), Body(edited, "cha_2001"));
    }

    [Fact]
    public void The_model_and_the_portrait_wear_the_recipes_hair_colour_skin_and_clothes()
    {
        // Hair colour and skin are set to values found nowhere else in the fixture, and the
        // clothes keep the primary colour #3a6ea5.
        var models = Models.Replace("\"hair\": \"spiky\"", "\"hair\": \"spiky\", \"hairColor\": \"#20c040\", \"skin\": \"#8a5a3a\"", StringComparison.Ordinal);
        using var portrait = Pixels(Read(models: models), "charaIcon_cha_1001");
        var colours = Body(models, "cha_1001").Select(v => v.Colour).ToList();

        // Each colour comes with the least share of the portrait it must cover. The same colour
        // must also occur among the body's colours, which ties the two drawings together.
        foreach (var (hex, share) in new[] { ("#20c040", 0.08), ("#8a5a3a", 0.05), ("#3a6ea5", 0.1) })
        {
            Assert.Contains(colours, c => ModelLookTests.Near(c, ModelColors.Parse(hex)));
            Assert.True(Share(portrait, SKColor.Parse(hex)) > share, $"{hex} covers {Share(portrait, SKColor.Parse(hex)):P0} of the portrait");
        }
    }

    /// <summary>
    /// Builds the body of one model from the recipe text and pairs each position with its colour,
    /// so that two bodies can be compared as plain lists.
    /// </summary>
    private static List<(System.Numerics.Vector3 Position, System.Numerics.Vector4 Colour)> Body(string models, string name)
    {
        var recipe = ModelRecipeBook.Read(Encoding.UTF8.GetBytes(models)).Single(r => r.Name == name);
        var body = HumanoidModelBuilder.RestBody(recipe).Body;
        return body.Positions.Zip(body.Colors).ToList();
    }

    /// <summary>
    /// The share of all pixels, background included, close to a colour. Close means that the three
    /// channel differences add up to 24 at most: (40, 200, 72) is still near #20c040, which is (32,
    /// 192, 64). Alpha is ignored.
    /// </summary>
    private static double Share(SKBitmap bitmap, SKColor colour)
    {
        var near = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - colour.Red) + Math.Abs(c.Green - colour.Green) + Math.Abs(c.Blue - colour.Blue) <= 24)
                {
                    near++;
                }
            }
        }
        return near / (double)(bitmap.Width * bitmap.Height);
    }

    [Fact]
    public void An_items_own_colour_overrides_its_categorys()
    {
        var plain = Read();
        // Gives item_2 a colour and nothing else, so its symbol and rarity still come from its
        // category and row.
        var own = Read(Recipes.Replace("\"items\": {}", "\"items\": {\"item_2\": {\"color\": \"#40c040\"}}", StringComparison.Ordinal));
        using var one = Pixels(plain, "item_1");
        using var two = Pixels(plain, "item_2");
        using var ownOne = Pixels(own, "item_1");
        using var ownTwo = Pixels(own, "item_2");

        // Items 1 and 2 look alike before the override, so the difference found at the end can
        // come from nothing but the override, and item_1 must not be touched by it.
        Assert.Equal(0, ShareDiffering(one, two));
        Assert.Equal(0, ShareDiffering(one, ownOne));
        Assert.True(ShareDiffering(ownOne, ownTwo) > 0.1);
    }

    [Fact]
    public void Two_builds_of_the_repositorys_icons_give_the_same_bytes()
    {
        // Reading is repeated along with the painting, so an unstable order in either would show.
        // Both runs share one processor, hence exact bytes and no pixel tolerance.
        var first = UiIconsBuildStep.Files(IconRecipeBook.ReadFrom(BuiltModels.ContentDir())!);
        var second = UiIconsBuildStep.Files(IconRecipeBook.ReadFrom(BuiltModels.ContentDir())!);

        // Without a floor on the count, two empty results would agree and pass.
        Assert.True(first.Count > 80);
        Assert.Equal(first.Keys, second.Keys);
        Assert.All(first, kv => Assert.Equal(kv.Value, second[kv.Key]));
    }

    /// <summary>
    /// Each row names the input to edit, the text to find, its replacement and a part of the
    /// expected message. One fault is made at a time: moving item 3 to category 41, for instance,
    /// leaves the recipe with 40 and no 41. Deleting element 1 takes its comma along, so the JSON
    /// stays valid and the fault is the missing entry.
    /// </summary>
    [Theory]
    [InlineData("recipe", "\"items\": {}", "\"items\": {}, \"portraits\": {\"cha_1001\": {\"hair\": \"long\"}}", "portraits")]
    [InlineData("models", "\"hair\": \"spiky\"", "\"hair\": \"mohawk\"", "models[0].hair: 'mohawk'")]
    [InlineData("recipe", "\"symbol\": \"coin\"", "\"symbol\": \"cake\"", "extraItems[0]: the symbol 'cake'")]
    [InlineData("recipe", "\"mark\": \"S\"", "\"mark\": \"s\"", "extraItems[0].mark: the stroke font has no 's'")]
    [InlineData("recipe", "\"items\": {}", "\"items\": {\"item_9\": {\"color\": \"#ffffff\"}}", "items.item_9 names no item's icon")]
    [InlineData("recipe", "\"itemIcon\": 32", "\"itemIcon\": 0", "sizes.itemIcon: a size from 1 to 512")]
    [InlineData("recipe", "\"1\": \"#bc0c0c\",", "", "elements.1: missing")]
    [InlineData("recipe", "\"color\": \"#6fd0e8\"", "\"color\": \"blue\"", "'blue' is neither a palette colour")]
    [InlineData("items", "\"category\": 40", "\"category\": 41", "itemCategories has no 41, the category of item 3")]
    [InlineData("items", "\"icon\": \"item_2\"", "\"icon\": \"item/2\"", "'item/2' cannot name a bundle")]
    [InlineData("assets", "\"assetName\": \"cha_2001\"", "\"assetName\": \"cha_9001\"", "asset 2 names 'cha_9001', which no model recipe draws")]
    [InlineData("objects", "\"element\": 0", "\"element\": \"none\"", "no whole number \"element\"")]
    public void Faulty_recipes_and_rows_stop_the_build_with_where_the_fault_is(string file, string find, string replace, string message)
    {
        // Fails if the fixture no longer holds the text. Assert.Throws accepts exactly
        // FormatException, so this other type can't be mistaken for the expected fault.
        string Edit(string text) => text.Contains(find, StringComparison.Ordinal)
            ? text.Replace(find, replace, StringComparison.Ordinal)
            : throw new InvalidOperationException("the fixture has no " + find);

        // The last arm stands for "objects"; a new kind of input needs an arm of its own, or its
        // edits would be looked for in the object rows.
        var e = Assert.Throws<FormatException>(() => file switch
        {
            "recipe" => Read(recipes: Edit(Recipes)),
            "items" => Read(items: Edit(Items)),
            "assets" => Read(assets: Edit(Assets)),
            "models" => Read(models: Edit(Models)),
            _ => Read(objects: Edit(Objects)),
        });
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The share of pixels whose three channel differences add up to more than 24; exactly 24 still
    /// counts as equal. Both pictures must have the same size, as the first sets the bounds, and
    /// alpha is not compared.
    /// </summary>
    private static double ShareDiffering(SKBitmap a, SKBitmap b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24)
                {
                    differing++;
                }
            }
        }
        return differing / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// Counts coarse colours over every second pixel of every second row. Sampling is enough here,
    /// since the count is only held against a low floor.
    /// </summary>
    private static int Colours(SKBitmap bitmap)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                // Keeps the top four bits of each channel in a 12-bit key, so close shades fall
                // together: (188, 12, 12) becomes 0xB00, as does (180, 5, 5). Slight shading alone
                // therefore adds few colours.
                colours.Add((uint)((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | (c.Blue >> 4)));
            }
        }
        return colours.Count;
    }
}
