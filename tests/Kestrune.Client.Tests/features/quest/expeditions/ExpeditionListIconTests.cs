/*
 * Opens the expedition's team list and deck list and checks their icons and their order. The two
 * draw on different data: the team list shows the characters the player owns, loaded in the
 * constructor, while the deck list shows the snapshots a test puts into the expedition's team.
 * Stored sort settings have to be written before a view's Init, and a world step comes before the
 * icons are read. Since icons are compared by their level text, the deck tests give each snapshot
 * a level of its own.
 */
using System.Globalization;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Snap = Kestrune.GameData.Character;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// What the icons of the expedition's team and deck grids tell the player: the level or sort value under each,
// which team members stand in the deck already, and the order they stand in.
public sealed class ExpeditionListIconTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public ExpeditionListIconTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>());
        // Three owned characters, ids 1 to 3, fill the team list. The expedition has no team here,
        // so a deck list test has to set one first.
        GameDataManager.Load("""
            {"player": {"name": "Walker", "rank": 1, "deckId": 1},
             "characters": [{"id": 1, "masterObjectId": 501, "weaponId": 0}, {"id": 2, "masterObjectId": 502, "weaponId": 0},
                            {"id": 3, "masterObjectId": 503, "weaponId": 0}]}
            """);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    // The level tells the character: each snapshot's is 10 + its id.
    private static Snap Snapshot(int id)
    {
        var c = new Snap();
        c.SetId(id);
        c.SetLevel(10 + id);
        c.SetHp(100);
        c.SetHpMax(100);
        return c;
    }

    /// <summary>
    /// A graphic can be switched off while its object stays active, so it needs both checks; other
    /// components need the active object alone. A missing part counts as hidden.
    /// </summary>
    private static bool Shown(Kestrune.Engine.Core.Component? part) =>
        part is Kestrune.Engine.UI.Graphics.Graphic g ? g.SceneObject.ActiveInHierarchy && g.Enabled : part?.SceneObject.ActiveInHierarchy == true;

    private static string Level(int id) => "Lv." + (10 + id).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_deck_list_marks_the_members_already_in_the_deck_and_reads_each_ones_level()
    {
        var team = Enumerable.Range(1, 4).Select(Snapshot).ToList();
        var expedition = GameDataManager.Instance!.player!.expedition;
        expedition.SetTeamCharacters(team);
        expedition.SetDeckCharacters([team[0], team[1]]);
        var view = ExpeditionDeckListController.BuildTemplate().GetComponent<ExpeditionDeckListController>()!;

        // Slot 1 is opened with the character standing in it, and the list still has to show all
        // four members, the two in the deck included.
        view.Init(1, team[1], _ => { }, null, null);
        world.Step();

        // The grid may hold nodes that are not in use, so inactive ones and those with a hidden
        // icon are left out before counting.
        var icons = view.listWidget!.deckList!.nodes!.Cast<UIExpeditionDeckListNode>()
            .Where(n => n.SceneObject.ActiveInHierarchy && Shown(n.icon)).Select(n => n.icon!).ToList();
        Assert.Equal(4, icons.Count);
        Assert.All(icons, i => Assert.True(Shown(i.numLabel), "an icon's level is hidden"));
        // Both sides are sorted, so the order of the grid plays no part here, but a missing or
        // doubled level fails: ids 1 to 4 must give Lv.11 to Lv.14.
        Assert.Equal(team.Select(c => Level(c.id)).Order(StringComparer.Ordinal), icons.Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal));
        // A mark is an icon whose status part is shown. The level text under it names the member,
        // so ids 1 and 2 must appear as Lv.11 and Lv.12.
        var marked = icons.Where(i => Shown(i.status)).Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { Level(1), Level(2) }, marked);
    }

    [Theory]
    [InlineData(CharaSortType.TimeStamp)]
    [InlineData(CharaSortType.Level)]
    public void The_team_list_reads_each_characters_level_under_its_icon(CharaSortType sort)
    {
        var view = ExpeditionTeamListController.BuildTemplate().GetComponent<ExpeditionTeamListController>()!;

        // The list widget is started directly and not through its controller, so the sort type
        // comes from the test and not from stored settings.
        view.listWidget!.Init(sort, SortOrder.Ascending, null, null);
        world.Step();

        var icons = view.listWidget.teamList!.nodes!.Cast<UIExpeditionTeamListNode>()
            .Where(n => n.SceneObject.ActiveInHierarchy && Shown(n.icon)).Select(n => n.icon!).ToList();
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.True(Shown(i.numLabel), "an icon's level is hidden"));
        // The loaded data names no level, so the expected text is taken from the collection and
        // not from a fixed number.
        var owned = Enumerable.Range(1, 3).Select(id => "Lv." + GameDataManager.Instance!.player!.characterCollection.TryGet(id)!.level.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(owned.Order(StringComparer.Ordinal), icons.Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal));
    }

    // Nothing stored: the order the sort dialog shows ("Newest", descending), so the last one got comes first.
    [Theory]
    [InlineData(null, null, new[] { 3, 2, 1 })]
    [InlineData(0, 1, new[] { 3, 2, 1 })]
    [InlineData(0, 0, new[] { 1, 2, 3 })]
    public void The_team_list_sorts_as_stored_or_as_its_sort_dialog_shows(int? type, int? order, int[] expected)
    {
        // A null writes nothing and leaves the list to its default. The row with order 0 is the
        // telling one: its ascending result differs from the default, so it passes only if the
        // stored values are read.
        Store("ExpeditionTeamListSortType", type);
        Store("ExpeditionTeamListSortOrder", order);
        var view = ExpeditionTeamListController.BuildTemplate().GetComponent<ExpeditionTeamListController>()!;

        view.Init(null);
        world.Step();

        Assert.Equal(expected, view.listWidget!.teamList!.GetDataList().Select(d => d.chara.id));
        // The status panel has to open on the first character of the sorted list, id 3 when
        // descending and id 1 when ascending.
        Assert.Equal(expected[0], view.charaStatusWidget!.character!.id);
    }

    [Theory]
    [InlineData(null, null, new[] { 4, 3, 2, 1 })]
    [InlineData(0, 1, new[] { 4, 3, 2, 1 })]
    [InlineData(0, 0, new[] { 1, 2, 3, 4 })]
    public void The_deck_list_sorts_as_stored_or_as_its_sort_dialog_shows(int? type, int? order, int[] expected)
    {
        Store("ExpeditionDeckListSortType", type);
        Store("ExpeditionDeckListSortOrde", order);
        // The snapshots go in with rising ids, so the descending rows have to turn the stored
        // order round, 4 down to 1.
        GameDataManager.Instance!.player!.expedition.SetTeamCharacters(Enumerable.Range(1, 4).Select(Snapshot).ToList());
        var view = ExpeditionDeckListController.BuildTemplate().GetComponent<ExpeditionDeckListController>()!;

        // Slot 0 is opened empty and no deck is set, so no member is held back and the full team
        // shows the order.
        view.Init(0, null, _ => { }, null, null);
        world.Step();

        Assert.Equal(expected, view.listWidget!.deckList!.GetDataList().Select(d => d.character!.id));
    }

    private static void Store(string key, int? value)
    {
        if (value is { } v)
        {
            PlayerPrefs.SetInt(key, v);
        }
    }
}
