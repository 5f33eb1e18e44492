/*
 * Checks the experience gauge at two levels: the static BuildRankSegments on plain numbers, and a
 * live widget run in simulated time. Required supplies the rank borders to both, so the expected
 * values follow from 100 exp per rank. A live test builds its widget with Widget(), calls
 * Initialize, and lets world.Seconds play the count-up before it reads the texts and the gauge.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

// The experience gauge: one segment per rank the gain reaches, never past the rank limit or the table's end.
public sealed class BattleResultExpResultWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    // 100 exp per rank up to rank 10; the table has no rows beyond, which read as 0.
    private static int Required(int rank) => rank is >= 2 and <= 10 ? (rank - 1) * 100 : 0;

    /// <summary>
    /// Columns: case name, rank before the gain, exp after it, maximum rank, expected segments.
    /// Rank 3 spans 200 to 300, so 450 exp passes the borders at 300 and 400 and adds two segments.
    /// From rank 8 the last segment is 800-900: rank 10 starts at 900, but Required(11) is 0 and
    /// gives it no upper border.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Segments() => new()
    {
        { "a gain within the rank keeps one segment", 3, 250, 99, "200-300" },
        { "a gain across two borders adds two", 3, 450, 99, "200-300 300-400 400-500" },
        { "a gain ending on a border adds nothing past it", 3, 300, 99, "200-300" },
        { "the maximum rank is reached but not passed", 3, 650, 5, "200-300 300-400 400-500" },
        { "at the maximum rank nothing is added", 5, 650, 5, "400-500" },
        { "above a lowered maximum nothing is added", 7, 950, 5, "600-700" },
        { "a missing maximum adds nothing", 3, 650, 0, "200-300" },
        { "the table's end stops the segments", 8, 50000, 99, "700-800 800-900" },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void RankSegmentsStopAtTheGainTheMaximumRankOrTheTablesEnd(string because, int rank, int expAfter, int maxRank, string expected)
    {
        var segments = BattleResultExpResultWidget.BuildRankSegments(rank, expAfter, Required, maxRank);

        Assert.True(expected == Describe(segments), because + ": " + Describe(segments));
    }

    [Fact]
    public void AGainWithinOneRankFillsTheGaugeToTheNewTotalWithoutABadge()
    {
        var widget = Widget();
        widget.Initialize(new BattleFinishAnswer.FinishPlayer { expBefore = 220, expAfter = 280 }, 3, Required, 99);
        world.Seconds(2.2);

        Assert.Equal((200f, 300f, 280f), (widget.contributionGauge!.MinValue, widget.contributionGauge.MaxValue, widget.contributionGauge.Value));
        // The exp still missing to the next border, 300 - 280 = 20, while the gain below is 280 -
        // 220 = 60.
        Assert.Equal("20", widget.expValue!.Text);
        Assert.Equal("60", widget.contributionGainValue!.Text);
        Assert.Equal("3", widget.rankValue!.Text);
        Assert.False(widget.levelUp!.SceneObject.ActiveSelf);
        Assert.Equal(0, widget.levelUps);
    }

    [Fact]
    public void AGainAcrossTwoBordersShowsTheBadgeTwiceAndEndsInTheThirdSegment()
    {
        var widget = Widget();
        // 250 to 430 passes the borders at 300 and 400, so rank 3 becomes 5 and 500 - 430 = 70 exp
        // remain to the next one.
        widget.Initialize(new BattleFinishAnswer.FinishPlayer { expBefore = 250, expAfter = 430 }, 3, Required, 99);
        world.Seconds(2.2);

        Assert.Equal(2, widget.levelUps);
        // Counted from zero, so 2 is the third segment, 400-500.
        Assert.Equal(2, widget.contribIndex);
        Assert.Equal("5", widget.rankValue!.Text);
        Assert.Equal((400f, 500f, 430f), (widget.contributionGauge!.MinValue, widget.contributionGauge.MaxValue, widget.contributionGauge.Value));
        Assert.Equal("70", widget.expValue!.Text);
        Assert.True(widget.levelUp!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(700f, -60f, 0f), widget.levelUp.Transform.LocalPosition);
    }

    [Fact]
    public void AGainPastTheMaximumRankStopsAtItsBorder()
    {
        var widget = Widget();
        // With rank 4 as the maximum the segments are 200-300 and 300-400, so the gauge halts at
        // 400 although the total is 900.
        widget.Initialize(new BattleFinishAnswer.FinishPlayer { expBefore = 250, expAfter = 900 }, 3, Required, 4);
        world.Seconds(3);

        Assert.Equal(1, widget.levelUps);
        Assert.Equal("4", widget.rankValue!.Text);
        Assert.Equal(400f, widget.contributionGauge!.Value);
    }

    private BattleResultExpResultWidget Widget()
    {
        var root = WidgetWorld.Rect("exp", world.Canvas, 0, 0, 800, 300);
        var widget = root.SceneObject.AddComponent<BattleResultExpResultWidget>();
        UIText Text(string name) => WidgetWorld.Rect(name, root, 0, 0, 200, 40).SceneObject.AddComponent<UIText>();
        (widget.expValue, widget.rankValue, widget.contributionGainValue, widget.moneyGainValue) = (Text("expValue"), Text("rankValue"), Text("contributionGainValue"), Text("moneyGainValue"));
        widget.contributionGauge = WidgetWorld.Rect("contributionGauge", root, 0, 100, 600, 30).SceneObject.AddComponent<UIGauge>();
        widget.levelUp = WidgetWorld.Rect("levelUp", root, 0, 0, 100, 40).SceneObject.AddComponent<UIImage>();
        // Reset comes after the parts are assigned and before a test calls Initialize.
        widget.Reset();
        return widget;
    }

    /// <summary>
    /// Whole floats print without decimals, which gives the "200-300" form used in Segments.
    /// </summary>
    private static string Describe(List<Vector2> segments) => string.Join(" ", segments.Select(s => s.X + "-" + s.Y));
}
