using System.Globalization;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Snap = Kestrune.GameData.Character;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// What the icons of the expedition's team and deck grids tell the player: the level or sort value under each, and
// which team members stand in the deck already.
public sealed class ExpeditionListIconTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public ExpeditionListIconTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>());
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

        view.Init(1, team[1], _ => { }, null, null);
        world.Step();

        var icons = view.listWidget!.deckList!.nodes!.Cast<UIExpeditionDeckListNode>()
            .Where(n => n.SceneObject.ActiveInHierarchy && Shown(n.icon)).Select(n => n.icon!).ToList();
        Assert.Equal(4, icons.Count);
        Assert.All(icons, i => Assert.True(Shown(i.numLabel), "an icon's level is hidden"));
        Assert.Equal(team.Select(c => Level(c.id)).Order(StringComparer.Ordinal), icons.Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal));
        var marked = icons.Where(i => Shown(i.status)).Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { Level(1), Level(2) }, marked);
    }

    [Theory]
    [InlineData(CharaSortType.TimeStamp)]
    [InlineData(CharaSortType.Level)]
    public void The_team_list_reads_each_characters_level_under_its_icon(CharaSortType sort)
    {
        var view = ExpeditionTeamListController.BuildTemplate().GetComponent<ExpeditionTeamListController>()!;

        view.listWidget!.Init(sort, SortOrder.Ascending, null, null);
        world.Step();

        var icons = view.listWidget.teamList!.nodes!.Cast<UIExpeditionTeamListNode>()
            .Where(n => n.SceneObject.ActiveInHierarchy && Shown(n.icon)).Select(n => n.icon!).ToList();
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.True(Shown(i.numLabel), "an icon's level is hidden"));
        var owned = Enumerable.Range(1, 3).Select(id => "Lv." + GameDataManager.Instance!.player!.characterCollection.TryGet(id)!.level.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(owned.Order(StringComparer.Ordinal), icons.Select(i => i.numLabel!.Text).Order(StringComparer.Ordinal));
    }
}
