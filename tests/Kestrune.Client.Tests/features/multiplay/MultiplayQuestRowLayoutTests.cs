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
}
