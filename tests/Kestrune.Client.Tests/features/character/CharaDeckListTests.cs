/*
 * Checks the list a player picks a deck member from: the verdict on each row, the order and look
 * of the cells, and what a selection leads to. Opening the list with a slot and the character in
 * it builds the rows, which carry the flags; the grid then sorts them and draws them into reusable
 * cells. Tests of the flags read the rows, while tests of order and appearance read the grid,
 * usually after a step of the world. Some tests go through the deck view and the scene's
 * ShowCharacterList instead, because the slot, the removable flag and the stored sort are decided
 * there.
 */
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.Features.Character;

// The member list's rows: what the current deck says of each owned character, and the remove entry's place.
public sealed class CharaDeckListTests : IDisposable
{
    /// <summary>
    /// Each test case makes the world it needs, and Dispose clears up whatever was added here.
    /// </summary>
    private readonly List<DeckWorld> worlds = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    private DeckWorld World(string deck)
    {
        var world = new DeckWorld(deck);
        worlds.Add(world);
        return world;
    }

    /// <summary>
    /// Costs of characters 1 to 5 are 10, 10, 5, 25 and 12, and the limit is 30. A candidate is
    /// judged by the deck's total without the slot's present member plus its own cost: with [1, 2,
    /// 3] and slot 2, character 5 gives 20 + 12 = 32 and is over. With [4, 5, 0] and slot 1,
    /// character 3 gives 25 + 5 = 30, which is still allowed. A character already in the deck only
    /// changes places, so the total stays as it is, 37 in that deck.
    /// </summary>
    public static TheoryData<string, string, int, string[]> Flags => new()
    {
        // why, current deck, slot; per character 1 to 5: d disabled, o organized, c cost over ("" enabled, unmarked)
        { "replacing the third: members marked, expensive ones over", "[1, 2, 3]", 2, ["o", "o", "d", "dc", "dc"] },
        { "filling an empty slot: the leader may not come here", "[1, 2, 0]", 2, ["od", "o", "", "dc", "dc"] },
        { "replacing the leader: only the leader itself greyed", "[1, 0, 0]", 0, ["d", "", "", "", ""] },
        { "a deck over its limit already: a member is judged by the present total", "[4, 5, 0]", 1, ["dc", "dc", "", "dc", "d"] },
        { "a deck over its limit, filling its empty slot: the leader is refused, not over cost", "[4, 5, 0]", 2, ["dc", "dc", "dc", "od", "dc"] },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_row_carries_the_decks_verdict_on_its_character(string why, string deck, int slot, string[] expected)
    {
        var world = World(deck);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        var before = world.Deck.GetCharacter(slot);

        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, slot, before, removable: false, null, null, null, null);

        var rows = list.charaListWidget!.rows;
        var shown = Verdicts(rows);
        // Compared through Assert.True so that the failure message can name the case and list the
        // verdicts found.
        Assert.True(expected.Select(Normalised).SequenceEqual(shown), why + ": " + string.Join(",", shown));
        // The expected flags are matched by position, so the rows must stand in the order of
        // characters 1 to 5.
        Assert.Equal(Enumerable.Range(1, 5), rows.Select(r => r.character!.id));
        Assert.Equal("5", list.charaListWidget.listItemNumValue!.Text);
    }

    /// <summary>
    /// Characters 1 and 3 share an origin here and may not stand in the deck together. Replacing
    /// character 1 itself lifts the conflict, which is why character 3 is free for slot 0: 10 + 5
    /// makes 15. Character 5 is over only when it fills the empty slot, with 20 + 12; in place of a
    /// member it makes 10 + 12 = 22.
    /// </summary>
    public static TheoryData<string, string, int, string[]> LineFlags => new()
    {
        // why, current deck, slot; character 3 is a later stage of character 1, the leader
        { "filling an empty slot: the leader's other stage is greyed as organized", "[1, 2, 0]", 2, ["od", "o", "od", "dc", "dc"] },
        { "replacing a member: the leader's other stage is greyed as organized", "[1, 2, 0]", 1, ["o", "d", "od", "dc", ""] },
        { "replacing the leader: its other stage may take its place", "[1, 2, 0]", 0, ["d", "o", "", "dc", ""] },
    };

