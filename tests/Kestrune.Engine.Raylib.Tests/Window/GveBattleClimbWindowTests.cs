/*
 * Plays the raid result view with a made-up finish answer until the player's row shows its new
 * score, then checks that the fully visible rows have ink where their names and points belong.
 * `Run` does the work on the window thread and returns a picture, rectangles and a flag, plain
 * values that can be examined after its window is disposed. The test method saves the picture
 * first and asserts afterwards.
 */
using System.Text;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Gve;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The raid battle result's climb in a real window: after the score page has counted, the player's row stands amid
/// the neighbours the finish sent, each row with its name, place and points (left as "gve-battle-climb.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GveBattleClimbWindowTests
{
    /// <summary>
    /// Loaded as UTF-8 bytes through `MasterText` before the view is added. The wording to show
    /// sits in the "japanese" field, although it is English here.
    /// </summary>
    private const string Texts = """
        [
          {"id": "gve_battle_result_won", "japanese": "Won"},
          {"id": "gve_battle_result_defeated_points", "japanese": "{0} x{1} ({2} pts)"},
          {"id": "ui_battle_result_defeated_enemies", "japanese": "Enemies defeated"}
        ]
        """;

    [WindowFact]
    public void TheClimbShowsThePlayersRowAmidItsNeighboursWithTheirNamesAndPoints()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var (shot, rows, scrolled) = WindowThread.Run(Run);
        // Saved ahead of the assertions, so a climb that never finished still leaves its picture.
        Save(artifacts, "gve-battle-climb.png", shot);

        var picture = new Screenshot(shot);
        Assert.True(scrolled, "the own row came to its new standing");
        // Every row on screen shows its name and its points: none is left blank, as a climb without neighbours was.
        Assert.NotEmpty(rows);
        foreach (var (name, nameRect, scoreRect) in rows)
        {
            // `Assert.True` is used with a null test so that the failure can name the row. The
            // background is sampled just inside the box's corner.
            Assert.True(picture.Ink(nameRect, picture.At(nameRect.X + 1, nameRect.Y + 1)) is not null, name + "'s name");
            Assert.True(picture.Ink(scoreRect, picture.At(scoreRect.X + 1, scoreRect.Y + 1)) is not null, name + "'s points");
        }
    }

    private static BattleFinishAnswer.Ranker Ranker(string name, int place, int points) => new() { name = name, battleRanking = place, battleScore = points, playerRank = 30 };

    private static (ImageData Shot, List<(string Name, RectF NameRect, RectF ScoreRect)> Rows, bool Scrolled) Run()
    {
        using var world = new WindowWorld(1136, 640, title: "Raid climb test");
        world.LoadViews("Raid climb", () =>
        {
            MultiGveBattleResultController.Register(world.Engine.Templates);
            var table = new MasterText();
            table.SetData(table.ReadData(Encoding.UTF8.GetBytes(Texts)));
        });
        world.Step();
        // The numbers agree with each other: 30000 before plus a total of 54321 gives the 84321 of
        // the own row afterwards. That lifts "Me" from place 4 to 2, above Bo's 60000 and Cy's
        // 55000, who each drop one place, while Ana and Di keep theirs.
        var answer = new BattleFinishAnswer
        {
            result = new BattleFinishAnswer.FinishResult
            {
                score = 45000, totalScore = 54321, scoreBefore = 30000, bonusScoreRate = 20, rankingBefore = 4, rankingAfter = 2,
                rankingAroundBefore = [Ranker("Ana", 1, 90000), Ranker("Bo", 2, 60000), Ranker("Cy", 3, 55000), Ranker("Me", 4, 30000), Ranker("Di", 5, 100)],
                rankingAroundAfter = [Ranker("Ana", 1, 90000), Ranker("Me", 2, 84321), Ranker("Bo", 3, 60000), Ranker("Cy", 4, 55000), Ranker("Di", 5, 100)],
            },
        };
        var view = (MultiGveBattleResultController)UIManager.instance.AddView(MultiGveBattleResultController.ViewName)!;
        view.Init(answer, new BattleInfo { dominationResult = 1 }, [], _ => { });
        var ranking = view.rankingResultRankingWidget!;
        var scrolled = false;
        // Waits on the outcome, not on a fixed frame: the score page comes first, and the own row
        // must be active and read "84,321", with its separator. After 900 steps the loop gives up
        // and `scrolled` stays false, which the test reports.
        for (var i = 0; i < 900 && !scrolled; i++)
        {
            world.Step();
            scrolled = ranking.SceneObject.ActiveInHierarchy && ranking.rankUnitSelf!.scoreValue!.Text == "84,321";
        }

        // The glow fades in after the scroll: the rows as they then stand.
        world.Steps(30);

        // The rows the column's window shows whole.
        var shown = Rect(ranking.SceneObject.Transform.Find("viewport")!.SceneObject);
        // The own row is held apart from the neighbours' list, hence the append. Both opposite
        // corners of name and points must lie in the viewport, since a row cut by its edge could
        // have its text clipped away and fail the ink check.
        var rows = ranking.rankUnitList.Append(ranking.rankUnitSelf!)
            .Select(r => (Name: r.playerNameValue!.Text, NameRect: Rect(r.playerNameValue.SceneObject), ScoreRect: Rect(r.scoreValue!.SceneObject)))
            .Where(r => shown.Contains(r.NameRect.Min) && shown.Contains(r.NameRect.Max) && shown.Contains(r.ScoreRect.Min) && shown.Contains(r.ScoreRect.Max))
            .ToList();
        // The rectangles were read just before this capture with no step in between; a step added
        // there could let the rows move away from them.
        return (world.Capture(), rows, scrolled);
    }

    private static RectF Rect(SceneObject target) => ((RectTransform)target.Transform).ScreenRect;
}
