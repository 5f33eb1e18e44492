/*
 * Drives the weapon change list through the real hub scene and checks its contents, order, labels
 * and swap flow. xUnit builds a new instance for each test, so the constructor loads fresh master
 * rows and Open then takes a new DeckWorld from the login replies to the opened list. Tests act on
 * the returned controller or on button actions, advance time with world.Steps, and read results
 * from the player model, the grid nodes and the requests world.Sent hands back. The last three
 * theories skip the scene and call static helpers of ChangeEquipmentListWidget with plain numbers.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Character;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.Features.Character.CharacterDeckScene.State;

namespace Kestrune.Client.Tests.Features.Weapons;

// The weapon change list as the hub opens it: which weapons it offers, how it orders and labels them, the two
// confirmations of a swap, and the holders' faces.
public sealed class ChangeEquipmentListTests : IDisposable
{
    // Character 1 holds 7 and character 2 holds 11; 9 is of another category and 10 is a part.
    private const string Weapons = """
        [{"id":7,"masterWeaponId":900,"level":3,"createdAt":500},
         {"id":8,"masterWeaponId":900,"level":5,"createdAt":500},
         {"id":9,"masterWeaponId":901,"level":1,"createdAt":600},
         {"id":10,"masterWeaponId":902,"level":1,"createdAt":700},
         {"id":11,"masterWeaponId":903,"level":5,"createdAt":500},
         {"id":12,"masterWeaponId":900,"level":1,"createdAt":800}]
        """;

    private readonly DeckWorld world = new("[1, 2, 0]");

    public ChangeEquipmentListTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        // Minimum and maximum are equal in these rows, so a weapon's attack does not depend on its
        // level: weapon 11 reads 200 at level 5. Row 903 has the higher rarity, which decides the
        // tie between weapons 11 and 8.
        MasterFixture.Load<MasterWeapon>([
            new { id = 900, category = 1, part = 1, rarity = 3, maxLevel = 10, attackMin = 130, attackMax = 130, defenseMin = 10, defenseMax = 10, criticalMin = 3, criticalMax = 3 },
            new { id = 901, category = 2, part = 1, rarity = 3, maxLevel = 10, attackMin = 100, attackMax = 100 },
            new { id = 902, category = 1, part = 2, rarity = 3, maxLevel = 10 },
            new { id = 903, category = 1, part = 1, rarity = 5, maxLevel = 20, attackMin = 200, attackMax = 200 },
        ]);
        MasterFixture.Load<MasterParameter>([new { id = "weapon_box_capacity", value = "100" }]);
        // Only character 2 has an icon asset.
        MasterFixture.Load<MasterObject>(DeckWorld.Costs.Select((cost, i) => (object)new { id = 501 + i, cost, name = "name_" + (i + 1), rarity = 3, element = 1, weaponCategory = 1, masterAssetId = i == 1 ? 42 : 0 }));
        // Object 502, the master row of character 2, points at this asset; its name ends up in the
        // expected image name charaIcon_cha_042.
        MasterFixture.Load<MasterAsset>([new { id = 42, assetName = "cha_042" }]);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Takes the hub from its first fade to the open weapon list of character 1, who holds 7 while
    /// character 2 holds 11. The steps depend on each other: the replies must arrive before
    /// RunChange so that the player has weapons, and the weapons must be equipped before the change
    /// button is pressed, because the list is opened with the held weapon.
    /// </summary>
    private ChangeEquipmentListController Open()
    {
        var scene = CharacterDeckScene.Create();
        scene.Setup(State.CharacterDeck);
        world.Shell.Manager.Fade(scene, 0.2f, false);
        world.Sent(path => path switch
        {
            "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502},{"id":3,"masterObjectId":503}]}""",
            "player/weapon/get" => $$"""{"error":0,"weapon":{{Weapons}}}""",
            _ => """{"error":0}""",
        });
        world.Shell.RunChange();
        world.Steps(2);
        world.Owned(2).my.Equip(world.Player.weaponCollection.TryGet(11)!);
        world.Owned(1).my.Equip(world.Player.weaponCollection.TryGet(7)!);
        // Takes out what loading and equipping queued, so that a later Sent returns only what the
        // test itself caused.
        world.Sent();
        TestSupport.ShellWorld.UnlockAll();
        scene.deckView!.OnWeaponChangeButtonUp(0, world.Owned(1).weapon!);
        // Sixty steps make one second; the two extra ones carry the scene past the panel delay
        // before its state is checked.
        world.Steps((int)(CharacterDeckScene.PanelChangeDelay * 60) + 2);
        Assert.Equal(State.WeaponList, scene.currentState);
        return scene.weaponListView!;
    }

    /// <summary>
    /// Reads the ids from the grid's own data, in display order, and not from the widget's weapons
    /// collection, so a sort that never reached the grid would show up.
    /// </summary>
    private static int[] Order(ChangeEquipmentListController list) => [.. list.listWidget!.weaponIconList!.GetDataList().Select(w => w.id)];

    /// <summary>
    /// The search includes inactive nodes, so the filter keeps just the active one bound to this
    /// weapon. Single throws when the weapon has no active node or has two.
    /// </summary>
    private static UIWeaponIconListNode Node(ChangeEquipmentListController list, int weaponId) =>
        list.listWidget!.weaponIconList!.SceneObject.GetComponentsInChildren<UIWeaponIconListNode>(true)
            .Single(n => n.SceneObject.ActiveSelf && n.data?.id == weaponId);

    /// <summary>
    /// Runs half a second so the window can open, then fetches it by view name. Both confirmations
    /// of a swap use that same name, so call this again after the first one and tell them apart by
    /// modalType.
    /// </summary>
    private ModalWindowLController Large()
    {
        world.Steps(30);
        return Assert.IsType<ModalWindowLController>(world.Shell.Views.GetView(ModalWindowLController.ViewName));
    }

    [Fact]
    public void Only_owned_whole_weapons_of_the_characters_category_are_offered_and_the_held_one_is_greyed_and_deaf()
    {
        // Weapon 9 drops out by category and 10 by part. Weapon 11 stays although character 2
        // holds it, since a held weapon may be swapped. The ids are sorted before comparing, so
        // this test does not depend on the list's sort.
        var list = Open();
        string? detail = null;
        var shown = list.listWidget!.weapons.Select(w => w.id).Order();

        Assert.Equal([7, 8, 11, 12], shown);
        Assert.True(Node(list, 7).icon!.grayout!.SceneObject.ActiveSelf);
        Assert.False(Node(list, 8).icon!.grayout!.SceneObject.ActiveSelf);

        var toast = Kestrune.UI.Layers.Toast.SharedInstance!;
        // Clears messages left from opening the hub, so the toast found below can come only from
        // the tap.
        toast.ClearMessages();
        list.listWidget.OnSelectIcon(list.listWidget.weapons.Single(w => w.id == 7));
        world.Steps(30);
        // Passes when there is no window view at all or when one exists but is not open.
        Assert.Null(world.Shell.Views.GetView(ModalWindowLController.ViewName) is ModalWindowLController { isOpen: true } ? "open" : null);
        Assert.Null(list.selectedWeapon);
        // The tap on the held weapon says why nothing happens.
        Assert.Equal([Kestrune.Master.MasterText.Localize(ChangeEquipmentListWidget.HeldKey)], toast.Messages.Select(m => m.content));

        list.listWidget.weaponIconList!.onPress = w => detail = "detail " + w.id;
        list.listWidget.weaponIconList.onPress(list.listWidget.weapons.Single(w => w.id == 7));
        Assert.Equal("detail 7", detail);
    }

    [Fact]
    public void A_free_weapon_is_confirmed_once_and_equipped_by_the_hub()
    {
        // Nobody holds weapon 8, so one OK is enough: the model changes and a single equip request
        // goes out.
        var list = Open();

        list.OnSelectWeapon(world.Player.weaponCollection.TryGet(8)!);
        var window = Large();
        Assert.Equal(ModalWindowLType.ChangeEquipmentConfirm, window.modalType);
        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(window)!.ok!.button!.onUpAction!();
        world.Steps(30);
        var sent = world.Sent();

        Assert.Equal(8, world.Owned(1).weapon!.id);
        Assert.Equal(["player/character/equip"], sent.Select(s => s.Path));
    }

    [Fact]
    public void An_equip_the_server_refuses_reloads_the_player_so_the_swap_made_ahead_is_undone()
    {
        var list = Open();
        // Kept for an identity check: the reload puts a new player object in place, so references
        // taken before it point at the old data.
        var stale = world.Player;

        list.OnSelectWeapon(world.Player.weaponCollection.TryGet(8)!);
        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(Large())!.ok!.button!.onUpAction!();
        world.Steps(30);
        // The equip request is answered with an error code, which makes the client ask for
        // home/get and then story/gets. The home reply again gives character 1 weapon 7, the one
        // held before the swap.
        var sent = world.Sent(path => path switch
        {
            "player/character/equip" => $$"""{"error":{{(int)Kestrune.Protocol.Api.Error.WEAPON_CATEGORY_INVALID}}}""",
            "home/get" => """{"error":0,"player":{"rank":1,"deckId":1},"characters":[{"id":1,"masterObjectId":501,"weaponId":7}],"characterDeck":[{"id":1,"characterIds":[1,0,0]}]}""",
            _ => """{"error":0}""",
        });

        Assert.Equal(["player/character/equip", "home/get", "story/gets"], sent.Select(s => s.Path));
        Assert.NotSame(stale, world.Player);
    }

    [Fact]
    public void A_weapon_another_character_holds_asks_twice_and_the_holder_receives_the_old_weapon()
    {
        var list = Open();

        list.OnSelectWeapon(world.Player.weaponCollection.TryGet(11)!);
        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(Large())!.ok!.button!.onUpAction!();
        // The first OK only leads to the conflict question. Character 1 must still hold 7 here;
        // the equipment moves on the second answer.
        var second = Large();
        Assert.Equal(ModalWindowLType.ChangeEquipmentConflictConfirm, second.modalType);
        Assert.Equal(7, world.Owned(1).weapon!.id);

        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConflictConfirmWidget>(second)!.yes!.button!.onUpAction!();
        world.Steps(30);
        world.Sent();

        // The two characters trade weapons: 1 goes from 7 to 11 and 2 from 11 to 7, so neither is
        // left empty-handed.
        Assert.Equal((11, 7), (world.Owned(1).weapon!.id, world.Owned(2).weapon!.id));
    }

    [Fact]
    public void Cancelling_the_swap_changes_nothing_and_keeps_the_pick()
    {
        var list = Open();

        list.OnSelectWeapon(world.Player.weaponCollection.TryGet(11)!);
        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(Large())!.ok!.button!.onUpAction!();
        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConflictConfirmWidget>(Large())!.no!.button!.onUpAction!();
        world.Steps(30);

        // Refusing at the second question must leave no trace in the model or on the wire, yet
        // selectedWeapon stays 11, so the player's pick is still there in the list.
        Assert.Empty(world.Sent());
        Assert.Equal((7, 11), (world.Owned(1).weapon!.id, world.Owned(2).weapon!.id));
        Assert.Equal(11, list.selectedWeapon!.id);
    }

    [Fact]
    public void The_quest_maps_picker_opens_in_the_stored_order_and_hands_the_confirmed_weapon_over_without_equipping_it()
    {
        // Needed for its side effects, the loaded player and the equipped weapons; the controller
        // is fetched again by name after the picker opens.
        Open();
        IWeapon? picked = null;

        new Kestrune.Features.Quest.Views.QuestMapViews().OpenWeaponPicker(world.Owned(1), WeaponSortType.Attack, SortOrder.Ascending, w => picked = w, new(() => { }, () => { }));
        var list = Assert.IsType<ChangeEquipmentListController>(world.Shell.Views.GetView(ChangeEquipmentListController.ViewName));
        Assert.Equal((WeaponSortType.Attack, SortOrder.Ascending), (list.sortType, list.sortOrder));
        list.OnSelectWeapon(world.Player.weaponCollection.TryGet(8)!);
        ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(Large())!.ok!.button!.onUpAction!();
        world.Steps(30);

        // The picker's result goes to the callback alone: it receives weapon 8 while character 1
        // keeps 7 and no request is queued. Equipping is left to the caller.
        Assert.Equal(8, picked!.id);
        Assert.Equal(7, world.Owned(1).weapon!.id);
        Assert.Empty(world.Sent());
    }

    // (stored type, stored order, weapons in the grid): the quest map's deck edit opens the list for the deck
    // view's picked character; nothing stored opens as the sort dialog shows it, newest first.
    [Theory]
    [InlineData(null, null, new[] { 12, 11, 8, 7 })]
    [InlineData(WeaponSortType.TimeStamp, SortOrder.Ascending, new[] { 11, 8, 7, 12 })]
    [InlineData(WeaponSortType.Level, SortOrder.Descending, new[] { 11, 8, 7, 12 })]
    public void The_quest_maps_deck_edit_opens_the_weapon_list_in_the_stored_sort_or_as_its_sort_dialog_shows(WeaponSortType? type, SortOrder? order, int[] expected)
    {
        // The final check reads the controller obtained here, so OpenDeckList has to reuse it and
        // refill its grid. With nothing stored the order is by time, descending: 12 was got at
        // 800, the others at 500. The two stored cases expect the same ids for different reasons:
        // ascending time puts the three from 500 before 12, and descending level gives 5, 5, 3, 1.
        var list = Open();
        if (type is { } storedType && order is { } storedOrder)
        {
            // Both values are stored as the integers of their enums, and before OpenDeckList runs,
            // since that call is what has to pick them up.
            UIPlayerPrefs.SetInt("ChangeEquipmentListSortType", (int)storedType);
            UIPlayerPrefs.SetInt("ChangeEquipmentListSortOrder", (int)storedOrder);
        }

        new Kestrune.Features.Quest.Views.QuestMapViews().OpenDeckList(true, () => { }, () => { }, new(() => { }, () => { }));

        Assert.Equal(expected, Order(list));
    }

    [Fact]
    public void Ties_in_the_chosen_key_fall_to_the_higher_level_then_rarity_whatever_the_direction()
    {
        // Only the chosen key turns round with the direction. Simply reversing the descending list
        // 12, 11, 8, 7 would give 7, 8, 11, 12, but the tied three must keep the order 11, 8, 7
        // and only 12 changes ends.
        var list = Open();

        // 7, 8 and 11 were got in the same second; 11 and 8 share level 5 and 11 is rarer.
        list.Sort(WeaponSortType.TimeStamp, SortOrder.Descending);
        Assert.Equal([12, 11, 8, 7], Order(list));

        list.Sort(WeaponSortType.TimeStamp, SortOrder.Ascending);
        Assert.Equal([11, 8, 7, 12], Order(list));
    }

    [Fact]
    public void The_same_sort_pair_keeps_the_list_and_another_rebuilds_it_with_its_label()
    {
        var list = Open();
        list.Sort(WeaponSortType.Level, SortOrder.Ascending);
        var grid = list.listWidget!.weaponIconList!;
        // A marker that any rebuild would overwrite. It survives the repeated Level ascending
        // pair, which shows that call returned early, and is replaced when the key changes to
        // Attack.
        list.listWidget.sortLabelText!.Text = "stale";

        list.Sort(WeaponSortType.Level, SortOrder.Ascending);
        Assert.Equal("stale", list.listWidget.sortLabelText.Text);

        list.Sort(WeaponSortType.Attack, SortOrder.Ascending);
        Assert.Equal(UISortMenuUtility.GetWeaponSortTypeName(WeaponSortType.Attack), list.listWidget.sortLabelText.Text);
        Assert.Equal(WeaponSortType.Attack, grid.sortType);
    }

    /// <summary>
    /// Expected label starts for weapon 11: attack 200, no skills, level 5. A timestamp has no
    /// label of its own, so that sort falls back to the level.
    /// </summary>
    public static TheoryData<WeaponSortType, string> Labels => new()
    {
        { WeaponSortType.Attack, "200" },
        { WeaponSortType.SkillNum, "0" },
        { WeaponSortType.Level, "Lv.5" },
        { WeaponSortType.TimeStamp, "Lv.5" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void An_icon_is_labelled_with_the_value_it_is_sorted_by_else_its_level(WeaponSortType sortType, string label)
    {
        var list = Open();
        list.Sort(sortType, SortOrder.Descending);

        // Only the start is compared, so the label may carry more text after the value.
        Assert.StartsWith(label, Node(list, 11).icon!.numLabel!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Held_weapons_show_the_holders_face_and_badge_free_ones_neither()
    {
        // Character 2 holds 11 and has an icon asset, character 1 holds 7 and has none, and nobody
        // holds 8. The badge therefore depends on having a holder, the face also on the asset.
        var list = Open();

        Assert.True(Node(list, 11).charaTumbnail!.SceneObject.ActiveSelf);
        Assert.Equal("charaIcon_cha_042", Node(list, 11).charaTumbnail!.imageName);
        Assert.False(Node(list, 8).charaTumbnail!.SceneObject.ActiveSelf);
        // A holder whose master row names no icon asset keeps its badge but shows no face.
        Assert.False(Node(list, 7).charaTumbnail!.SceneObject.ActiveSelf);
        Assert.True(Node(list, 7).icon!.status!.Enabled);
        Assert.True(Node(list, 11).icon!.status!.Enabled);
        Assert.False(Node(list, 8).icon!.status!.Enabled);
    }

    /// <summary>
    /// With a delay of 5, the face is still hidden 1.4 past it, at a quarter 2 past it and fully
    /// shown 3 past it. Comparison is to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(6.4f, 0f)]
    [InlineData(7f, 0.25f)]
    [InlineData(8f, 1f)]
    public void The_faces_appear_only_after_the_delay_and_the_first_hidden_span(float timer, float alpha) =>
        Assert.Equal(alpha, ChangeEquipmentListWidget.FaceAlpha(timer, 5f), 3);

    /// <summary>
    /// The step is added first and the sum then compared with delay plus 30000. 30004 + 0.5 stays
    /// as it is, 30004.5 + 0.5 reaches 30005 and becomes 5, and 30011 becomes 11. The result never
    /// falls below the delay, so faces already shown do not wait for it again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(30004f, 0.5f, 30004.5f)]
    [InlineData(30004.5f, 0.5f, 5f)] // wound back by the wrap once past the delay and the wrap: the blink goes on in step
    [InlineData(30010f, 1f, 11f)]
    public void The_blink_timer_runs_on_and_is_wound_back_long_after_the_delay(float timer, float delta, float after) =>
        Assert.Equal(after, ChangeEquipmentListWidget.AdvanceFaceTimer(timer, 5f, delta), 3);

    /// <summary>
    /// A full box, 100 of 100, still counts as normal. Above that the text differs from the plain
    /// "101/100" but must still end in "/100", so only the part before the slash may be changed.
    /// </summary>
    [Theory]
    [InlineData(3, 100, false)]
    [InlineData(100, 100, false)]
    [InlineData(101, 100, true)]
    public void The_count_turns_negative_only_above_the_capacity(int count, int capacity, bool negative)
    {
        var text = ChangeEquipmentListWidget.CountText(count, capacity);

        Assert.EndsWith("/" + capacity, text, StringComparison.Ordinal);
        Assert.Equal(negative, text != count + "/" + capacity);
    }

}
