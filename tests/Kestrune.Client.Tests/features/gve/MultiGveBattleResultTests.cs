/*
 * Drives the raid battle's result view and the battle flow around it with fixed answers instead of
 * a server. Most tests call Open for the view, then Init with an answer, a battle info and a
 * hand-back callback, and step the world frame by frame while values count up and buttons appear.
 * Fixture gives a result without a new high score, and Climb changes it into one with ranking
 * data. The last steps of the flow are checked through BattleResultController, from the banner to
 * the route taken. Button actions are called directly, so a test has to step far enough before it
 * presses.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Field;
using Kestrune.Features.Gve;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid battle's result pages from a fixture result: the score page, the member page and the hand-back.
public sealed class MultiGveBattleResultTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public MultiGveBattleResultTests()
    {
        // The error text's key ends in the error number 2008, which is how the error test finds
        // its message. The two outcome texts use the controller's own constants as keys.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ep_raid"] = "Ember Keep",
            ["modal_s_battle_error_2008"] = "This battle has already finished.",
            ["ui_battle_result_defeated_enemies"] = "Enemies defeated",
            ["gve_battle_result_defeated_points"] = "{0} x{1} ({2} pts)",
            [MultiGveBattleResultController.WonText] = "Won",
            [MultiGveBattleResultController.LostText] = "Lost",
        });
        // The episode holds a text key, not a title, so the page has to resolve ep_raid to show
        // Ember Keep.
        tables.Load<MasterStoryEpisode>(new { id = 30001, episodeTitle = "ep_raid" });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The numbers are chosen to tell sums apart. The capture times 30, 40, 5 and 7 add up to 82,
    /// although point 9 has no name in Info. Of the kills only the first kind is worth points: 3
    /// times 10 gives 30, and the 9 worthless ones must not appear.
    /// </summary>
    private static BattleFinishAnswer Fixture() => new()
    {
        result = new BattleFinishAnswer.FinishResult
        {
            // No new high score: the score page goes straight to its next button.
            score = 12345, totalScore = 54321, scoreBefore = 60000, bonusScoreRate = 20, favorableRate = 15,
            capturePoints = [new() { id = 1, capturingTime = 30 }, new() { id = 2, capturingTime = 40 }, new() { id = 3, capturingTime = 5 }, new() { id = 9, capturingTime = 7 }],
            killObjects = [new() { masterObjectId = 5001, point = 10, count = 3 }, new() { masterObjectId = 5002, point = 0, count = 9 }],
            characters =
            [
                new() { playerId = 11, killCount = 1200, opponentKillCount = 2, deadCount = 1 },
                new() { playerId = 12, killCount = 3, opponentKillCount = 0, deadCount = 4 },
            ],
        },
    };

    /// <summary>
    /// The names decide which column a capture point's time goes to. Ids outside this dictionary
    /// have no column.
    /// </summary>
    private static BattleInfo Info()
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(30001) };
        info.capturePointNameDict[1] = "A";
        info.capturePointNameDict[2] = "B";
        info.capturePointNameDict[3] = "C";
        return info;
    }

    /// <summary>
    /// Returns the view before Init, so a test can still adjust its info or read the untouched
    /// state. The template has to be registered before AddView can build the view by name.
    /// </summary>
    private MultiGveBattleResultController Open()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Battle));
        MultiGveBattleResultController.Register(world.Engine.Templates);
        return Assert.IsType<MultiGveBattleResultController>(world.Views.AddView(MultiGveBattleResultController.ViewName));
    }

    /// <summary>Each member's name and counts stand under the header's columns: same edges, same reading side, apart in the row.</summary>
    [Fact]
    public void The_member_rows_line_up_under_the_header_columns()
    {
        var view = Open();
        view.Init(Fixture(), Info(), [], _ => { });
        view.ShowMembers();
        // One frame is stepped after the page is shown so that the layout is computed before any
        // screen rectangle is read.
        world.World.Steps(1);

        var header = view.memberPage!.Transform.Find("header")!;
        var labels = new[] { "memberLabel", "killLabel", "characterKillLabel", "deadLabel" }.Select(n => header.Find(n)!.SceneObject.GetComponent<Kestrune.UI.Widgets.UIText>()!).ToArray();
        Assert.Equal(["Member", "Kills", "Chara kills", "Deaths"], labels.Select(l => l.Text));
        // The fixture has two characters, so only the first two rows are filled and visible.
        foreach (var row in view.memberRows.Take(2))
        {
            // The cells stand in the same order as the label names above, because index c pairs
            // each cell with its header.
            var cells = new[] { row.PlayerName, row.Kill, row.CharacterKill, row.Dead };
            for (var c = 0; c < cells.Length; c++)
            {
                // Only the horizontal edges and the alignment have to match. The vertical place
                // differs from row to row, and the LaidOut check covers the row as a whole.
                var (cell, label) = (LayoutAssert.ScreenRect(cells[c].Transform), LayoutAssert.ScreenRect(labels[c].Transform));
                Assert.Equal((label.XMin, label.XMax), (cell.XMin, cell.XMax));
                Assert.Equal(labels[c].Alignment, cells[c].Alignment);
            }

            LayoutAssert.LaidOut(LayoutAssert.ScreenRect(row.Root.Transform), [.. cells.Select((t, i) => ("column " + i, t.Transform))]);
        }

        Assert.Equal("playerName", view.memberRows[0].PlayerName.SceneObject.Name);
        Assert.Same(view.memberRows[0].Root.Transform.Find("numbers/kill"), view.memberRows[0].Kill.Transform);
    }

    // The page says how the battle went: the battle's domination result, the same one the banner is picked by.
    [Theory]
    [InlineData(1, "Won")]
    [InlineData(0, "Lost")]
    public void The_score_page_says_whether_the_union_won(int dominationResult, string outcome)
    {
        var view = Open();
        var info = Info();
        info.dominationResult = dominationResult;

        view.Init(Fixture(), info, [], _ => { });

        Assert.Equal(outcome, view.outcomeValue!.Text);
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(view.scorePage!.Transform), [("title", view.questTitle!.Transform), ("outcome", view.outcomeValue.Transform), ("score", view.scoreValue!.Transform)]);
    }

    [Fact]
    public void The_score_page_then_the_member_page_show_the_result_and_the_last_next_hands_back_once()
    {
        var view = Open();
        var ends = new List<bool>();

        view.Init(Fixture(), Info(), [], ends.Add);

        // Every value starts at 0 and counts up to its result, one after the other; the next button comes last.
        Assert.True(view.scorePage!.ActiveSelf);
        Assert.False(view.memberPage!.ActiveSelf);
        Assert.Equal(["0", "0", "0"], new[] { view.scoreValue, view.winBonusValue, view.totalScoreValue }.Select(t => t!.Text));
        Assert.False(view.scoreNext!.SceneObject.ActiveSelf);
        // The factor 60 turns seconds into frames. After three count-ups' worth of frames the
        // score is done while the total has not started, which proves that the values run in
        // sequence and not together.
        world.World.Steps((int)(MultiGveBattleResultController.CountUpSeconds * 60 * 3));
        Assert.Equal("12,345", view.scoreValue!.Text);
        Assert.Equal("0", view.totalScoreValue!.Text);
        Assert.False(view.scoreNext.SceneObject.ActiveSelf);
        // Six count-ups' worth of frames in all are enough for every value to finish and the next
        // button to appear.
        world.World.Steps((int)(MultiGveBattleResultController.CountUpSeconds * 60 * 3));

        Assert.True(view.scoreNext.SceneObject.ActiveSelf);
        Assert.Equal(
            ["Ember Keep", "12,345", "+20.0%", "+15.0%", "30", "40", "5", "82", "54,321"],
            new[] { view.questTitle, view.scoreValue, view.winBonusValue, view.meritsBonusValue, view.capturePointAValue, view.capturePointBValue,
                view.capturePointCValue, view.capturePointTotalValue, view.totalScoreValue }.Select(t => t!.Text));
        // Only enemies worth points are counted, with what they brought.
        Assert.Equal("Enemies defeated x3 (30 pts)", view.defeatedValue!.Text);

        view.scoreNext!.button!.onClickAction!();

        Assert.False(view.scorePage.ActiveSelf);
        Assert.True(view.memberPage.ActiveSelf);
        // Each member takes killCount, opponentKillCount and deadCount, in that order.
        Assert.Equal([(1200, 2, 1), (3, 0, 4)], view.members.Select(m => (m.Kill, m.CharacterKill, m.Dead)));
        // The page has four rows; those without a character are switched off instead of being left
        // blank.
        Assert.Equal([true, true, false, false], view.memberRows.Select(r => r.Root.ActiveSelf));
        Assert.Equal(["1,200", "2", "1"], new[] { view.memberRows[0].Kill, view.memberRows[0].CharacterKill, view.memberRows[0].Dead }.Select(t => t.Text));
        // Leaving the score page must not hand back yet. Only the member page's button ends the
        // result.
        Assert.Empty(ends);

        view.memberNext!.button!.onClickAction!();
        // A second press before the view is gone must not call back again, so the list below holds
        // a single entry.
        view.memberNext.button.onClickAction!();

        Assert.Equal([false], ends);
    }

    [Fact]
    public void A_finish_answered_with_an_error_shows_only_its_window_whose_button_hands_back()
    {
        var view = Open();
        var ends = new List<bool>();

        // An answer with an error carries no result, so Init has to take the error path before it
        // reads any score. The info and callback are the same as in a normal finish.
        view.Init(new BattleFinishAnswer { error = (Kestrune.Protocol.Api.Error)2008 }, Info(), [], ends.Add);
        world.World.Steps(30);

        Assert.False(view.scorePage!.ActiveSelf);
        var window = SmallDialogs.Single(world.Engine);
        Assert.Equal("This battle has already finished.", window.Text());
        // Press gets the step function because the window needs frames to react before the
        // hand-back can be checked.
        window.Press("ok", world.World.Steps);

        Assert.Equal([false], ends);
    }

    // (the battle's outcome, left through the menu, party, battle type; whether the raid's result is shown after a loss)
    [Theory]
    [InlineData(false, false, PartyMode.Multiplay, BattleInfo.BattleType.Domination, true)]
    [InlineData(true, false, PartyMode.Multiplay, BattleInfo.BattleType.Domination, false)]
    [InlineData(false, true, PartyMode.Multiplay, BattleInfo.BattleType.Domination, false)]
    [InlineData(false, false, PartyMode.Multiplay, BattleInfo.BattleType.Normal, false)]
    [InlineData(false, false, PartyMode.Solo, BattleInfo.BattleType.Domination, false)]
    public void Only_a_raid_lost_on_points_shows_its_result_after_the_loss(bool won, bool leftByMenu, PartyMode party, BattleInfo.BattleType type, bool shows)
    {
        var info = new BattleInfo { partyMode = party, battleType = (int)type };

        Assert.Equal(shows, BattleExit.ShowsRaidLoss(info, won, leftByMenu));
    }

    // (the domination result: 1 the own group won, 0 lost on points; the banner it raises)
    [Theory]
    [InlineData(1, true, BattleModeViews.MultiGveBattleMissionCompletedWin)]
    [InlineData(0, false, BattleModeViews.MultiGveBattleMissionCompletedLose)]
    public void A_raid_won_or_lost_shows_its_banner_and_its_result_pages_and_then_goes_back_to_the_portal(int dominationResult, bool won, string banner)
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Battle));
        BattleSceneTemplates.Register(world.Engine.Templates);
        MultiGveBattleResultController.Register(world.Engine.Templates);
        var routes = new RecordedBattleRoutes();
        // The recorder replaces the real routes before the controller runs, so going back to the
        // portal is only written down and no scene is loaded.
        GameEngine.Current.Services.Set<IBattleRoutes>(routes);
        var info = Info();
        info.partyMode = PartyMode.Multiplay;
        info.battleType = (int)BattleInfo.BattleType.Domination;
        info.dominationResult = dominationResult;
        var controller = (BattleResultController)world.Views.AddView(BattleResultController.ViewName)!;
        controller.battleInfo = info;
        controller.ownGveGroup = () => 1;
        // The result data is set before the verdict and the pages are shown, since the pages take
        // their values from it.
        controller.SetResultData(Fixture(), null);
        world.World.Step();
        var finished = 0;

        // The battle scene raises the verdict with the win film's flag, which a loss never has.
        controller.ShowBattleResultState(won, false, () => finished++);
        // Both views are looked up right after the call, before the 300 frames below let the
        // banner play out. The failed view must stay away even after a loss, because a raid has
        // its own banner.
        var raised = world.Views.GetView(banner) is not null;
        var failed = world.Views.GetView(BattleMissionFailedController.ViewName) is not null;
        world.World.Steps(300);
        // The pages are a second stage, started by hand as a routine once the banner has called
        // back.
        controller.StartRoutine(controller.ShowBattleResult());
        world.World.Step();
        var view = Assert.IsType<MultiGveBattleResultController>(world.Views.GetView(MultiGveBattleResultController.ViewName));
        // Seven count-ups are one more than the page needs, so its next button is ready to press.
        world.World.Steps((int)(MultiGveBattleResultController.CountUpSeconds * 60 * 7));
        var score = view.scoreValue!.Text;
        view.scoreNext!.button!.onClickAction!();
        // Copied into a new list because the recorder goes on filling its own. The copy proves
        // that no route was taken before the last press.
        var beforeLastNext = routes.Taken.ToList();
        view.memberNext!.button!.onClickAction!();
        world.World.Steps(5);

        Assert.True(raised, banner);
        Assert.False(failed);
        Assert.Equal(1, finished);
        Assert.Equal("12,345", score);
        Assert.Empty(beforeLastNext);
        Assert.Equal(["portal"], routes.Taken);
    }

    /// <summary>
    /// Name, place and points vary; the player rank and the one-character deck are the same for
    /// all, enough to fill a row.
    /// </summary>
    private static BattleFinishAnswer.Ranker Ranker(string name, int place, int points) => new()
    {
        name = name, battleRanking = place, battleScore = points, playerRank = 30, deck = [new() { masterObjectId = 100, level = 10, maxLevel = 50, masterWeaponId = 1100, weaponLevel = 3 }],
    };

    // The raid finish's climb: from place 4 to 2 past two players, with one below.
    private static BattleFinishAnswer Climb(int scoreBefore, int rankingBefore, int rankingAfter)
    {
        var answer = Fixture();
        var result = answer.result!;
        (result.scoreBefore, result.rankingBefore, result.rankingAfter) = (scoreBefore, rankingBefore, rankingAfter);
        result.rankingAroundBefore = [Ranker("Ana", 1, 90000), Ranker("Bo", 2, 60000), Ranker("Cy", 3, 55000), Ranker("Me", 4, 30000), Ranker("Di", 5, 100)];
        result.rankingAroundAfter = [Ranker("Ana", 1, 90000), Ranker("Me", 2, 84321), Ranker("Bo", 3, 60000), Ranker("Cy", 4, 55000), Ranker("Di", 5, 100)];
        return answer;
    }

    /// <summary>
    /// Checks the condition before each frame and once more after the last, so a condition met on
    /// the final frame still counts. Returns false when the frames run out, which lets the caller
    /// fail with its own message. The condition is called many times and must not change anything.
    /// </summary>
    private bool StepUntil(Func<bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            world.World.Step();
        }

        return done();
    }

    [Fact]
    public void A_new_high_score_that_raises_the_place_plays_the_climb_before_the_score_pages_next_button()
    {
        var view = Open();
        // The total of 54,321 beats the earlier best of 30,000, while the battle's score of 12,345
        // would not. It is the total that makes a new high score.
        view.Init(Climb(scoreBefore: 30000, rankingBefore: 4, rankingAfter: 2), Info(), [], _ => { });
        var ranking = view.rankingResultRankingWidget!;
        Assert.False(ranking.SceneObject.ActiveSelf);

        Assert.True(StepUntil(() => view.totalScoreValue!.Text == "54,321"), "the total's count-up");
        Assert.True(StepUntil(() => ranking.SceneObject.ActiveSelf), "the climb");
        // The next button has to stay hidden during the climb, or the player could leave the page
        // in the middle of it.
        Assert.False(view.scoreNext!.SceneObject.ActiveSelf);
        Assert.Equal("Me", ranking.rankUnitSelf!.playerNameValue!.Text);
        // The other rows are listed from the lowest place upwards, and the own row is kept apart
        // from them.
        Assert.Equal(["Di", "Cy", "Bo", "Ana"], ranking.rankUnitList.Select(r => r.playerNameValue!.Text));
        // The raid's rows show the raid character beside its weapon.
        Assert.True(ranking.rankUnitSelf.deckChara2!.SceneObject.ActiveSelf);

        Assert.True(StepUntil(() => ranking.rankUnitSelf.scoreValue!.Text == "84,321"), "the own row's new standing");
        Assert.True(StepUntil(() => view.scoreNext.SceneObject.ActiveSelf), "next after the climb");
        Assert.False(ranking.SceneObject.ActiveSelf);
    }

    // (why, the best before, the places before and after): no climb, the next button follows the total
    [Theory]
    [InlineData("no new high score", 60000, 4, 2)]
    [InlineData("a new high score at the same place", 30000, 2, 2)]
    public void Without_a_climb_the_next_button_follows_the_total(string why, int scoreBefore, int rankingBefore, int rankingAfter)
    {
        var view = Open();
        view.Init(Climb(scoreBefore, rankingBefore, rankingAfter), Info(), [], _ => { });

        Assert.True(StepUntil(() => view.scoreNext!.SceneObject.ActiveSelf, (int)(MultiGveBattleResultController.CountUpSeconds * 60 * 7)), why);
        Assert.False(view.rankingResultRankingWidget!.SceneObject.ActiveSelf, why);
    }

    /// <summary>
    /// Points are matched by name, not by id. In the first row id 3 is named X, so its 5 seconds
    /// count only in the total: 10 + 20 + 5 = 35. In the second, id 7 has no name at all and still
    /// counts, giving 30. No points give zeros.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 10, 20, 5 }, 10, 20, 35)]
    [InlineData(new[] { 3, 7 }, new[] { 10, 20 }, 0, 0, 30)]
    [InlineData(new int[0], new int[0], 0, 0, 0)]
    public void Capture_times_take_the_points_named_a_and_b_and_the_total_counts_every_point(int[] ids, int[] times, int a, int b, int total)
    {
        var names = new Dictionary<int, string> { [1] = "A", [2] = "B", [3] = "X" };
        var points = ids.Zip(times, (id, t) => new BattleFinishAnswer.CapturePoint { id = id, capturingTime = t }).ToList();

        var capture = MultiGveBattleResultController.CaptureTimes(points, names);

        // C is 0 in every row because the dictionary names no point C.
        Assert.Equal((a, b, 0, total), (capture.A, capture.B, capture.C, capture.Total));
    }
}
