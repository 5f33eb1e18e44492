/*
 * Builds the quest map overlay with QuestMapController.BuildTemplate, parents it to a test canvas
 * and measures its parts by their screen rectangles. The constructor steps the world once after
 * parenting, and Row and the panel test switch their part on and step again before they measure.
 * LayoutAssert does the geometry for the row, the detail panel and the panel backgrounds. The
 * other tests read picture names, texts, colours and active flags from the same view, which is
 * built anew for each test because xUnit creates a new instance per test.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Quest;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest;

/// <summary>The built-in quest map overlay as the player sees it: the stage list's row and the chapter plate.</summary>
public sealed class QuestMapTemplateLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly QuestMapController view;

    public QuestMapTemplateLayoutTests()
    {
        var root = QuestMapController.BuildTemplate();
        // With worldPositionStays false the template keeps its local placement and so lies
        // relative to the canvas.
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        view = root.GetComponent<QuestMapController>()!;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheRowsPartsLieInsideTheRowWithoutCoveringEachOther()
    {
        var row = Row();
        var parts = new (string Name, Transform Part)[]
        {
            ("title", row.questTitle!.Transform), ("description", row.description!.Transform), ("badge", row.stageNewBadge!.Transform),
            ("info", row.questInfo!.Transform), ("battle type", row.battleTypeIconRt!),
            ("star 1", row.star1!.Transform), ("star 2", row.star2!.Transform), ("star 3", row.star3!.Transform),
        };
        LayoutAssert.LaidOut(ScreenRect(row), parts);

        // The info button is the round "i" picture, with no caption of its own.
        Assert.Equal("buttonInfo", row.questInfo!.buttonBackground!.imageName);
        Assert.Equal(string.Empty, row.questInfo.buttonLabel!.Text);
    }

    [Fact]
    public void TheStageDetailsBlocksLieInsideThePanelWithoutCoveringEachOther()
    {
        var detail = view.stageDetail!;
        LayoutAssert.StageDetailLaidOut(detail,
        [
            (detail.mission1Star!, detail.mission1Value!, detail.mission1RewardIcon!, detail.mission1RewardName!),
            (detail.mission2Star!, detail.mission2Value!, detail.mission2RewardIcon!, detail.mission2RewardName!),
            (detail.mission3Star!, detail.mission3Value!, detail.mission3RewardIcon!, detail.mission3RewardName!),
        ]);
    }

    /// <summary>The map's path lines and buildings stay under the panels: each one's first picture fills it, opaque.</summary>
    [Theory]
    [InlineData("stage list")]
    [InlineData("stage detail")]
    public void EachPanelOverTheMapIsBackedByOneOpaquePictureCoveringItWhole(string panel)
    {
        // Any name other than "stage list" selects the detail panel, so a third panel needs its
        // own branch here.
        var wrapper = panel == "stage list" ? view.stageList!.wrapper! : view.stageDetail!.wrapper!;
        wrapper.SceneObject.SetActive(true);
        world.Step();

        var graphics = wrapper.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        // IsType demands exactly UIImage. Index 0 is the first graphic in the order the engine
        // returns them, with inactive ones counted, so a graphic that comes ahead of the
        // background would be tested in its place.
        var back = Assert.IsType<UIImage>(graphics[0]);
        Assert.Equal(255, back.Color.A);
        var area = LayoutAssert.ScreenRect(wrapper);
        // The first argument is the outer rectangle: here the picture must contain the panel, as
        // in the badge test the badge must contain its label.
        Assert.True(LayoutAssert.Inside(ScreenRect(back), area), $"{back.SceneObject.Name} {ScreenRect(back)} leaves part of {panel} {area} bare");
    }

    [Fact]
    public void EveryEpisodeNoteOfTheGameFitsItsRowWhole()
    {
        var row = Row();
        // Measured once, before any note is set, so all notes are held to the same box height.
        var box = ScreenRect(row.description!);
        var notes = EpisodeNotes.OfTheGame();

        // Assert.All passes on an empty list, so this line keeps the test from succeeding when no
        // notes were found.
        Assert.NotEmpty(notes);
        Assert.All(notes, note =>
        {
            row.description!.Text = note;
            Assert.True(row.description.PreferredHeight <= box.Height, $"\"{note}\" needs {row.description.PreferredHeight} of the row's {box.Height}");
        });
    }

    [Theory]
    [InlineData("stageNewBadge", "NEW")]
    [InlineData("stageClearBadge", "CLEAR")]
    [InlineData("stageCompeteBadge", "COMPLETE")]
    public void EachRowBadgeShowsItsWordOnItsTag(string badgeName, string word)
    {
        var row = Row();
        var badge = badgeName switch
        {
            "stageNewBadge" => row.stageNewBadge!,
            "stageClearBadge" => row.stageClearBadge!,
            _ => row.stageCompeteBadge!,
        };

        // Single fails on none and on two, and inactive labels count, so a hidden second text on
        // the badge breaks the test too.
        var label = Assert.Single(badge.SceneObject.GetComponentsInChildren<UIText>(includeInactive: true));
        Assert.Equal(word, label.Text);
        Assert.True(LayoutAssert.Inside(ScreenRect(badge), ScreenRect(label)));
        Assert.NotEqual(badge.Color, label.Color);
    }

    [Theory]
    [InlineData("newLabel", "labelNew")]
    [InlineData("clearLabel", "labelClear")]
    public void ThePlatesMarksArePicturesOfTheirWordsFromThePlatesFolder(string mark, string picture)
    {
        var plate = view.plateItem!;
        var image = mark == "newLabel" ? plate.newLabel! : plate.clearLabel!;

        Assert.Equal((QuestMapController.PlatePicturePath, picture), (image.imagePath, image.imageName));
        Assert.Equal(QuestMapController.PlatePicturePath, plate.stageBase!.imagePath);
        Assert.Equal(Rgba32.White, plate.stageBase.Color);
    }

    // (chest state; balloon picture, the chest picture shown)
    [Theory]
    [InlineData(StagePlateItem.ChestState.NormalClose, "balloon_normal", "chestNormalClose")]
    [InlineData(StagePlateItem.ChestState.NormalOpen, "balloon_normal", "chestNormalOpen")]
    [InlineData(StagePlateItem.ChestState.RareClose, "balloon_rare", "chestRareClose")]
    [InlineData(StagePlateItem.ChestState.RareOpen, "balloon_rare", "chestRareOpen")]
    public void ThePlatesBalloonShowsExactlyTheChestOfItsState(StagePlateItem.ChestState state, string balloon, string chest)
    {
        var plate = view.plateItem!;
        // ActiveInHierarchy below is false under an inactive parent, so without this the plate
        // would seem to show no chest at all.
        plate.SceneObject.SetActive(true);

        plate.SetChest(state);
        world.Step();

        Assert.Equal(1f, plate.chestBalloon!.Alpha);
        Assert.Equal((QuestMapController.PlatePicturePath, balloon), (plate.balloon!.imagePath, plate.balloon.imageName));
        var shown = new[] { plate.normalChestClose!, plate.normalChestOpen!, plate.rareChestClose!, plate.rareChestOpen! }
            .Where(i => i.SceneObject.ActiveInHierarchy).Select(i => (i.imagePath, i.imageName));
        // One list comparison covers both wrong cases: no chest shown gives an empty list, a
        // leftover chest gives a second entry.
        Assert.Equal([(QuestMapController.PlatePicturePath, chest)], shown);
    }

    private SingleQuestUnitWidget Row()
    {
        // The list's episodeItem itself is measured, not a copy made from it. It has to be active
        // and stepped before its rectangles are read.
        var row = view.stageList!.episodeItem!;
        row.SceneObject.SetActive(true);
        world.Step();
        return row;
    }

    private static RectF ScreenRect(Component part) => LayoutAssert.ScreenRect(part.Transform);
}
