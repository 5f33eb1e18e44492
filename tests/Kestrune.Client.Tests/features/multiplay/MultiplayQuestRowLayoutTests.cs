using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Multiplay.UI;

namespace Kestrune.Client.Tests.Features.Multiplay;

/// <summary>The co-op quest list's row as the player sees it: its title, note and info button inside the row, apart.</summary>
public sealed class MultiplayQuestRowLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheRowsTitleNoteAndInfoButtonLieInsideItWithoutCoveringEachOther()
    {
        var root = MultiplayQuestController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var row = root.GetComponent<MultiplayQuestController>()!.stageListWidget!.stageListItem!.Transform as Kestrune.Engine.UI.RectTransform ?? throw new InvalidOperationException("the row has no rect");
        row.SceneObject.SetActive(true);
        world.Step();

        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(row), [
            ("title", row.Find("stageTitle")!), ("note", row.Find("description")!), ("info", row.Find("infoButton")!),
            ("badge", row.Find("clearBadge")!), ("star", row.Find("missionStar3")!),
        ]);
    }

    // The list's two buttons carry two lines each ("Random join" over its note, "Search" over "Join by number"): both
    // read on their plate.
    [Fact]
    public void BothLinesOfTheListButtonsReadOnTheirPlate()
    {
        var root = MultiplayQuestController.BuildTemplate();
        var list = root.GetComponent<MultiplayQuestController>()!.multiplayQuestList!;

        foreach (var (button, lines) in new[] { (list.searchButton!, new[] { list.searchText1!, list.searchText2! }), (list.randomButton!, new[] { list.randomText1!, list.randomText2! }) })
        {
            foreach (var line in lines)
            {
                var contrast = LayoutAssert.Contrast(line.Color, button.buttonBackground!.Color);
                // The plates' labels are large: 3:1 is the least such text needs.
                Assert.True(contrast >= 3, button.SceneObject.Name + "/" + line.SceneObject.Name + " reads " + contrast.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + ":1 on its plate");
            }
        }
    }
}
