/*
 * Plays a ranking-event battle's result from a fixed finish answer in a real window and checks
 * what it ends up showing. Both tests go through Run, which builds the scene, opens the result
 * view and hands the running ranking view to a callback at the end of each frame. The callbacks
 * overwrite what they stored before, so the assertions after Run see the last frame's values. The
 * tests differ in how many frames they allow: the fixed clock makes that number decide which stage
 * of the sequence is reached. Each then decodes the saved screenshot and looks for coloured pixels
 * inside a rectangle recorded from the live layout.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Engine.Raylib.Tests.Window.BattleStage;
using Kestrune.Protocol.Api;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A ranking-event battle's result from a fixed finish answer: the score panel counted up with its defeated
/// enemies ("ranking-event-score.png"), and the ranking column after it scrolled the player past two others
/// ("ranking-event-ranking.png"), both under the test output's artifacts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RankingEventResultWindowTests
{
    /// <summary>
    /// Expects the bonus applied to the score: 12,000 plus 20 percent is 14,400, and 95 remaining
    /// seconds read 00:01:35. The first enemy cell shows 50pt although that kill is last in the
    /// answer's list, so the cells do not follow the answer's order.
    /// </summary>
    [WindowFact]
    public void TheScorePanelShowsTheCountedScoreAndTheDefeatedEnemies()
    {
        var path = WindowFrames.Artifact("ranking-event-score.png");
        var rects = new Dictionary<string, RectF>();
        var texts = new Dictionary<string, string>();
        // 55 frames at 1/30 second are about 1.8 seconds of engine time, by which point the
        // counting must have reached its final numbers.
        Run(path, 55, view =>
        {
            var panel = view.rankingResultWidget!;
            rects["total"] = ((RectTransform)panel.totalScoreValue!.Transform).ScreenRect;
            texts["score"] = panel.scoreValue!.Text;
            texts["total"] = panel.totalScoreValue.Text;
            texts["time"] = panel.clearTimeNum!.Text;
            // A missing cell component or point label becomes an empty string, so the comparison
            // below reports it along with the other values instead of a null reference stopping
            // the frame.
            texts["cell"] = panel.enemy1!.SceneObject.GetComponent<RankingEventBattleResultScoreWidget.Enemy>()?.point?.Text ?? string.Empty;
        });

        // If the ranking view never appeared, the dictionary is empty and this lookup throws, so
        // the test cannot pass without having read anything.
        Assert.Equal(("12,000", "14,400", "00:01:35", "50pt"), (texts["score"], texts["total"], texts["time"], texts["cell"]));
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var total = Inset(rects["total"]);
        Assert.True(shot.Find(total, IsGold).Count > 20, $"the gold total at {total}");
    }

    /// <summary>
    /// The own row is read first and the other rows follow in list order, from the lowest place
    /// upwards: 8, 7, 6, 4 and then third place, which has no rank text and is recorded as "medal".
    /// </summary>
    [WindowFact]
    public void TheRankingColumnEndsWithThePlayerOnTheNewRank()
    {
        var path = WindowFrames.Artifact("ranking-event-ranking.png");
        var rects = new Dictionary<string, RectF>();
        var ranks = new List<string>();
        // 175 frames are about 5.8 seconds, long enough to get past the score panel and through
        // the ranking scroll.
        Run(path, 175, view =>
        {
            var ranking = view.rankingResultRankingWidget!;
            rects["self"] = ((RectTransform)ranking.rankUnitSelf!.Transform).ScreenRect;
            // The callback runs every frame the view exists, so without clearing, the rows of all
            // those frames would pile up in the list.
            ranks.Clear();
            ranks.Add(ranking.rankUnitSelf.ShownRankText()?.Text ?? string.Empty);
            ranks.AddRange(ranking.rankUnitList.Select(r => r.ShownRankText()?.Text ?? "medal"));
        });

        Assert.Equal(["5", "8", "7", "6", "4", "medal"], ranks);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var self = Inset(rects["self"]);
        Assert.True(shot.Find(self, c => c.R > 200 && c.G > 200 && c.B > 200).Count > 50, $"the own row's texts at {self}");
    }

    /// <summary>
    /// Runs the engine for the given number of frames and calls read with the view on each frame
    /// that has it. The window host blocks until the frames are done, so callers can use their
    /// collected values and the image at path afterwards.
    /// </summary>
    private static void Run(string path, int frames, Action<GuildBattleResultController> read)
    {
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
            engine.Scenes.Register(0, "Ranking event result", scene =>
            {
                BattleStage.Build(engine, new Dictionary<string, string> { ["ep_title"] = "Crimson Trial" });
                Load<MasterQuest>([new { id = 10, battleType = 1 }]);
                // Each defeated enemy is resolved through two tables: a kill's masterObjectId 3
                // leads to object 3, whose masterAssetId 103 leads to "brute". Ids here must stay
                // in step with killObjects in the answer.
                Load<MasterAsset>([new { id = 101, assetName = "sol_a", type = 6 }, new { id = 102, assetName = "sol_b", type = 6 }, new { id = 103, assetName = "brute", type = 30 }]);
                Load<MasterObject>([new { id = 1, masterAssetId = 101 }, new { id = 2, masterAssetId = 102 }, new { id = 3, masterAssetId = 103 }]);
            });
            engine.Scenes.LoadScene(0);
            BattleResultController? result = null;
            engine.EndOfFrame += () =>
            {
                // The null check makes the setup happen once, on the first frame's end; the battle
                // info and the answer are both in place before the routine that plays the result
                // starts.
                if (result is null)
                {
                    result = (BattleResultController)UIManager.instance.AddView(BattleResultController.ViewName)!;
                    result.battleInfo = new BattleInfo
                    {
                        battleMode = BattleInfo.BattleMode.RankingEvent,
                        masterQuestId = 10,
                        masterStoryEpisode = new StoryEpisode.Element { id = 10103, episodeTitle = "ep_title" },
                        serverData = new BattleStartAnswer(),
                    };
                    result.SetResultData(Answer(), null);
                    result.StartRoutine(result.ShowBattleResult());
                    return;
                }

                // The ranking result is shown by a different view from the one added above, and
                // until that one is open there is nothing to read.
                if (UIManager.instance.GetView(GuildBattleResultController.ViewName) is GuildBattleResultController view)
                {
                    read(view);
                }
            };

            Assert.Equal(0, new RaylibHost("Ranking event result").Run(engine, new HostOptions { MaxFrames = frames, ScreenshotPath = path }));
        });
    }

    /// <summary>
    /// Only name, rank and score vary between rows. Mira is the player's row, so her entries must
    /// agree with the result's own fields: rank 7 with 9,000 before, rank 5 with 14,400 after.
    /// </summary>
    private static BattleFinishAnswer.Ranker Ranker(string name, int rank, int score) =>
        new() { name = name, battleRanking = rank, battleScore = score, playerRank = 30, questLevel = 4 };

    // The player was 7th with 9,000 and is 5th with a new best of 14,400, passing Cato and Dara.
    private static BattleFinishAnswer Answer() => new()
    {
        player = new BattleFinishAnswer.FinishPlayer(),
        result = new BattleFinishAnswer.FinishResult
        {
            questLevel = 4,
            score = 12000,
            remainingTime = 95,
            remainingTimeScoreBonus = 20,
            totalScore = 14400,
            scoreBefore = 9000,
            rankingBefore = 7,
            rankingAfter = 5,
            rankingAroundBefore = [Ranker("Abe", 4, 20000), Ranker("Cato", 5, 13000), Ranker("Dara", 6, 11000), Ranker("Mira", 7, 9000), Ranker("Eli", 8, 8000)],
            rankingAroundAfter = [Ranker("Bo", 3, 21000), Ranker("Abe", 4, 20000), Ranker("Mira", 5, 14400), Ranker("Cato", 6, 13000), Ranker("Dara", 7, 11000), Ranker("Eli", 8, 8000)],
            killObjects = [new() { masterObjectId = 1, point = 10, count = 4 }, new() { masterObjectId = 2, point = 10, count = 2 }, new() { masterObjectId = 3, point = 50, count = 1 }],
            treasures = [],
        },
    };
}
