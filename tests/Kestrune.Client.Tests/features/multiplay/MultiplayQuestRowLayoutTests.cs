using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;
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

    // The plate picture's lowest units are its drop shadow and rim, its topmost its rim: letters there sit on the edge.
    private const float PlateShadowAndRim = 7f;
    private const float PlateRim = 2f;

    // Every letter of both lines, descenders too, inside the plate's face, and the first line's clear of the second's.
    [Fact]
    public void BothLinesOfTheListButtonsStayWholeInsideTheirPlatesFace()
    {
        var root = MultiplayQuestController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var list = root.GetComponent<MultiplayQuestController>()!.multiplayQuestList!;
        list.randomText1!.Text = "Random join";
        list.randomText2!.Text = "Any open room";
        list.searchText1!.Text = "Room search";
        list.searchText2!.Text = "Join by number";
        world.Steps(2);

        foreach (var (button, first, second) in new[] { (list.randomButton!, list.randomText1, list.randomText2), (list.searchButton!, list.searchText1, list.searchText2) })
        {
            var plate = (RectTransform)button.buttonBackground!.Transform;
            var face = plate.Rect;
            var top = Ink(first, plate);
            var bottom = Ink(second, plate);
            var name = button.SceneObject.Name;
            Assert.True(bottom.Min.Y >= face.YMin + PlateShadowAndRim, $"{name}: \"{second.Text}\" reaches {bottom.Min.Y} over a face that ends at {face.YMin + PlateShadowAndRim}");
            Assert.True(top.Max.Y <= face.YMax - PlateRim, $"{name}: \"{first.Text}\" reaches {top.Max.Y} under a face that ends at {face.YMax - PlateRim}");
            Assert.True(top.Min.X >= face.XMin && top.Max.X <= face.XMax && bottom.Min.X >= face.XMin && bottom.Max.X <= face.XMax, $"{name}: a line runs past the plate's sides");
            Assert.True(top.Min.Y >= bottom.Max.Y, $"{name}: \"{first.Text}\" comes down to {top.Min.Y}, onto \"{second.Text}\" up to {bottom.Max.Y}");
        }
    }

    // The drawn letters of a text as a box in the plate's own space.
    private static (Vector2 Min, Vector2 Max) Ink(UIText text, RectTransform plate)
    {
        var layout = text.LastLayout ?? throw new InvalidOperationException(text.SceneObject.Name + " was never laid out");
        var box = ((RectTransform)text.Transform).Rect;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        Assert.NotEmpty(layout.Quads);
        foreach (var quad in layout.Quads)
        {
            var d = quad.Destination;
            foreach (var corner in new[] { new Vector2(box.XMin + d.X, box.YMax - d.Y), new Vector2(box.XMin + d.X + d.Width, box.YMax - d.Y - d.Height) })
            {
                var p = plate.InverseTransformPoint(text.Transform.TransformPoint(new Vector3(corner, 0f)));
                (min, max) = (Vector2.Min(min, new Vector2(p.X, p.Y)), Vector2.Max(max, new Vector2(p.X, p.Y)));
            }
        }

        return (min, max);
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
