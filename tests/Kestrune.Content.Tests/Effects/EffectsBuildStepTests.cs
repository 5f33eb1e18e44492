/*
 * Covers the way from an effect recipe to the files and the bundle it ends up in. Recipe JSON is
 * read and checked by EffectRecipeBook, EffectsBuildStep.Render turns a recipe into a template and
 * parameter bytes, and Folder picks where they are written. The last test holds that folder
 * against BundleRules, because writing and packing must agree on it.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Content.Effects;
using Kestrune.Content.Packing;

namespace Kestrune.Content.Tests.Effects;

public sealed class EffectsBuildStepTests
{
    /// <summary>
    /// Wraps one recipe object in the list form the reader expects. Single throws if the text holds
    /// more than one.
    /// </summary>
    private static EffectRecipe One(string json) => EffectRecipeBook.Read(Encoding.UTF8.GetBytes("{\"effects\": [" + json + "]}")).Single();

    /// <summary>
    /// Size 0 and length 61 lie just outside ranges that are open at the bottom and closed at the
    /// top. The last row puts two objects in one list, since a repeated name shows only across
    /// recipes.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "fx_a", "look": "ring"}""", "'fx_a' is not an effect name")]
    [InlineData("""{"name": "eff_A", "look": "ring"}""", "'eff_A' is not an effect name")]
    [InlineData("""{"name": "eff_a_x", "look": "ring", "size": 0}""", "needs a size in (0, 100]")]
    [InlineData("""{"name": "eff_a_x", "look": "ring", "length": 61}""", "a length in (0, 60] seconds")]
    [InlineData("""{"name": "eff_a_x", "look": "ring", "element": "12"}""", "not one digit")]
    [InlineData("""{"name": "eff_a_x", "look": "ring", "primary": "red"}""", "is not a colour")]
    [InlineData("""{"name": "eff_a_x", "look": "ring", "param": []}""", "is not an object")]
    [InlineData("""{"name": "eff_a_x", "look": "sparkle"}""", "sparkle")]
    [InlineData("""{"name": "eff_a_x", "look": "ring"}, {"name": "eff_a_x", "look": "orb"}""", "listed twice")]
    public void ABrokenRecipeFailsNamingTheFault(string json, string fault)
    {
        var e = Assert.Throws<FormatException>(() => EffectRecipeBook.Read(Encoding.UTF8.GetBytes("{\"effects\": [" + json + "]}")));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ring")]
    [InlineData("aura")]
    [InlineData("burst")]
    [InlineData("orb")]
    [InlineData("weather")]
    [InlineData("slash")]
    public void EveryLookWritesTheSameBytesTwiceWithItsTwoTopNodes(string look)
    {
        var recipe = One("{\"name\": \"eff_a_x\", \"look\": \"" + look + "\", \"loop\": true, \"param\": {\"Looping\": true, \"Duration\": 2}}");
        var (template, parameter) = EffectsBuildStep.Render(recipe);

        // Render is called a second time on the same recipe, so random or time-based values in the
        // template would fail here.
        Assert.Equal(template, EffectsBuildStep.Render(recipe).Template);
        using var tree = JsonDocument.Parse(template);
        Assert.Equal("eff_a_x", tree.RootElement.GetProperty("name").GetString());
        Assert.Equal(["animator", "particle"], tree.RootElement.GetProperty("children").EnumerateArray().Select(c => c.GetProperty("name").GetString()));
        // The parameters keep their names, order and values, and only the white space between them
        // is dropped.
        Assert.Equal("""{"Looping":true,"Duration":2}""", Encoding.UTF8.GetString(parameter));
    }

    [Theory]
    [InlineData("eff_attack_hammer01_2", "2", "effects/attack2/")]
    [InlineData("eff_skill_100001_hit", "", "effects/eff_skill_100001/")]
    [InlineData("eff_a_state_stun", "", "effects/other/")]
    [InlineData("eff_bos_001_1_roar", "", "effects/bos_001_1/")]
    [InlineData("eff_weather_rain", "", "effects/weather/")]
    public void AnEffectIsWrittenInTheFolderOfItsBundle(string name, string element, string folder)
    {
        var recipe = One("{\"name\": \"" + name + "\", \"look\": \"burst\", \"element\": \"" + element + "\"}");
        Assert.Equal(folder, EffectsBuildStep.Folder(recipe));
        // The bundle is named after the folder, so "effects/attack2/" gives
        // "effects/attack2.unity3d". The template and its "_param" file must fall into the same
        // bundle.
        Assert.Equal(folder.TrimEnd('/') + ".unity3d", BundleRules.BundleFor(BundleRules.Default, folder + name + ".json"));
        Assert.Equal(folder.TrimEnd('/') + ".unity3d", BundleRules.BundleFor(BundleRules.Default, folder + name + "_param.json"));
    }
}
