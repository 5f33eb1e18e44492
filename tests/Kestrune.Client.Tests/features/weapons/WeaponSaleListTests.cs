/*
 * Drives the weapon sale screen inside a DeckWorld, where the tests supply the server's answers as
 * JSON and read back the requests sent. The constructor loads small master tables whose prices and
 * rarities the expected numbers rest on. Open then brings the scene to the sale state, adds stacks
 * and money, and discards the requests made so far, so that later checks see only a test's own.
 * Tests call the widget's tap handlers or a button's action directly and compare labels, pick,
 * model and requests. The last theory skips the screen and prices a single stack.
 */
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Character;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.Features.Character.CharacterDeckScene.State;

namespace Kestrune.Client.Tests.Features.Weapons;

// The sale screen as the hub opens it: what it lists, the pick with its limits and numbers, the price and the
// sell button, the confirmation with its rarity warning, the sale itself, and a sale the box refuses.
public sealed class WeaponSaleListTests : IDisposable
{
    // 1-22 are free swords of 900; 23 is a rare sword; 24 is locked; 25 is held by character 1; 26 is a twin blade; 27 a piece.
    private static readonly string Weapons = "[" + string.Join(",", Enumerable.Range(1, 22).Select(i => $$"""{"id":{{i}},"masterWeaponId":900,"level":2,"createdAt":{{100 + i}}}"""))
        + """,{"id":23,"masterWeaponId":903,"level":1},{"id":24,"masterWeaponId":900,"level":1,"isProtected":1},{"id":25,"masterWeaponId":900,"level":1},{"id":26,"masterWeaponId":905,"level":1},{"id":27,"masterWeaponId":902,"level":1}]""";

    private readonly DeckWorld world = new("[1, 2, 0]");

