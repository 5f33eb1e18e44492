/*
 * Checks the hub's growth, weapon and recovery paths by running the real scene on a DeckWorld,
 * whose fake transport supplies the server's answers. Enter brings the hub to an opening state
 * with both lists answered; EnterUpgrade goes on from the upgrade list to the upgrade screen by
 * picking a character. Tests then call the views' own handlers, step frames past the fades or
 * delays, and compare state, back stack and the requests that were sent. World.Sent both steps the
 * queue and returns just the requests not read before, so the point at which it is called decides
 * what a later assertion sees.
 */
using Kestrune.Features.Character;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.Features.Character.CharacterDeckScene.State;

namespace Kestrune.Client.Tests.Features.Character;

// The hub beyond deck editing: what it preloads per opening state, the upgrade list and screen with their back
// stack, the growth requests it refuses before any presentation, the potential release's input hold, the weapon
// change list, and the reload after a refusal by the server.
public sealed class CharacterHubTests : IDisposable
{
    /// <summary>
    /// Frames allowed for one fade. A state change hidden behind black is given twice this, 80
    /// frames, to fade out, switch and fade in again.
    /// </summary>
    private const int FadeFrames = 40;

    private readonly DeckWorld world = new("[1, 2, 0]");

    public CharacterHubTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The weapons argument is the text of a JSON array spliced into the weapon answer; by default
    /// the player owns none.
    /// </summary>
    private CharacterDeckScene Enter(State opening, string weapons = "[]")
    {
        var scene = CharacterDeckScene.Create();
        scene.Setup(opening);
        world.Shell.Manager.Fade(scene, 0.2f, false);
        world.Sent(path => path switch
        {
            "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502},{"id":3,"masterObjectId":503}]}""",
            "player/weapon/get" => $$"""{"error":0,"weapon":{{weapons}}}""",
            _ => """{"error":0}""",
        });
        world.Shell.RunChange();
        world.Steps(2);
        return scene;
    }

    /// <summary>
    /// Takes the route through the list because the pick is what gives the upgrade screen its
    /// character. The assertion here makes a broken route fail in the setup and not in the test's
    /// own checks.
    /// </summary>
    private CharacterDeckScene EnterUpgrade(int characterId = 1)
    {
        var scene = Enter(State.CharacterUpgradeList);
        scene.upgradeListView!.Select(world.Owned(characterId));
        world.Steps(FadeFrames * 2);
        Assert.Equal(State.CharacterUpgrade, scene.currentState);
        return scene;
    }

    /// <summary>
    /// The first three backgrounds are common to all rows, the upgrade list adds one of its own,
    /// and the last follows the anniversary flag: nbg_006_001 when it is set, otherwise
    /// nbg_001_001. That name then appears twice, because the list is not stripped of duplicates.
    /// Order matters as well, since the sequences are compared element by element.
    /// </summary>
    public static TheoryData<State, bool, string[]> Preloads => new()
    {
        { State.CharacterDeck, false, ["nbg_001_001", "nbg_002_001", "home_bg", "nbg_001_001"] },
        { State.WeaponSellList, true, ["nbg_001_001", "nbg_002_001", "home_bg", "nbg_006_001"] },
        { State.CharacterUpgradeList, false, ["nbg_001_001", "nbg_002_001", "home_bg", "charaupgrade", "nbg_001_001"] },
        { State.CharacterUpgradeList, true, ["nbg_001_001", "nbg_002_001", "home_bg", "charaupgrade", "nbg_006_001"] },
    };

    [Theory]
    [MemberData(nameof(Preloads))]
    public void The_preloaded_backgrounds_follow_the_opening_state_and_the_anniversary_home(State opening, bool anniversary, string[] expected)
    {
        var bundles = CharacterDeckScene.PreloadBackgrounds(opening, anniversary, "home_bg");

        // "charaupgrade" is a marker of this test, swapped for the hub's own bundle constant; the
        // other names go through the scene background path.
        Assert.Equal(expected.Select(n => n == "charaupgrade" ? CharacterDeckScene.CharaUpgradeImageBundle : UIUtility.GetSceneBackgroundAssetBundlePath(n)), bundles);
    }

