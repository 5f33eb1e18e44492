/*
 * Checks how the model viewer turns project file paths into catalogue entries, weapon lists and
 * stage names. The constructor starts a world, loads the packed content and every model bundle,
 * and waits until the asset loader is idle, so each test works against models that are already
 * loaded. A test then replaces the engine's project folder service through Folders with a short
 * list of paths, and only afterwards asks ViewerObject or ViewerStage for its lists. Dispose ends
 * the battle state before it disposes the world.
 */
using Kestrune.Client.Tests.Platform;
using Kestrune.DevTools.Viewer;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.DevTools.Viewer;

// The viewer's catalogue over project folders of a test's own, whose files name the packed content's models.
public sealed class ViewerCatalogueTests : IDisposable
{
    private readonly GameServiceWorld world;

    public ViewerCatalogueTests()
    {
        world = new GameServiceWorld(registerScenes: engine => engine.Scenes.Register(0, "Viewer", _ => QuestBattleRig.BuildScene(engine)));
        // The rig gets its waiting function from outside: each wait steps this world in real time
        // until the condition holds, or fails with the given message after the given seconds.
        var rig = new QuestBattleRig((condition, failure, seconds) => world.World.StepUntilInRealTime(condition, TimeSpan.FromSeconds(seconds), failure), world.World.Injector);
        rig.LoadContent();
        var all = BundleProjectFolders.Create();
        // The bundle list comes from the full project folders, before any test narrows them, so a
        // name missing from a test's result was dropped by the catalogue.
        var bundles = ViewerInitializer.TemplateBundles(all);
        Kestrune.Assets.AssetLoader.LoadAssets(bundles, Kestrune.Assets.AssetLoader.AssetType.None, false, 0);
        // Loading runs across frames; without this wait the lookups by name could find no template
        // yet.
        rig.Until(() => Kestrune.Assets.AssetLoader.allAssetsReady, "the model bundles did not load");
    }

    public void Dispose()
    {
        QuestBattleRig.EndTheBattleState();
        world.Dispose();
    }

    [Fact]
    public void A_sub_folder_names_its_entry_and_a_name_that_is_not_loaded_is_left_out()
    {
        // The file directly in the folder gives cha_1001, and cha_2001/body.glb gives cha_2001
        // from its folder. The third path yields the name parts, not cha_1002, and no loaded model
        // is called that, so it drops out like the text file.
        Folders(
            "Assets/AssetBundle/Characters/cha_1001.glb",
            "Assets/AssetBundle/Characters/cha_2001/body.glb",
            "Assets/AssetBundle/Characters/parts/cha_1002.glb",
            "Assets/AssetBundle/Characters/notes.txt");

        var names = ViewerObject.GetAssets(ViewerObject.AssetCategory.Character)!.Select(e => e.Template.Name);

        Assert.Equal(["cha_1001", "cha_2001"], names);
    }

    [Fact]
    public void A_two_part_weapon_is_listed_once_by_its_right_part()
    {
        Folders(
            "Assets/AssetBundle/Weapons/dsw_001_2_left.glb",
            "Assets/AssetBundle/Weapons/dsw_001_2_right.glb",
            "Assets/AssetBundle/Weapons/lsw_001_1.glb");
        var viewer = new SceneObject("viewer").AddComponent<ViewerObject>();

        viewer.SetupAssets();

        // Only the viewer's own list drops the left part. GetAssets still returns all three files,
        // so the filtering happens in SetupAssets.
        Assert.Equal(["dsw_001_2_right", "lsw_001_1"], viewer.allWeapons!.Select(w => w.Name));
        Assert.Equal(3, ViewerObject.GetAssets(ViewerObject.AssetCategory.Weapon)!.Count);
    }

    // (default object, the entry shown first)
    [Theory]
    [InlineData(null, 0)]
    [InlineData("cha_2001", 2)]
    [InlineData("cha_9999", 0)]
    public void The_first_entry_is_the_first_character_or_the_last_one_named_as_the_default(string? defaultObject, int expected)
    {
        // The entries are cha_1001 at 0, cha_2001 at 1 and cha_2001 again at 2, named by its sub
        // folder, with the boss last. The default cha_2001 therefore selects 2, while null or an
        // unmatched name falls back to 0.
        Folders(
            "Assets/AssetBundle/Characters/cha_1001.glb",
            "Assets/AssetBundle/Characters/cha_2001.glb",
            "Assets/AssetBundle/Characters/cha_2001/cha_2001.glb",
            "Assets/AssetBundle/Bosses/bos_001_1.glb");
        var viewer = new SceneObject("viewer").AddComponent<ViewerObject>();
        viewer.DefaultObject = defaultObject;

        viewer.SetupAssets();

        Assert.Equal(expected, viewer.playTemplateNumber);
        Assert.Equal(ViewerObject.AssetCategory.SuperBoss, viewer.allTemplates![^1].Category);
    }

