/*
 * Pins down how built files map to bundles. BundleRules picks a rule by a file's path; that rule
 * gives the asset's name inside the bundle, and a file that no rule takes gets no bundle. The
 * remaining tests cover the rule for legal bundle names, which exists once in the packing tool and
 * once in the engine.
 */
using Kestrune.Content.Packing;

namespace Kestrune.Content.Tests.Packing;

public sealed class BundleRulesTests
{
    /// <summary>
    /// A null bundle means the file is not packed. Several files can share a bundle:
    /// knc_001_4_left.glb loses its side and goes to weapons/knc_001_4.unity3d, and item_002.glb
    /// goes to items/item.unity3d. Folder depth matters too: sbg_031_001.png is placed from a
    /// folder of its own, but not from ui/background directly.
    /// </summary>
    [Theory]
    [InlineData("models/characters/cha_1001_param.json", "characters/cha_1001.unity3d")]
    [InlineData("models/bosses/bos_001_1.controller.json", "bosses/bos_001_1.unity3d")]
    [InlineData("models/bossrider/cha_3901.glb", "bossrider/cha_3901.unity3d")]
    [InlineData("models/weapons/knc_001_4_left.glb", "weapons/knc_001_4.unity3d")]
    [InlineData("models/weapons/lsw_001_1.glb", "weapons/lsw_001_1.unity3d")]
    [InlineData("models/motions/ham_character_motion.controller.json", "dependencies/characters/motions/ham_character_motion.unity3d")]
    [InlineData("models/items/item_002.glb", "items/item.unity3d")]
    [InlineData("models/characters/sub/cha_1001.glb", null)]
    [InlineData("models/characters/readme.txt", null)]
    [InlineData("models/characters/.glb", null)]
    [InlineData("models/motions/lsw_character_motion.glb", null)]
    [InlineData("models/unknown/x.glb", null)]
    [InlineData("catalog.json", null)]
    [InlineData("simulation/master_plugin.txt", "master/master.unity3d")]
    [InlineData("simulation/master_plugin.json", null)]
    [InlineData("sounds/se/home/se_home_ok.wav", "sounds/se/home.unity3d")]
    [InlineData("sounds/se/battle/skill_20101/se_battle_dsw_skill_201011_param.json", "sounds/se/battle/skill_20101.unity3d")]
    [InlineData("sounds/bgm_home/bgm_home.wav", "sounds/bgm_home.unity3d")]
    [InlineData("sounds/se_home_ok.wav", null)]
    [InlineData("sounds/se/home/se_home_ok.ogg", null)]
    [InlineData("ui/background/sbg_031_001/sbg_031_001.png", "ui/background/sbg_031_001.unity3d")]
    [InlineData("ui/background/sbg_031_001.png", null)]
    [InlineData("ui/gacha/gacha_001/gacha_001.png", "ui/gacha/gacha_001.unity3d")]
    [InlineData("ui/gacha/gacha_001.png", null)]
    [InlineData("storyboard/generic/2.json", "ui/storyboard/generic/2.unity3d")]
    [InlineData("storyboard/episode/110001.json", "ui/storyboard/episode/110001.unity3d")]
    [InlineData("storyboard/generic/old/2.json", null)]
    [InlineData("storyboard/other/2.json", null)]
    public void Default_rules_place_each_built_file(string path, string? bundle)
    {
        Assert.Equal(bundle, BundleRules.BundleFor(BundleRules.Default, path));
    }

    [Theory]
    [InlineData("simulation/master_plugin.txt", "master_plugin")]
    [InlineData("models/items/item_002.glb", "item_002.glb")]
    [InlineData("sounds/se/home/se_home_ok.wav", "se_home_ok")]
    [InlineData("sounds/se/home/se_home_ok_param.json", "se_home_ok_param")]
    [InlineData("storyboard/generic/2.json", "2")]
    public void Asset_names_keep_the_file_name_unless_the_rule_drops_the_extension(string path, string asset)
    {
        // RuleFor's result is nullable, so a path added to these cases must be one that a default
        // rule takes.
        var rule = BundleRules.RuleFor(BundleRules.Default, path)!;
        // The rule receives the bare file name: simulation/master_plugin.txt is cut after its last
        // slash to master_plugin.txt, and the rule then drops .txt.
        Assert.Equal(asset, rule.AssetNameFor(path[(path.LastIndexOf('/') + 1)..]));
    }

    [Theory]
    [InlineData("characters/cha_1001.unity3d", true)]
    [InlineData("dependencies/characters/motions/a-b.c_d.unity3d", true)]
    [InlineData("Characters/cha.unity3d", false)]
    [InlineData("characters//cha.unity3d", false)]
    [InlineData("/characters/cha.unity3d", false)]
    [InlineData("characters/", false)]
    [InlineData("characters/../cha.unity3d", false)]
    [InlineData("./cha.unity3d", false)]
    [InlineData("cha 1.unity3d", false)]
    [InlineData("", false)]
    public void Name_rule(string name, bool valid)
    {
        Assert.Equal(valid, BundleNameRule.IsValid(name));
        // Both checks must agree on each case, valid or not, so a change to one needs the same
        // change in the other.
        Assert.Equal(valid, Kestrune.Engine.Bundles.BundleNames.IsValid(name));
    }

    [Fact]
    public void Name_rule_stops_at_255_characters()
    {
        // 255 is the longest length allowed and 256 the shortest refused.
        Assert.True(BundleNameRule.IsValid(new string('a', 255)));
        Assert.False(BundleNameRule.IsValid(new string('a', 256)));
    }
}
