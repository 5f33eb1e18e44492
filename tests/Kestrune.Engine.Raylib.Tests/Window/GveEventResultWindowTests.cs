/*
 * Drives the raid result view through both of its pages and judges them by the pixels drawn. The
 * test hands Run to the window thread, and Run opens the view, notes where its texts stand,
 * photographs the first page, presses OK, photographs the second and presses OK again. The
 * assertions work afterwards on the two pictures and the noted rectangles alone. The rectangles
 * are measured once, on the phase page, so both pictures are read at the same places.
 */
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using static Kestrune.Engine.Raylib.Tests.Window.WindowFrames;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The raid event result in a real window: the phase page with the winner and the phase rewards, then after OK the
/// ranking page with the rank and its rewards (left as "gve-result-phase.png" and "gve-result-ranking.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GveEventResultWindowTests
{
    private const string Texts = """
        [
          {"id": "gve_result_description_win", "japanese": "Your union won the phase!"},
          {"id": "gve_result_rank", "japanese": "Rank {0}"},
          {"id": "gve_result_reward_description", "japanese": "Rewards for rank {0}"},
          {"id": "gve_result_reward_desc_0001", "japanese": "{0} x{1}"},
          {"id": "gve_result_phase_number", "japanese": "Phase {0}"},
          {"id": "gve_result_title_phase", "japanese": "Phase Result"},
          {"id": "gve_result_title_ranking", "japanese": "Ranking Result"},
          {"id": "sc_name", "japanese": "Coins"},
          {"id": "hc_name", "japanese": "Gems"}
        ]
        """;

    [WindowFact]
    public void TheResultShowsThePhasePageAndAfterOkTheRankingPage()
    {
        var artifacts = WindowFrames.ArtifactFolder;
        var (phase, ranking, rects, finished) = WindowThread.Run(Run);
        Save(artifacts, "gve-result-phase.png", phase);
        Save(artifacts, "gve-result-ranking.png", ranking);

        var (p, r) = (new Screenshot(phase), new Screenshot(ranking));
        // Takes the pixel two in from the rectangle's corner as its background, so a rectangle at
        // (100, 50) is sampled at (102, 52). This holds only while no glyph covers that corner.
        Rgba32 Back(Screenshot shot, RectF at) => shot.At(at.X + 2, at.Y + 2);

        // The phase page: its heading, the win text and each reward's line.
        Assert.NotNull(p.Ink(rects["title"], Back(p, rects["title"])));
        Assert.NotNull(p.Ink(rects["description"], Back(p, rects["description"])));
        Assert.NotNull(p.Ink(rects["phaseReward0"], Back(p, rects["phaseReward0"])));
        Assert.NotNull(p.Ink(rects["phaseReward1"], Back(p, rects["phaseReward1"])));

        // The ranking page: the rank and its one reward in place of the phase's texts, whose second line is gone.
        Assert.NotNull(r.Ink(rects["rankValue"], Back(r, rects["rankValue"])));
        Assert.NotNull(r.Ink(rects["rankingReward0"], Back(r, rects["rankingReward0"])));
        // The result carries two phase rewards but one ranking reward, so the place of the second
        // line has to be blank here. The background is sampled from the ranking picture itself, as
        // the two pages may differ behind the text.
        Assert.Null(r.Ink(rects["phaseReward1"], Back(r, rects["phaseReward1"])));
        // Ink at this place is not proof enough, since the phase page may also draw there; the
        // count of changed pixels shows that the page was really replaced.
        Assert.True(Differing(phase, ranking, rects["rankValue"]) > 200, "the rank stands where the phase page had its winner");
        Assert.True(finished);
    }

    private static (ImageData Phase, ImageData Ranking, Dictionary<string, RectF> Rects, bool Finished) Run()
    {
        using var world = new WindowWorld(1136, 640, title: "Raid result test");
        world.LoadViews("Raid result", () =>
        {
            MultiGveEventResultController.Register(world.Engine.Templates);
            var table = new MasterText();
            table.SetData(table.ReadData(Encoding.UTF8.GetBytes(Texts)));
        });
        world.Step();
        var result = new MultiGvePhaseResult();
        result.SetGveGroup(1);
        result.SetPhaseNumber(2);
        result.SetRank(12345);
        result.SetPhaseRewardEnable(true);
        result.SetRankingRewardEnable(true);
        result.AddPhaseReward(1, 3000, 0);
        result.AddPhaseReward(2, 50, 0);
        result.AddRankingReward(2, 100, 0);
        var view = (MultiGveEventResultController)UIManager.instance.AddView(MultiGveEventResultController.ViewName)!;
        var finished = false;
        view.Init(result, () => finished = true);
        world.Steps(100);

        var page = view.resultWidget!;
        // Measured before OK is pressed, the ranking texts included, so the checks rely on those
        // texts keeping their places when the page changes.
        var rects = new Dictionary<string, RectF>
        {
            ["title"] = Rect(view.titleWidget!.phaseResult!),
            ["description"] = Rect(page.description!.SceneObject),
            ["phaseReward0"] = Rect(page.phaseRewardNameAndQuantities[0].SceneObject),
            ["phaseReward1"] = Rect(page.phaseRewardNameAndQuantities[1].SceneObject),
            ["rankValue"] = Rect(page.rankValue!.SceneObject),
            ["rankingReward0"] = Rect(page.rankingRewardNameAndQuantities[0].SceneObject),
        };
        var phase = world.Capture();
        // Calls the button's action directly, without pointer input. The steps that follow give
        // the page change time to end before the picture is taken.
        view.ok!.button!.onClickAction!();
        world.Steps(60);

        var ranking = world.Capture();
        // The second OK comes after the ranking picture, so closing the view cannot disturb it.
        // The flag is read only after the further steps, which leaves the callback time to run.
        view.ok.button.onClickAction!();
        world.Steps(90);

        return (phase, ranking, rects, finished);
    }

    private static RectF Rect(SceneObject target) => ((RectTransform)target.Transform).ScreenRect;
}