    // (stored type, stored order, the sort the list opens with): nothing stored opens as the sort dialog shows it.
    [Theory]
    [InlineData(null, null, CharaSortType.TimeStamp, SortOrder.Descending)]
    [InlineData(CharaSortType.TimeStamp, SortOrder.Ascending, CharaSortType.TimeStamp, SortOrder.Ascending)]
    [InlineData(CharaSortType.Level, SortOrder.Descending, CharaSortType.Level, SortOrder.Descending)]
    public void The_upgrade_list_opens_in_the_stored_sort_or_as_its_sort_dialog_shows(CharaSortType? type, SortOrder? order, CharaSortType expectedType, SortOrder expectedOrder)
    {
        // Preferences are written only if both values are given, and before the hub is entered,
        // since the list takes its sort as it opens.
        if (type is { } storedType && order is { } storedOrder)
        {
            UIPlayerPrefs.SetInt("CharaUpgradeListSortType", (int)storedType);
            UIPlayerPrefs.SetInt("CharaUpgradeListSortOrder", (int)storedOrder);
        }

        var scene = Enter(State.CharacterUpgradeList);

        Assert.Equal((expectedType, expectedOrder), (scene.upgradeListView!.sortType, scene.upgradeListView.sortOrder));
    }

    [Fact]
    public void The_tutorial_order_comes_only_once_and_leaves_newest_first_stored_over_the_players_sort()
    {
        UIPlayerPrefs.SetInt("CharaUpgradeListSortType", (int)CharaSortType.Level);
        UIPlayerPrefs.SetInt("CharaUpgradeListSortOrder", (int)SortOrder.Ascending);

        // The order of these two calls is the test. The first returns the tutorial sort and
        // overwrites the stored Level/Ascending with TimeStamp/Descending; the second then reads
        // that back, so the player's earlier choice is gone.
        Assert.Equal((CharaSortType.Tutorial, SortOrder.Descending), CharacterDeckScene.UpgradeListSort(true));
        Assert.Equal((CharaSortType.TimeStamp, SortOrder.Descending), CharacterDeckScene.UpgradeListSort(false));
    }

    [Fact]
    public void A_pick_in_the_upgrade_list_opens_the_upgrade_screen_on_it_and_back_returns_to_the_list()
    {
        var scene = Enter(State.CharacterUpgradeList);
        Assert.Equal(State.CharacterUpgradeList, scene.currentState);
        Assert.True(scene.upgradeListView!.SceneObject.ActiveSelf);
        // The count stays at 2 on both screens: each state change drops the top back action and
        // pushes its own, leaving the way home underneath.
        Assert.Equal(2, scene.BackActionCount); // home at the bottom, the list's way home above it

        scene.upgradeListView.Select(world.Owned(2));
        // The change waits behind the fade to black.
        Assert.Equal(State.CharacterUpgradeList, scene.currentState);
        world.Steps(FadeFrames * 2);

        Assert.Equal(State.CharacterUpgrade, scene.currentState);
        // Compared by reference: the screen must work on the player's own character object, so
        // that changes made there show everywhere.
        Assert.Same(world.Owned(2), scene.upgradeView!.character);
        Assert.True(scene.upgradeView.isStatus);
        Assert.False(scene.upgradeListView.SceneObject.ActiveSelf);
        Assert.Equal(2, scene.BackActionCount); // the list's back dropped, the screen's pushed

        scene.OnBack();
        world.Steps(FadeFrames * 2);

        Assert.Equal(State.CharacterUpgradeList, scene.currentState);
        Assert.True(scene.upgradeView.terminated);
        Assert.True(scene.upgradeListView.SceneObject.ActiveSelf);
        Assert.Equal(2, scene.BackActionCount);
    }

