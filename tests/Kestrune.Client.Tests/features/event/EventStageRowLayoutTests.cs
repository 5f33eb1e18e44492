/*
 * Measures the stage list's row in screen space after a real layout pass. The constructor builds
 * the controller template under the test canvas, activates the row and steps the world, and the
 * tests then compare rectangles through LayoutAssert.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Event;

namespace Kestrune.Client.Tests.Features.Event;

/// <summary>The built-in event stage list's row as the player sees it: its parts apart, and a long note kept off the info button.</summary>
public sealed class EventStageRowLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly UIEventQuestStageItem row;

    public EventStageRowLayoutTests()
    {
        var root = EventQuestController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        row = root.GetComponent<EventQuestController>()!.stageListWidget!.stageListItem!;
        // The row is switched on before the step so that its parts are laid out when the tests
        // measure them.
        row.SceneObject.SetActive(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheRowsPartsLieInsideTheRowWithoutCoveringEachOther()
    {
        var parts = new List<(string Name, Transform Part)>
        {
            ("title", row.stageTitle!.Transform), ("note", row.description!.Transform), ("badge", row.newBadge!.Transform),
            ("info", row.infoButton!.Transform), ("battle type", row.battleTypeIconRt!),
        };
        parts.AddRange(row.missionStars.Select((star, i) => ("star " + (i + 1), star.Transform)));

        LayoutAssert.LaidOut(ScreenRect(row), parts);
        // The icon and its battleTypeValue are meant to overlap, so this pair is checked for
        // containment and kept out of the list above.
        Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(row.battleTypeIconRt!), ScreenRect(row.battleTypeValue!)));
    }

    [Fact]
    public void EveryEpisodeNoteOfTheGameFitsItsRowWhole()
    {
        // The box is read once, before any text is changed, so all notes are held against the same
        // height.
        var box = ScreenRect(row.description!);
        var notes = EpisodeNotes.OfTheGame();

        // Assert.All passes on an empty list, so without this line a failed lookup of the notes
        // would go unnoticed.
        Assert.NotEmpty(notes);
        Assert.All(notes, note =>
        {
            row.description!.Text = note;
            Assert.True(row.description.PreferredHeight <= box.Height, $"\"{note}\" needs {row.description.PreferredHeight} of the row's {box.Height}");
        });
    }

    private static RectF ScreenRect(Component part) => LayoutAssert.ScreenRect(part.Transform);
}
