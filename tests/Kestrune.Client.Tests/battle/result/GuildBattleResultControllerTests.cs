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

// A ranking-event battle's whole result over the view "guildBattleResult": score count-ups, the high-score banner,
// the ranking column's scroll, the all-enemies list and the way out.
public sealed class GuildBattleResultControllerTests : IDisposable
{
    private const int PlainQuest = 10;
    private const int DuelQuest = 11;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly List<string> taken = [];
    private int frames;

    public GuildBattleResultControllerTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        BattleViewTemplate.Register(world.Engine.Templates);
        GameEngine.Current.Services.Set<IBattleRoutes>(new RecordedBattleRoutes(taken));
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [GuildBattleResultController.ErrorTitleKey] = "Battle error",
            ["modal_s_battle_error_5"] = "The result could not be saved.",
            ["button_label_0001"] = "OK",
            [UIBattleResultAllEnemyListItem.PointFormatKey] = "{0} pt",
        });
        tables.Load<MasterQuest>(new { id = PlainQuest, battleType = 1 }, new { id = DuelQuest, battleType = (int)Quest.BattleType.GuildBattle });
        tables.Load<MasterAsset>(new { id = 101, assetName = "sol_a", type = 6 }, new { id = 102, assetName = "sol_b", type = 6 }, new { id = 103, assetName = "brute", type = 30 });
        tables.Load<MasterObject>(new { id = 1, masterAssetId = 101 }, new { id = 2, masterAssetId = 102 }, new { id = 3, masterAssetId = 103 });
        world.World.Steps(2);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private static BattleInfo RankingEvent(int quest = PlainQuest) => new()
    {
        battleMode = BattleInfo.BattleMode.RankingEvent,
        partyMode = PartyMode.Solo,
        masterQuestId = quest,
        serverData = new BattleStartAnswer(),
    };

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

    private BattleResultController Controller(BattleInfo info, BattleFinishAnswer answer)
    {
        var controller = (BattleResultController)world.Views.AddView(BattleResultController.ViewName)!;
        controller.battleInfo = info;
        controller.SetResultData(answer, null);
        world.World.Step();
        return controller;
    }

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

    private static bool Usable(CommonButtonWidget? button) => button?.button is { Interactable: true, onUpAction: not null } && button.SceneObject.ActiveInHierarchy;

    private static bool Shown(CommonButtonWidget? button) => Usable(button) && button!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha > 0.99f;

    private static string? RankShown(RankingEventRankUnitWidget row) =>
        row.ShownRankText()?.Text ?? new[] { row.rankNum1, row.rankNum2, row.rankNum3 }.Select((m, i) => m!.SceneObject.ActiveSelf ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null).FirstOrDefault(s => s is not null);

    [Fact]
    public void ANewHighScoreFlashesTheBannerThenTheColumnScrollsByTheOvertakenPlayersAndNextLeavesForTheMap()
    {
        var view = Start(RankingEvent(), Answer());
        var panel = view.rankingResultWidget!;
        var banner = view.highScoreWidget!;
        var ranking = view.rankingResultRankingWidget!;

        Assert.True(StepUntil(() => panel.totalScoreValue!.Text == "14,400"), "the total's count-up");
        Assert.Equal(("12,000", "00:01:35", "+20%"), (panel.scoreValue!.Text, panel.clearTimeNum!.Text, panel.clearTimeBonusValue!.Text));
        Assert.False(panel.retry!.SceneObject.ActiveSelf);
        Assert.False(Usable(panel.next), "next waits for the banner");

        Assert.True(StepUntil(() => banner.SceneObject.ActiveSelf), "the banner");
        Assert.InRange(frames, 120, 132);
        Assert.True(StepUntil(() => ranking.SceneObject.ActiveSelf), "the ranking column");
        Assert.InRange(frames, 216, 228);
        Assert.Equal("7", RankShown(ranking.rankUnitSelf!));
        Assert.Equal(["Eli", "Dara", "Cato", "Abe", "Bo"], ranking.rankUnitList.Select(r => r.playerNameValue!.Text));

        var column = ranking.rankUnitOtherGroup!.Transform;
        Assert.True(StepUntil(() => RankShown(ranking.rankUnitSelf!) == "5"), "the own row's new rank");
        Assert.Equal(-2 * 223f, column.LocalPosition.Y, 1);
        world.World.Steps(30);
        Assert.Equal(["8", "7", "6", "4", "3"], ranking.rankUnitList.Select(RankShown));
        Assert.Equal("14,400", ranking.rankUnitSelf!.scoreValue!.Text);
        Assert.False(Usable(panel.next), "next waits for the ranking");

        Assert.True(StepUntil(() => Usable(panel.next)), "next after the ranking");
        Assert.False(ranking.SceneObject.ActiveSelf);
        Assert.True(panel.retry.SceneObject.ActiveSelf);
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
        var answer = Answer(scoreBefore);
        answer.result!.rankingBefore = rankingBefore;
        var view = Start(RankingEvent(), answer);
        var seen = false;

        Assert.True(StepUntil(() =>
        {
            seen |= view.rankingResultRankingWidget!.SceneObject.ActiveSelf;
            return Shown(view.rankingResultWidget!.next) && frames > 240;
        }), because);

        Assert.True(plays == seen, because);
        Assert.Equal(scoreBefore < 14400, view.IsHighScore);
    }

    [Fact]
    public void WithoutAHighScoreRetryIsOfferedAtOnceAndEntersTheBattleAgain()
    {
        var info = RankingEvent();
        var view = Start(info, Answer(20000));
        var panel = view.rankingResultWidget!;

        Assert.True(StepUntil(() => Shown(panel.next)), "the buttons fade in after the total");
        Assert.True(frames < 120, "no banner holds them back");
        Assert.True(Usable(panel.retry));
        Assert.False(view.highScoreWidget!.SceneObject.ActiveSelf);

        panel.retry!.button!.onUpAction!();
        world.World.Steps(5);
        Assert.Equal(["battle"], taken);
        Assert.True(info.isRetryBattle);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AllEnemiesOpensTheLargeWindowWithOneRowPerPointValue()
    {
        var view = Start(RankingEvent(), Answer(20000));
        var panel = view.rankingResultWidget!;
        Assert.True(StepUntil(() => Shown(panel.allEnemy)), "the all-enemies button");

        panel.allEnemy!.button!.onUpAction!();
        var window = world.Views.GetView(ModalWindowLController.ViewName) as ModalWindowLController;
        Assert.NotNull(window);
        Assert.True(StepUntil(() => window.animationState == State.Active, 60), "the window opens");
        var part = ModalWindowLModes.Part<ModalWindowLBattleResultAllEnemyWidget>(window)!;

        var rows = part.enemyList!.itemList!.Where(i => i.data is not null).OrderByDescending(i => i.data!.point)
            .Select(i => i.pointValue!.Text + " " + i.enemyItem!.killCount!.Text).ToArray();
        Assert.Equal(["50 pt 1", "10 pt 6"], rows);
        string Cell(Kestrune.Engine.UI.RectTransform? cell) =>
            cell!.SceneObject.ActiveSelf && cell.SceneObject.GetComponent<RankingEventBattleResultScoreWidget.Enemy>() is { } e ? e.point!.Text + " x" + e.num!.Text : "-";
        Assert.Equal(["50pt x1", "10pt x2", "10pt x4", "-"], new[] { panel.enemy1, panel.enemy2, panel.enemy3, panel.enemy4 }.Select(Cell));
        Assert.Empty(taken);
    }

    [Fact]
    public void AResultWithAnErrorShowsItsCodeAndOkLeavesForTheMap()
    {
        var answer = Answer();
        answer.error = (Error)5;
        var view = Start(RankingEvent(), answer);
        world.World.Steps(30);

        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal("The result could not be saved.", box.Text());
        Assert.False(view.rankingResultWidget!.SceneObject.ActiveSelf);
        box.Press("ok", n => world.World.Steps(n));
        Assert.Equal(["map"], taken);
    }

    [Fact]
    public void AGuildBattleWithoutItsGuildPanelLeavesInsteadOfWaiting()
    {
        var info = RankingEvent(DuelQuest);
        info.battleMode = BattleInfo.BattleMode.GuildBattle;
        var view = Start(info, Answer());
        world.World.Steps(5);

        Assert.True(view.IsFinished);
        Assert.False(view.rankingResultWidget!.SceneObject.ActiveSelf);
        Assert.Single(taken);
        Assert.NotEqual("battle", taken[0]);
    }
}