    /// <summary>
    /// Both requests start from the same upgrade screen and differ only in the handler called and
    /// the refusal expected.
    /// </summary>
    [Theory]
    [InlineData(State.CharacterEvolve, "Can not evolve:ExceedLimit")]
    [InlineData(State.CharacterAwake, "Can not limit break:InvalidParameter")]
    public void A_growth_the_model_refuses_raises_on_the_upgrade_screen_before_any_presentation(State request, string message)
    {
        var scene = EnterUpgrade();
        var upgrade = scene.upgradeView!;

        // The handler is chosen and run inside the lambda, so the exception is caught as it leaves
        // the handler, in the caller's own frame and not in a later step.
        var refusal = Assert.Throws<KestruneException>(() => (request == State.CharacterEvolve ? upgrade.onEvolve : upgrade.onLimitBreak)!());
        // Gives a wrongly started fade or presentation time to appear before the checks that there
        // is none.
        world.Steps(FadeFrames);

        Assert.StartsWith(message + "/", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(State.CharacterUpgrade, scene.currentState);
        Assert.Equal(0f, Kestrune.UI.Widgets.CameraFade.Alpha);
        // GetView gives null for both names, so neither presentation view was even created, let
        // alone shown.
        Assert.Null(world.Shell.Views.GetView(CharaEvolutionController.ViewName));
        Assert.Null(world.Shell.Views.GetView(CharaAwakeningController.AwakeningViewName));
        Assert.Empty(world.Sent());
    }

    [Fact]
    public void A_potential_release_holds_input_from_its_request_until_the_answer()
    {
        var scene = EnterUpgrade();
        // The cast reaches the player's own character type, on which the test can add potential
        // energy and read its level.
        var chara = (Player.MyCharacter)world.Owned(1);
        // One unit is enough for the release to be accepted; the next test shows the refusal when
        // there is none.
        chara.IncreasePotentialEnergy(1);

        scene.upgradeView!.onReleasePotential!();

        Assert.Equal(State.CharacterPotentialLevelup, scene.currentState);
        Assert.True(world.Shell.Manager.InputGuard!.SceneObject.ActiveSelf);
        // The level is still 0 with the request pending: it is the server's answer, not the
        // button, that raises it.
        Assert.Equal(0, chara.potentialPassiveSkillLevel);
        var sent = world.Sent(path => path == "player/character/potential/levelup"
            ? """{"error":0,"characterId":1,"potentialSkillEnergy":0,"potentialSkillLevel":1}"""
            : """{"error":0}""");

        Assert.Equal(["player/character/potential/levelup"], sent.Select(s => s.Path));
        // The values come from the answer: the one unit of energy is used up and the level goes
        // from 0 to 1.
        Assert.Equal((0, 1), (chara.potentialPassiveSkillEnergy, chara.potentialPassiveSkillLevel));
    }

    [Fact]
    public void A_potential_release_without_energy_is_refused_without_a_request_or_a_hold()
    {
        var scene = EnterUpgrade();

        var refusal = Assert.Throws<KestruneException>(() => scene.upgradeView!.onReleasePotential!());

        Assert.StartsWith("Can not up character potential lecel:InvalidQuantity/", refusal.Message, StringComparison.Ordinal);
        // The refusal has to come before the input guard is switched on, or the player would be
        // left with a blocked screen and no answer to release it.
        Assert.False(world.Shell.Manager.InputGuard!.SceneObject.ActiveSelf);
        Assert.Empty(world.Sent());
    }

    [Fact]
    public void The_weapon_change_lists_the_slots_weapon_and_equips_a_fitting_pick_then_returns_to_the_deck()
    {
        // Weapons 7 and 8 share master 900, so 8 fits wherever 7 does.
        var scene = Enter(State.CharacterDeck, """[{"id":7,"masterWeaponId":900},{"id":8,"masterWeaponId":900}]""");
        world.Owned(1).my.Equip(world.Player.weaponCollection.TryGet(7)!);
        // Empties the queue after the equip above, so the later list of requests holds only what
        // the pick in the weapon list sends.
        world.Sent();
        TestSupport.ShellWorld.UnlockAll();

        // Slot 0 of [1, 2, 0] is character 1, whose weapon 7 was equipped above.
        scene.deckView!.OnWeaponChangeButtonUp(0, world.Owned(1).weapon!);
        world.Steps((int)(CharacterDeckScene.PanelChangeDelay * 60) + 2);

        Assert.Equal(State.WeaponList, scene.currentState);
        var list = scene.weaponListView!;
        Assert.True(list.SceneObject.ActiveSelf);
        Assert.Same(world.Owned(1), list.character);
        Assert.Contains(list.listWidget!.weapons, w => w.id == 7);

        list.Decide(world.Player.weaponCollection.TryGet(8));
        // Sent also steps frames until the queue is idle, so the state and weapon below are read
        // after the equip has been answered.
        var sent = world.Sent();

        Assert.Equal(State.CharacterDeck, scene.currentState);
        Assert.Equal(8, world.Owned(1).weapon!.id);
        Assert.Equal(["player/character/equip"], sent.Select(s => s.Path));
        Assert.Equal(8, (int)sent[0].Request["weaponId"]!);
        Assert.Equal(2, scene.BackActionCount);
    }

    [Fact]
    public void A_weapon_of_another_category_is_refused_and_the_list_stays()
    {
        var scene = Enter(State.CharacterDeck, """[{"id":7,"masterWeaponId":900},{"id":9,"masterWeaponId":12345}]""");
        TestSupport.ShellWorld.UnlockAll();
        // The button takes the current weapon as an argument, so weapon 7 can be passed in without
        // being equipped first.
        scene.deckView!.OnWeaponChangeButtonUp(0, world.Player.weaponCollection.TryGet(7)!);
        world.Steps((int)(CharacterDeckScene.PanelChangeDelay * 60) + 2);

        var refusal = Assert.Throws<KestruneException>(() => scene.weaponListView!.Decide(world.Player.weaponCollection.TryGet(9)));

        Assert.StartsWith("can not equip weapon :WeaponCategory", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(State.WeaponList, scene.currentState);
        // The category is checked before anything is queued, so the server hears nothing of the
        // refused pick.
        Assert.Empty(world.Sent());
    }

    [Fact]
    public void A_change_the_server_refuses_reloads_the_player_tells_the_player_and_opens_the_hub_afresh()
    {
        var scene = Enter(State.CharacterUpgradeList);
        // Keeps a reference to the old player, because world.Player looks up the current one on
        // each read and will give the new player after the reload.
        var stale = world.Player;

        // Reports the refusal on the player directly, so no refused request of its own shows up
        // among those counted below.
        stale.ReportRefused(new ResponseBase { error = Error.RESOURCE_INSUFFICIENT });
        var sent = world.Sent(path => path == "home/get"
            ? """{"error":0,"player":{"rank":1,"deckId":1},"characters":[{"id":1,"masterObjectId":501}],"characterDeck":[{"id":1,"characterIds":[1,0,0]}]}"""
            : """{"error":0}""");

        // The order is fixed here: the player is reloaded first and the stories are asked for
        // after it.
        Assert.Equal(["home/get", "story/gets"], sent.Select(s => s.Path));
        world.Steps(FadeFrames);
        // The reload replaces the player object and does not update the old one, so references
        // held from before go stale.
        Assert.NotSame(stale, world.Player);
        var message = Assert.IsType<ModalWindowSController>(world.Shell.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));
        Assert.True(message.isOpen);
        Assert.Contains(Kestrune.Master.MasterText.Localize(CharacterDeckScene.RefusedMessageKey), message.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(true).Select(t => t.Text));

        // A second refusal of the old player no longer reaches the hub.
        stale.ReportRefused(new ResponseBase { error = Error.RESOURCE_INSUFFICIENT });
        Assert.Empty(world.Sent());
    }
}