    [Fact]
    public void Strong_enemies_and_unknown_categories_give_no_entries()
    {
        Folders("Assets/AssetBundle/StrongEnemies/str_001_001.glb");

        // A known category without entries gives an empty list even though a matching file is
        // present; a value outside the handled categories gives null, so callers must tell the two
        // apart.
        Assert.Empty(ViewerObject.GetAssets(ViewerObject.AssetCategory.StrongEnemy)!);
        Assert.Null(ViewerObject.GetAssets((ViewerObject.AssetCategory)10));
    }

    [Fact]
    public void The_model_group_step_skips_its_prefix_and_comes_back_when_every_entry_shares_it()
    {
        Folders(
            "Assets/AssetBundle/Characters/cha_1001.glb",
            "Assets/AssetBundle/Characters/cha_1002.glb",
            "Assets/AssetBundle/Characters/cha_2001.glb");
        var viewer = new SceneObject("viewer").AddComponent<ViewerObject>();
        viewer.SetupAssets();

        // Entries 0 and 1 share a group prefix, so the forward step from 0 passes over cha_1002
        // and lands on 2.
        viewer.ChangeModelCategory(true);
        Assert.Equal(2, viewer.playTemplateNumber);

        // Going back stops at the nearest entry with another prefix, which is index 1, not the
        // start of that group.
        viewer.ChangeModelCategory(false);
        Assert.Equal(1, viewer.playTemplateNumber);

        // With one shared prefix there is no other group to stop at: the search returns to index 0
        // and still requests an update.
        Folders("Assets/AssetBundle/Characters/cha_1001.glb", "Assets/AssetBundle/Characters/cha_1002.glb");
        var same = new SceneObject("same").AddComponent<ViewerObject>();
        same.SetupAssets();
        same.ChangeModelCategory(true);
        Assert.Equal(0, same.playTemplateNumber);
        Assert.True(same.isUpdate);
    }

    [Fact]
    public void The_bundle_list_shows_model_weapon_and_scene_bundles_as_project_files()
    {
        var files = BundleProjectFolders.Listing(
        [
            ("characters/cha_1001.unity3d", ["cha_1001.glb", "cha_1001.controller.json", "cha_1001_param.json"]),
            ("weapons/dsw_001_2.unity3d", ["dsw_001_2_right.glb", "dsw_001_2_left.glb"]),
            ("scenes/010_3.unity3d", ["010_3.json"]),
            ("ui/charaicon/cha_1001.unity3d", ["cha_1001.png"]),
            ("characters/nested/cha_x.unity3d", ["cha_x.glb"]),
        ]);

        // The controller file, the ui bundle and the bundle in a nested folder leave no path. The
        // parameter file stays beside its model, and the scene's 010_3.json is listed as
        // 010_3.unity.
        Assert.Equal(
            ["Assets/AssetBundle/Characters/cha_1001.glb", "Assets/AssetBundle/Characters/cha_1001_param.json",
             "Assets/AssetBundle/Weapons/dsw_001_2_right.glb", "Assets/AssetBundle/Weapons/dsw_001_2_left.glb", "Assets/AssetBundle/Scenes/010_3.unity"],
            files);
    }

    [Fact]
    public void The_stage_names_are_the_scene_files_directly_in_the_scenes_folder()
    {
        Folders("Assets/AssetBundle/Scenes/010_3.unity", "Assets/AssetBundle/Scenes/old/020_1.unity", "Assets/AssetBundle/Scenes/readme.txt");

        Assert.Equal(["010_3"], ViewerStage.GetStageNames(ViewerStage.ScenesFolder));
    }

    /// <summary>
    /// Call this before SetupAssets or GetAssets, since the service set here is where they read
    /// their paths. It replaces the service of the current engine, so the world must already exist.
    /// </summary>
    private static void Folders(params string[] files) =>
        GameEngine.Current.Services.Set<IProjectFolders>(new ListedProjectFolders(() => files));
}
