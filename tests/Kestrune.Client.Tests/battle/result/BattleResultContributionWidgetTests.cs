/*
 * Checks how the battle result turns contribution scores into ranked percentages and shows them in
 * a widget. The ranking tests call the static MakeRankData with a party from Party and scores from
 * Scores, without building any widget. The display tests build one by hand through Widget, call
 * Initialize, start the count-up with PlayShowMember and advance the world's clock before reading
 * texts and gauges. Co-op parties come from Coop, which also carries the player names that the
 * result must show. The character table is loaded once per test instance, and its names identify
 * the ranked rows.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

// Each member's share of the party's contribution, truncated to hundredths, best first.
public sealed class BattleResultContributionWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();

    public BattleResultContributionWidgetTests()
    {
        // Ids 1 to 4 match the object ids that Party gives out, so the first member is Aria, the
        // second Bram and so on.
        tables.Load<MasterObject>(
            new { id = 1, masterAssetId = 11, name = "Aria" },
            new { id = 2, masterAssetId = 12, name = "Bram" },
            new { id = 3, masterAssetId = 13, name = "Cole" },
            new { id = 4, masterAssetId = 14, name = "Dara" });
    }

    public void Dispose()
    {
        // The tables are released before the world, the reverse of their creation.
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The helper position counts from zero, and its default of -1 matches no member. Player ids
    /// are 101, 102 and on, so they can't be confused with object ids.
    /// </summary>
    private static BattleInfo Party(int members, int helperAt = -1, PartyMode mode = PartyMode.Solo)
    {
        var deck = Enumerable.Range(1, members)
            .Select(i => new BattleStartAnswer.BattleCharacter { masterObjectId = i, playerId = 100 + i, helper = i - 1 == helperAt })
            .ToList();
        return new BattleInfo
        {
            partyMode = mode,
            serverData = new BattleStartAnswer { player = new BattleStartAnswer.BattlePlayer { characters = deck } },
        };
    }

    /// <summary>
    /// The id is the position in the list and playerId stays 0, so these scores line up with the
    /// party by order alone; fewer scores than members is allowed.
    /// </summary>
    private static List<BattleFinishAnswer.FinishCharacter> Scores(params int[] scores) =>
        scores.Select((s, i) => new BattleFinishAnswer.FinishCharacter { id = i, contributionScore = s }).ToList();

    /// <summary>
    /// Scores 1 and 2 give 33.333 and 66.666 percent, cut to 33.33 and 66.66; rounding would give
    /// 66.67. In the last case the total is 10000, so the shares are 26.3, 26.6, 23.5 and 23.6:
    /// comparing whole percents would see two ties and leave Aria before Bram. With a total of zero
    /// nothing is divided and the party order stays.
    /// </summary>
    public static TheoryData<string, int, int[], string[]> Shares() => new()
    {
        { "shares of a hundred", 3, [50, 30, 20], ["Aria 50", "Bram 30", "Cole 20"] },
        { "thirds are truncated, not rounded", 2, [1, 2], ["Bram 66.66", "Aria 33.33"] },
        { "a total below one gives everyone nothing", 3, [0, 0, 0], ["Aria 0", "Bram 0", "Cole 0"] },
        { "members beyond the scores get nothing", 3, [3, 1], ["Aria 75", "Bram 25", "Cole 0"] },
        { "one seventh", 2, [1, 6], ["Bram 85.71", "Aria 14.28"] },
        { "shares of one whole percent are ordered by their hundredths", 4, [2630, 2660, 2350, 2360], ["Bram 26.6", "Aria 26.3", "Dara 23.6", "Cole 23.5"] },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void SharesAreTruncatedToHundredthsAndSortedHighestFirst(string because, int members, int[] scores, string[] expected)
    {
        var ranks = BattleResultContributionWidget.MakeRankData(Party(members), Scores(scores), _ => "?");

        // The invariant culture keeps the decimal point a dot on any machine.
        var shown = ranks.Select(r => r.charaNameOrUserName + " " + r.contribution.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(expected.SequenceEqual(shown), because + ": " + string.Join(", ", shown));
    }

    [Fact]
    public void TheLastMemberOfAHelperBattleIsTheHelpersCharacterAndMultiplayNamesThePlayers()
    {
        // The shares are 16.66, 33.33 and 50. The top row belongs to the third member, Cole, but
        // appears as Bram because the last member takes the character of the helper at position 1;
        // Bram's own row follows.
        var helped = BattleResultContributionWidget.MakeRankData(Party(3, helperAt: 1), Scores(10, 20, 30), _ => "?");
        Assert.Equal(["Bram", "Bram", "Aria"], helped.Select(r => r.charaNameOrUserName));

        // In multiplayer the name comes from the callback, given the player id, while the object
        // id still identifies the character: player102 leads with 75 percent and object 2.
        var multi = BattleResultContributionWidget.MakeRankData(Party(2, mode: PartyMode.Multiplay), Scores(1, 3), id => "player" + id);
        Assert.Equal(["player102", "player101"], multi.Select(r => r.charaNameOrUserName));
        Assert.Equal([2, 1], multi.Select(r => r.masterObjectId));
    }

    // A co-op answer lists the members with their names; the room no longer holds the one who closed their window.
    private static BattleInfo Coop(params (int PlayerId, int MasterObjectId, string Name)[] members)
    {
        var answer = new MultiBattleStartResponse
        {
            player = new BattleStartAnswer.BattlePlayer
            {
                characters = [.. members.Select(m => new BattleStartAnswer.BattleCharacter { masterObjectId = m.MasterObjectId, playerId = m.PlayerId })],
            },
            domination = new BattleDomination(),
        };
        // The names exist only in this list and are tied to the characters by player id. It holds
        // the player's own entry too, in spite of being called opponentPlayers.
        answer.domination.opponentPlayers.AddRange(members.Select(m => new BattleDomination.OpponentPlayer { playerId = m.PlayerId, name = m.Name }));
        return new BattleInfo { partyMode = PartyMode.Multiplay, serverData = answer };
    }

    /// <summary>
    /// An unknown player id gives an empty string, not null.
    /// </summary>
    public static TheoryData<string, int, string> MemberNames() => new()
    {
        { "a member of the battle", 202, "Bo" },
        { "the player's own row", 201, "Ann" },
        { "no member of the battle", 999, "" },
    };

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void AMembersNameComesFromTheBattleWhenTheRoomNoLongerHoldsThem(string because, int playerId, string name) =>
        Assert.True(name == BattleResultContributionWidget.UserNameOf(Coop((201, 1, "Ann"), (202, 2, "Bo")), playerId), because);

    [Fact]
    public void ACoopResultRanksEveryMemberByTheServersSharesUnderTheirNames()
    {
        // One row more than there are members, so the hiding of a spare row is tested too.
        var widget = Widget(4);
        var info = Coop((201, 1, "Ann"), (202, 2, "Bo"), (203, 3, "Cy"));
        var characters = new List<BattleFinishAnswer.FinishCharacter>
        {
            new() { id = 1, playerId = 201, contributionScore = 300 },
            new() { id = 2, playerId = 202, contributionScore = 600 },
            new() { id = 3, playerId = 203, contributionScore = 100 },
        };
        widget.Initialize(info, new BattleFinishAnswer { result = new BattleFinishAnswer.FinishResult { characters = characters } }, null, null);
        widget.PlayShowMember();
        // Long enough for the count-up to end; an earlier read would catch values in between.
        world.Seconds(2.5);

        Assert.Equal(["Bo", "Ann", "Cy"], widget.contributions.Take(3).Select(c => c.charaName!.Text));
        // Rich text must be off for player names, or tags typed into a name would be rendered as
        // formatting.
        Assert.All(widget.contributions.Take(3), c => Assert.False(c.charaName!.RichText));
        // The total is 1000, so 600 becomes 60.0%. The fourth text is set to zero even though its
        // row is hidden.
        Assert.Equal(["60.0%", "30.0%", "10.0%", "0.0%"], widget.contributionValueList.Select(t => t.Text));
        Assert.False(widget.contributions[3].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Truncation applies to the share, not to its display: 66.66 is rounded to 66.7 here. The
    /// exact tie 0.25 gives 0.2, so a half isn't always rounded up.
    /// </summary>
    [Theory]
    [InlineData(66.66f, "66.7%")]
    [InlineData(33.33f, "33.3%")]
    [InlineData(0.25f, "0.2%")]
    [InlineData(0f, "0.0%")]
    [InlineData(100f, "100.0%")]
    public void PercentagesShowOneDecimal(float value, string text) => Assert.Equal(text, BattleResultContributionWidget.FormatPercent(value));

    [Fact]
    public void APartyOfTwoHidesTheOtherRowsAndItsGaugesFillToTheTruncatedShares()
    {
        var widget = Widget(4);
        widget.Initialize(Party(2), new BattleFinishAnswer { result = new BattleFinishAnswer.FinishResult { characters = Scores(1, 2) } }, null, null);

        Assert.Equal([true, true, false, false], widget.contributions.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(["Bram", "Aria"], widget.contributions.Take(2).Select(c => c.charaName!.Text));
        // The rank images are indexed by place, and a row shows the one for its own place: index 0
        // for the first row, index 1 for the second.
        Assert.True(widget.contributions[0].rankList[0].SceneObject.ActiveSelf);
        Assert.False(widget.contributions[0].rankList[1].SceneObject.ActiveSelf);
        Assert.True(widget.contributions[1].rankList[1].SceneObject.ActiveSelf);

        widget.PlayShowMember();
        world.Seconds(0.4);
        // After 0.4 seconds the value must still be counting, which shows that it is animated and
        // not set at once.
        Assert.NotEqual("66.7%", widget.contributionValueList[0].Text);
        world.Seconds(2.5);
        Assert.Equal(["66.7%", "33.3%", "0.0%", "0.0%"], widget.contributionValueList.Select(t => t.Text));
        // The gauge runs from 0 to 1, so a share of 66.66 fills it to 0.6666.
        Assert.Equal(0.6666f, widget.contributionGaugeList[0].Value, 3);
        Assert.All(widget.memberUnitList, unit => Assert.Equal((1f, BattleResultContributionWidget.ShownY), (unit.Alpha, unit.Transform.LocalPosition.Y)));

        // Entering again puts the rows back to their start: zero texts, transparent and at the
        // hidden height, ready for another PlayShowMember.
        widget.OnEntryAnimation();
        Assert.All(widget.contributionValueList, t => Assert.Equal(BattleResultContributionWidget.ZeroPercent, t.Text));
        Assert.All(widget.memberUnitList, unit => Assert.Equal((0f, BattleResultContributionWidget.HiddenY), (unit.Alpha, unit.Transform.LocalPosition.Y)));
    }

    /// <summary>
    /// Builds the rows the widget would otherwise get from its layout. The widget keeps parallel
    /// lists, so index i must mean the same row in all of them.
    /// </summary>
    private BattleResultContributionWidget Widget(int rows)
    {
        var root = WidgetWorld.Rect("contribution", world.Canvas, 0, 0, 1200, 700);
        var widget = root.SceneObject.AddComponent<BattleResultContributionWidget>();
        for (var i = 0; i < rows; i++)
        {
            var unit = WidgetWorld.Rect("memberUnit" + (i + 1), root, 0, 150 * i, 1200, 140);
            var group = unit.SceneObject.AddComponent<CanvasGroup>();
            var row = unit.SceneObject.AddComponent<UIBattleResultContribution>();
            row.charaName = WidgetWorld.Rect("playerName", unit, 100, 0, 300, 40).SceneObject.AddComponent<UIText>();
            row.charaTumbnail = WidgetWorld.Rect("charaThumb", unit, 0, 0, 90, 90).SceneObject.AddComponent<UIImage>();
            row.contributionGauge = WidgetWorld.Rect("contributionGauge", unit, 400, 0, 500, 30).SceneObject.AddComponent<UIGauge>();
            row.contributionValue = WidgetWorld.Rect("contributionValue", unit, 950, 0, 200, 40).SceneObject.AddComponent<UIText>();
            for (var r = 0; r < 4; r++)
            {
                // Four images, one for each place a row can take.
                row.rankList.Add(WidgetWorld.Rect("rank" + (r + 1), unit, 1150, 0, 40, 40).SceneObject.AddComponent<UIImage>());
            }

            // The lists share the row's own components, so a text changed through
            // contributionValueList is also the row's contributionValue.
            widget.memberUnitList.Add(group);
            widget.contributionGaugeList.Add(row.contributionGauge);
            widget.contributionValueList.Add(row.contributionValue);
            widget.charaThumbList.Add(row.charaTumbnail);
            widget.rankImageList.Add(row.rankList[0]);
            widget.contributions.Add(row);
        }

        return widget;
    }
}
