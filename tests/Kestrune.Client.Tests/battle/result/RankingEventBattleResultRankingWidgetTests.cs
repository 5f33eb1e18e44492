/*
 * Checks the ranking column at three levels: the merge of the two neighbour lists, the timed
 * scroll of the built rows, and the single row that draws a rank and a deck. The merge and the
 * scroll time are static and are called without a widget. The other tests use Widget and Row,
 * which build the hierarchy by hand and wire its fields, and then move the world's clock to reach
 * each stage. Errors that the code only logs are read from the captured log.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Result;

// The rank-up column: neighbours merged from the lists before and after, placed around the own row, the
// overtaken ones scrolled past and dropped one place.
public sealed class RankingEventBattleResultRankingWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    /// <summary>
    /// Bad ranking data is reported through the log and not thrown, so the log is part of what the
    /// tests check.
    /// </summary>
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The score falls as the place gets worse, and the player rank is 100 plus the place. The deck
    /// has one entry.
    /// </summary>
    private static BattleFinishAnswer.Ranker Ranker(int rank, string name) =>
        new() { name = name, battleRanking = rank, battleScore = 1000 - rank, playerRank = 100 + rank, questLevel = 5, deck = [new BattleFinishAnswer.Deck { masterObjectId = 1000008, level = 12 }] };

    // Rank 5 to 3, overtaking the players at 3 and 4.
    private static BattleFinishAnswer.FinishResult FiveToThree() => new()
    {
        rankingBefore = 5,
        rankingAfter = 3,
        rankingAroundBefore = [Ranker(2, "p2"), Ranker(3, "p3"), Ranker(4, "p4"), Ranker(5, "me"), Ranker(6, "p6"), Ranker(7, "p7")],
        rankingAroundAfter = [Ranker(2, "p2"), Ranker(3, "me"), Ranker(4, "p3"), Ranker(5, "p4"), Ranker(6, "p6"), Ranker(7, "p7")],
    };

    /// <summary>
    /// The player at place 3 before stands at 4 afterwards, yet keeps the key 3. The own entry is
    /// in both lists but is reported once and gets no key, and selfAfter is its entry from the
    /// later list.
    /// </summary>
    [Fact]
    public void TheMergeKeysNeighboursByTheirRankBeforeTheBattle()
    {
        var data = FiveToThree();
        var own = new List<string?>();
        var map = RankingEventBattleResultRankingWidget.GetRankSortedDictionary(5, 3, data.rankingAroundBefore!, data.rankingAroundAfter!, r => own.Add(r.name), out var selfAfter);

        Assert.Equal([2, 3, 4, 6, 7], map.Keys);
        Assert.Equal(["p2", "p3", "p4", "p6", "p7"], map.Values.Select(r => r.name));
        Assert.Equal(["me"], own);
        Assert.Equal(3, selfAfter!.battleRanking);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Columns: reason, place before and after, both lists as name@place, expected keys, expected
    /// error. From 5 to 3, q at 4 was overtaken and so stood at 3, while r at 6 lies below the
    /// climb and stays. With no place before, int.MaxValue puts every neighbour below the new place
    /// inside the climb, so w at 16 is keyed 15.
    /// </summary>
    public static TheoryData<string, int, int, string[], string[], int[], string> Merges() => new()
    {
        { "a neighbour only the after list knows is keyed one place up when overtaken", 5, 3, ["me@5"], ["me@3", "q@4", "r@6"], [3, 6], "" },
        { "a duplicate before the battle is logged and the first kept", 5, 3, ["a@2", "b@2", "me@5"], ["me@3"], [2], "dictionary has set: 2" },
        { "another name on an entry already stored is logged and the stored kept", 5, 3, ["a@3", "me@5"], ["me@3", "z@4"], [3], "name is different: z, a" },
        { "without a rank before, every neighbour at or below the new rank stood one place up", int.MaxValue, 2, ["me@0"], ["x@1", "me@2", "y@3", "w@16"], [1, 2, 15], "" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void MergesKeepOneEntryPerRankAndLogWhatTheyDrop(string because, int before, int after, string[] aroundBefore, string[] aroundAfter, int[] keys, string error)
    {
        static List<BattleFinishAnswer.Ranker> Parse(string[] rows) => rows.Select(r => r.Split('@')).Select(p => Ranker(int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), p[0])).ToList();

        var map = RankingEventBattleResultRankingWidget.GetRankSortedDictionary(before, after, Parse(aroundBefore), Parse(aroundAfter), _ => { }, out var selfAfter);

        Assert.True(keys.SequenceEqual(map.Keys), because + ": " + string.Join(", ", map.Keys));
        Assert.Equal("me", selfAfter?.name);
        // The stored entry's own place has to match its key, so a shifted neighbour is rewritten
        // as well: q comes in with 4 and leaves with 3.
        Assert.All(map, pair => Assert.Equal(pair.Key, pair.Value.battleRanking));
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(error.Length == 0 ? [] : [error], errors);
    }

    /// <summary>
    /// Walks the clock through set-up, scroll, renumbering and end. The times add up, so changing
    /// one wait shifts the later checks.
    /// </summary>
    [Fact]
    public void FiveToThreeScrollsTwoRowsPastThePlayerAndDropsThemOnePlace()
    {
        var widget = Widget();
        var setups = 0;
        var ends = 0;
        widget.Initialize(FiveToThree(), () => ends++, () => setups++);

        Assert.Equal(2, widget.diffRank);
        var byRank = widget.rankUnitList.ToDictionary(r => r.preRank);
        // Slots count upwards from the bottom. Slot 3 is missing because the own row stands there,
        // between place 6 below it and place 4 above it.
        Assert.Equal(new Dictionary<int, int> { [7] = 1, [6] = 2, [4] = 4, [3] = 5, [2] = 6 }, byRank.ToDictionary(p => p.Key, p => widget.SlotOf(p.Value)));
        // Only the overtaken places 4 and 3 are marked to move.
        Assert.Equal([false, false, true, true, false], new[] { 7, 6, 4, 3, 2 }.Select(r => byRank[r].shouldMove));
        Assert.Equal("5", widget.rankUnitSelf!.ShownRankText()!.Text);

        world.Seconds(1.05);
        Assert.Equal(1, setups);
        world.Seconds(1.0);
        // Two places at 223 units a row, about two seconds after the start.
        Assert.Equal(-2 * 223f, widget.rankUnitOtherGroup!.Transform.LocalPosition.Y, 1);
        world.Seconds(0.5);
        // Each overtaken row drops one place and one slot: place 3 goes from slot 5 to 4, and
        // place 4 from slot 4 to the 3 that was the player's.
        Assert.Equal("4", byRank[3].ShownRankText()!.Text);
        Assert.Equal("5", byRank[4].ShownRankText()!.Text);
        Assert.Equal(4, widget.SlotOf(byRank[3]));
        Assert.Equal(3, widget.SlotOf(byRank[4]));

        // Row 2 now stands just above the own row, which shows the new rank as the third-place image.
        Assert.Equal(6, widget.SlotOf(byRank[2]));
        Assert.True(widget.rankUnitSelf.rankNum3!.SceneObject.ActiveSelf);
        Assert.Null(widget.rankUnitSelf.ShownRankText());
        Assert.Equal(0, ends);

        // The column hides itself and calls back once when it is finished.
        world.Seconds(4.5);
        Assert.Equal(1, ends);
        Assert.False(widget.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Building again must clear the old rows first, or the column would hold ten instead of five.
    /// </summary>
    [Fact]
    public void ASecondBuildReplacesTheRowsOfTheFirst()
    {
        var widget = Widget();
        var data = FiveToThree();
        widget.BuildRows(data.rankingBefore, data.rankingAfter, data.rankingAroundBefore!, data.rankingAroundAfter!);
        var first = widget.rankUnitList.ToList();
        widget.BuildRows(data.rankingBefore, data.rankingAfter, data.rankingAroundBefore!, data.rankingAroundAfter!);
        world.Step();

        Assert.Equal(5, widget.rankUnitList.Count);
        Assert.All(first, row => Assert.True(row.SceneObject.IsDestroyed));
        // The inactive template is a child of the same group, so it is taken off the count.
        Assert.Equal(5, widget.rankUnitOtherGroup!.Transform.ChildCount - 1);
    }

    /// <summary>
    /// The glow is drawn by a camera into a texture. Both are kept across initialisations, so
    /// repeated calls do not pile up targets, and the widget owns the texture: destroying the
    /// widget releases it.
    /// </summary>
    [Fact]
    public void ASecondInitialisationReusesTheGlowCameraAndItsTarget()
    {
        var widget = Widget();
        widget.Initialize(FiveToThree(), null, null);
        var (camera, target) = (widget.cameraUI!, widget.renderTexture!);
        Assert.Equal((512, 512, 24, "particleImage"), (target.Width, target.Height, target.DepthBits, target.Name));
        Assert.Same(target, camera.TargetTexture);
        Assert.Equal("UICamera", camera.SceneObject.Name);

        widget.Initialize(FiveToThree(), null, null);
        Assert.Same(camera, widget.cameraUI);
        Assert.Same(target, widget.renderTexture);

        world.World.Engine.Destroy(widget.SceneObject);
        world.Step();
        Assert.True(target.IsReleased);
    }

    /// <summary>
    /// Each entry gives the rows built and the places climbed. Without a place before, the climb
    /// cannot be the plain difference of the places; among many it is 14 for 15 rows.
    /// </summary>
    public static TheoryData<string, Action<RankingEventBattleResultRankingWidget>, int, int> Fixtures() => new()
    {
        { "up two from 100", w => w.Test2Rankup(), 18, 2 },
        { "up twenty from 100", w => w.Test20Rankup(), 26, 20 },
        { "from 2 to the top of three", w => w.TestFew(), 2, 1 },
        { "from no rank to 2 among few", w => w.TestFromNoneToFew(), 2, 1 },
        { "from no rank to 2 among many", w => w.TestFromNoneToMuch(), 15, 14 },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void TheDevelopmentFixturesBuildTheirColumns(string because, Action<RankingEventBattleResultRankingWidget> fixture, int rows, int moving)
    {
        var widget = Widget();
        fixture(widget);

        Assert.True((rows, moving) == (widget.rankUnitList.Count, widget.diffRank), because + ": " + (widget.rankUnitList.Count, widget.diffRank));
    }

    /// <summary>
    /// The second argument is the place before the battle and supplies the name; with -1 the first
    /// one is used instead, giving ranker60. The player rank is not simply 100 plus the place: 7
    /// gives 107 but 60 gives 110.
    /// </summary>
    [Fact]
    public void ATestRankerIsNamedAfterItsRankBeforeTheBattle()
    {
        var moved = RankingEventBattleResultRankingWidget.CreateTestRanker(7, 6);
        var kept = RankingEventBattleResultRankingWidget.CreateTestRanker(60, -1);

        Assert.Equal(("ranker6", 986, 7, 107, 92, 3), (moved.name, moved.battleScore, moved.battleRanking, moved.playerRank, moved.questLevel, moved.deck.Count));
        Assert.Equal(("ranker60", 110), (kept.name, kept.playerRank));
        Assert.All(moved.deck, d => Assert.Equal((1000008, 12), (d.masterObjectId, d.level)));
    }

    /// <summary>
    /// A twentieth of a second per place, held between 0.3 and 3: ten places take 0.5 and 59 take
    /// 2.95. Two would take 0.1 and are raised to 0.3, while 200 are cut to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(2, 0.3f)]
    [InlineData(10, 0.5f)]
    [InlineData(59, 2.95f)]
    [InlineData(60, 3.0f)]
    [InlineData(200, 3.0f)]
    public void TheMiddleOfTheScrollTakesAtLeastThreeTenthsAndAtMostThreeSeconds(int diff, float seconds) =>
        Assert.Equal(seconds, RankingEventBattleResultRankingWidget.ScrollSeconds(diff), 4);

    /// <summary>
    /// One text exists per digit count, and its name tells which was used. Place 1 is an image and
    /// leaves no text, 0 shows a dash, and a negative number ends up in the widest text.
    /// </summary>
    [Theory]
    [InlineData(0, "rankNumDigit1", "-")]
    [InlineData(1, null, null)]
    [InlineData(4, "rankNumDigit1", "4")]
    [InlineData(10, "rankNumDigit10", "10")]
    [InlineData(999, "rankNumDigit100", "999")]
    [InlineData(1000, "rankNumDigit1000", "1,000")]
    [InlineData(12345, "rankNumDigit10000", "12,345")]
    [InlineData(-3, "rankNumDigit10000", "-3")]
    public void ARankShowsInTheDigitTextOfItsWidth(int rank, string? text, string? shown)
    {
        var row = Row(world.Canvas, "row");
        row.SetRanking(rank);

        Assert.Equal(text, row.ShownRankText()?.SceneObject.Name);
        Assert.Equal(shown, row.ShownRankText()?.Text);
        Assert.Equal(rank == 1, row.rankNum1!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The single entry fills two icons, its character and its weapon, so the third has nothing to
    /// show. A null ranker afterwards is logged and leaves the row as it was.
    /// </summary>
    [Fact]
    public void ARaidRowWithOneDeckEntryShowsItsCharacterAndWeaponAndKeepsTheThirdIconHidden()
    {
        var row = Row(world.Canvas, "row");
        row.InitForGve(false, new BattleFinishAnswer.Ranker { name = "raider", battleRanking = 8, deck = [new BattleFinishAnswer.Deck { masterObjectId = 1000008, level = 12, masterWeaponId = 77, weaponLevel = 3 }] });

        Assert.Equal([true, true, false], new[] { row.deckChara1!, row.deckChara2!, row.deckChara3! }.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal("raider", row.playerNameValue!.Text);
        Assert.True(row.rankUnitBgOther!.SceneObject.ActiveSelf);

        row.Init(false, null);
        Assert.Contains("ranker is null: False", log.Messages(LogLevel.Error));
        Assert.Equal("raider", row.playerNameValue.Text);
    }

    /// <summary>
    /// The own row hangs under rankGroup, beside the group of the others, so scrolling that group
    /// leaves it in place. The row template sits inside the scrolled group and is inactive, so it
    /// never shows as a row itself.
    /// </summary>
    private RankingEventBattleResultRankingWidget Widget()
    {
        var root = WidgetWorld.Rect("ranking", world.Canvas, 0, 0, 1200, 700);
        root.SceneObject.AddComponent<CanvasGroup>();
        var widget = root.SceneObject.AddComponent<RankingEventBattleResultRankingWidget>();
        widget.rankGroup = WidgetWorld.Rect("rankGroup", root, 0, 0, 1200, 700).SceneObject.AddComponent<CanvasGroup>();
        widget.rankUnitOtherGroup = WidgetWorld.Rect("rankUnitOtherGroup", widget.rankGroup.Transform, 0, 0, 1200, 700).SceneObject.AddComponent<CanvasGroup>();
        widget.effectGroup = WidgetWorld.Rect("effectGroup", root, 0, 0, 1200, 700).SceneObject.AddComponent<CanvasGroup>();
        var template = Row(widget.rankUnitOtherGroup.Transform, "rankUnit");
        template.SceneObject.SetActive(false);
        widget.rankUnit = template.SceneObject;
        widget.rankUnitSelf = Row(widget.rankGroup.Transform, "rankUnitSelf");
        return widget;
    }

    /// <summary>
    /// Object names match the field names for the rank texts, since the digit check compares them.
    /// </summary>
    private static RankingEventRankUnitWidget Row(Transform parent, string name)
    {
        var rect = WidgetWorld.Rect(name, parent, 0, 0, 1100, 200);
        var row = rect.SceneObject.AddComponent<RankingEventRankUnitWidget>();
        UIText Text(string n) => WidgetWorld.Rect(n, rect, 0, 0, 100, 40).SceneObject.AddComponent<UIText>();
        UIImage Image(string n) => WidgetWorld.Rect(n, rect, 0, 0, 100, 40).SceneObject.AddComponent<UIImage>();
        (row.rankUnitBgSelf, row.rankUnitBgOther, row.rankUnitBg1, row.rankUnitBg2, row.rankUnitBg3) = (Image("bgSelf"), Image("bgOther"), Image("bg1"), Image("bg2"), Image("bg3"));
        (row.rankNum1, row.rankNum2, row.rankNum3) = (Image("rankNum1"), Image("rankNum2"), Image("rankNum3"));
        (row.rankNumDigit1, row.rankNumDigit10, row.rankNumDigit100, row.rankNumDigit1000, row.rankNumDigit10000) =
            (Text("rankNumDigit1"), Text("rankNumDigit10"), Text("rankNumDigit100"), Text("rankNumDigit1000"), Text("rankNumDigit10000"));
        (row.playerRankValue, row.playerNameValue, row.scoreValue, row.difficultyValue) = (Text("playerRankValue"), Text("playerNameValue"), Text("scoreValue"), Text("difficultyValue"));
        // The icons come from their own factory because a bare component would lack the parts they
        // draw with.
        row.deckChara1 = Kestrune.UI.Common.CommonIconWidget.Create(rect, "deckChara1", Kestrune.UI.Common.CommonIconWidget.IconSize.Small);
        row.deckChara2 = Kestrune.UI.Common.CommonIconWidget.Create(rect, "deckChara2", Kestrune.UI.Common.CommonIconWidget.IconSize.Small);
        row.deckChara3 = Kestrune.UI.Common.CommonIconWidget.Create(rect, "deckChara3", Kestrune.UI.Common.CommonIconWidget.IconSize.Small);
        return row;
    }
}
