/*
 * Drives the weapon upgrade list and the weapon evolution list inside a CharacterDeckScene, with
 * six owned weapons, three characters and two decks. A test that needs a screen goes through
 * Enter, which changes to the scene, answers its requests with fixed JSON, and then equips weapons
 * and adds money and materials; OpenUpgrade and OpenEvolve follow it with an Init in a known
 * order. The tests then press buttons or call the controllers and read the list, the widgets and
 * the stored preferences. The view and filter choices live in UIPlayerPrefs, so they outlast a
 * single Init.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Character;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using State = Kestrune.Features.Character.CharacterDeckScene.State;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Weapons;

// The upgrade list with its two views (all weapons, decks) and the evolution list with its material rows, as the
// hub opens them: what each lists, what is greyed, which picks go through and what the filter panel remembers.
public sealed class WeaponGrowthListTests : IDisposable
{
    private const int Blade = 910;
    private const int Evolved = 911;
    private const int Twin = 920;
    private const int Odd = 930;
    /// <summary>
    /// Piece has a next form and stands at its maximum level of 1, yet neither list may show it:
    /// its part = 2 is what keeps it out.
    /// </summary>
    private const int Piece = 940;
    private const int Ore = 980;
    private const int Gem = 981;

    // 1: blade at its maximum level, able to evolve; 2: blade below it; 3: twin blade at its maximum level; 4: a category outside the
    // four; 5: a piece; 6: a weapon without a next form. Character 1 carries 1, character 2 carries 2, character 3 carries 6.
    private const string Weapons = """
        [{"id":1,"masterWeaponId":910,"level":10,"createdAt":101},{"id":2,"masterWeaponId":910,"level":3,"createdAt":102},
         {"id":3,"masterWeaponId":920,"level":10,"createdAt":103},{"id":4,"masterWeaponId":930,"level":1,"createdAt":104},
         {"id":5,"masterWeaponId":940,"level":1,"createdAt":105},{"id":6,"masterWeaponId":911,"level":1,"createdAt":106}]
        """;

    /// <summary>
    /// The arrays name the members of the two decks by character id, 0 being an empty slot; once
    /// Enter has equipped the characters, the first deck holds weapons 1 and 2.
    /// </summary>
    private readonly DeckWorld world = new("[1, 2, 0]", "[3, 0, 0]", faces: true);
    private CharacterDeckScene? scene;

    public WeaponGrowthListTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [CommonDeckUnitWidget.TeamNameFormatKey] = "Team {0}",
            [WeaponUpgradeStatusWidget.HolderKey] = "Equipped by {0}",
            ["name_1"] = "[Squire] Aldric",
            ["name_2"] = "[Scout] Brynn",
        });
        // Blade needs 2 Ore and 1 Gem, Twin only 1 Ore, and Evolved names no next form. With the 2
        // Ore and 1 Gem that Enter hands out, weapons 1 and 3 can each evolve, and taking away one
        // piece of either material stops weapon 1 but not weapon 3.
        MasterFixture.Load<MasterWeapon>([
            new { id = Blade, category = 1, part = 1, rarity = 3, maxLevel = 10, evolveOriginMasterWeaponId = Blade, evolveToMasterWeaponId = Evolved, evolveSc = 100,
                evolveMasterItemId1 = Ore, evolveMaterialQuantity1 = 2, evolveMasterItemId2 = Gem, evolveMaterialQuantity2 = 1 },
            new { id = Evolved, category = 1, part = 1, rarity = 4, maxLevel = 20, evolveOriginMasterWeaponId = Blade },
            new { id = Twin, category = 2, part = 1, rarity = 3, maxLevel = 10, evolveOriginMasterWeaponId = Twin, evolveToMasterWeaponId = Evolved, evolveSc = 100,
                evolveMasterItemId1 = Ore, evolveMaterialQuantity1 = 1 },
            new { id = Odd, category = 5, part = 1, rarity = 3, maxLevel = 10, evolveOriginMasterWeaponId = Odd },
            new { id = Piece, category = 1, part = 2, rarity = 3, maxLevel = 1, evolveOriginMasterWeaponId = Piece, evolveToMasterWeaponId = Evolved },
        ]);
        MasterFixture.Load<MasterItem>([new { id = Ore, category = 20, name = "ore" }, new { id = Gem, category = 20, name = "gem" }]);
        MasterFixture.Load<MasterParameter>([new { id = "material_quantity_max", value = "999" }]);
    }

    public void Dispose() => world.Dispose();

    private Player Player => world.Player;

    private IWeapon Weapon(int id) => Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Opens the hub in the given state. The order counts: the fade starts the change, the requests
    /// are answered with the characters and weapons, RunChange carries the change out, and only
    /// then are the weapons equipped and the materials added.
    /// </summary>
    private void Enter(State state)
    {
        scene = CharacterDeckScene.Create();
        scene.Setup(state);
        world.Shell.Manager.Fade(scene, 0.2f, false);
        world.Sent(path => path switch
        {
            "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502},{"id":3,"masterObjectId":503}]}""",
            "player/weapon/get" => $$"""{"error":0,"weapon":{{Weapons}}}""",
            _ => """{"error":0}""",
        });
        world.Shell.RunChange();
        world.Steps(2);
        world.Owned(1).my.Equip(Weapon(1));
        world.Owned(2).my.Equip(Weapon(2));
        world.Owned(3).my.Equip(Weapon(6));
        // 1000 covers the evolveSc of 100, so money never decides whether a weapon can evolve
        // here.
        Player.UpdateSc(1000);
        world.Sent();
        Player.materialCollection.Append(Ore, 2);
        Player.materialCollection.Append(Gem, 1);
        Assert.Equal(state, scene.currentState);
    }

    /// <summary>
    /// Init runs again here, after the equipping, with a known order and without callbacks; tests
    /// that count picks call Init once more with their own.
    /// </summary>
    private WeaponUpgradeListController OpenUpgrade()
    {
        Enter(State.WeaponUpgradeList);
        var list = scene!.weaponUpgradeListView!;
        list.Init(WeaponSortType.TimeStamp, SortOrder.Descending, null, null, null);
        return list;
    }

    private WeaponEvolveListController OpenEvolve(Action? onPick = null)
    {
        Enter(State.WeaponEvolveList);
        var list = scene!.weaponEvolveListView!;
        list.InitEvolveMode(WeaponSortType.TimeStamp, SortOrder.Descending, onPick, null, null);
        return list;
    }

    private static int[] Ids(IEnumerable<IWeapon> weapons) => [.. weapons.Select(w => w.id).Order()];

    private static bool Greyed(Kestrune.UI.Common.CommonIconWidget icon) => icon.grayout!.SceneObject.ActiveSelf;

    [Fact]
    public void The_icon_view_lists_whole_weapons_greys_the_one_at_its_limit_and_ignores_a_tap_on_it()
    {
        var list = OpenUpgrade();
        var widget = list.listWidget!;
        var picks = 0;
        list.Init(WeaponSortType.TimeStamp, SortOrder.Descending, () => picks++, null, null);

        Assert.False(list.isDeckList);
        Assert.True(widget.iconListRoot!.SceneObject.ActiveSelf);
        Assert.False(widget.deckListRoot!.SceneObject.ActiveSelf);
        Assert.Equal([1, 2, 3, 4, 6], Ids(widget.weapons));
        // The label reads 6 although five weapons are listed: the piece counts among the owned
        // weapons but gets no icon.
        Assert.Equal("6", widget.listItemNumValue!.Text);
        // One probe node is painted twice, first with the weapon at level 10 of 10 and then with
        // one at level 3, so a grey cover left from the first painting would show up.
        var node = UIWeaponIconListNode.Create<UIWeaponUpgradeListNode>(list.SceneObject, "probe");
        widget.OnUpdateIcon(Weapon(1), node);
        Assert.True(Greyed(node.icon!));
        widget.OnUpdateIcon(Weapon(2), node);
        Assert.False(Greyed(node.icon!));
        list.OnSelectWeapon(Weapon(1));
        Assert.Equal(0, picks);
        Assert.Null(list.selectedWeapon);
        list.OnSelectWeapon(Weapon(2));
        Assert.Equal(1, picks);
        Assert.Same(Weapon(2), list.selectedWeapon);
    }

    // Weapons 1 and 2 are two copies of one blade, held by characters 1 and 2: the list shows each holder's own
    // face once the blink has come round, and the copy picked names its holder on the upgrade screen and in the detail.
    [Fact]
    public void Two_copies_of_one_weapon_show_their_holders_faces_and_the_picked_copy_names_its_holder()
    {
        // Enter is used without OpenUpgrade, whose Init would replace the scene's own pick
        // callback with null; the pick below has to lead to the upgrade screen.
        Enter(State.WeaponUpgradeList);
        var list = scene!.weaponUpgradeListView!;
        // The fixture equips after the hub has opened the list: the list is built again with the holders known.
        list.listWidget!.Refresh();
        world.Steps(2);
        // Finds the one active node showing the weapon. Single throws when there is none or more
        // than one, so a copy missing from the list fails here too.
        UIImage Face(int weaponId) => list.listWidget!.weaponUpgradeList!.SceneObject.GetComponentsInChildren<UIWeaponUpgradeListNode>(true)
            .Single(n => n.SceneObject.ActiveSelf && n.data?.id == weaponId).charaTumbnail!;

        Assert.Equal(Weapon(1).masterWeaponId, Weapon(2).masterWeaponId);
        Assert.True(Face(1).SceneObject.ActiveSelf);
        Assert.True(Face(2).SceneObject.ActiveSelf);
        Assert.Equal("charaIcon_cha_501", Face(1).imageName);
        Assert.Equal("charaIcon_cha_502", Face(2).imageName);
        Assert.Equal(0f, Face(2).Color.A / 255f, 2);
        // 5 s before the blink starts, 1.5 s hidden, 1 s rising: then the faces are fully shown.
        world.Steps((int)((5f + 1.5f + 1f + 0.5f) * 60));
        // The 8 seconds above are 480 steps, half a second past the end of the rise at 7.5, so the
        // faces are read while fully shown.
        Assert.Equal(255, Face(1).Color.A);
        Assert.Equal(255, Face(2).Color.A);

        list.OnSelectWeapon(Weapon(2));
        world.Steps(90);
        Assert.Equal(State.WeaponUpgradeMain, scene.currentState);
        var status = scene.weaponUpgradeMainView!.statusWidget!;
        Assert.Equal("Equipped by [Scout] Brynn", status.holderName!.Text);
        Assert.True(status.holderTumbnail!.SceneObject.ActiveSelf);
        Assert.Equal("charaIcon_cha_502", status.holderTumbnail.imageName);

        var detail = WeaponDetailController.BuildTemplate().GetComponentInChildren<WeaponDetailController>(true)!;
        detail.weaponNameWidget!.Init(Weapon(1).masterWeapon!, Weapon(1).GetOwner());
        Assert.Equal("Equipped by [Squire] Aldric", detail.weaponNameWidget.holderValue!.Text);
        // The same widget is filled again with weapon 4, which nobody carries; the name from the
        // call before must be cleared.
        detail.weaponNameWidget.Init(Weapon(4).masterWeapon!, Weapon(4).GetOwner());
        Assert.Equal(string.Empty, detail.weaponNameWidget.holderValue.Text);
    }

    /// <summary>
    /// Weapons 1, 2 and 6 have category 1, weapon 3 has category 2, and weapon 4 has category 5,
    /// which no bit covers. So clearing LargeSword leaves 3 and 4, and clearing DoubleSword leaves
    /// 1, 2, 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(WeaponFilter.LargeSword, new[] { 3, 4 })]
    [InlineData(WeaponFilter.DoubleSword, new[] { 1, 2, 4, 6 })]
    [InlineData(WeaponFilter.Fire, new[] { 1, 2, 3, 4, 6 })]
    [InlineData(WeaponFilter.Plant, new[] { 1, 2, 3, 4, 6 })]
    public void A_cleared_category_bit_drops_its_weapons_while_an_element_bit_changes_only_its_look_and_the_stored_filter(WeaponFilter bit, int[] listed)
    {
        var list = OpenUpgrade();
        var (button, icon) = Toggle(list, bit);

        button.onUpAction!();

        Assert.Equal(listed, Ids(list.listWidget!.weapons));
        Assert.Equal((int)(WeaponFilter.All & ~bit), UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_LIST, 0));
        Assert.Equal(UIUtility.GrayoutColor, icon.Color);
        button.onUpAction!();
        Assert.Equal([1, 2, 3, 4, 6], Ids(list.listWidget!.weapons));
        Assert.Equal(Kestrune.Engine.Rendering.Rgba32.White, icon.Color);
    }

    [Fact]
    public void With_all_four_category_bits_clear_only_weapons_outside_the_four_categories_stay()
    {
        var list = OpenUpgrade();
        // The filter starts with these bits set and SwitchFilter flips one, so calling it once for
        // each category clears the four.
        foreach (var bit in new[] { WeaponFilter.LargeSword, WeaponFilter.DoubleSword, WeaponFilter.Hummer, WeaponFilter.Knuckle })
        {
            list.SwitchFilter(bit);
        }

        Assert.Equal([4], Ids(list.listWidget!.weapons));
    }

    [Fact]
    public void The_decks_view_shows_a_row_per_deck_greys_the_weapon_at_its_limit_and_takes_no_touch_on_it()
    {
        var list = OpenUpgrade();
        var picks = new List<IWeapon>();
        var details = new List<IWeapon>();
        // The callback reads selectedWeapon, so this also checks that the controller stores the
        // pick before it reports it.
        list.Init(WeaponSortType.TimeStamp, SortOrder.Descending, () => picks.Add(list.selectedWeapon!), null, details.Add);

        list.refinementWidget!.showOrganized!.button!.onUpAction!();

        var widget = list.listWidget!;
        Assert.True(list.isDeckList);
        Assert.True(widget.deckListRoot!.SceneObject.ActiveSelf);
        Assert.False(widget.iconListRoot!.SceneObject.ActiveSelf);
        Assert.Equal(2, widget.deckUnits.Count);
        var first = widget.deckUnits[0];
        Assert.Equal("Team 1", first.teamName!.Text);
        Assert.True(Greyed(first.weaponIconLeft!));
        Assert.False(first.weaponIconLeft!.button!.Enabled);
        Assert.False(Greyed(first.weaponIconCenter!));
        Assert.True(first.weaponIconCenter!.button!.Enabled);
        Assert.False(first.charaIconLeft!.button!.Enabled);
        first.weaponIconCenter.button.onUpAction!();
        first.weaponIconCenter.button.onPressAction!();
        Assert.Equal([Weapon(2)], picks);
        Assert.Equal([Weapon(2)], details);
        // The picked-at-limit weapon's release action still refuses it, should a touch ever reach it.
        first.weaponIconLeft.button.onUpAction!();
        Assert.Single(picks);
        Assert.Equal(UISortMenuUtility.GetWeaponSortTypeName(WeaponSortType.Deck), widget.sortLabelText!.Text);
        Assert.Equal(1, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST, 0));
    }

    /// <summary>
    /// The second deck has one member followed by two empty slots; those stay hidden and their
    /// buttons keep a null action, so there is nothing to call for a weapon that is not there.
    /// </summary>
    [Fact]
    public void A_deck_with_an_empty_member_slot_shows_no_weapon_there_and_binds_nothing()
    {
        var list = OpenUpgrade();
        list.ShowDecks();

        var second = list.listWidget!.deckUnits[1];

        Assert.True(second.unitLeft!.SceneObject.ActiveSelf);
        Assert.False(second.unitCenter!.SceneObject.ActiveSelf);
        Assert.False(second.unitRight!.SceneObject.ActiveSelf);
        Assert.Null(second.weaponIconCenter!.button!.onUpAction);
        Assert.Null(second.weaponIconRight!.button!.onUpAction);
    }

    [Fact]
    public void The_chosen_view_and_filter_come_back_on_the_next_opening_and_the_rows_are_made_once()
    {
        var list = OpenUpgrade();
        list.ShowDecks();
        list.SwitchFilter(WeaponFilter.DoubleSword);
        // ToList copies the references, so the later comparison shows that Init kept the same row
        // objects and did not build new ones.
        var rows = list.listWidget!.deckUnits.ToList();

        list.Init(WeaponSortType.TimeStamp, SortOrder.Descending, null, null, null);

        Assert.True(list.isDeckList);
        Assert.True(list.listWidget.deckListRoot!.SceneObject.ActiveSelf);
        Assert.Equal(WeaponFilter.All & ~WeaponFilter.DoubleSword, list.filter);
        Assert.Equal(rows, list.listWidget.deckUnits);
        list.ShowAll();
        list.Init(WeaponSortType.TimeStamp, SortOrder.Descending, null, null, null);
        Assert.False(list.isDeckList);
        // The default here is 1, so a 0 can come only from a stored value; a missing entry would
        // read as 1.
        Assert.Equal(0, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LIST_TYPE_WEAPON_UPGRADE_LIST, 1));
    }

    [Fact]
    public void The_view_button_in_use_is_switched_off_and_drawn_in_the_normal_colour()
    {
        var list = OpenUpgrade();
        var panel = list.refinementWidget!;

        Assert.False(panel.showAll!.button!.Interactable);
        Assert.True(panel.showOrganized!.button!.Interactable);
        // The colour does not follow Interactable: the view in use has a button that cannot be
        // pressed but is drawn in NormalButtonColor, and the one that can be pressed gets
        // DisabledButtonColor.
        Assert.Equal(UIUtility.NormalButtonColor, panel.showAll.buttonBackground!.Color);
        Assert.Equal(UIUtility.DisabledButtonColor, panel.showOrganized.buttonBackground!.Color);
        list.ShowDecks();
        Assert.True(panel.showAll.button.Interactable);
        Assert.False(panel.showOrganized.button.Interactable);
        Assert.Equal(UIUtility.NormalButtonColor, panel.showOrganized.buttonBackground.Color);
    }

    [Fact]
    public void After_a_re_sort_a_return_from_the_decks_view_shows_the_sort_the_list_was_opened_with()
    {
        var list = OpenUpgrade();
        // Sort changes the order on show but not the one that Init was given, and ShowAll goes
        // back to the latter: TimeStamp descending, not Rarity ascending.
        list.Sort(WeaponSortType.Rarity, SortOrder.Ascending);
        Assert.Equal(WeaponSortType.Rarity, list.listWidget!.sortType);

        list.ShowDecks();
        Assert.Equal(WeaponSortType.Deck, list.listWidget.sortType);
        list.ShowAll();

        Assert.Equal(WeaponSortType.TimeStamp, list.listWidget.sortType);
        Assert.Equal(SortOrder.Descending, list.listWidget.sortOrder);
    }

    [Fact]
    public void During_the_weapon_upgrade_tutorial_the_list_opens_in_the_tutorial_order_and_stores_time_stamp_descending()
    {
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST, (int)WeaponSortType.Rarity);
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST, (int)SortOrder.Ascending);

        // The call with false has to come first: it reads the stored Rarity order, and the call
        // with true overwrites that with TimeStamp descending, although it returns Tutorial
        // itself.
        Assert.Equal((WeaponSortType.Rarity, SortOrder.Ascending), CharacterDeckScene.WeaponUpgradeListSort(false));
        Assert.Equal((WeaponSortType.Tutorial, SortOrder.Descending), CharacterDeckScene.WeaponUpgradeListSort(true));
        Assert.Equal((int)WeaponSortType.TimeStamp, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST, 0));
        Assert.Equal((int)SortOrder.Descending, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST, 0));
    }

    [Fact]
    public void The_evolution_list_gives_every_weapon_with_a_next_form_a_row_with_its_materials_and_greys_those_that_cannot_evolve_yet()
    {
        var list = OpenEvolve();
        var rows = list.listWidget!.entries.OrderBy(e => e.weapon.id).ToList();

        Assert.Equal([1, 2, 3], rows.Select(e => e.weapon.id));
        // GetMaterial gives item, needed and held. Weapon 1 needs 2 Ore and holds 2; weapon 3
        // needs 1 and has the same 2 at hand. A slot the master row leaves empty gives three
        // zeros.
        Assert.Equal((Ore, 2, 2), rows[0].GetMaterial(0));
        Assert.Equal((Gem, 1, 1), rows[0].GetMaterial(1));
        Assert.Equal((0, 0, 0), rows[0].GetMaterial(2));
        Assert.True(rows[0].canEvolve);
        Assert.False(rows[0].levelShortage);
        Assert.False(rows[1].canEvolve);
        Assert.True(rows[1].levelShortage);
        Assert.Equal((Ore, 1, 2), rows[2].GetMaterial(0));
        Assert.Equal((0, 0, 0), rows[2].GetMaterial(1));
    }

    [Fact]
    public void An_evolution_row_shows_only_the_materials_its_weapon_names_the_held_count_coloured_when_short()
    {
        var list = OpenEvolve();
        var node = UIWeaponEvolveListNode.Create(list.SceneObject, "probe");
        // The Gem is used up before the entry is made, so the entry counts 0 held of 1 needed and
        // weapon 1 is greyed although its level suffices.
        Player.materialCollection.Consume(Gem, 1);
        var entry = WeaponEvolveListWidget.CreateEntry(Weapon(1), Player);

        node.Show(entry);

        Assert.True(Greyed(node.weaponIcon!));
        Assert.True(node.materials[0]!.SceneObject.ActiveSelf);
        Assert.Equal("2/2", node.materialNums[0]!.Text);
        Assert.Equal(UIUtility.GetQuantityFormatString(0, 1), node.materialNums[1]!.Text);
        Assert.Contains("0", node.materialNums[1]!.Text, StringComparison.Ordinal);
        // The short count carries colour markup, so the text contains the 0 but is not the bare
        // 0/1; the sufficient count above is a plain 2/2.
        Assert.NotEqual("0/1", node.materialNums[1]!.Text);
        Assert.False(node.materials[2]!.SceneObject.ActiveSelf);
        Assert.False(node.materialNums[2]!.SceneObject.ActiveSelf);
        // The same node now shows weapon 3, which names one material, so the second slot has to be
        // hidden again.
        node.Show(WeaponEvolveListWidget.CreateEntry(Weapon(3), Player));
        Assert.False(Greyed(node.weaponIcon!));
        Assert.False(node.materials[1]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_evolvable_view_lists_only_weapons_that_can_evolve_now_and_a_greyed_weapon_is_still_taken_in_the_all_view()
    {
        var picks = 0;
        var list = OpenEvolve(() => picks++);
        list.refinementWidget!.showOrganized!.button!.onUpAction!();

        Assert.Equal([1, 3], list.listWidget!.entries.Select(e => e.weapon.id).Order());
        // This view is stored as a cleared Evolvable bit. The default of -1 has every bit set, so
        // the check fails if nothing was stored.
        Assert.Equal(0, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_EVOLVE_LIST, -1) & (int)WeaponFilter.Evolvable);
        // One Ore remains: too few for weapon 1, which needs 2, and enough for weapon 3, which
        // needs 1. Refresh then builds the entries anew.
        Player.materialCollection.Consume(Ore, 1);
        list.listWidget.Refresh();
        Assert.Equal([3], list.listWidget.entries.Select(e => e.weapon.id));

        list.refinementWidget.showAll!.button!.onUpAction!();
        Assert.Equal([1, 2, 3], list.listWidget.entries.Select(e => e.weapon.id).Order());
        // Weapon 2 is at level 3 of 10 and greyed, yet the evolution list reports the pick, unlike
        // the upgrade list with its weapon at the limit.
        list.listWidget.weaponEvolveList!.onSelect!(list.listWidget.entries.Single(e => e.weapon.id == 2));
        Assert.Equal(1, picks);
        Assert.Same(Weapon(2), list.selectedWeapon);
    }

    [Fact]
    public void No_listable_weapon_hides_the_evolution_list_and_shows_its_empty_notice()
    {
        var list = OpenEvolve();
        // Two bits are enough here, because the weapons this list can show, 1, 2 and 3, fall under
        // these two categories.
        list.SwitchFilter(WeaponFilter.LargeSword);
        list.SwitchFilter(WeaponFilter.DoubleSword);

        Assert.Empty(list.listWidget!.entries);
        Assert.True(list.listWidget.noWeapon!.ActiveSelf);
        Assert.False(list.listWidget.weaponEvolveList!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Finds the panel's button and icon by their filter bit; Single also demands that the panel
    /// has exactly one button for that bit.
    /// </summary>
    private static (Kestrune.UI.Widgets.UIButton Button, Kestrune.UI.Widgets.UIImage Icon) Toggle(WeaponUpgradeListController list, WeaponFilter bit)
    {
        var (_, button, icon) = list.refinementWidget!.Buttons().Single(b => b.Bit == bit);
        return (button!, icon!);
    }
}
