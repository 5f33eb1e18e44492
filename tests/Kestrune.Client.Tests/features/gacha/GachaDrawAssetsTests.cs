/*
 * Checks which asset names and bundles the gacha performance controller derives from a draw's
 * results. The constructor enters a fake performance scene and loads small master tables that lead
 * from an object or weapon id to an asset name. Controller then creates a component and hands it
 * the results, which has to happen before any preload or unload call. The tests read the name
 * lists the controller keeps.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Gacha;
using Kestrune.Master;
using Kestrune.Sound;
using Result = Kestrune.GameData.Gacha.Result;

namespace Kestrune.Client.Tests.Features.Gacha;

// What a draw asks the loader for before its film: pictures and models per drawn thing, the draw line only of
// new characters and the last, and what it gives back when the scene is left.
public sealed class GachaDrawAssetsTests : IDisposable
{
    private readonly ShellWorld world = new();

    public GachaDrawAssetsTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.GachaPerformance));
        world.World.Steps(2);
        MasterFixture.Load<MasterAsset>(new object[] { new { id = 1001, assetName = "cha_1001" }, new { id = 1002, assetName = "cha_1002" }, new { id = 1003, assetName = "cha_1003" } });
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = 501, masterAssetId = 1001, rarity = 5, name = "a" },
            new { id = 502, masterAssetId = 1002, rarity = 5, name = "b" },
            new { id = 503, masterAssetId = 1003, rarity = 5, name = "c" },
        });
        MasterFixture.Load<MasterWeapon>(new object[] { new { id = 9001, assetName = "wpn_001_left", category = 1, name = "w" } });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Characters_ask_for_pose_and_icon_pictures_and_only_new_ones_and_the_last_for_their_draw_line()
    {
        // The three results cover the cases for the draw line: 501 is new, 502 is neither new nor
        // last, and 503 is an old character but stands last. So the line is wanted for cha_1001
        // and cha_1003 and not for cha_1002.
        var controller = Controller(new Result(0, 501, 0, 0, true, 0), new Result(0, 502, 0, 0, false, 0), new Result(0, 503, 0, 0, false, 0));

        var names = controller.PreloadCharacter2DAssets();
        controller.PreloadCharacter3DAssets();

        Assert.Equal(["cha_1001", "cha_1002", "cha_1003"], names);
        Assert.Equal(
            ["ui/charapose/cha_1001.unity3d", "ui/charaicon/cha_1001.unity3d", "ui/charapose/cha_1002.unity3d", "ui/charaicon/cha_1002.unity3d",
                "ui/charapose/cha_1003.unity3d", "ui/charaicon/cha_1003.unity3d"],
            controller.characterSpriteAssetNames);
        Assert.Equal(["cha_1001", "cha_1003"], controller.characterVoiceAssetNames!);
        Assert.Equal("voice_home_cha_1003_gacha", GachaPerformanceController.DrawVoiceName("cha_1003"));

        controller.UnloadGachaAssets();
        // After a preload, unloading empties the list but keeps it, whereas a controller that
        // never preloaded still has null here.
        Assert.Empty(controller.characterVoiceAssetNames!);
    }

    [Fact]
    public void Leaving_before_any_model_was_asked_for_releases_nothing_and_does_not_fail()
    {
        var controller = Controller(new Result(0, 501, 0, 0, true, 0));

        // Unloading straight after the results are set must cope with a voice list that was never
        // created.
        controller.UnloadGachaAssets();

        Assert.Null(controller.characterVoiceAssetNames);
    }

    [Fact]
    public void A_weapon_asks_for_its_picture_and_the_model_of_its_base_name()
    {
        var controller = Controller(new Result(1, 0, 9001, 0, true, 0));

        // The picture keeps the full asset name, while the model drops the hand suffix:
        // "wpn_001_left" becomes "wpn_001".
        Assert.Equal(["ui/weapons/wpn_001_left.unity3d", "weapons/wpn_001.unity3d"], GachaPerformanceController.WeaponBundles(controller.currentResult!.weaponList));
    }

    /// <summary>
    /// Initialization belongs to every test's setup, because the preload and bundle calls work from
    /// the results stored here.
    /// </summary>
    private static GachaPerformanceController Controller(params Result[] results)
    {
        var controller = new SceneObject("gachaPerformance").AddComponent<GachaPerformanceController>();
        controller.InitializeGachaResult(7, results, false);
        return controller;
    }
}
