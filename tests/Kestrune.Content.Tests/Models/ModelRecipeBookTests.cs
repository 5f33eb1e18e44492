/*
 * Tests how recipe JSON becomes model recipes and how the models step of a build uses them. The
 * first tests call ModelRecipeBook.Read on text in memory, for good recipes, for defaults taken
 * from the shape and for errors that must name the faulty place. The last two write recipes into a
 * temporary content directory, run ContentBuilder with only the models step and look at the result
 * and the files on disk.
 */
using System.Text;
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

public sealed class ModelRecipeBookTests
{
    /// <summary>
    /// The three colour fields shared by the recipes here, without braces, so they can be set into
    /// any recipe object.
    /// </summary>
    private const string Colours = "\"primary\": \"#102030\", \"secondary\": \"#405060\", \"accent\": \"#708090\"";

    /// <summary>
    /// Wraps the given fields and the shared colours into a document with one recipe, so errors
    /// about it are reported for models[0].
    /// </summary>
    private static string One(string fields) => $$"""{"models": [{ {{fields}}, {{Colours}} }]}""";

    [Fact]
    public void Reads_names_shapes_colours_and_scale()
    {
        var recipes = ModelRecipeBook.Read(Encoding.UTF8.GetBytes(
            $$"""{"models": [{ "name": "dsw_001_2", "shape": "doubleSword", "scale": 1.5, {{Colours}} }, { "name": "gate_9", "shape": "gate", {{Colours}} }]}"""));

        Assert.Equal(2, recipes.Count);
        // The name "dsw_001_2" says nothing of kind or grip to the test; both are expected to
        // follow from the doubleSword shape. The second recipe leaves out its scale and must get
        // 1.
        Assert.Equal(("dsw_001_2", ModelShape.DoubleSword, 1.5f, "weapons", true), (recipes[0].Name, recipes[0].Shape, recipes[0].Scale, recipes[0].Kind, recipes[0].IsTwoHanded));
        Assert.Equal(("gate_9", ModelShape.Gate, 1f, "buildings"), (recipes[1].Name, recipes[1].Shape, recipes[1].Scale, recipes[1].Kind));
        // A colour channel is its byte divided by 255, with no gamma conversion: the first byte of
        // "#102030" is 0x10, so X is 16/255, about 0.063.
        Assert.Equal(0x10 / 255f, recipes[0].Colors.Primary.X);
        Assert.Equal(0x90 / 255f, recipes[0].Colors.Accent.Z);
    }

    /// <summary>
    /// Pairs a faulty document with a piece of the message it must cause. The piece is matched with
    /// Contains, so a row fixes the place or the rule and leaves the rest of the wording free.
    /// </summary>
    public static TheoryData<string, string> BadRecipes() => new()
    {
        { "{", "models/models.json" },
        { """{"items": []}""", "\"models\" array" },
        { One("\"name\": \"Cha_1\", \"shape\": \"hero\""), "only a-z" },
        { One("\"name\": \"../x\", \"shape\": \"hero\""), "only a-z" },
        { One("\"name\": \"cha_1\", \"shape\": \"dragon\""), "unknown shape" },
        { One("\"name\": \"lsw_001_1\", \"shape\": \"hammer\""), "'ham_...'" },
        { One("\"name\": \"hero_1\", \"shape\": \"hero\""), "'cha_...'" },
        { One("\"name\": \"lsw_sword\", \"shape\": \"largeSword\""), "element digit" },
        { One("\"name\": \"bos_big\", \"shape\": \"boss\""), "element digit" },
        { One("\"name\": \"cha_1\", \"shape\": \"hero\", \"scale\": -1"), "positive number" },
        { One("\"name\": \"cha_1\", \"shape\": \"hero\", \"scale\": \"2\""), "positive number" },
        { One("\"shape\": \"hero\""), "models[0].name" },
        { $$"""{"models": [{ "name": "cha_1", "shape": "hero", "primary": "#12345", "secondary": "#405060", "accent": "#708090" }]}""", "#rrggbb" },
        { $$"""{"models": [{ "name": "cha_1", "shape": "hero", {{Colours}} }, { "name": "cha_1", "shape": "heroine", {{Colours}} }]}""", "models[1]: the name 'cha_1' is used twice" },
        { One("\"name\": \"cha_1\", \"shape\": \"heroine\", \"hair\": \"mohawk\""), "models[0].hair: 'mohawk' is none of short, spiky" },
        { One("\"name\": \"cha_1\", \"shape\": \"hero\", \"eyes\": \"lazer\""), "models[0].eyes: 'lazer' is none of round" },
        { One("\"name\": \"cha_1\", \"shape\": \"hero\", \"hairColor\": \"brown\""), "models[0]: Colour 'brown' is not #rrggbb" },
        { One("\"name\": \"cha_1\", \"shape\": \"hero\", \"skin\": 3"), "models[0].skin: expected a string" },
        { One("\"name\": \"lsw_001_1\", \"shape\": \"largeSword\", \"hair\": \"long\""), "models[0]: only a human figure has hair" },
    };

