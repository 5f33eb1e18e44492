/*
 * Plays the result view from the finished battle to the exit, using hand-made server answers and
 * stepping frames by hand. The constructor prepares the world, texts, tables and recording routes
 * that the tests share. A test builds a BattleInfo and an answer, and Start runs the result
 * routine and returns the view it opened. StepUntil then advances frames until a widget reaches
 * the wanted state, and a press is made by invoking the button's handler directly. Where the
 * player ends up is read from the list that the routes write to, so an empty list means the result
 * has not been left yet.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Battle.Result;

// The whole result over the view "guildBattleResult" of a ranking-event battle (score count-ups, the high-score
// banner, the ranking column's scroll, the all-enemies list and the way out) and of a guild battle (the guild's
// high-score panel, its climb in the guild ranking, the defeated-enemy cells).
public sealed class GuildBattleResultControllerTests : IDisposable
{
    /// <summary>
    /// The two quests differ in the battleType of their table rows: the constructor gives 11 the
    /// guild battle type and 10 the value 1.
    /// </summary>
    private const int PlainQuest = 10;
    private const int DuelQuest = 11;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    /// <summary>
    /// Shared with the recorded routes, which add "map" or "battle" here when the result is left.
    /// </summary>
    private readonly List<string> taken = [];
    /// <summary>
    /// Frames stepped by StepUntil since Start. Direct calls to world.World.Steps are not counted,
    /// so timing checks must come before such calls.
    /// </summary>
    private int frames;

    /// <summary>
    /// Templates, routes, texts and tables are all in place before a view is added, because the
    /// result views draw on them while they are built and played.
    /// </summary>
    public GuildBattleResultControllerTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        BattleSceneTemplates.Register(world.Engine.Templates);
        GameEngine.Current.Services.Set<IBattleRoutes>(new RecordedBattleRoutes(taken));
        // Only these keys have a text. The difficulty names leave out 999 on purpose, as one case
        // below expects an empty title for it.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [GuildBattleResultController.ErrorTitleKey] = "Battle error",
            ["modal_s_battle_error_5"] = "The result could not be saved.",
            ["button_label_0001"] = "OK",
            [UIBattleResultAllEnemyListItem.PointFormatKey] = "{0} pt",
            ["guild_battle_difficulty_001"] = "Easy",
            ["guild_battle_difficulty_003"] = "Hard",
            ["sc_name"] = "Coins",
        });
        tables.Load<MasterQuest>(new { id = PlainQuest, battleType = 1 }, new { id = DuelQuest, battleType = (int)Quest.BattleType.GuildBattle });
        // Objects 1 to 3 lead to assets 101 to 103, and the kill lists and guild characters below
        // refer to these object ids. The first two assets share a type and the third has another.
        tables.Load<MasterAsset>(new { id = 101, assetName = "sol_a", type = 6 }, new { id = 102, assetName = "sol_b", type = 6 }, new { id = 103, assetName = "brute", type = 30 });
        tables.Load<MasterObject>(new { id = 1, masterAssetId = 101 }, new { id = 2, masterAssetId = 102 }, new { id = 3, masterAssetId = 103 });
        world.World.Steps(2);
    }

    /// <summary>
    /// The texts are set through static calls and belong to no instance, so they have to be dropped
    /// here or they would leak into later tests. The world goes last, after what was loaded on top
    /// of it.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Base set-up for both modes: GuildBattle starts from it and replaces the mode and the server
    /// data.
    /// </summary>
    private static BattleInfo RankingEvent(int quest = PlainQuest) => new()
    {
        battleMode = BattleInfo.BattleMode.RankingEvent,
        partyMode = PartyMode.Solo,
        masterQuestId = quest,
        serverData = new BattleStartAnswer(),
    };

    /// <summary>
    /// Player rank and quest level are the same for every ranker, so rows can be told apart only by
    /// name, place and score.
    /// </summary>
    private static BattleFinishAnswer.Ranker Ranker(string name, int rank, int score) => new() { name = name, battleRanking = rank, battleScore = score, playerRank = 30, questLevel = 4 };

    // The player was 7th with 9,000 and is 5th with 14,400, passing Cato (5th) and Dara (6th).
    private static BattleFinishAnswer Answer(int scoreBefore = 9000) => new()
    {
        player = new BattleFinishAnswer.FinishPlayer(),
        result = new BattleFinishAnswer.FinishResult
        {
            score = 12000,
            remainingTime = 95,
            remainingTimeScoreBonus = 20,
            totalScore = 14400,
            scoreBefore = scoreBefore,
            rankingBefore = 7,
            rankingAfter = 5,
            rankingAroundBefore = [Ranker("Abe", 4, 20000), Ranker("Cato", 5, 13000), Ranker("Dara", 6, 11000), Ranker("Me", 7, 9000), Ranker("Eli", 8, 8000)],
            rankingAroundAfter = [Ranker("Bo", 3, 21000), Ranker("Abe", 4, 20000), Ranker("Me", 5, 14400), Ranker("Cato", 6, 13000), Ranker("Dara", 7, 11000), Ranker("Eli", 8, 8000)],
            killObjects = [new() { masterObjectId = 1, point = 10, count = 4 }, new() { masterObjectId = 2, point = 10, count = 2 }, new() { masterObjectId = 3, point = 50, count = 1 }],
            treasures = [],
        },
    };

    /// <summary>
    /// The battle info and the answer are both handed over before the first frame is stepped, so
    /// the controller never runs a frame half set up.
    /// </summary>
    private BattleResultController Controller(BattleInfo info, BattleFinishAnswer answer)
    {
        var controller = (BattleResultController)world.Views.AddView(BattleResultController.ViewName)!;
        controller.battleInfo = info;
        controller.SetResultData(answer, null);
        world.World.Step();
        return controller;
    }

    /// <summary>
    /// Leaves the result routine running and the frame count at zero. The view must exist as soon
    /// as the routine has started, without a further frame, and the controller's own resultScore
    /// must be hidden in its favour.
    /// </summary>
    private GuildBattleResultController Start(BattleInfo info, BattleFinishAnswer answer)
    {
        var controller = Controller(info, answer);
        controller.StartRoutine(controller.ShowBattleResult());
        frames = 0;
        var view = world.Views.GetView(GuildBattleResultController.ViewName) as GuildBattleResultController;
        Assert.NotNull(view);
        Assert.False(controller.resultScore!.SceneObject.ActiveSelf);
        return view;
    }

    /// <summary>
    /// Checks before each step, so a condition that already holds costs no frame, and once more
    /// after the last step. It returns false at the limit instead of throwing, which lets the
    /// caller's assertion name what never came.
    /// </summary>
    private bool StepUntil(Func<bool> done, int limit = 900)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done())
            {
                return true;
            }

            world.World.Step();
            frames++;
        }

        return done();
    }

    /// <summary>
    /// Pressable: interactable, with a handler, and active through all its parents. A missing
    /// button counts as not usable. Transparency is ignored, so a button still fading in can pass.
    /// </summary>
    private static bool Usable(CommonButtonWidget? button) => button?.button is { Interactable: true, onUpAction: not null } && button.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Stricter than Usable: the fade-in must be practically over as well. Usable has already ruled
    /// out null when the canvas group is read.
    /// </summary>
    private static bool Shown(CommonButtonWidget? button) => Usable(button) && button!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha > 0.99f;

    /// <summary>
    /// Places 1 to 3 are drawn as images and the others as text. The text is tried first, then the
    /// index of the active image plus one, so an active rankNum3 reads as "3". With neither shown
    /// the result is null.
    /// </summary>
    private static string? RankShown(RankingEventRankUnitWidget row) =>
        row.ShownRankText()?.Text ?? new[] { row.rankNum1, row.rankNum2, row.rankNum3 }.Select((m, i) => m!.SceneObject.ActiveSelf ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null).FirstOrDefault(s => s is not null);

    /// <summary>
    /// Follows one full run in order: count-up, banner, ranking column, buttons, exit. Each wait
    /// starts where the last one ended, so the assertions cannot be reordered freely.
    /// </summary>
    [Fact]
    public void ANewHighScoreFlashesTheBannerThenTheColumnScrollsByTheOvertakenPlayersAndNextLeavesForTheMap()
    {
        var view = Start(RankingEvent(), Answer());
        var panel = view.rankingResultWidget!;
        var banner = view.highScoreWidget!;
        var ranking = view.rankingResultRankingWidget!;

        // The total is the score plus its time bonus: 12,000 and 20% of it, 2,400, make 14,400.
        // The 95 seconds left read as 00:01:35.
        Assert.True(StepUntil(() => panel.totalScoreValue!.Text == "14,400"), "the total's count-up");
        Assert.Equal(("12,000", "00:01:35", "+20%"), (panel.scoreValue!.Text, panel.clearTimeNum!.Text, panel.clearTimeBonusValue!.Text));
        Assert.False(panel.retry!.SceneObject.ActiveSelf);
        Assert.False(Usable(panel.next), "next waits for the banner");

        Assert.True(StepUntil(() => banner.SceneObject.ActiveSelf), "the banner");
        // Counted from Start, about two seconds at 60 frames each. The range leaves a few frames
        // of slack, and both of its ends are allowed.
        Assert.InRange(frames, 120, 132);
        Assert.True(StepUntil(() => ranking.SceneObject.ActiveSelf), "the ranking column");
        Assert.InRange(frames, 216, 228);
        Assert.Equal("7", RankShown(ranking.rankUnitSelf!));
        // Rows run from the lowest place up to the highest, and the own row is not among them. Bo
        // stands only in the list after the battle and still gets a row.
        Assert.Equal(["Eli", "Dara", "Cato", "Abe", "Bo"], ranking.rankUnitList.Select(r => r.playerNameValue!.Text));

        var column = ranking.rankUnitOtherGroup!.Transform;
        Assert.True(StepUntil(() => RankShown(ranking.rankUnitSelf!) == "5"), "the own row's new rank");
        // Going from 7th to 5th passes two rows of 223 units each, so the group of other players
        // has moved down by 446. The own row is a separate widget and stays out of that group.
        Assert.Equal(-2 * 223f, column.LocalPosition.Y, 1);
        world.World.Steps(30);
        // Only the passed players lose a place: Dara goes from 6 to 7 and Cato from 5 to 6, while
        // Eli, Abe and Bo keep theirs.
        Assert.Equal(["8", "7", "6", "4", "3"], ranking.rankUnitList.Select(RankShown));
        Assert.Equal("14,400", ranking.rankUnitSelf!.scoreValue!.Text);
        Assert.False(Usable(panel.next), "next waits for the ranking");

        Assert.True(StepUntil(() => Usable(panel.next)), "next after the ranking");
        Assert.False(ranking.SceneObject.ActiveSelf);
        Assert.True(panel.retry.SceneObject.ActiveSelf);
        // The end of the ranking does not leave the result by itself; the player has to press
        // next.
        Assert.Empty(taken);

        panel.next!.button!.onUpAction!();
        world.World.Steps(30);
        Assert.Equal(["map"], taken);
        Assert.True(view.IsFinished);
    }

    // (why, the player's previous best, his rank before, whether the column plays)
    [Theory]
    [InlineData("a score below the best is no high score", 20000, 7, false)]
    [InlineData("a first ranked score counts as a rank-up", 9000, 0, true)]
    [InlineData("a high score that keeps the rank plays no column", 9000, 5, false)]
    public void TheColumnPlaysOnlyForAHighScoreThatRaisedTheRank(string because, int scoreBefore, int rankingBefore, bool plays)
    {
        // The total stays 14,400 and the place after stays 5 in each case; only the previous best
        // and the place before vary. A place of 0 stands for not ranked yet.
        var answer = Answer(scoreBefore);
        answer.result!.rankingBefore = rankingBefore;
        var view = Start(RankingEvent(), answer);
        var seen = false;

        // The column hides again when it is done, so its appearance is latched on each frame.
        // Waiting past frame 240 matters for the cases without it: it would have shown by about
        // frame 228, so an earlier stop would prove nothing.
        Assert.True(StepUntil(() =>
        {
            seen |= view.rankingResultRankingWidget!.SceneObject.ActiveSelf;
            return Shown(view.rankingResultWidget!.next) && frames > 240;
        }), because);

        Assert.True(plays == seen, because);
        Assert.Equal(scoreBefore < 14400, view.IsHighScore);
    }

    /// <summary>
    /// A previous best of 20,000 is above the total of 14,400, so there is no banner and no column
    /// to wait for.
    /// </summary>
    [Fact]
    public void WithoutAHighScoreRetryIsOfferedAtOnceAndEntersTheBattleAgain()
    {
        var info = RankingEvent();
        var view = Start(info, Answer(20000));
        var panel = view.rankingResultWidget!;

        Assert.True(StepUntil(() => Shown(panel.next)), "the buttons fade in after the total");
        // With a high score the banner comes up at frame 120 or later, so buttons that are fully
        // visible before then cannot have waited for it.
        Assert.True(frames < 120, "no banner holds them back");
        Assert.True(Usable(panel.retry));
        Assert.False(view.highScoreWidget!.SceneObject.ActiveSelf);

        panel.retry!.button!.onUpAction!();
        world.World.Steps(5);
        Assert.Equal(["battle"], taken);
        // The flag is set on the very BattleInfo that was handed in, which is how the next battle
        // can know that it is a retry.
        Assert.True(info.isRetryBattle);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Compares two groupings of the same kills: the window adds up kills of equal point value,
    /// while the score panel keeps one cell per kind of enemy.
    /// </summary>
    [Fact]
    public void AllEnemiesOpensTheLargeWindowWithOneRowPerPointValue()
    {
        var view = Start(RankingEvent(), Answer(20000));
        var panel = view.rankingResultWidget!;
        Assert.True(StepUntil(() => Shown(panel.allEnemy)), "the all-enemies button");

        panel.allEnemy!.button!.onUpAction!();
        // Looked up without stepping a frame, so the press itself must add the window. Only its
        // opening animation takes time.
        var window = world.Views.GetView(ModalWindowLController.ViewName) as ModalWindowLController;
        Assert.NotNull(window);
        Assert.True(StepUntil(() => window.animationState == State.Active, 60), "the window opens");
        var part = ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)!;

        // Rows without data are left out, and the rest are sorted here so that the check does not
        // depend on the list's own order. The two 10-point kinds, 4 and 2 kills, become one row of
        // 6.
        var rows = part.enemyList!.itemList!.Where(i => i.data is not null).OrderByDescending(i => i.data!.point)
            .Select(i => i.pointValue!.Text + " " + i.enemyItem!.killCount!.Text).ToArray();
        Assert.Equal(["50 pt 1", "10 pt 6"], rows);
        // Reads a cell as "points xcount", or "-" when it is hidden or has no enemy component. The
        // 10-point kinds stay apart here, as x2 and x4.
        string Cell(Kestrune.Engine.UI.RectTransform? cell) =>
            cell!.SceneObject.ActiveSelf && cell.SceneObject.GetComponent<RankingEventBattleResultScoreWidget.Enemy>() is { } e ? e.point!.Text + " x" + e.num!.Text : "-";
        Assert.Equal(["50pt x1", "10pt x2", "10pt x4", "-"], new[] { panel.enemy1, panel.enemy2, panel.enemy3, panel.enemy4 }.Select(Cell));
        Assert.Empty(taken);
    }

    /// <summary>
    /// An error replaces the whole result: a small dialog opens and the score panel stays hidden,
    /// although the answer still carries complete scores.
    /// </summary>
    [Fact]
    public void AResultWithAnErrorShowsItsCodeAndOkLeavesForTheMap()
    {
        var answer = Answer();
        // The dialog's text is the one registered under the key ending in 5, so this number and
        // that key have to change together.
        answer.error = (Error)5;
        var view = Start(RankingEvent(), answer);
        world.World.Steps(30);

        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal("The result could not be saved.", box.Text());
        Assert.False(view.rankingResultWidget!.SceneObject.ActiveSelf);
        // The dialog helper gets a way to step frames, since the press and the exit that follows
        // need time to play out.
        box.Press("ok", n => world.World.Steps(n));
        Assert.Equal(["map"], taken);
    }

    /// <summary>
    /// The quest id and the battle mode both have to say guild battle. The character list includes
    /// a helper, and its object ids are the ones loaded in the constructor.
    /// </summary>
    private static BattleInfo GuildBattle()
    {
        var info = RankingEvent(DuelQuest);
        info.battleMode = BattleInfo.BattleMode.GuildBattle;
        info.serverData = new BattleStartAnswer
        {
            player = new BattleStartAnswer.BattlePlayer
            {
                characters = [new() { masterObjectId = 1 }, new() { masterObjectId = 2, helper = true }, new() { masterObjectId = 3 }],
            },
        };
        return info;
    }

    private static BattleFinishAnswer.GuildRanker Guild(string name, int rank, int score) => new() { name = name, guildBattleRanking = rank, guildBattleScore = score, memberCount = 4 };

    // The guild was 3rd with 500 and is 1st with 5,900 (the player's 5,400 more), passing Dawn (1st) and Ember (2nd).
    private static BattleFinishAnswer GuildAnswer(int guildScoreAfter = 5900)
    {
        // Keeps the personal scores and places of the ranking event answer and adds the guild's on
        // top. r is the same object as answer.result, so writing to it changes the answer.
        var answer = Answer();
        var r = answer.result!;
        (r.deadCountBonus, r.guildScoreBefore, r.guildScoreAfter, r.guildRankingBefore, r.guildRankingAfter) = (20, 500, guildScoreAfter, 3, 1);
        // These lists are fixed: another guildScoreAfter changes the total but not the 5,900 in
        // the list.
        r.guildRankingAroundBefore = [Guild("Dawn", 1, 700), Guild("Ember", 2, 600), Guild("Ours", 3, 500), Guild("Frost", 4, 100)];
        r.guildRankingAroundAfter = [Guild("Ours", 1, 5900), Guild("Dawn", 2, 700), Guild("Ember", 3, 600), Guild("Frost", 4, 100)];
        return answer;
    }

    /// <summary>
    /// Two panels follow each other, each with its own next button. The first next leads to the
    /// high-score panel, and only the second leaves for the map.
    /// </summary>
    [Fact]
    public void A_guild_high_score_shows_the_guilds_growth_and_climb_before_the_high_score_panels_next_leaves_for_the_map()
    {
        var view = Start(GuildBattle(), GuildAnswer());
        var panel = Assert.IsType<GuildBattleResultScoreWidget>(view.resultWidget);
        var best = view.resultHighScoreWidget!;
        var ranking = view.rankingWidget!;

        Assert.True(StepUntil(() => panel.totalScoreValue!.Text == "14,400"), "the total's count-up");
        Assert.Equal("+20%", panel.charaLiveBonusValue!.Text);
        Assert.False(view.rankingResultWidget!.SceneObject.ActiveSelf);
        Assert.False(panel.retry!.SceneObject.ActiveSelf);
        Assert.True(StepUntil(() => Usable(panel.next)), "next after the banner");
        // Unlike in a ranking event, the climb has not played when the score panel's next becomes
        // usable; it belongs to the second panel.
        Assert.False(ranking.SceneObject.ActiveSelf);
        panel.next!.button!.onUpAction!();

        // The growth is the player's gain over the old best: 14,400 less 9,000 is 5,400, which
        // takes the guild from 500 to 5,900.
        Assert.True(StepUntil(() => best.GuildScoreText == "5,900"), "the guild's score grows by the difference");
        Assert.Equal(("14,400", "9,000", "+5,400"), (best.currentScoreValue!.Text, best.lastHighScoreValue!.Text, best.scoreDifference!.Text));
        Assert.True(StepUntil(() => ranking.SceneObject.ActiveSelf), "the climb");
        // Lowest place first, named in their order before the battle and without the own guild.
        // From 3rd to 1st is a difference of two, so Ember and Dawn drop to 3 and 2 and Frost
        // stays 4th.
        Assert.Equal(["Frost", "Ember", "Dawn"], ranking.rankUnitList.Select(r => r.playerNameValue!.Text));
        Assert.Equal(2, ranking.diffRank);
        Assert.True(StepUntil(() => RankShown(ranking.rankUnitSelf!) == "1"), "the own row's new rank");
        world.World.Steps(30);
        Assert.Equal(["4", "3", "2"], ranking.rankUnitList.Select(RankShown));
        Assert.False(Usable(best.next), "next waits for the climb");

        Assert.True(StepUntil(() => Usable(best.next)), "the high-score panel's next");
        Assert.Empty(taken);
        best.next!.button!.onUpAction!();
        world.World.Steps(30);
        Assert.Equal(["map"], taken);
        Assert.True(view.IsFinished);
    }

    /// <summary>
    /// The guild stays at 500, so there is no high score, although the player's own 14,400 beats
    /// the old 9,000. In this mode only the guild's score decides.
    /// </summary>
    [Fact]
    public void A_guild_battle_without_a_new_guild_score_ends_on_the_score_panel_and_retry_enters_the_battle_again()
    {
        var info = GuildBattle();
        var view = Start(info, GuildAnswer(guildScoreAfter: 500));
        var panel = view.resultWidget!;

        Assert.False(view.IsHighScore);
        Assert.True(StepUntil(() => Usable(panel.retry)), "retry is offered");
        panel.retry!.button!.onUpAction!();
        world.World.Steps(10);

        Assert.Equal(["battle"], taken);
        Assert.False(view.resultHighScoreWidget!.SceneObject.ActiveSelf);
        Assert.False(view.rankingWidget!.SceneObject.ActiveSelf);
    }

    // (coins before and after, experience before and after, the line the score panel shows)
    [Theory]
    [InlineData(1000, 1600, 50, 170, "Coins +600   EXP +120")]
    [InlineData(1000, 1600, 50, 50, "Coins +600")]
    [InlineData(1000, 1000, 50, 50, "")]
    public void The_score_panel_says_what_the_battle_paid(int scBefore, int scAfter, int expBefore, int expAfter, string line)
    {
        // The line shows the differences, not the balances: 1,600 less 1,000 gives +600 and 170
        // less 50 gives +120. A difference of zero drops its part, and with both gone the text
        // object is hidden as well.
        var answer = GuildAnswer();
        answer.player = new BattleFinishAnswer.FinishPlayer { scBefore = scBefore, scAfter = scAfter, expBefore = expBefore, expAfter = expAfter };
        var view = Start(GuildBattle(), answer);
        var panel = Assert.IsType<GuildBattleResultScoreWidget>(view.resultWidget);

        Assert.True(StepUntil(() => panel.SceneObject.ActiveInHierarchy), "the score panel");
        Assert.Equal((line, line.Length > 0), (panel.rewardText!.Text, panel.rewardText.SceneObject.ActiveSelf));
    }

    // (the battle's difficulty, its name in the text master)
    [Theory]
    [InlineData(1, "Easy")]
    [InlineData(3, "Hard")]
    [InlineData(999, "")]
    public void Both_guild_panels_title_the_result_with_the_difficultys_name(int level, string name)
    {
        // The level picks the text by a three-digit key, so 1 reads guild_battle_difficulty_001.
        // No text exists for 999, and the title is then empty rather than showing the key.
        var answer = GuildAnswer();
        answer.result!.questLevel = level;
        var info = GuildBattle();
        // The episode is given an id only; the expected title depends on the level alone.
        info.masterStoryEpisode = new Kestrune.Master.StoryEpisode.Element { id = 7 };
        var view = Start(info, answer);
        var panel = Assert.IsType<GuildBattleResultScoreWidget>(view.resultWidget);

        Assert.Equal(name, panel.questTitle!.Text);
        Assert.True(StepUntil(() => Usable(panel.next)), "next after the banner");
        panel.next!.button!.onUpAction!();
        Assert.True(StepUntil(() => view.resultHighScoreWidget!.SceneObject.ActiveSelf), "the high-score panel");
        // The high-score panel gets one more frame after it turns active before its title is read.
        world.World.Step();
        Assert.Equal(name, view.resultHighScoreWidget!.questTitle!.Text);
    }

    // (why, the guild's score after, its rank before and after, high score, rank-up)
    [Theory]
    [InlineData("the same guild score is no high score", 500, 3, 1, false, false)]
    [InlineData("a higher guild score that keeps the place", 5900, 3, 3, true, false)]
    [InlineData("a higher guild score and a better place", 5900, 3, 1, true, true)]
    [InlineData("a guild unranked before does not climb", 5900, 0, 1, true, false)]
    public void A_guild_battle_reads_its_high_score_and_climb_from_the_guilds_score_and_place(string because, int after, int rankBefore, int rankAfter, bool high, bool up)
    {
        // The guild had 500 before, so 5,900 is a high score and 500 is not. A climb needs a high
        // score, a place before and a better one after. Place 0 gives no climb here, whereas for a
        // player's own ranking it counts as a rank-up.
        var answer = GuildAnswer(after);
        (answer.result!.guildRankingBefore, answer.result.guildRankingAfter) = (rankBefore, rankAfter);
        var view = Start(GuildBattle(), answer);

        // Both flags are read right after Start, with no frames stepped for the count-up.
        Assert.True((high, up) == (view.IsHighScore, view.IsRankUp), because);
    }

    /// <summary>
    /// Each kill group counts one, so the number in the others cell equals the number of groups
    /// without a cell of their own: 12 groups give 8 cells and 4 others.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 8, 4)] // eight shown, the others cell sums the rest
    [InlineData(9, 0, 8, 1)]
    [InlineData(8, 0, 8, 0)]
    [InlineData(3, 1, 2, 1)] // a gimmick between two groups goes to the others cell
    public void The_defeated_enemies_fill_eight_cells_and_count_the_rest_in_the_ninth(int groups, int gimmickAt, int shownCells, int others)
    {
        var view = Start(GuildBattle(), GuildAnswer());
        var panel = Assert.IsType<GuildBattleResultScoreWidget>(view.resultWidget);
        // Object 4 leads to an asset of another type, the gimmick that must not get a cell of its
        // own.
        tables.Load<MasterAsset>(new { id = 101, assetName = "sol_a", type = 6 }, new { id = 104, assetName = "cannon", type = 12 });
        tables.Load<MasterObject>(new { id = 1, masterAssetId = 101 }, new { id = 4, masterAssetId = 104 });
        // Points fall by 10 from 200, so the groups arrive already sorted. The gimmick is placed
        // only in the case with three groups; the other cases ignore gimmickAt.
        var kills = Enumerable.Range(0, groups).Select(i => new BattleFinishAnswer.FinishKillObject
        {
            masterObjectId = others > 0 && groups == 3 && i == gimmickAt ? 4 : 1, point = 200 - (i * 10), count = 1,
        }).ToList();

        // Called directly on a panel that Start has already filled, so it must also hide the cells
        // that are no longer needed.
        panel.InitializeEnemy(kills);

        // enemy9 is counted too. With nine or more groups the count must still be eight, so that
        // cell stays hidden while enemyOther carries the rest.
        var cells = new[] { panel.enemy1, panel.enemy2, panel.enemy3, panel.enemy4, panel.enemy5, panel.enemy6, panel.enemy7, panel.enemy8, panel.enemy9 };
        Assert.Equal(shownCells, cells.Count(c => c!.SceneObject.ActiveSelf));
        Assert.Equal(others > 0, panel.enemyOther!.SceneObject.ActiveSelf);
        if (others > 0)
        {
            Assert.Equal(others.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.enemyOtherNum!.Text);
        }
    }
}