    [Theory]
    [MemberData(nameof(LineFlags))]
    public void A_second_stage_of_a_members_line_is_greyed_where_it_would_stand_beside_it(string why, string deck, int slot, string[] expected)
    {
        // Built directly because the World helper takes no origins, so it has to be added to the
        // list by hand to be disposed.
        var world = new DeckWorld(deck, origins: [501, 502, 501, 504, 505]);
        worlds.Add(world);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);

        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, slot, world.Deck.GetCharacter(slot), removable: false, null, null, null, null);

        var shown = Verdicts(list.charaListWidget!.rows);
        Assert.True(expected.Select(Normalised).SequenceEqual(shown), why + ": " + string.Join(",", shown));
    }

    // Per row: d disabled, o organized, c cost over, in a fixed order.
    private static string[] Verdicts(IEnumerable<UICharaIconListData> rows) =>
        [.. rows.Select(r => Normalised((r.enabled ? string.Empty : "d") + (r.organized ? "o" : string.Empty) + (r.costOverRun ? "c" : string.Empty)))];

    /// <summary>
    /// Sorts the letters so that "od" and "do" compare equal; an empty string stays empty.
    /// </summary>
    private static string Normalised(string flags) => new(flags.Order().ToArray());

    /// <summary>
    /// Pairs each sort type with both directions, so a newly added type is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<CharaSortType, SortOrder> EveryOrder()
    {
        var data = new TheoryData<CharaSortType, SortOrder>();
        foreach (var type in Enum.GetValues<CharaSortType>())
        {
            data.Add(type, SortOrder.Ascending);
            data.Add(type, SortOrder.Descending);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryOrder))]
    public void The_remove_entry_leads_in_every_order_and_its_cell_shows_the_remove_button(CharaSortType type, SortOrder order)
    {
        var world = World("[1, 2, 3]");
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);

        // Slot 1 is filled and removal is allowed, so the list gets one extra row whose character
        // is null. That row has no value to sort by, yet must lead in descending order too.
        list.Init(type, order, 1, world.Deck.GetCharacter(1), removable: true, null, null, null, null);
        world.Steps(1);

        var grid = list.charaListWidget!.charaIconList!;
        var shown = grid.GetDataList().ToList();
        Assert.Null(shown[0].character);
        Assert.Equal(5, shown.Skip(1).Count(r => r.character is not null));
        // The first cell swaps its icon for the remove button. The second is checked as well, so
        // that the button does not appear on an ordinary character.
        var first = grid.nodes![0, 0];
        Assert.True(first.removeButton!.Enabled);
        Assert.True(first.removeButtonLabel!.Enabled);
        Assert.False(first.icon!.SceneObject.ActiveSelf);
        var second = grid.nodes[0, 1];
        Assert.False(second.removeButton!.Enabled);
        Assert.True(second.icon!.SceneObject.ActiveSelf);
    }

    // (sort type, what each icon's label reads for a character)
    [Theory]
    [InlineData(CharaSortType.Level, "level")]
    [InlineData(CharaSortType.TimeStamp, "level")]
    [InlineData(CharaSortType.Cost, "cost")]
    [InlineData(CharaSortType.Hp, "hp")]
    public void Every_icon_shows_the_value_the_list_is_sorted_by(CharaSortType type, string value)
    {
        var world = World("[1, 2, 3]");
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);

        list.Init(type, SortOrder.Ascending, 1, world.Deck.GetCharacter(1), removable: false, null, null, null, null);
        world.Steps(1);

        // The cells form a two-dimensional array, which has to be cast before it can be queried.
        // Cells without a visible icon are spare ones and are skipped.
        var cells = list.charaListWidget!.charaIconList!.nodes!.Cast<UICharaIconListNode>()
            .Where(n => n.SceneObject.ActiveInHierarchy && n.icon!.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(5, cells.Count);
        Assert.All(cells, c => Assert.True(c.icon!.numLabel!.SceneObject.ActiveInHierarchy && c.icon.numLabel.Enabled, "an icon's label is hidden"));
        string Expected(ICharacter character) => value switch
        {
            "level" => "Lv." + character.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "cost" => character.masterObject!.cost.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => character.hp.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        // Both sides are sorted as text, so this checks which labels appear and how often, not
        // their order on screen. For costs that gives 10, 10, 12, 25, 5.
        var expected = Enumerable.Range(1, 5).Select(id => Expected(world.Owned(id))).Order(StringComparer.Ordinal);
        Assert.Equal(expected, cells.Select(c => c.icon!.numLabel!.Text).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(0, true, false)] // the leader's slot: never emptied
    [InlineData(2, false, false)] // an empty slot: nothing to remove
    [InlineData(1, true, true)]
    public void The_hub_offers_removal_only_for_a_filled_slot_other_than_the_leaders(int slot, bool filled, bool removable)
    {
        var world = World("[1, 2, 0]");
        var deckView = world.View<CharaDeckController>(CharaDeckController.ViewName);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        deckView.Init(null, null, null, null);
        // The press stores the slot and its character in the deck view, and ShowCharacterList
        // takes them from there, so it has to come first.
        deckView.OnCharacterChangeButtonUp(slot, world.Deck.GetCharacter(slot));

        CharacterDeckScene.ShowCharacterList(world.Shell.Views, world.Player, deckView, list, null, null, null, null);

        Assert.Equal(filled, list.charaBefore is not null);
        Assert.Equal(removable, list.removable);
        // The flag must also reach the rows: the remove entry, a row without a character, exists
        // exactly when removal is offered.
        Assert.Equal(removable, list.charaListWidget!.rows.Any(r => r.character is null));
    }

    // (stored type, stored order, ids in the grid): characters 1 to 5 were got in that order; nothing stored opens
    // as the sort dialog shows it, newest first.
    [Theory]
    [InlineData(null, null, new[] { 5, 4, 3, 2, 1 })]
    [InlineData(CharaSortType.TimeStamp, SortOrder.Ascending, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(CharaSortType.TimeStamp, SortOrder.Descending, new[] { 5, 4, 3, 2, 1 })]
    public void The_hub_opens_the_member_list_in_the_stored_sort_or_as_its_sort_dialog_shows(CharaSortType? type, SortOrder? order, int[] expected)
    {
        var world = World("[1, 2, 0]");
        // Both values must be stored before the list is opened, since that is when they are read.
        // They are kept as the integers of the enums.
        if (type is { } storedType && order is { } storedOrder)
        {
            Kestrune.UI.Modal.UIPlayerPrefs.SetInt("CharaDeckListSortType", (int)storedType);
            Kestrune.UI.Modal.UIPlayerPrefs.SetInt("CharaDeckListSortOrder", (int)storedOrder);
        }

        var deckView = world.View<CharaDeckController>(CharaDeckController.ViewName);
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        deckView.Init(null, null, null, null);
        // Slot 0 holds the leader, so there is no remove entry and each row in the grid has a
        // character to read an id from.
        deckView.OnCharacterChangeButtonUp(0, world.Deck.GetCharacter(0));

        CharacterDeckScene.ShowCharacterList(world.Shell.Views, world.Player, deckView, list, null, null, null, null);
        world.Steps(1);

        Assert.Equal(expected, list.charaListWidget!.charaIconList!.GetDataList().Select(r => r.character!.id));
    }

    [Fact]
    public void A_greyed_row_is_not_picked_but_says_why_and_an_enabled_one_becomes_the_pick()
    {
        var world = World("[1, 2, 3]");
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        var picks = new List<ICharacter?>();
        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, 2, world.Deck.GetCharacter(2), removable: true, picks.Add, null, null, null);
        var rows = list.charaListWidget!.rows;
        var grid = list.charaListWidget.charaIconList!;

        var said = new List<string>();
        // Slot 2 holds character 3, so choosing it would change nothing; character 4 would bring
        // the deck to 20 + 25 = 45. The two refusals must give different reasons.
        foreach (var (id, why) in new[] { (3, CharaDeckListListWidget.InSlotKey), (4, CharaDeckListListWidget.CostKey) }) // the slot's own character, one over cost
        {
            grid.onSelect!(rows.Single(r => r.character?.id == id));
            world.Steps(2);
            var popup = Assert.Single(Kestrune.UI.Widgets.UIManager.instance.ViewControllerList.Values.OfType<Kestrune.UI.Layers.PopupController>(), p => Kestrune.Engine.Core.EngineObject.Exists(p) && p.SceneObject.ActiveInHierarchy);
            said.Add(popup.popupWidget!.popup_text!.Text);
            Assert.Equal(Kestrune.Master.MasterText.Localize(why), said[^1]);
            popup.TapOk();
            // Gives the closed popup time to go, because the next round expects exactly one active
            // popup.
            world.Steps(30);
        }

        // If both keys gave the same text, each comparison in the loop could pass without telling
        // the reasons apart, so the two texts must differ.
        Assert.Equal(2, said.Distinct().Count());
        Assert.Empty(picks);
        Assert.Null(list.charaAfter);

        grid.onSelect!(rows.Single(r => r.character?.id == 1)); // a member, to swap
        grid.onSelect(rows.Single(r => r.character is null)); // the remove entry
        // A removal reaches the callback as null, written here as -1. It also clears the pick of
        // character 1 made just before, so nothing is left selected afterwards.
        Assert.Equal([1, -1], picks.Select(p => p?.id ?? -1));
        Assert.Null(list.charaAfter);
        Assert.Null(list.charaListWidget.selectedCharacter);
    }

    // (enabled, organized, cost over: grey, badge)
    [Theory]
    [InlineData(true, false, false, false, null)]
    [InlineData(false, false, true, true, "costOver")]
    [InlineData(true, true, false, false, "organized")]
    [InlineData(false, true, true, true, "organized")] // organized wins over the cost badge
    public void A_rows_look_follows_its_flags(bool enabled, bool organized, bool costOver, bool grey, string? badge)
    {
        var world = World("[1, 2, 3]");
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, 1, null, removable: false, null, null, null, null);
        var node = list.charaListWidget!.charaIconList!.nodes![0, 0];
        var row = new UICharaIconListData(world.Owned(2)) { enabled = enabled, organized = organized, costOverRun = costOver };
        // Cells are reused, so this one first gets the look of an enabled, organized row. A case
        // without a badge then passes only if the update takes the old one away.
        node.icon!.Enable();
        node.icon.ShowOrganized();

        list.charaListWidget.OnUpdateCharaIcon(row, node);

        // In these cases grey follows the enabled flag alone: an organized character that can
        // still be swapped keeps its normal colours and just carries the badge.
        Assert.Equal(grey, node.icon.grayout!.SceneObject.ActiveSelf);
        Assert.Equal(badge is not null, node.icon.status!.Enabled);
        if (badge is not null)
        {
            Assert.Equal(badge, node.icon.status.imageName);
        }
    }

    // A team picker reused for a deck slot shows the deck's cost again, and the other way round hides it.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_deck_cost_shows_for_a_deck_slot_only_never_for_an_expedition_team(bool expedition, bool shown)
    {
        var world = World("[1, 2, 3]");
        var list = world.View<CharaDeckListController>(CharaDeckListController.ViewName);
        var cost = list.charaStatusWidget!.totalCost!.SceneObject;
        // Starts from the opposite of the expected state, so the test passes only if opening the
        // list really sets the visibility.
        cost.SetActive(expedition);
        if (expedition)
        {
            list.InitForExpedition(CharaSortType.TimeStamp, SortOrder.Ascending, world.Owned(1), [world.Owned(1)], removable: true, null, null, null, null);
        }
        else
        {
            list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, 1, world.Owned(2), removable: false, null, null, null, null);
        }

        Assert.Equal(shown, cost.ActiveSelf);
        Assert.Equal(!expedition, list.charaStatusWidget.costValue!.SceneObject.ActiveSelf);
    }
}
