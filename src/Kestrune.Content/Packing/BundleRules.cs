namespace Kestrune.Content.Packing;

/// <summary>The one table that says which built file goes into which bundle.</summary>
public static class BundleRules
{
    private static readonly string[] ModelFiles = [".controller.json", "_param.json", ".glb"];

    public static IReadOnlyList<BundleRule> Default { get; } =
    [
        new("models/characters/", "characters/{0}.unity3d", ModelFiles),
        new("models/strongenemies/", "strongenemies/{0}.unity3d", ModelFiles),
        new("models/bosses/", "bosses/{0}.unity3d", ModelFiles),
        new("models/bossrider/", "bossrider/{0}.unity3d", ModelFiles),
        new("models/buildings/", "buildings/{0}.unity3d", ModelFiles),
        // The two halves of a double sword or a pair of knuckles are one weapon and load together.
        new("models/weapons/", "weapons/{0}.unity3d", ["_right.glb", "_left.glb", ".glb"]),
        // The weapon kinds' motion sets are shared by every character holding that kind.
        new("models/motions/", "dependencies/characters/motions/{0}.unity3d", [".controller.json"]),
        new("models/items/", "items/item.unity3d", [".glb"]),
        new("simulation/", "master/master.unity3d", [".txt"], AssetNameWithoutExtension: true),
        new("master/", "master/master.unity3d", [".json", ".txt"], AssetNameWithoutExtension: true),
        // A stage's texts ("map_<id>" + "_stage", "_grounds", "_assets", "_ui") and its 3D stage ("_field") share the stage's bundle.
        new("stages/", "stages/{0}.unity3d", ["_stage.txt", "_grounds.txt", "_assets.txt", "_ui.txt", "_field.glb"], AssetNameWithoutExtension: true),
        // Placeholders of the bundles the client loads at start-up.
        new("startup/shader/", "dependencies/shader.unity3d", [".json"], AssetNameWithoutExtension: true),
        new("startup/uiimage_common/", "ui/uiimage/common.unity3d", [".json"], AssetNameWithoutExtension: true),
        new("startup/uiimageatlas_battle/", "ui/uiimageatlas/battle.unity3d", [".json"], AssetNameWithoutExtension: true),
        new("startup/assetinfo/", "assetinfo/assetinfo.unity3d", [".json"], AssetNameWithoutExtension: true),
        // A UI picture folder is its bundle ("ui/uiimage/common/" into "ui/uiimage/common.unity3d"); the game asks
        // for each sprite by its bare name.
        new("ui/uiimage/", "ui/uiimage/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A bundle atlas is one sheet ("ui/uiimageatlas/battle/battle.png" into "ui/uiimageatlas/battle.unity3d", asset "battle").
        new("ui/uiimageatlas/", "ui/uiimageatlas/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A talk character is one sheet too ("ui/charatalk/sty_001_004/charaTalk_sty_001_004.png", asset "charaTalk_sty_001_004").
        new("ui/charatalk/", "ui/charatalk/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // Each icon folder is one bundle ("ui/charaicon/cha_1001/" into "ui/charaicon/cha_1001.unity3d") holding the
        // icon's picture under its sprite name ("charaIcon_cha_1001"), the name the icon asks for.
        // Each full-screen background is its own bundle ("ui/background/sbg_031_001/" into "ui/background/sbg_031_001.unity3d").
        new("ui/background/", "ui/background/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A skit is the bundle of its type and id ("storyboard/generic/2.json" into "ui/storyboard/generic/2.unity3d"),
        // its one asset named by the id.
        new("storyboard/generic/", "ui/storyboard/generic/{0}.unity3d", [".json"], AssetNameWithoutExtension: true),
        new("storyboard/episode/", "ui/storyboard/episode/{0}.unity3d", [".json"], AssetNameWithoutExtension: true),
        // A screen's animator controllers, a bundle a group ("uianimations/gacha/gachaPlayer.json" into
        // "ui/uianimations/gacha.unity3d", asset "gachaPlayer").
        new("uianimations/", "ui/uianimations/{0}.unity3d", [".json"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/charaicon/", "ui/charaicon/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // The home banners and the scene backgrounds are one picture a bundle, asked for by the picture's name.
        new("ui/homebanner/", "ui/homebanner/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/scenebackground/", "ui/scenebackground/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // The login-bonus boards' pictures and the special boards' titles, likewise.
        new("ui/loginbonus/", "ui/loginbonus/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/loginbonustitle/", "ui/loginbonustitle/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // Each gacha's banner is a bundle of its own ("ui/gacha/gacha_001/" into "ui/gacha/gacha_001.unity3d").
        new("ui/gacha/", "ui/gacha/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A stamp sheet holds its stamps' pictures ("ui/stamp/default/" into "ui/stamp/default.unity3d"); a tips
        // picture is a bundle of its own ("ui/tips/tips_1/" into "ui/tips/tips_1.unity3d").
        // An event's banners are the bundle of its story part ("ui/campaign/storypart/story_part_2/" into
        // "ui/campaign/storypart/story_part_2.unity3d").
        new("ui/campaign/storypart/", "ui/campaign/storypart/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/stamp/", "ui/stamp/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/tips/", "ui/tips/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/charathumb/", "ui/charathumb/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/charapose/", "ui/charapose/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/weapons/", "ui/weapons/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        new("ui/item/", "ui/item/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A sound's folder is its bundle; the game asks for "<name>" and "<name>_param" without extensions.
        new("sounds/", "sounds/{0}.unity3d", [".wav", "_param.json"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A pre-rendered sprite mesh's folder (variant and key) is its archive: the atlas "texture" and the "<key>_normal" mesh file.
        new("spritemeshes/", "arc/{0}.unity3d", [".bin"], AssetNameWithoutExtension: true, BySubfolder: true),
        // An effect's folder is its bundle ("effects/other/" into "effects/other.unity3d"); the game asks for the
        // template "<name>" and its "<name>_param" without extensions.
        new("effects/", "effects/{0}.unity3d", [".json"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A battle film's folder is its bundle ("performance/win_normal/" into "performance/win_normal.unity3d"): the
        // film "<name>" and its "<name>_param", without extensions.
        new("performance/", "performance/{0}.unity3d", [".json"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A chapter map's background and a world map are one asset a bundle, asked for by their bare names.
        new("ui/questmap/", "ui/questmap/{0}.unity3d", [".png"], AssetNameWithoutExtension: true, BySubfolder: true),
        // A stage scene is the one scene of its bundle ("scenes/010_3.scene" into "scenes/010_3.unity3d", scene "010_3").
        new("scenes/", "scenes/{0}.unity3d", [".scene"], AssetNameWithoutExtension: true),
        new("worldmap/", "worldmap/{0}.unity3d", [".glb"], AssetNameWithoutExtension: true, BySubfolder: true),
    ];

    /// <summary>The bundle of an output path under the first rule that takes it, or null.</summary>
    public static string? BundleFor(IReadOnlyList<BundleRule> rules, string outputPath) =>
        rules.Select(rule => rule.BundleFor(outputPath)).FirstOrDefault(name => name is not null);

    /// <summary>The first rule that takes an output path, or null.</summary>
    public static BundleRule? RuleFor(IReadOnlyList<BundleRule> rules, string outputPath) =>
        rules.FirstOrDefault(rule => rule.BundleFor(outputPath) is not null);
}