    [Fact]
    public void A_figures_look_comes_from_its_recipe_and_what_it_leaves_out_from_its_shape()
    {
        var recipes = ModelRecipeBook.Read(Encoding.UTF8.GetBytes($$"""
            {"models": [
              { "name": "cha_1", "shape": "hero", "hair": "spiky", "eyes": "sharp", "hairColor": "#2a3550", "skin": "#c08060", {{Colours}} },
              { "name": "cha_2", "shape": "heroine", "eyes": "narrow", {{Colours}} },
              { "name": "cha_3", "shape": "soldier", {{Colours}} },
              { "name": "cha_4", "shape": "officer", {{Colours}} }
            ]}
            """));

        var spiky = recipes[0].Appearance;
        Assert.Equal(("spiky", "sharp", true), (spiky.Hair, spiky.Eyes, spiky.HairColor.HasValue));
        // A hair colour given in the recipe wins over the recipe's palette.
        Assert.Equal(ModelColors.Parse("#2a3550"), spiky.HairColorOf(recipes[0].Colors));
        Assert.Equal(ModelColors.Parse("#c08060"), spiky.Skin);
        // The heroine names eyes but no hair, so the hair comes from the shape while the eyes stay
        // as written. Her missing hair colour falls back to the accent colour, and her skin to the
        // common one.
        Assert.Equal(("long", "narrow"), (recipes[1].Appearance.Hair, recipes[1].Appearance.Eyes));
        Assert.Equal(recipes[1].Colors.Accent, recipes[1].Appearance.HairColorOf(recipes[1].Colors));
        Assert.Equal(ModelColors.Skin, recipes[1].Appearance.Skin);
        Assert.Equal(("helmet", true), (recipes[2].Appearance.Hair, recipes[2].Appearance.CoversHair));
        Assert.Equal(("cap", true), (recipes[3].Appearance.Hair, recipes[3].Appearance.CoversHair));
        // Look holds only what the recipe itself states, so it is null for the soldier, while
        // Appearance still gives the helmet that comes with the shape.
        Assert.Null(recipes[2].Look);
    }

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Bad_recipes_fail_with_the_place_named(string json, string expected)
    {
        // Assert.Throws accepts exactly FormatException, so a JsonException escaping from the
        // broken "{" document would fail the row.
        var error = Assert.Throws<FormatException>(() => ModelRecipeBook.Read(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_bad_recipe_fails_the_build_before_the_catalogue_and_no_recipe_builds_no_models()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        content.Write(ModelRecipeBook.RecipePath, One("\"name\": \"cha_1\", \"shape\": \"dragon\""));
        // The unknown shape must end as a result with one error, prefixed by the step name
        // "models: ", and not as an exception. The missing catalog.json shows that the build
        // stopped before writing it.
        var failed = new ContentBuilder([new ModelsBuildStep()]).Build(content.Path, output.Combine("a"));
        Assert.False(failed.Succeeded);
        Assert.StartsWith("models: ", Assert.Single(failed.Errors));
        Assert.False(File.Exists(output.Combine("a/catalog.json")));

        // Content without a recipe file is valid: the build succeeds and does not even create an
        // empty models folder.
        using var empty = new TempDir();
        empty.Write("texts/en.txt", "Hello");
        var plain = new ContentBuilder([new ModelsBuildStep()]).Build(empty.Path, output.Combine("b"));
        Assert.True(plain.Succeeded);
        Assert.False(Directory.Exists(output.Combine("b/models")));
    }

    [Fact]
    public void Motion_controllers_come_only_with_characters()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        // One knuckle weapon and one item, with no character among them, so no file under
        // models/motions may appear.
        content.Write(ModelRecipeBook.RecipePath,
            $$"""{"models": [{ "name": "knc_001_4", "shape": "knuckle", {{Colours}} }, { "name": "item_1", "shape": "item", {{Colours}} }]}""");
        Assert.True(new ContentBuilder([new ModelsBuildStep()]).Build(content.Path, output.Path).Succeeded);

        // Paths are made relative and given forward slashes, so the expected list holds on Windows
        // too, and sorted because the file system promises no order.
        var files = Directory.EnumerateFiles(output.Combine("models"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        // The knuckle recipe gives two models, one for each hand, so two recipes make three files.
        Assert.Equal(["models/items/item_1.glb", "models/weapons/knc_001_4_left.glb", "models/weapons/knc_001_4_right.glb"], files);
    }
}
