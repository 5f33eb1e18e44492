/*
 * Exercises the character upgrade list through a live view. Apart from the filter theory, which
 * calls the static Passes on a bare character, each test starts with Open: it builds an
 * UpgradeWorld, registers the view template, adds the view and runs Init. The test then drives the
 * controller by SwitchFilter, ShowOrganized, ShowAll or Sort, or calls a button's onUpAction
 * directly, and reads the outcome from the list widget's rows, deck units and labels and from the
 * stored preferences.
 */
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Growth;

// The upgrade list: the filter bits, the list type kept in the preferences, the deck rows and the icon labels.
public sealed class CharaUpgradeListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this holds only the worlds that one case
    /// opened. Open adds a world before anything is asserted, which lets Dispose clean up after a
    /// failed test too.
    /// </summary>
    private readonly List<UpgradeWorld> worlds = [];

    public void Dispose()
    {
        foreach (var world in worlds)
        {
            world.Dispose();
        }
    }

    // (weapon category, element, filter; shown)
    [Theory]
    [InlineData(1, 1, CharaFilter.All, true)]
    [InlineData(1, 1, CharaFilter.All & ~CharaFilter.Fire, false)]
    [InlineData(1, 2, CharaFilter.All & ~CharaFilter.Fire, true)]
    [InlineData(4, 4, CharaFilter.All & ~CharaFilter.Knuckle, false)]
    [InlineData(3, 3, CharaFilter.All & ~CharaFilter.Thunder, false)]
    [InlineData(2, 4, CharaFilter.All & ~CharaFilter.Plant, false)]
    [InlineData(2, 1, CharaFilter.Fire | CharaFilter.DoubleSword, true)]
    [InlineData(5, 0, (CharaFilter)0, true)] // values outside 1 to 4 never exclude
    [InlineData(1, 5, CharaFilter.LargeSword, true)]
    public void The_filter_leaves_out_exactly_the_categories_and_elements_whose_bit_is_clear(int category, int element, CharaFilter filter, bool shown)
    {
        // Using declarations are disposed in reverse order, so the tables go before the engine
        // they were set up under.
        using var engine = new Kestrune.Client.Tests.TestSupport.ClientWorld();
        using var tables = new Kestrune.Client.Tests.GameData.GameDataTables();
        tables.Objects(new { id = 77, weaponCategory = category, element });
        var character = new Kestrune.GameData.Character();
        character.SetMasterObjectId(77);

        // A character passes when neither its category's bit nor its element's bit is clear.
        // Category 2 with element 1 passes a filter of just DoubleSword and Fire, while category 2
        // with element 4 fails once Plant is cleared, although DoubleSword is still set.
        Assert.Equal(shown, CharaUpgradeListWidget.Passes(character, filter));
    }

    [Fact]
    public void Opening_with_nothing_stored_shows_the_grid_of_every_character_and_a_toggle_hides_and_is_kept()
    {
        var (world, list) = Open();
        var widget = list.listWidget!;
        Assert.False(list.isDeckList);
        Assert.Equal(CharaFilter.All, list.filter);
        Assert.Equal(2, widget.rows.Count);
        Assert.Equal("2", widget.listItemNumValue!.Text);
        // The default deck is "[1, 0, 0]", so character 1 is marked as organized and character 2
        // is not.
        Assert.True(widget.rows.Single(r => r.chara.id == 1).organized);
        Assert.False(widget.rows.Single(r => r.chara.id == 2).organized);

        // Clearing this single bit empties the grid because both characters of the world are of
        // the Fire element. The second call further down sets the bit again and brings both rows
        // back.
        list.SwitchFilter(CharaFilter.Fire);

        Assert.Empty(widget.rows);
        // The number stays at 2 with no row left, so it must not be taken from the filtered rows.
        Assert.Equal("2", widget.listItemNumValue.Text);
        // The whole mask is stored, not the bit that changed. The fallback of 0 differs from the
        // expected mask, so a missing entry fails here.
        Assert.Equal((int)(CharaFilter.All & ~CharaFilter.Fire), UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_FILTER_CHARA_UPGRADE_LIST, 0));
        list.SwitchFilter(CharaFilter.Fire);
        Assert.Equal(2, widget.rows.Count);
        _ = world;
    }

    [Fact]
    public void The_deck_rows_close_members_up_to_the_left_and_name_the_deck_sort()
    {
        // The 0 is an empty slot on the left: slots 0, 2, 1 must come out as characters 2, 1 and
        // then null.
        var (_, list) = Open(decks: "[0, 2, 1]");

        list.ShowOrganized();

        var widget = list.listWidget!;
        Assert.True(widget.deckListRoot!.SceneObject.ActiveSelf);
        Assert.False(widget.iconListRoot!.SceneObject.ActiveSelf);
        Assert.Equal(UISortMenuUtility.GetCharaSortTypeName(CharaSortType.Deck), widget.sortLabelText!.Text);
        var unit = Assert.Single(widget.deckUnits);
        Assert.Equal(new int?[] { 2, 1, null }, unit.characters.Select(c => c?.id));
        // A stored list type of 1 stands for the deck rows; the fallback of 0 would fail the check
        // if nothing had been written.
        Assert.Equal(1, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_LIST_TYPE_CHARA_UPGRADE_LIST, 0));
    }

    [Fact]
    public void The_deck_rows_stack_from_the_top_of_the_list_inside_it()
    {
        var (world, list) = Open(decks: "[1, 0, 0]", secondDeck: "[2, 0, 0]");

        list.ShowOrganized();
        // The rows were only just made by ShowOrganized, so the world takes a step before their
        // rectangles are measured.
        world.Steps(1);

        var widget = list.listWidget!;
        Assert.Equal(2, widget.deckUnits.Count);
        var frame = Kestrune.Client.Tests.TestSupport.LayoutAssert.ScreenRect(widget.listContainerDeck!);
        Kestrune.Client.Tests.TestSupport.LayoutAssert.LaidOut(frame, [.. widget.deckUnits.Select((u, i) => ("deck " + (i + 1), u.Transform))]);
        // The first row starts at the list's top edge: nothing empty above it.
        var first = Kestrune.Client.Tests.TestSupport.LayoutAssert.ScreenRect(widget.deckUnits[0].Transform);
        // YMin is the upper edge here, so the difference is the gap above the first row; up to 20
        // units are left for a margin.
        Assert.True(first.YMin - frame.YMin < 20, $"the first row {first} does not start at the top of {frame}");
    }

    [Fact]
    public void Reopened_on_the_deck_rows_the_sort_label_names_the_deck_and_the_grid_gets_the_stored_sort_back()
    {
        var (world, first) = Open(decks: "[1, 2, 0]");
        first.ShowOrganized();
        // Removing the view and adding it again forces a fresh Init. Init takes no list type, so
        // the deck rows can only come back from the preferences.
        world.Shell.Views.RemoveView(CharaUpgradeListController.ViewName);

        var list = Assert.IsType<CharaUpgradeListController>(world.Shell.Views.AddView(CharaUpgradeListController.ViewName));
        list.SceneObject.SetActive(true);
        // Level differs from the TimeStamp that Open passed, so the label seen after ShowAll shows
        // that the sort given here was kept while the deck label covered it.
        list.Init(CharaSortType.Level, SortOrder.Ascending, null, null, null);

        Assert.True(list.isDeckList);
        Assert.Equal(UISortMenuUtility.GetCharaSortTypeName(CharaSortType.Deck), list.listWidget!.sortLabelText!.Text);
        list.ShowAll();
        Assert.Equal(UISortMenuUtility.GetCharaSortTypeName(CharaSortType.Level), list.listWidget.sortLabelText.Text);
    }

    [Fact]
    public void A_pick_is_the_selected_character_and_runs_the_hubs_action()
    {
        var heard = new List<string>();
        var (world, list) = Open(onSelect: () => heard.Add("select"));

        list.ShowOrganized();
        // The handler is called directly, without pointer input. The left icon of the first deck
        // holds slot 0, which is character 1 in the default deck and therefore Hero1.
        list.listWidget!.deckUnits[0].charaIconLeft!.button!.onUpAction!();

        Assert.Equal(new[] { "select" }, heard);
        Assert.Same(world.Hero1, list.selectedCharacter);
    }

    // (sort type; the icon's number: the character's own passive skills for SkillNum)
    [Theory]
    [InlineData(CharaSortType.SkillNum, 1)]
    [InlineData(CharaSortType.Cost, 10)]
    [InlineData(CharaSortType.Level, null)]
    public void The_icon_shows_the_number_it_is_sorted_by(CharaSortType sortType, int? number)
    {
        var (world, _) = Open();

        // Null means that the sort type puts no number of its own on the icon, as the Level row
        // expects.
        Assert.Equal(number, UICharaUpgradeIconList.LabelNumber(world.Hero1, sortType));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shown_icon_reads_its_level_under_it_in_the_grid_and_in_the_deck_rows(bool decks)
    {
        var (world, list) = Open(decks: "[1, 2, 0]");
        if (decks)
        {
            list.ShowOrganized();
        }

        world.Steps(1);
        var widget = list.listWidget!;
        // The deck branch pairs the three icons with the three slots by position and drops pairs
        // whose character is null, so "[1, 2, 0]" gives two icons. The grid branch collects the
        // active icons under the grid root and leaves out listItem, which is not one of the
        // character rows.
        var icons = decks
            ? widget.deckUnits.SelectMany(u => new[] { u.charaIconLeft!, u.charaIconCenter!, u.charaIconRight! }.Zip(u.characters).Where(p => p.Second is not null).Select(p => p.First)).ToList()
            : widget.iconListRoot!.SceneObject.GetComponentsInChildren<Kestrune.UI.Common.CommonIconWidget>()
                .Where(i => i.SceneObject.ActiveInHierarchy && !ReferenceEquals(i, widget.listItem)).ToList();

        Assert.Equal(2, icons.Count);
        Assert.All(icons, i => Assert.True(i.numLabel!.SceneObject.ActiveInHierarchy && i.numLabel.Enabled, "an icon's label is hidden"));
        // Both sides are sorted ordinally, so the check compares the set of labels and does not
        // depend on the order of the icons.
        Assert.Equal(new[] { world.Hero1.level, world.Player.characterCollection.TryGet(2)!.level }.Select(l => "Lv." + l.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(StringComparer.Ordinal),
            icons.Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Each_toggle_of_the_refinement_block_flips_its_own_bit_and_the_navigator_reads_its_lines()
    {
        var (_, list) = Open();
        var r = list.refinementWidget!;
        var toggles = new (Kestrune.UI.Widgets.UIButton? Button, CharaFilter Bit)[]
        {
            (r.largeSword, CharaFilter.LargeSword), (r.doubleSword, CharaFilter.DoubleSword), (r.hummer, CharaFilter.Hummer), (r.knuckle, CharaFilter.Knuckle),
            (r.fire, CharaFilter.Fire), (r.water, CharaFilter.Water), (r.thunder, CharaFilter.Thunder), (r.tree, CharaFilter.Plant),
        };

        // The second press restores the bit, so each round starts from All again. A button wired
        // to another bit fails the comparison after its first press.
        foreach (var (button, bit) in toggles)
        {
            button!.onUpAction!();
            Assert.Equal(CharaFilter.All & ~bit, list.filter);
            button.onUpAction!();
        }

        r.showOrganized!.button!.onUpAction!();
        Assert.True(list.isDeckList);
        Assert.Equal(Kestrune.Master.MasterText.Localize("ui_navi_chara_name_chara_upgarade"), list.charaUpgradeNaviChara!.naviCharaNameValue!.Text);
        Assert.False(string.IsNullOrEmpty(list.charaUpgradeNaviChara.naviText!.Text));
    }

    // The two characters were got in the same second (no time told apart): the one got later is the newer.
    [Theory]
    [InlineData(SortOrder.Descending, new[] { 2, 1 })]
    [InlineData(SortOrder.Ascending, new[] { 1, 2 })]
    public void Characters_got_in_the_same_second_sort_by_the_order_they_were_got(SortOrder order, int[] expected)
    {
        var (_, list) = Open();

        list.Sort(CharaSortType.TimeStamp, order);

        // The tie has to turn round with the sort order. A sort that left equal time stamps in
        // place would give the same sequence for both rows of the theory.
        Assert.Equal(expected, list.listWidget!.charaIconList!.GetDataList().Select(d => d.chara.id));
    }

    // The list's backdrop lets the room show through, so the title needs a plate of its own, clear of the header bar.
    [Fact]
    public void The_title_reads_on_a_dark_plate_below_the_header_and_clear_of_the_guide()
    {
        var (_, list) = Open();
        var title = list.titleWidget!;

        Assert.Equal(Kestrune.Master.MasterText.Localize("ui_list_title_chara_upgrade"), title.titleVaule!.Text);
        TestSupport.LayoutAssert.ReadsOnWhatIsBehind(list.SceneObject, "titleVaule");
        TestSupport.LayoutAssert.BelowTheHeader(list.Transform, title.titleBg!.Transform);
        var plate = TestSupport.LayoutAssert.ScreenRect(title.titleBg.Transform);
        var guide = TestSupport.LayoutAssert.ScreenRect(list.charaUpgradeNaviChara!.naviCharaNameValue!.Transform);
        // Only a vertical gap counts: the plate must end above the guide's name or start below it,
        // and lying side by side at the same height fails.
        Assert.True(plate.YMax <= guide.YMin || guide.YMax <= plate.YMin, $"the title plate {plate} lies over the guide's name {guide}");
    }

    /// <summary>
    /// Opens the list over a new world. The deck strings hold character ids by slot, with 0 for an
    /// empty one, and secondDeck adds another deck when given. The template must be registered
    /// before AddView can build the view, and the view is active before Init fills it. The list
    /// starts sorted by time stamp, ascending, which tests rely on when they look for a changed
    /// label.
    /// </summary>
    private (UpgradeWorld World, CharaUpgradeListController List) Open(string decks = "[1, 0, 0]", Action? onSelect = null, string? secondDeck = null)
    {
        var world = new UpgradeWorld(decks: decks, secondDeck: secondDeck);
        worlds.Add(world);
        world.Sent();
        CharaUpgradeListController.Register(world.Shell.Engine.Templates);
        var list = Assert.IsType<CharaUpgradeListController>(world.Shell.Views.AddView(CharaUpgradeListController.ViewName));
        list.SceneObject.SetActive(true);
        list.Init(CharaSortType.TimeStamp, SortOrder.Ascending, onSelect, null, null);
        return (world, list);
    }
}
