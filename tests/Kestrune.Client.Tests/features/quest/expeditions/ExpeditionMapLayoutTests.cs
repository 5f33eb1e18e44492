using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Quest.Expeditions;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

/// <summary>The expedition map's parts as the player sees them: the stage detail beside the Help button, its own parts inside it.</summary>
public sealed class ExpeditionMapLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly ExpeditionMapController view;

    public ExpeditionMapLayoutTests()
    {
        var root = ExpeditionMapController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        view = root.GetComponent<ExpeditionMapController>()!;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheStageDetailLeavesTheHelpButtonAndTheTimeLeftUncovered()
    {
        var top = view.topRightWidet!;
        var detail = LayoutAssert.ScreenRect(view.stageDetailWidet!.Transform);
        foreach (var (name, part) in new[] { ("help", top.hint!.Transform), ("time left", top.timeLeftValue!.Transform) })
        {
            Assert.False(detail.Overlaps(LayoutAssert.ScreenRect(part)), $"the stage detail {detail} covers the {name} {LayoutAssert.ScreenRect(part)}");
        }

        Assert.False(LayoutAssert.ScreenRect(top.hint.Transform).Overlaps(LayoutAssert.ScreenRect(top.timeLeftValue.Transform)), "the help button covers the time left");
    }

    [Fact]
    public void TheStageDetailsTitleBossRowsAndBattleButtonLieInsideItApart()
    {
        var detail = view.stageDetailWidet!;
        var parts = new List<(string Name, Transform Part)>
        {
            ("title", detail.stageTitleBg!.Transform), ("bosses", detail.enemy!.Transform), ("battle", detail.goBattle!.Transform),
        };
        parts.AddRange(detail.enemyInfoList.Select((row, i) => ("boss " + i, row.Transform)));

        Assert.Equal(detail.officerCountMax, detail.enemyInfoList.Count);
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(detail.bg!.Transform), parts);
    }
}
