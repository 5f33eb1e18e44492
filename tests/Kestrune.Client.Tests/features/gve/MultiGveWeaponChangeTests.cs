/*
 * Runs the raid portal scene in a test shell and changes weapons and characters by calling the
 * button callbacks directly. Open enters the scene and puts it in the state a test needs; the test
 * then notes the back stack's depth, taps, decides or goes back, and compares panels, equipment
 * and depth with what it noted. State that a later step would change is captured in a tuple first
 * and asserted at the end. Calls to world.Sent both collect the requests made and let the pending
 * work behind them go on, so they matter even where the result is dropped.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Features.Multiplay;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.Features.Gve;

// The weapon of the character brought into a raid, changed from the character status and from the room search:
// what is equipped and told to the server, what each panel shows afterwards, the back stack, and the background a
// closed detail screen leaves.
public sealed class MultiGveWeaponChangeTests : IDisposable
{
    // The player of BroughtCharacterData: character 1 holds 7, 8 is free.
    private readonly DeckWorld world = new();

    private readonly RecordingDetailScreens screens = new() { AutoFinish = true };

    public MultiGveWeaponChangeTests()
    {
        ShellWorld.UnlockAll();
        MultiGvePortalScene.Register(world.Shell.Engine.Templates);
        BroughtCharacterData.Load();
        // Set before any scene is opened, so that a tap on a detail button reaches the recording
        // screens, whose character view a test can finish by hand.
        world.Shell.Engine.Services.Set<Kestrune.UI.Modal.DetailScreens>(screens);
        screens.Chara = new SceneObject("charaDetail").AddComponent<RecordingCharaDetailView>();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Changes to the portal scene and puts it in the given state. The type check after the change
    /// makes a test fail here, not at some later null, when the change did not arrive.
    /// </summary>
    private MultiGvePortalScene Open(MultiGvePortalScene.State state)
    {
        SceneChangeUtility.ChangeMultiGvePortalScene(false, null);
        // The change needs its requests handled while it runs. The limit of 300 rounds keeps a
        // change that never ends from hanging the test.
        for (var i = 0; i < 300 && world.Shell.Manager.IsChanging; i++)
        {
            world.Sent();
        }

        world.Shell.RunChange();
        // The messages of no relay and no raid running are left open: they lead home.
        world.Steps(30);
        var scene = Assert.IsType<MultiGvePortalScene>(world.Shell.Manager.currentScene);
        scene.SetState(state);
        world.Steps(2);
        return scene;
    }

    /// <summary>
    /// The id must be a weapon the player owns, 7 or 8 here; any other yields null despite the
    /// signature.
    /// </summary>
    private IWeapon Weapon(int id) => world.Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Buttons hang their action on different callbacks. Use this for those that act on click and
    /// TapUp for those that act on release; the wrong one finds no action and throws.
    /// </summary>
    private static void Tap(CommonButtonWidget? button) => button!.button!.onClickAction!();

    private static void TapUp(CommonButtonWidget? button) => button!.button!.onUpAction!();

    [Fact]
    public void In_the_character_status_a_decided_weapon_is_equipped_told_to_the_server_and_shown_on_both_panels()
    {
        var scene = Open(MultiGvePortalScene.State.CharaStatus);
        var status = scene.charaStatusController!;
        // The depth is taken once the state is set, so it includes the back actions of the state
        // itself.
        var backs = scene.BackActionCount;

        TapUp(status.roomSelectWidget!.charaDeckListCharaStatus!.weaponChange);
        var list = scene.changeEquipmentListController!;
        // Captured while the list is open, because Decide closes it again: the list replaces the
        // status panel and adds one back action.
        var opened = (list.SceneObject.ActiveSelf, status.SceneObject.ActiveSelf, scene.BackActionCount);
        list.Decide(Weapon(8));
        var sent = world.Sent();

        Assert.Equal((true, false, backs + 1), opened);
        Assert.Equal(8, world.Owned(1).weapon?.id);
        // Exactly one equip request may go out, and it must name both the character and the
        // weapon.
        var equip = Assert.Single(sent, s => s.Path == "player/character/equip").Request;
        Assert.Equal((1, 8), (equip["characterId"]!.GetValue<int>(), equip["weaponId"]!.GetValue<int>()));
        Assert.Equal((false, true, backs), (list.SceneObject.ActiveSelf, status.SceneObject.ActiveSelf, scene.BackActionCount));
        // The deck widget and the point bonus are separate views of the same weapon, and in this
        // state both must follow the change.
        Assert.Equal(8, status.roomSelectWidget.charaDeckListCharaStatus.weapon?.id);
        Assert.Equal("Star Blade", status.pointBonusWidget!.weaponName!.Text);
    }

    [Fact]
    public void The_weapon_lists_back_key_and_a_decision_of_the_weapon_held_equip_nothing()
    {
        var scene = Open(MultiGvePortalScene.State.CharaStatus);
        var status = scene.charaStatusController!;
        var backs = scene.BackActionCount;

        TapUp(status.roomSelectWidget!.charaDeckListCharaStatus!.weaponChange);
        // Goes through the scene's own back handling, which must close the list, show the status
        // again and remove the one action the list added.
        scene.OnBack();
        world.Steps(2);
        var afterBack = (scene.changeEquipmentListController!.SceneObject.ActiveSelf, status.SceneObject.ActiveSelf, scene.BackActionCount);
        TapUp(status.roomSelectWidget.charaDeckListCharaStatus.weaponChange);
        // Character 1 already holds weapon 7, so this decision closes the list without a request.
        scene.changeEquipmentListController.Decide(Weapon(7));
        var sent = world.Sent();

        Assert.Equal((false, true, backs), afterBack);
        Assert.Equal(7, world.Owned(1).weapon?.id);
        Assert.DoesNotContain(sent, s => s.Path == "player/character/equip");
        Assert.Equal((true, backs), (status.SceneObject.ActiveSelf, scene.BackActionCount));
    }

    [Fact]
    public void In_the_room_search_the_search_panel_shows_the_new_weapon_while_its_point_bonus_keeps_the_old_one()
    {
        var scene = Open(MultiGvePortalScene.State.RoomSearch);
        var search = scene.roomSearchController!;

        TapUp(search.roomSelectWidget!.charaDeckListCharaStatus!.weaponChange);
        scene.changeEquipmentListController!.Decide(Weapon(8));
        world.Sent();

        Assert.Equal(8, world.Owned(1).weapon?.id);
        Assert.True(search.SceneObject.ActiveSelf);
        Assert.Equal(8, search.roomSelectWidget!.charaDeckListCharaStatus!.weapon?.id);
        // Iron Sword is the name of weapon 7. Unlike the character status, the room search
        // refreshes only its deck widget, so code that updates both panels alike breaks this
        // check.
        Assert.Equal("Iron Sword", search.pointBonusWidget!.weaponName!.Text);
    }

    [Fact]
    public void A_character_decided_in_the_picker_is_brought_and_leaves_the_back_stack_as_the_state_had_it()
    {
        var scene = Open(MultiGvePortalScene.State.CharaStatus);
        var status = scene.charaStatusController!;
        var backs = scene.BackActionCount;

        TapUp(status.roomSelectWidget!.charaDeckListCharaStatus!.characterChange);
        var picker = scene.charaSelectController!;
        var opened = scene.BackActionCount;
        // Selecting alone only marks the character in the picker; the decide button is what brings
        // it into the raid.
        picker.Select(world.Owned(2));
        TapUp(picker.decide);
        world.Sent();

        Assert.Equal(backs + 1, opened);
        Assert.Equal(2, scene.selectedCharacter?.id);
        Assert.True(status.SceneObject.ActiveSelf);
        Assert.Equal(backs, scene.BackActionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pickers_weapon_change_equips_the_character_it_shows_and_the_picker_comes_back_with_the_new_weapon(bool decide)
    {
        var scene = Open(MultiGvePortalScene.State.CharaStatus);
        TapUp(scene.charaStatusController!.roomSelectWidget!.charaDeckListCharaStatus!.characterChange);
        var picker = scene.charaSelectController!;
        // Taken with the picker already open, so the depth includes the picker's own back action
        // and the weapon list adds one more.
        var backs = scene.BackActionCount;
        picker.Select(world.Owned(2));

        Tap(picker.charaActions!.weaponChange);
        var list = scene.changeEquipmentListController!;
        // The picker counts as visible only when it is active and its group's alpha is above zero,
        // so hiding it either way passes.
        var opened = (list.SceneObject.ActiveSelf, picker.SceneObject.ActiveSelf && picker.group!.Alpha > 0f, scene.BackActionCount);
        if (decide)
        {
            list.Decide(Weapon(8));
        }
        else
        {
            scene.OnBack();
        }

        world.Sent();
        world.Steps(2);

        Assert.Equal((true, false, backs + 1), opened);
        // Character 2 starts without a weapon, so going back leaves null. Character 1 must keep
        // weapon 7 in both cases, which shows that the change went to the character shown in the
        // picker and not to the one brought.
        Assert.Equal(decide ? 8 : (int?)null, world.Owned(2).weapon?.id);
        Assert.Equal(7, world.Owned(1).weapon?.id);
        Assert.Equal((false, true, backs), (list.SceneObject.ActiveSelf, picker.SceneObject.ActiveSelf && picker.group!.Alpha > 0f, scene.BackActionCount));
        Assert.Equal(2, picker.selectedCharacter?.id);
        Assert.Equal(decide, picker.statusValue!.Text.Contains("Star Blade", StringComparison.Ordinal));
    }

    [Fact]
    public void The_raid_background_is_made_on_entering_shown_behind_the_portal_and_kept_by_the_scene()
    {
        var scene = Open(MultiGvePortalScene.State.Portal);
        var background = scene.multiGveBackground!;

        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Same(background, scene.SceneViews[MultiGveBackground.ViewName]);
        // A lower sorting order draws the background behind the portal's canvas.
        Assert.True(background.Canvas!.SortingOrder < scene.portalController!.Canvas!.SortingOrder);
        Assert.False(scene.SceneViews[Kestrune.Shell.OpeningTitleInEffect.ViewName].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_rankers_detail_hides_the_portal_and_its_background_behind_the_scenes_one_detail_camera()
    {
        var scene = Open(MultiGvePortalScene.State.Portal);
        var portal = scene.portalController!;

        portal.EnterRankingDetail();
        // Read only after entering the detail, and compared again after a second entry to prove
        // the camera is reused and not built anew each time.
        var camera = scene.detailCamera;
        var inside = (camera?.SceneObject.ActiveSelf, portal.SceneObject.ActiveSelf, scene.multiGveBackground!.SceneObject.ActiveSelf);
        portal.ExitRankingDetail();
        var after = (camera?.SceneObject.ActiveSelf, portal.SceneObject.ActiveSelf, scene.multiGveBackground.SceneObject.ActiveSelf);
        portal.EnterRankingDetail();

        // The casts match the nullable result of the conditional access, so a missing camera fails
        // the comparison instead of throwing.
        Assert.Equal(((bool?)true, false, false), inside);
        Assert.Equal(((bool?)false, true, true), after);
        Assert.Same(camera, scene.detailCamera);
    }

    [Fact]
    public void The_detail_buttons_report_the_character_shown_at_the_tap_and_its_weapon_and_hide_without_an_action()
    {
        var root = new SceneObject("panel");
        var actions = MultiplayCharacterActions.Build(root, 0);
        var seen = new List<string>();
        actions.Init(() => seen.Add("weapon change"), c => seen.Add("character " + c.id), w => seen.Add("weapon " + w.id));
        actions.SetCharacter(world.Owned(1));

        Tap(actions.charaDetail);
        actions.SetCharacter(world.Owned(2));
        Tap(actions.charaDetail);
        // Character 2 holds no weapon, so this tap reports nothing: five taps leave only four
        // entries in the list.
        Tap(actions.weaponDetail);
        actions.SetCharacter(world.Owned(1));
        Tap(actions.weaponDetail);
        Tap(actions.weaponChange);

        Assert.Equal(["character 1", "character 2", "weapon 7", "weapon change"], seen);

        // Passing no actions hides the three buttons, so a panel that offers none of them shows
        // none.
        actions.Init(null, null, null);

        Assert.Equal([false, false, false], new[] { actions.weaponChange, actions.charaDetail, actions.weaponDetail }.Select(b => b!.SceneObject.ActiveSelf));
    }

    // The raid stands on its own background: the shared still a detail screen shows behind its model goes again.
    [Fact]
    public void A_closed_detail_screen_gives_the_character_status_the_raids_own_background_back()
    {
        var scene = Open(MultiGvePortalScene.State.CharaStatus);
        var status = scene.charaStatusController!;
        var background = scene.SceneViews[MultiGveBackground.ViewName];

        status.roomSelectWidget!.charaDeckListCharaStatus!.charaDetail!.onUpAction!();
        world.Steps(5);
        // Taken before the detail is finished: the raid's background is hidden and the shared
        // temporary one is shown in its place.
        var during = (background.SceneObject.ActiveSelf, world.Shell.Manager.GetTemporaryBackground()!.SceneObject.ActiveSelf);
        // Closing the detail is what starts the restoring, and the steps after it give the scene
        // time to swap the backgrounds back.
        screens.Chara!.Finish!();
        world.Steps(5);

        Assert.Equal((false, true), during);
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.False(world.Shell.Manager.GetTemporaryBackground()!.SceneObject.ActiveSelf);
        Assert.False(scene.detailCamera!.SceneObject.ActiveSelf);
        Assert.True(status.SceneObject.ActiveSelf);
    }
}
