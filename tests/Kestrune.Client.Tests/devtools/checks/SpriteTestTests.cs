/*
 * Drives the sprite and icon test screen through its buttons' callbacks and checks the text,
 * sprite name, sizes and active states that result. The constructor registers the templates and
 * tools, enters a home scene and loads small tables; Open then changes to the test scene and hands
 * back its two faces as widgets. The sprite face shows first, so a test of the icon face presses
 * modeChanger1 and steps the world twice before it reads anything. Rows are loaded out of id
 * order, which lets the tests tell table order from id order.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Checks;
using Kestrune.DevTools.Composition;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using SpriteMode = Kestrune.DevTools.Checks.CharacterSpriteTestWidget.CharacterSpriteTestMode;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.DevTools.Checks;

// The sprite and icon test screen over three objects, two items and three weapons (one without a model).
public sealed class SpriteTestTests : IDisposable
{
    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();

    public SpriteTestTests()
    {
        DeveloperBuild.IsOn = true;
        BuiltInViewTemplates.Register(shell.Engine.Templates);
        DeveloperTools.Register(shell.Engine);
        shell.Enter(new FakeScene(SceneType.Home));
        // Objects reach these rows through masterAssetId, and the asset name ends up in the sprite
        // name: object 1000003 points at 12, which gives "charaThumb_cha_201_001".
        tables.Load<MasterAsset>(
            new { id = 11, assetName = "cha_101_001", referenceName = "cha_101_001" },
            new { id = 12, assetName = "cha_201_001", referenceName = "cha_201_001" },
            new { id = 13, assetName = "sol_001", referenceName = "sol_001" });
        // Id 1000003 comes first on purpose: a screen that sorted by id would start on "first" and
        // fail the checks that expect "second".
        tables.Load<MasterObject>(
            new { id = 1000003, masterAssetId = 12, rarity = 4, element = 2, weaponCategory = 2, name = "second" },
            new { id = 1000001, masterAssetId = 11, rarity = 5, element = 1, weaponCategory = 1, name = "first" },
            new { id = 1000002, masterAssetId = 13, rarity = 3, element = 3, weaponCategory = 1, name = "third" });
        // Item 7 stands before item 3 for the same reason, so the icon face must start on the
        // potion.
        tables.Load<MasterItem>(new { id = 7, name = "potion", icon = "itm_007_001" }, new { id = 3, name = "ether", icon = "itm_003_001" });
        // The middle row carries the empty asset name, so the weapon list must skip from 10000017
        // straight to 10000021.
        tables.Load<MasterWeapon>(
            new { id = 10000017, assetName = "lsw_001_1", category = 1, rarity = 3, name = "sword" },
            new { id = 10000099, assetName = CommonIconTestWidget.EmptyAsset, category = 1, rarity = 1, name = "nothing" },
            new { id = 10000021, assetName = "dsw_001_1", category = 2, rarity = 3, name = "blades" });
        // Just two names have a text. "first" must show as "First One" while "second", which has
        // none, must show as its raw name, so both the lookup and its fallback are covered.
        MasterFixture.Texts(new Dictionary<string, string> { ["first"] = "First One", ["potion"] = "Potion" });
    }

    /// <summary>
    /// Releases in the reverse of the order of setup: texts, then tables, then the shell they were
    /// used in.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        shell.Dispose();
    }

    /// <summary>
    /// The screen is read only after RunChange has carried out the change that Fade asked for, and
    /// two more steps have passed. The searches pass true to include inactive objects, because the
    /// icon face starts hidden and would otherwise not be found.
    /// </summary>
    private (CharacterSpriteTestWidget Sprites, CommonIconTestWidget Icons) Open()
    {
        var scene = SpriteTestScene.Create();
        shell.Manager.Fade(scene, 0.5f, true);
        shell.RunChange();
        shell.World.Steps(2);
        var screen = scene.screen!;
        return (screen.GetComponentInChildren<CharacterSpriteTestWidget>(true)!, screen.GetComponentInChildren<CommonIconTestWidget>(true)!);
    }

    /// <summary>
    /// The part must exist and sit on a RectTransform; a null part or another kind of transform
    /// throws and fails the test.
    /// </summary>
    private static Vector2 SizeOf(Kestrune.Engine.Core.Component? part) => ((RectTransform)part!.Transform).SizeDelta;

    [Fact]
    public void The_sprite_face_starts_on_the_first_object_and_steps_around_the_table_in_file_order()
    {
        var (sprites, icons) = Open();

        Assert.True(sprites.SceneObject.ActiveSelf);
        Assert.False(icons.SceneObject.ActiveSelf);
        Assert.Equal("Mode:thumb,\nItemID:1000003\nItemName:second\n", sprites.itemInfo!.Text);
        Assert.Equal("charaThumb_cha_201_001", sprites.requestedSprite);

        // Left from row 0 wraps to the last row, 1000002. The two presses to the right then go
        // from row 2 to row 0 and on to row 1, which is 1000001.
        sprites.left!.onUpAction!();
        Assert.Equal("Mode:thumb,\nItemID:1000002\nItemName:third\n", sprites.itemInfo.Text);
        sprites.right!.onUpAction!();
        sprites.right.onUpAction!();
        Assert.Equal("Mode:thumb,\nItemID:1000001\nItemName:First One\n", sprites.itemInfo.Text);
        Assert.Equal("charaThumb_cha_101_001", sprites.requestedSprite);
    }

    [Fact]
    public void Each_mode_sizes_the_image_and_asks_for_its_sprite_and_the_talk_mode_shows_the_pose()
    {
        var (sprites, _) = Open();
        // The first entry is taken before any press, so three presses give four entries and the
        // last one shows the modes wrapping back to thumb.
        var seen = new List<(SpriteMode, Vector2, string?)> { (sprites.currentTestMode, SizeOf(sprites.spriteImage), sprites.requestedSprite) };
        for (var i = 0; i < 3; i++)
        {
            sprites.categoryChanger!.onUpAction!();
            seen.Add((sprites.currentTestMode, SizeOf(sprites.spriteImage), sprites.requestedSprite));
        }

        // Talk and pose share both size and sprite, so only the recorded mode tells these two
        // entries apart.
        Assert.Equal(
            [
                (SpriteMode.thumb, new Vector2(272, 474), "charaThumb_cha_201_001"),
                (SpriteMode.talk, new Vector2(1024, 1024), "charaPose_cha_201_001"),
                (SpriteMode.pose, new Vector2(1024, 1024), "charaPose_cha_201_001"),
                (SpriteMode.thumb, new Vector2(272, 474), "charaThumb_cha_201_001"),
            ],
            seen);
        Assert.StartsWith("Mode:thumb,", sprites.itemInfo!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_scale_button_applies_one_two_and_a_half_in_turn()
    {
        var (sprites, _) = Open();
        var scales = new List<float>();
        // The fourth press shows the cycle starting over: 1, 2, 0.5, then 1 again. The first press
        // applies 1, not 2.
        for (var i = 0; i < 4; i++)
        {
            sprites.sizeChanger!.onUpAction!();
            scales.Add(sprites.spriteImage!.Transform.LocalScale.X);
        }

        Assert.Equal([1f, 2f, 0.5f, 1f], scales);
    }

    [Fact]
    public void The_mode_buttons_swap_the_two_faces_both_ways()
    {
        var (sprites, icons) = Open();

        // Both mode buttons of the sprite face lead to the icons; this one is pressed first and
        // modeChanger2 after the way back.
        sprites.modeChanger1!.onUpAction!();
        shell.World.Steps(2);
        Assert.False(sprites.SceneObject.ActiveSelf);
        Assert.True(icons.SceneObject.ActiveSelf);
        Assert.Equal("Mode:item,\nItemID:7\nItemName:Potion\n", icons.itemInfo!.Text);

        icons.modeChanger2!.onUpAction!();
        Assert.True(sprites.SceneObject.ActiveSelf);
        Assert.False(icons.SceneObject.ActiveSelf);
        sprites.modeChanger2!.onUpAction!();
        Assert.True(icons.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Changing_the_icon_mode_restarts_at_the_first_row_and_weapons_without_a_model_are_left_out()
    {
        var (sprites, icons) = Open();
        sprites.modeChanger1!.onUpAction!();
        shell.World.Steps(2);

        // Moves to row 1 before the mode changes. Had the row been kept, the character mode would
        // open on 1000001 instead of 1000003.
        icons.right!.onUpAction!();
        Assert.Equal("Mode:item,\nItemID:3\nItemName:ether\n", icons.itemInfo!.Text);
        icons.categoryChanger!.onUpAction!();
        Assert.Equal("Mode:character,\nItemID:1000003\nItemName:second\n", icons.itemInfo.Text);
        Assert.Equal(Kestrune.UI.Common.CommonIconWidget.IconMode.Character, icons.commonIconL!.iconMode);
        // Left from the first row wraps to the last, here and again in the weapon list below.
        icons.left!.onUpAction!();
        Assert.Equal("Mode:character,\nItemID:1000002\nItemName:third\n", icons.itemInfo.Text);

        icons.categoryChanger.onUpAction!();
        Assert.Equal([10000017, 10000021], icons.masterWeaponCache.Select(w => w.id));
        Assert.Equal("Mode:weapon,\nItemID:10000017\nItemName:sword\n", icons.itemInfo.Text);
        Assert.Equal(Kestrune.UI.Common.CommonIconWidget.IconMode.Weapon, icons.commonIconXS!.iconMode);
        icons.left.onUpAction!();
        Assert.Equal("Mode:weapon,\nItemID:10000021\nItemName:blades\n", icons.itemInfo.Text);

        // The third change of mode closes the circle of item, character and weapon, and again
        // starts at row 0 although the weapon list stood on its last row.
        icons.categoryChanger.onUpAction!();
        Assert.Equal("Mode:item,\nItemID:7\nItemName:Potion\n", icons.itemInfo.Text);
    }

    [Fact]
    public void The_thumbnail_toggle_sets_the_large_size_first_then_the_original_on_all_three_icons()
    {
        var (sprites, icons) = Open();
        sprites.modeChanger1!.onUpAction!();
        shell.World.Steps(2);
        // The large icon must not start at potSize, or the toggle's return to the original size
        // could not be told from its starting state.
        Assert.NotEqual(icons.potSize, SizeOf(icons.commonIconL!.thumbnail));

        icons.sizeChanger!.onUpAction!();
        Assert.All(new[] { icons.commonIconL, icons.commonIconS, icons.commonIconXS }, i => Assert.Equal(new Vector2(256, 256), SizeOf(i!.thumbnail)));
        icons.sizeChanger.onUpAction!();
        Assert.All(new[] { icons.commonIconL, icons.commonIconS, icons.commonIconXS }, i => Assert.Equal(new Vector2(150, 150), SizeOf(i!.thumbnail)));
    }

    [Fact]
    public void The_frame_toggle_hides_and_shows_the_large_icons_frame()
    {
        var (sprites, icons) = Open();
        sprites.modeChanger1!.onUpAction!();
        shell.World.Steps(2);
        var frame = icons.commonIconL!.frame!.SceneObject;
        // The starting state is read, not assumed: the test only requires that one press inverts
        // it and a second restores it.
        var before = frame.ActiveSelf;

        icons.frameOnOff!.onUpAction!();
        Assert.Equal(!before, frame.ActiveSelf);
        icons.frameOnOff.onUpAction!();
        Assert.Equal(before, frame.ActiveSelf);
    }

    /// <summary>
    /// A single "up" still gives Large, so the icon starts at the upper end. Four "down" steps stop
    /// at XSmall without wrapping, and "down, down, up" comes back to Medium, one step below the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(new[] { "up" }, Kestrune.UI.Common.CommonIconWidget.IconSize.Large)]
    [InlineData(new[] { "down" }, Kestrune.UI.Common.CommonIconWidget.IconSize.Medium)]
    [InlineData(new[] { "down", "down", "down", "down" }, Kestrune.UI.Common.CommonIconWidget.IconSize.XSmall)]
    [InlineData(new[] { "down", "down", "up" }, Kestrune.UI.Common.CommonIconWidget.IconSize.Medium)]
    public void The_large_icon_steps_its_size_and_stops_at_either_end(string[] steps, Kestrune.UI.Common.CommonIconWidget.IconSize expected)
    {
        var (sprites, icons) = Open();
        sprites.modeChanger1!.onUpAction!();
        shell.World.Steps(2);

        foreach (var step in steps)
        {
            if (step == "up")
            {
                icons.UpSize();
            }
            else
            {
                icons.DownSize();
            }
        }

        Assert.Equal(expected, icons.commonIconL!.iconSize);
    }
}
