/*
 * Lays the expedition map view out once in the constructor and measures its parts as screen
 * rectangles. Some tests read that first layout as it stands; those for the level list change the
 * view, step the world again and only then measure. Y grows downwards in these rectangles, so a
 * part below another has the larger Y.
 */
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
        // The view keeps its local placing under the canvas, so its parts are laid out against the
        // canvas. The step below has to come before any rectangle is read.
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
            // The message carries both rectangles, so a failure shows how far the parts run into
            // each other.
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
        // The boss rows join the fixed parts under numbered names, so a failing row can be told
        // from the others.
        parts.AddRange(detail.enemyInfoList.Select((row, i) => ("boss " + i, row.Transform)));

        // LaidOut can judge only the parts it is given. Without this count a missing boss row
        // would go unnoticed.
        Assert.Equal(detail.officerCountMax, detail.enemyInfoList.Count);
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(detail.bg!.Transform), parts);
    }

    [Fact]
    public void TheStageDetailHidesTheMapBehindIt()
    {
        var detail = view.stageDetailWidet!;
        var bg = detail.bg!;

        // Full alpha is what keeps the map from shining through the panel.
        Assert.Equal(255, bg.Color.A);
        // Inside takes the outer rectangle first: the panel has to contain the title's background.
        Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(bg.Transform), LayoutAssert.ScreenRect(detail.stageTitleBg!.Transform)), "the title stands on the panel");
    }

    // The open level list: its head stands where the closed box stood and each other level below it, whole.
    [Fact]
    public void TheOpenLevelListShowsItsHeadWhereTheBoxWasAndEachLevelWholeBelowIt()
    {
        var top = view.topLeftWidet!;
        // The closed box is measured before the list opens, since the head has to land on exactly
        // this place and size.
        var box = LayoutAssert.ScreenRect(top.openPullDown!.Transform);
        // Two levels are made by copying the list's item under the list, with no game data needed.
        // The copies are switched on by hand, so they show whatever state the item itself is in.
        var items = Enumerable.Range(0, 2).Select(_ =>
        {
            var copy = view.Engine.Instantiate(top.listItem!.SceneObject, top.lvSelectList!.Transform);
            copy.SetActive(true);
            return copy;
        }).ToList();
        // The item that was copied is hidden, or it would take up a row of its own among the
        // levels.
        top.listItem!.SceneObject.SetActive(false);
        top.lvSelectList!.SetActive(true);
        world.Step();

        var head = LayoutAssert.ScreenRect(top.currentButton!.Transform);
        Assert.Equal((box.X, box.Y, box.Width, box.Height), (head.X, head.Y, head.Width, head.Height));
        // The head becomes row 0, so the loop can start at 1 and compare each level with the row
        // above it, the first level with the head.
        var rows = items.Select(i => LayoutAssert.ScreenRect(i.Transform)).Prepend(head).ToList();
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.Equal(head.Height, rows[i].Height);
            Assert.True(rows[i].Y > rows[i - 1].Y, $"level {i} {rows[i]} is not below {rows[i - 1]}");
            Assert.False(rows[i].Overlaps(rows[i - 1]), $"level {i} {rows[i]} covers {rows[i - 1]}");
        }
    }

    // With no other level open the open list is its head alone: a note below it says so, clear of the head.
    [Fact]
    public void AnOpenLevelListWithNoOtherLevelSaysSoBelowItsHead()
    {
        // This test alone in the class loads texts, and Dispose does not drop them, so the finally
        // block does, even when an assertion throws.
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string> { [ExpeditionMapTopLeftWidget.NoOtherLevelKey] = "No other level is open yet." });
        try
        {
            var top = view.topLeftWidet!;
            // No expedition levels have been loaded for the player, so the selector finds none to
            // list beside the current one.
            top.InitLevelSelector(510001, _ => { });
            top.ShowLevelList();
            world.Step();

            var note = top.anotherLvValue!;
            Assert.Empty(top.levelList);
            Assert.True(note.SceneObject.ActiveInHierarchy);
            Assert.Equal("No other level is open yet.", note.Text);
            var head = LayoutAssert.ScreenRect(top.currentButton!.Transform);
            var below = LayoutAssert.ScreenRect(note.Transform);
            // A larger Y alone would still allow the note to start inside the head, so the overlap
            // is checked too.
            Assert.True(below.Y > head.Y && !below.Overlaps(head), $"the note {below} is not below the head {head}");
        }
        finally
        {
            Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        }
    }

    // The white title stands over the map's white clouds on many visits: only a dark halo keeps it readable there.
    [Fact]
    public void TheMapsTitleCarriesADarkHaloAgainstTheClouds()
    {
        // IsType also fails on null, so a title without the component fails here.
        var halo = Assert.IsType<Kestrune.UI.Widgets.UIShadow>(view.topLeftWidet!.title!.SceneObject.GetComponent<Kestrune.UI.Widgets.UIShadow>());

        Assert.True(halo.Enabled);
        // Dark means at least half opaque, 128 of 255, with red, green and blue each under a
        // quarter, 64.
        Assert.True(halo.shadowColor.A >= 128 && halo.shadowColor.R < 64 && halo.shadowColor.G < 64 && halo.shadowColor.B < 64, $"halo {halo.shadowColor}");
    }
}
