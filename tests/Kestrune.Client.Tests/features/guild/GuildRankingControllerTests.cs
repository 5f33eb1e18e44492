/*
 * Tests the rankings view with real requests to a server inside the session. Seed writes guilds
 * and scores into the server's store, sets both clocks and loads the player; Open then builds the
 * view, and Settle waits until the network is quiet. This order matters, since the view's first
 * request goes out during Open and must find the scores. Tests press tabs or call the Switch
 * methods, settle again and read shownGuilds, the rows and the labels. Visits asked for by rows
 * are collected in visits, and Seed leaves player and second for later checks.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild rankings view against the local server: which week and list each tab asks for, the player's own
// guild without a visit, the scroll to the player's guild on the Near tabs, and a week without a ranking.
public sealed class GuildRankingControllerTests : IDisposable
{
    /// <summary>
    /// The client's own tables for battle terms and texts are filled from the session's rows; Seed
    /// picks its weeks from the first, and the empty-list messages are read from the second.
    /// </summary>
    private readonly ContractSession session = new(rows =>
    {
        MasterFixture.Load<MasterGuildBattleTerm>(rows("GuildBattleTerm"));
        MasterFixture.Load<MasterText>(rows("Text"));
    });

    private readonly List<(int Guild, GuildScene.VisitType Type)> visits = [];
    /// <summary>
    /// Null until Seed has run, as is second, the term that counts as this week.
    /// </summary>
    private Player player = null!;
    private GuildBattleTerm.Element second = null!;

    public void Dispose()
    {
        MasterFixture.DropTexts();
        session.Dispose();
    }

    // Guilds of other owners with this week's totals (ids from 7300) and one last-week guild; the player's guild
    // sits at place `ownPlace` of this week when it has one.
    private List<int> Seed(int others, int? ownPlace)
    {
        // Sorted by opening time, so terms[0] is last week and terms[1] this week; at least two
        // terms are needed.
        var terms = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).ToList();
        second = terms[1];
        var server = session.World.Server;
        // Server and client clocks are both set to a minute after the opening, so the two sides
        // agree on which week is the latest.
        server.Clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(second.openTimeUnix + 60));
        ServerTime.SetTime(second.openTimeUnix + 60);
        var ids = session.Server(tx =>
        {
            var list = new List<int>();
            // The player's guild is created even when ownPlace is null; it then has no score and
            // so no place.
            var own = PlayerGuilds.Create(tx, session.Xuid, new PlayerGuilds.Values("Ours", "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
            for (var i = 0; i < others; i++)
            {
                var owner = 7300 + i;
                PlayerState.Ensure(tx, owner, server.MasterData, server.Clock.UnixNow);
                var id = PlayerGuilds.Create(tx, owner, new PlayerGuilds.Values("G" + i, "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
                // Scores fall by 10 per guild: 1000, 990, 980 and so on, so creation order is also
                // ranking order.
                Score(tx, second.id, owner, id, 1000 - (i * 10));
                list.Add(id);
            }

            if (ownPlace is { } place)
            {
                // Adding 5 puts the player's guild between two others: place 2 gives 1000 - 10 + 5
                // = 995, below 1000 and above 990. Place 1 gives 1005. The place comes true only
                // if it is at most others + 1.
                Score(tx, second.id, session.Xuid, own, 1000 - ((place - 1) * 10) + 5);
            }

            // Reads list[0], so others must be at least 1. This must also come before the player's
            // guild is put at the front, or the last-week score would go to that guild.
            Score(tx, terms[0].id, 7300, list[0], 77);
            // In the returned list index 0 is the player's guild and index 1 onwards are the
            // others, best score first.
            list.Insert(0, own);
            return list;
        });
        player = session.LoadHome();
        // The battle must be loaded before the view is opened: the schedule check reads
        // player.guildBattle. The lambda packs the callback's two arguments into the one tuple
        // that Await takes.
        session.Await<(ErrorCode, GuildBattle?)>(done => player.GetGuildBattleInfo((c, b) => done((c, b))));
        return ids;
    }

    private static void Score(Kestrune.Server.Storage.StoreTransaction tx, int term, int xuid, int guild, int score) =>
        tx.Execute("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES ($t, $x, $g, $s, 1, 1)",
            ("$t", term), ("$x", xuid), ("$g", guild), ("$s", score));

    /// <summary>
    /// Opens on the latest week. The visit callback stores only the guild's id and the visit type,
    /// which is all the tests compare.
    /// </summary>
    private GuildRankingController Open(GuildRankingController.RankingType type)
    {
        var view = session.World.World.Engine.Instantiate(GuildRankingController.BuildTemplate()).GetComponent<GuildRankingController>()!;
        view.Init(type, GuildRankingController.RankingPeriod.Latest, null, (g, t) => visits.Add((g.id, t)));
        Settle();
        return view;
    }

    /// <summary>
    /// Requires eleven checks in a row with nothing queued or in flight. Any traffic sets the count
    /// back to 0, so a short gap between two requests does not end the wait too soon.
    /// </summary>
    private void Settle()
    {
        var idle = 0;
        session.World.Until(() =>
        {
            var net = (Kestrune.Net.CommunicationEngine)Kestrune.Net.CommunicationEngine.GetInstance();
            idle = net.QueuedCount == 0 && net.InFlightCount == 0 ? idle + 1 : 0;
            return idle > 10;
        });
    }

    private static CommonButtonWidget Visit(RectTransform row) => row.SceneObject.Transform.Find("visit")!.SceneObject.GetComponent<CommonButtonWidget>()!;

    [Fact]
    public void OnlyTheTabOfTheShownListIsLitAndTheShownWeeksButtonIsTheDisabledOne()
    {
        Seed(others: 1, ownPlace: 1);
        var view = Open(GuildRankingController.RankingType.Top50);
        var tabs = view.guildSwitchButton!;
        // Lit and Usable are local functions, so each call reads the widgets anew after a switch.
        bool[] Lit() => [tabs.onTop50!.SceneObject.ActiveSelf, tabs.onMyGuild!.SceneObject.ActiveSelf];
        var date = view.guildDate!;
        bool[] Usable() => [date.latest!.button!.Interactable, date.lastTime!.button!.Interactable];

        // The week buttons change a moment after the switch, whenever the answer came.
        session.World.World.Steps(20);
        Assert.Equal([true, false], Lit());
        Assert.Equal([false, true], Usable());

        // The type changes in the press itself, before any answer has arrived.
        tabs.nearTab!.button!.onUpAction!();
        Assert.Equal(GuildRankingController.RankingType.Near, view.type);
        date.lastTime!.button!.onUpAction!();
        // Still the old state: right after the press "Last week" can be pressed and "This week"
        // cannot. The swap shows only after the settling and the 20 steps below.
        Assert.Equal([false, true], Usable());
        Settle();
        session.World.World.Steps(20);
        Assert.Equal([false, true], Lit());
        Assert.Equal([true, false], Usable());
        Assert.Equal(GuildRankingController.RankingPeriod.Prev, view.period);
        Assert.Equal(["Top 50", "Near", "This week", "Last week"], new[] { tabs.onTop50Label!.Text, tabs.onMyGuildLabel!.Text, date.latest!.buttonLabel!.Text, date.lastTime!.buttonLabel!.Text });

        // The schedule is this week's guild battle whichever week is shown.
        var battle = player.guildBattle!;
        Assert.Equal(GuildDateWidget.ScheduleText(battle), date.scheduleValue!.Text);
        Assert.Contains(" – ", date.scheduleValue.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void EachTabAsksForItsWeekAndItsRanksAndTheLastAnswerStays()
    {
        var ids = Seed(others: 3, ownPlace: 2);
        var view = Open(GuildRankingController.RankingType.Top50);
        // With three others and place 2 the scores are 1000, 995, 990 and 980, so the player's
        // guild, ids[0], comes second.
        Assert.Equal([ids[1], ids[0], ids[2], ids[3]], view.shownGuilds.Select(g => g.id));
        Assert.Equal([1, 2, 3, 4], view.shownGuilds.Select(g => g.guildBattleRanking));

        view.SwitchPrev();
        Settle();
        // Seed gave a last-week score to the first other guild only, 77 points, so one entry is
        // expected.
        Assert.Equal([(ids[1], 77)], view.shownGuilds.Select(g => (g.id, g.guildBattleScore)));

        // Quick switches: one request each, answered in order; the list of the last one stays.
        view.SwitchLatest();
        view.SwitchTop50();
        view.SwitchPrev();
        Settle();
        // SwitchTop50 leaves the week alone and the last call picks the previous one. The latest
        // week lists four guilds, so a single row shows that no earlier answer was left on screen.
        Assert.Equal((GuildRankingController.RankingType.Top50, GuildRankingController.RankingPeriod.Prev), (view.type, view.period));
        Assert.Equal([ids[1]], view.shownGuilds.Select(g => g.id));
        Assert.Single(view.ShownRows);
    }

    [Fact]
    public void ThePlayersOwnGuildHasNoVisitAndAVisitNamesTheRankings()
    {
        var ids = Seed(others: 2, ownPlace: 1);
        var view = Open(GuildRankingController.RankingType.Top50);
        var rows = view.ShownRows.ToList();

        Assert.Equal(3, rows.Count);
        // Place 1 scores 1005, so the player's guild is row 0. It wears the background for the own
        // guild although it is also first, where rankUnitBg1 might otherwise show.
        Assert.False(Visit(rows[0]).SceneObject.ActiveSelf);
        var own = rows[0].SceneObject.GetComponent<GuildListItemWidget>()!;
        Assert.True(own.rankUnitBgSelf!.SceneObject.ActiveSelf);
        Assert.False(own.rankUnitBg1!.SceneObject.ActiveSelf);
        Assert.True(Visit(rows[1]).SceneObject.ActiveSelf);

        Visit(rows[2]).button!.onUpAction!.Invoke();
        // Rows 1 and 2 are the other guilds in order, so row 2 is ids[2].
        Assert.Equal([(ids[2], GuildScene.VisitType.Ranking)], visits);
    }

    /// <summary>
    /// One other guild makes a list of two, which stays unscrolled and gives -1. Four others and
    /// place 3 give 1000, 990, 985, 980 and 970, so the player's guild is at index 2, counted from
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2, -1)]
    [InlineData(4, 3, 2)]
    public void TheNearTabScrollsToThePlayersGuildOnlyWhenMoreThanTwoGuildsAreListed(int others, int ownPlace, int focused)
    {
        Seed(others, ownPlace);
        var view = Open(GuildRankingController.RankingType.Near);

        Assert.Contains(view.shownGuilds, g => g.id == player.guild!.id);
        Assert.Equal(focused, view.focusedRow);
    }

    [Fact]
    public void AWeekWithoutThePlayersGuildHidesTheListAndTheTabsStillWork()
    {
        // The player has a guild here but no score, so Near has nothing to centre on, while Top 50
        // still lists the two others.
        Seed(others: 2, ownPlace: null);
        var view = Open(GuildRankingController.RankingType.Near);
        Assert.False(view.guildList!.SceneObject.ActiveSelf);
        Assert.Empty(view.shownGuilds);
        Assert.Equal((true, MasterText.Localize(GuildRankingController.NearEmptyKey)), (view.emptyLabel!.SceneObject.ActiveSelf, view.emptyLabel.Text));

        view.SwitchTop50();
        Settle();
        Assert.True(view.guildList.SceneObject.ActiveSelf);
        Assert.Equal(2, view.shownGuilds.Count);
        Assert.False(view.emptyLabel.SceneObject.ActiveSelf);
    }

    // A tab that lists no guild says why, in the words of its week; the texts are the content's own.
    [Theory]
    [InlineData(GuildRankingController.RankingType.Top50, GuildRankingController.RankingPeriod.Prev, true, "No guild scored in last week's guild battle.")]
    [InlineData(GuildRankingController.RankingType.Top50, GuildRankingController.RankingPeriod.Latest, true, "No guild has a score in this week's guild battle yet.")]
    [InlineData(GuildRankingController.RankingType.Near, GuildRankingController.RankingPeriod.Prev, true, "Your guild scored nothing in last week's guild battle.")]
    [InlineData(GuildRankingController.RankingType.Near, GuildRankingController.RankingPeriod.Latest, false, "Join a guild to see the guilds around yours.")]
    public void AnEmptyTabSaysWhyForItsWeek(GuildRankingController.RankingType type, GuildRankingController.RankingPeriod period, bool inGuild, string said)
    {
        Assert.Equal(said, MasterText.Localize(GuildRankingController.EmptyKey(type, period, inGuild)));
    }

    [Fact]
    public void LastWeeksTop50WithoutScoresSaysNoGuildScored()
    {
        Seed(others: 1, ownPlace: null);
        // Removes the 77 points that Seed always writes for last week; this week's scores stay, so
        // the first tab shown is not empty and its label starts hidden.
        session.Server(tx => tx.Execute("DELETE FROM guild_battle_score WHERE term_id <> $t", ("$t", second.id)));
        var view = Open(GuildRankingController.RankingType.Top50);
        Assert.False(view.emptyLabel!.SceneObject.ActiveSelf);
        view.SwitchPrev();
        Settle();

        Assert.Empty(view.shownGuilds);
        Assert.Equal((true, MasterText.Localize(GuildRankingController.TopEmptyLastWeekKey)), (view.emptyLabel.SceneObject.ActiveSelf, view.emptyLabel.Text));
    }

    /// <summary>
    /// The result is a zero-based index, and 0 has two meanings: guild 3 is first in the list, and
    /// guild 9 is not in it. Callers cannot tell these apart from the number alone.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 4 }, 0)]
    [InlineData(4, new[] { 3, 4 }, 1)]
    [InlineData(9, new[] { 3, 4 }, 0)]
    [InlineData(3, new[] { 3, 4 }, 0)]
    public void ThePlaceOfAGuildIsItsIndexOrZero(int guildId, int[] listed, int place)
    {
        var list = listed.Select(id =>
        {
            var g = new Kestrune.GameData.Guild();
            g.SetId(id);
            return g;
        }).ToList();
        Assert.Equal(place, GuildRankingController.GetGuildRanking(guildId, list));
    }

    /// <summary>
    /// Places 1 and 3 give an empty text, since a medal stands in for the number, but 0 is written
    /// out as "0".
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(3, "")]
    [InlineData(0, "0")]
    [InlineData(12345, "12,345")]
    public void PlacesOfTheFirstThreeAreMedalsAndOthersWholeNumbers(int ranking, string shown)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The comma in "12,345" depends on the culture, so it is fixed for the call and put back
        // in the finally, keeping the change from later tests on the same thread.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(shown, GuildRankingController.RankingText(ranking));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