    public WeaponSaleListTests()
    {
        BuiltInViewTemplates.Register(world.Shell.Engine.Templates);
        // Part 1 marks the whole weapons and part 2 the pieces. Each entry is its own evolve
        // origin, so its evolved count is 0 and the 150 % factor below applies: 900 sells for 300
        // * 1.5 = 450 per level, 910 for 82 after truncation.
        MasterFixture.Load<MasterWeapon>([
            new { id = 900, category = 1, part = 1, rarity = 3, maxLevel = 10, sellSc = 300, evolveOriginMasterWeaponId = 900 },
            new { id = 902, category = 1, part = 2, rarity = 3, maxLevel = 10, sellSc = 50, evolveOriginMasterWeaponId = 902 },
            new { id = 903, category = 1, part = 1, rarity = 5, maxLevel = 20, sellSc = 900, evolveOriginMasterWeaponId = 903 },
            new { id = 905, category = 2, part = 1, rarity = 3, maxLevel = 10, sellSc = 300, evolveOriginMasterWeaponId = 905 },
            new { id = 910, category = 1, part = 2, rarity = 3, maxLevel = 1, sellSc = 55, evolveOriginMasterWeaponId = 910 },
            new { id = 911, category = 1, part = 2, rarity = 4, maxLevel = 1, sellSc = 80, evolveOriginMasterWeaponId = 911 },
        ]);
        MasterFixture.Load<MasterExchange>([
            new { id = 1, type = (int)Exchange.Type.PlayerRankToBattleDeckCost, fromValue = 1, toValue = DeckWorld.Limit },
            new { id = 2, type = (int)Exchange.Type.WeaponEvolvedCountToSellingScFactor, fromValue = 0, toValue = 150 },
        ]);
        // At threshold 5 only weapon 23, of rarity 5, brings up the warning; the other weapons
        // have rarity 3.
        Threshold("5");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loading replaces the whole table, so the two other parameters are repeated each time. Null
    /// leaves the warning row out altogether, which is a different case from a low threshold.
    /// </summary>
    private static void Threshold(string? rarity) => MasterFixture.Load<MasterParameter>(rarity is null
        ? [new { id = "weapon_box_capacity", value = "300" }, new { id = "material_quantity_max", value = "999" }]
        : [new { id = "weapon_box_capacity", value = "300" }, new { id = "material_quantity_max", value = "999" }, new { id = "weapon_compose_warning_rarity", value = rarity }]);

    private WeaponSaleListController Open()
    {
        var scene = CharacterDeckScene.Create();
        // The state is chosen before the scene is shown, so the scene comes up on the sale list.
        scene.Setup(State.WeaponSellList);
        world.Shell.Manager.Fade(scene, 0.2f, false);
        // Answers the requests made while the scene loads. A path not named here gets a bare
        // success.
        world.Sent(path => path switch
        {
            "player/character/get" => """{"error":0,"character":[{"id":1,"masterObjectId":501},{"id":2,"masterObjectId":502}]}""",
            "player/weapon/get" => $$"""{"error":0,"weapon":{{Weapons}}}""",
            _ => """{"error":0}""",
        });
        world.Shell.RunChange();
        world.Steps(2);
        // Needs the weapons and characters from the answers above. Once character 1 holds weapon
        // 25, the list must leave it out.
        world.Owned(1).my.Equip(Weapon(25));
        // 150 lies above the limit of 99 that can be picked from one stack, and the 3 of 911 lie
        // below it, so both limits can be tested.
        world.Player.weaponMaterialCollection.Append(910, 150);
        world.Player.weaponMaterialCollection.Append(911, 3);
        world.Player.UpdateSc(1000);
        // Discards the requests so far, the equip among them; otherwise they would turn up in a
        // test's own list of sent requests.
        world.Sent();
        Assert.Equal(State.WeaponSellList, scene.currentState);
        var sale = scene.weaponSaleView!;
        Assert.True(sale.SceneObject.ActiveSelf);
        // The equip and the stacks came after the scene had opened, so the list is rebuilt to take
        // them in.
        sale.listWidget!.Refresh();
        return sale;
    }

    private IWeapon Weapon(int id) => world.Player.weaponCollection.TryGet(id)!;

    /// <summary>
    /// Single throws when the stack is not listed, so a wrong list fails here and not in a later
    /// number.
    /// </summary>
    private static IComposeWeaponMaterial Stack(WeaponSaleListController sale, int masterWeaponId) =>
        sale.listWidget!.listedMaterials.Single(l => l.weaponMaterial!.GetKey() == masterWeaponId);

    /// <summary>
    /// The 30 steps give a window time to open before it is looked up. IsType accepts exactly T, so
    /// a missing view or one of another type fails the test here.
    /// </summary>
    private T Window<T>(string name, string? instance = null)
        where T : ModalWindowBase
    {
        world.Steps(30);
        return Assert.IsType<T>(world.Shell.Views.GetView(name, instance));
    }

    // The element filters carry the names the content's texts give the elements, as the other lists' filters do.
    [Fact]
    public void The_element_filters_are_named_as_the_elements_texts_name_them()
    {
        var content = Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "Text.json"))).RootElement.EnumerateArray()
            .ToDictionary(r => r.GetProperty("id").GetString()!, r => r.GetProperty("english").GetString());
        var refinement = Open().refinementWidget!;

        // A caption is found by its object's name, which is the toggle's name followed by
        // "Caption". The toggles stand in the order of elements 1 to 4, which the comparison below
        // relies on.
        var captions = new[] { refinement.fire, refinement.water, refinement.thunder, refinement.tree }
            .Select(toggle => toggle!.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>().Single(t => t.SceneObject.Name == toggle.SceneObject.Name + "Caption").Text);

        Assert.Equal(Enumerable.Range(1, 4).Select(element => texts["element_name_" + element]), captions);
    }

    [Fact]
    public void Free_whole_weapons_of_the_chosen_categories_are_listed_locked_ones_too_and_only_category_bits_narrow_the_list()
    {
        var sale = Open();
        var list = sale.listWidget!;

        // 25 is missing because a character holds it and 27 because it is a piece; the locked 24
        // stays listed.
        Assert.Equal([.. Enumerable.Range(1, 24), 26], list.listedWeapons.Select(w => w.id).Order());
        Assert.Equal([910, 911], list.listedMaterials.Select(l => l.weaponMaterial!.GetKey()).Order());

        sale.SetFilter(sale.filter & ~WeaponFilter.DoubleSword);
        Assert.DoesNotContain(list.listedWeapons, w => w.id == 26);
        sale.SetFilter(sale.filter & ~WeaponFilter.Fire & ~WeaponFilter.Part);
        // The 24 left are swords 1 to 24. Clearing Fire and Part took nothing away, since only the
        // category bits count here.
        Assert.Equal(24, list.listedWeapons.Count);
        // "Owned" counts the whole box, the equipped weapon and those filtered out included, as every weapon list does.
        Assert.Equal("27/300", list.listItemNumValue!.Text);
        // The narrowed filter is also stored in the preferences under the sale list's own key.
        Assert.Equal((int)(WeaponFilter.All & ~WeaponFilter.DoubleSword & ~WeaponFilter.Fire & ~WeaponFilter.Part), UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_SALE_LIST, 0));
    }

    // A page that lists nothing says why rather than standing blank; one that lists something shows no such text.
    [Fact]
    public void A_page_that_lists_nothing_says_why_and_a_page_that_lists_something_does_not()
    {
        var sale = Open();
        var list = sale.listWidget!;
        Assert.False(list.emptyLabel!.SceneObject.ActiveSelf);

        // A filter that leaves none of the free weapons, as a box whose weapons are all held leaves none.
        sale.SetFilter(default);
        // With no bit set there is no category left, so the weapon page is empty although the box
        // is full.
        Assert.Empty(list.listedWeapons);
        Assert.Equal((true, MasterText.Localize(WeaponSaleListWidget.EmptyWeaponsKey)), (list.emptyLabel.SceneObject.ActiveSelf, list.emptyLabel.Text));

        sale.SetFilter(WeaponFilter.All);
        Assert.False(list.emptyLabel.SceneObject.ActiveSelf);
        list.ShowMaterialTab();
        Assert.False(list.emptyLabel.SceneObject.ActiveSelf);
        // Uses up both stacks completely, so that no piece is left to list after the refresh.
        world.Player.weaponMaterialCollection.Consume(910, 150);
        world.Player.weaponMaterialCollection.Consume(911, 3);
        list.Refresh();
        // The piece page has its own text, so the label must change with the tab and not merely
        // appear.
        Assert.Equal((true, MasterText.Localize(WeaponSaleListWidget.EmptyPiecesKey)), (list.emptyLabel.SceneObject.ActiveSelf, list.emptyLabel.Text));
    }

    [Fact]
    public void A_locked_weapon_cannot_be_picked_and_the_21st_entry_is_refused_for_a_weapon_and_a_first_plus_alike()
    {
        var list = Open().listWidget!;

        // A tap on a locked weapon is ignored without an error, so the count stays 0.
        list.OnSelectWeaponIcon(Weapon(24));
        Assert.Equal(0, list.selectedCount);
        foreach (var id in Enumerable.Range(1, 19))
        {
            list.OnSelectWeaponIcon(Weapon(id));
        }

        // 19 weapons and this first plus make 20 entries: a stack takes one place, whatever its
        // count.
        list.OnIncrease(Stack(list.GetComponentInParent<WeaponSaleListController>()!, 910));
        Assert.Equal(20, list.selectedCount);

        list.OnSelectWeaponIcon(Weapon(20));
        var other = list.listedMaterials.Single(l => l.weaponMaterial!.GetKey() == 911);
        list.OnIncrease(other);

        Assert.Equal(20, list.selectedCount);
        Assert.False(list.IsSelected(Weapon(20)));
        // The refused plus must not leave a count behind on a stack that is not picked.
        Assert.Equal(0, other.consumption);
        // A picked stack still counts up: it is no new entry.
        list.OnIncrease(list.listedMaterials.Single(l => l.weaponMaterial!.GetKey() == 910));
        Assert.Equal(2, list.GetSellWeaponMaterials().Single().consumption);
    }

    [Fact]
    public void At_20_entries_the_unpicked_icons_grey_out_and_ignore_taps_while_picked_ones_stay_tappable()
    {
        var list = Open().listWidget!;
        foreach (var id in Enumerable.Range(1, 20))
        {
            list.OnSelectWeaponIcon(Weapon(id));
        }

        // The nodes are built outside the list and handed to its update method, so the icon's look
        // can be checked without scrolling to it.
        var free = UIWeaponMultiSelectListNode.Create(new Kestrune.Engine.Core.SceneObject("probe"), "free");
        list.OnUpdateWeaponIcon(Weapon(21), free);
        var picked = UIWeaponMultiSelectListNode.Create(new Kestrune.Engine.Core.SceneObject("probe2"), "picked");
        list.OnUpdateWeaponIcon(Weapon(3), picked);

        Assert.True(free.icon!.grayout!.SceneObject.ActiveSelf);
        Assert.False(free.icon.button!.Enabled);
        Assert.True(picked.selected!.SceneObject.ActiveSelf);
        // Weapon 3 was tapped third, so its icon shows 3.
        Assert.Equal("3", picked.number!.Text);
        // A picked icon must take taps even at the limit, or the player could not remove an entry
        // to make room.
        Assert.True(picked.icon!.button!.Enabled);
    }

    [Fact]
    public void Removing_an_entry_renumbers_the_later_ones_and_a_weapon_shows_its_rank_among_weapons_only()
    {
        var sale = Open();
        var list = sale.listWidget!;
        list.OnSelectWeaponIcon(Weapon(1));
        list.OnIncrease(Stack(sale, 910));
        list.OnSelectWeaponIcon(Weapon(2));
        list.OnSelectWeaponIcon(Weapon(3));

        // Numbers follow the order of picking, with weapons and stacks counted together: the stack
        // came second, so weapon 2 has number 3.
        Assert.Equal((1, 2, 3, 4), (list.NumberOf(Weapon(1)), list.NumberOf(Stack(sale, 910)), list.NumberOf(Weapon(2)), list.NumberOf(Weapon(3))));
        // The rank skips the stack: weapon 2 is third in the pick but second among the weapons.
        Assert.Equal(2, list.WeaponRank(Weapon(2)));

        // A second tap on a picked weapon removes it.
        list.OnSelectWeaponIcon(Weapon(2));

        Assert.Equal((1, 2, 3), (list.NumberOf(Weapon(1)), list.NumberOf(Stack(sale, 910)), list.NumberOf(Weapon(3))));
        // Weapon 3 moves up from number 4 to 3, and from rank 3 to 2.
        Assert.Equal(2, list.WeaponRank(Weapon(3)));
        Assert.Equal([1, 3], list.GetSellWeapons().Select(w => w.id));
    }

    [Theory]
    [InlineData(911, 3)]
    [InlineData(910, WeaponSaleListWidget.MAX_WEAPON_MATERIAL_NUM)]
    public void A_stack_counts_up_to_its_quantity_or_99_and_minus_at_one_removes_it(int masterWeaponId, int top)
    {
        var sale = Open();
        var list = sale.listWidget!;
        var line = Stack(sale, masterWeaponId);

        // 120 taps go past both limits, the 3 pieces of 911 and the 99 allowed out of 150 for 910,
        // so the extra ones must be ignored.
        for (var i = 0; i < 120; i++)
        {
            list.OnIncrease(line);
        }

        Assert.Equal(top, line.consumption);
        while (line.consumption > 1)
        {
            list.OnDecrease(line);
        }

        Assert.True(list.IsSelected(line));
        list.OnDecrease(line);
        Assert.False(list.IsSelected(line));
        Assert.Equal(0, list.selectedCount);
        // A minus on a stack that is not picked does nothing, so the count cannot go below 0.
        list.OnDecrease(line);
        Assert.Equal(0, line.consumption);
    }

    [Fact]
    public void The_total_is_the_servers_price_rule_and_the_sell_button_needs_a_weapon_the_box_sells_or_a_stack()
    {
        var sale = Open();
        var list = sale.listWidget!;
        Assert.False(list.CanDecide());

        list.OnIncrease(Stack(sale, 910));
        list.OnIncrease(Stack(sale, 910));
        // A stack alone is enough for the sell button; no weapon has to be picked.
        Assert.True(list.CanDecide());
        list.OnSelectWeaponIcon(Weapon(1));

        // A weapon: 150 % of 300 at level 2; a piece: 150 % of 55, truncated to 82, twice.
        Assert.Equal(900 + 164, list.GetTotalSellPrice());
        Assert.Equal("1,064", list.totalScNumValue!.Text);
        list.Clear();
        Assert.False(list.CanDecide());
        // Clear must also reset the counts on the stacks, or the next plus would go on from the
        // old 2.
        Assert.Equal(0, Stack(sale, 910).consumption);
    }

    /// <summary>
    /// The warning is due from the threshold upwards: rarity 3 against "3" warns, 3 against "5"
    /// does not, 5 against "5" does. Without the parameter even rarity 3 warns.
    /// </summary>
    [Theory]
    [InlineData("3", 1, true)]
    [InlineData("5", 1, false)]
    [InlineData("5", 23, true)]
    [InlineData(null, 1, true)]
    public void The_rarity_warning_is_due_at_the_threshold_rarity_and_always_without_the_parameter(string? threshold, int weaponId, bool warned)
    {
        var list = Open().listWidget!;
        // Replaces the "5" set by the constructor.
        Threshold(threshold);

        list.OnSelectWeaponIcon(Weapon(weaponId));

        Assert.Equal(warned, list.IsSelectedHighRarityWeapon());
    }

    [Fact]
    public void A_confirmed_sale_lists_stacks_first_pays_the_total_sends_the_sale_and_clears_the_pick()
    {
        var sale = Open();
        var list = sale.listWidget!;
        list.OnSelectWeaponIcon(Weapon(2));
        list.OnIncrease(Stack(sale, 910));

        sale.Decide();
        var confirm = Window<ModalWindowLController>(ModalWindowLController.ViewName);
        var part = ModalPartKit.Part<ModalWindowLWeaponSaleConfirmWidget>(confirm)!;
        Assert.Equal(ModalWindowLType.WeaponSaleConfirm, confirm.modalType);
        // The first row shows the selected mark and the second does not: the stack comes first
        // although the weapon was picked first.
        Assert.Equal([true, false], part.rows.Select(r => r.selected!.SceneObject.ActiveSelf));
        // Weapon 2 brings 900 and one piece 82, together 982; with the 1,000 in hand that makes
        // 1,982.
        Assert.Equal(("982", "1,982"), (part.requireScValue!.Text, part.possessionScValue!.Text));

        // Weapon 2 has rarity 3, below the threshold of 5, so yes leads straight to the sale and
        // no question comes between.
        part.yes!.button!.onUpAction!();
        var result = Window<ModalWindowSController>(ModalWindowSController.ViewName);
        var sent = world.Sent();

        Assert.Equal(ModalWindowSType.WeaponSaleResult, result.modalType);
        Assert.Equal(["player/weapon/sell"], sent.Select(s => s.Path));
        Assert.Equal("[2]", sent[0].Request["weaponIds"]!.ToJsonString());
        Assert.Equal("""[{"masterWeaponId":910,"quantity":1}]""", sent[0].Request["weaponMaterials"]!.ToJsonString());
        Assert.Equal(1982, world.Player.sc.amount);
        Assert.Null(world.Player.weaponCollection.TryGet(2));
        // One piece of the 150 is gone; the stack itself stays in the box.
        Assert.Equal(149, world.Player.weaponMaterialCollection.TryGet(910)!.quantity);
        Assert.Equal(0, list.selectedCount);
    }

    [Fact]
    public void No_to_the_rarity_warning_closes_the_confirmation_and_sells_nothing()
    {
        var sale = Open();
        sale.listWidget!.OnSelectWeaponIcon(Weapon(23));

        sale.Decide();
        // Weapon 23 reaches the threshold, so this yes opens the warning and does not yet sell.
        ModalPartKit.Part<ModalWindowLWeaponSaleConfirmWidget>(Window<ModalWindowLController>(ModalWindowLController.ViewName))!.yes!.button!.onUpAction!();
        var question = Window<ModalWindowSController>(ModalWindowSController.ViewName);
        // Closing the question by its header button counts as no.
        question.headerWidget!.close!.button!.onUpAction!();
        world.Steps(30);

        Assert.Empty(world.Sent());
        Assert.NotNull(world.Player.weaponCollection.TryGet(23));
        // The pattern accepts both a view that is gone and one that is still there but closed.
        Assert.False(world.Shell.Views.GetView(ModalWindowLController.ViewName) is ModalWindowLController { isOpen: true });
        // The pick survives the refusal, so the player can change it and try again.
        Assert.Equal(1, sale.listWidget.selectedCount);
    }

    [Fact]
    public void A_sale_the_box_refuses_after_the_confirmation_sells_nothing_tells_the_player_and_keeps_the_pick()
    {
        var sale = Open();
        sale.listWidget!.OnSelectWeaponIcon(Weapon(3));
        sale.Decide();
        var part = ModalPartKit.Part<ModalWindowLWeaponSaleConfirmWidget>(Window<ModalWindowLController>(ModalWindowLController.ViewName))!;
        // Equipped meanwhile: the box now refuses it.
        world.Owned(2).my.Equip(Weapon(3));
        // Takes away the equip's request, so that the empty check below speaks for the sale alone.
        world.Sent();

        part.yes!.button!.onUpAction!();
        // The message has its own instance name, which keeps it apart from the result window of a
        // sale that went through.
        var message = Window<ModalWindowSController>(ModalWindowSController.ViewName, UIUtility.MessageInstance);

        Assert.True(message.isOpen);
        Assert.Empty(world.Sent());
        Assert.Equal(1000, world.Player.sc.amount);
        Assert.NotNull(world.Player.weaponCollection.TryGet(3));
        Assert.True(sale.listWidget.IsSelected(Weapon(3)));
    }

    [Fact]
    public void A_weapon_locked_in_the_detail_view_leaves_the_pick_on_return_and_the_total_follows()
    {
        var sale = Open();
        var list = sale.listWidget!;
        list.OnSelectWeaponIcon(Weapon(4));
        list.OnSelectWeaponIcon(Weapon(5));

        // Locking changes the weapon itself and not the pick, so ValidateWeaponList has to drop it
        // afterwards.
        Weapon(4).my.Protect();
        sale.ValidateWeaponList();

        Assert.Equal([5], list.GetSellWeapons().Select(w => w.id));
        // Weapon 5 was second and becomes number 1, and the total falls from 1,800 to 900.
        Assert.Equal(1, list.NumberOf(Weapon(5)));
        Assert.Equal(900, list.GetTotalSellPrice());
    }

    [Fact]
    public void A_sale_the_server_refuses_reloads_the_player()
    {
        var sale = Open();
        sale.listWidget!.OnSelectWeaponIcon(Weapon(6));
        // Kept so that the end of the test can tell a replaced Player from one merely updated.
        var stale = world.Player;

        // True says only that the box accepted the sale; the server's refusal comes later, with
        // the answer below.
        Assert.True(sale.Sell([Weapon(6)], []));
        var sent = world.Sent(path => path switch
        {
            "player/weapon/sell" => $$"""{"error":{{(int)Kestrune.Protocol.Api.Error.WEAPON_INVALID}}}""",
            "home/get" => """{"error":0,"player":{"rank":1,"deckId":1},"characters":[{"id":1,"masterObjectId":501}],"characterDeck":[{"id":1,"characterIds":[1,0,0]}]}""",
            _ => """{"error":0}""",
        });

        // The order matters: the refusal of the sale sets off the home request, and the story
        // request follows it.
        Assert.Equal(["player/weapon/sell", "home/get", "story/gets"], sent.Select(s => s.Path));
        Assert.NotSame(stale, world.Player);
    }

    /// <summary>
    /// Truncation comes before the multiplication: 55 at 150 % is 82.5, cut to 82, and three make
    /// 246, where cutting at the end would give 247. Likewise 7 gives 10 and four make 40, not 42.
    /// </summary>
    [Theory]
    [InlineData(55, 150, 3, 246)]
    [InlineData(55, 100, 2, 110)]
    [InlineData(7, 150, 4, 40)]
    public void A_stack_sells_for_its_count_times_the_truncated_unit_price(int sellSc, int factor, int count, int price)
    {
        MasterFixture.Load<MasterWeapon>([new { id = 920, category = 1, part = 2, rarity = 3, sellSc, evolveOriginMasterWeaponId = 920 }]);
        MasterFixture.Load<MasterExchange>([new { id = 1, type = (int)Exchange.Type.WeaponEvolvedCountToSellingScFactor, fromValue = 0, toValue = factor }]);
        var stack = new Player.WeaponMaterial();
        // 10 pieces are more than any count tested, so the stack's own limit does not affect the
        // price.
        stack.Init(920, 10);
        var line = new ComposeWeaponMaterial(stack);
        for (var i = 0; i < count; i++)
        {
            line.Incrase();
        }

        Assert.Equal(price, line.GetSellingPrice());
    }
}
