/*
 * Checks small widgets laid over the quest map: the difficulty selector, the stage plate with its
 * chest balloon, and the navigator picture. The widgets are assembled by hand from bare
 * rectangles, images and texts instead of a template, so the helpers Selector and Plate have to
 * assign the fields that the widget code touches. Tests then call one widget method and compare
 * image names, colours and flags. The constructor's master rows give the plate a chapter with two
 * episodes to show.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class MapOverlayChromeTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public MapOverlayChromeTests()
    {
        // One key serves both the part title and the chapter's symbol label, so the plate's name
        // is expected to read Border Fort.
        MasterFixture.Texts(new Dictionary<string, string> { ["label"] = "Border Fort" });
        tables.Load<MasterStoryPart>(new { id = 1, partTitle = "label" });
        tables.Load<MasterStoryChapter>(new { id = 10, masterStoryPartId = 1, symbolLabel = "label" });
        // Two episodes are needed so that one can be fully done while the other still has an open
        // mission.
        tables.Load<MasterStoryEpisode>(
            new { id = 101, masterStoryChapterId = 10 },
            new { id = 102, masterStoryChapterId = 10 });
    }

    /// <summary>
    /// The texts are set through a static call and do not belong to tables, so they are dropped
    /// separately, before the world goes.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// The arrow that is on points to the other difficulty: left while Hard is chosen, right while
    /// Normal is chosen.
    /// </summary>
    [Theory]
    [InlineData(StoryPart.QuestModeDifficulty.Hard, SingleDifficultySelectWidget.Difficulty.Hard, "HARD", 204, 112, 20, "leftArrowOn", "rightArrowOff")]
    [InlineData(StoryPart.QuestModeDifficulty.Normal, SingleDifficultySelectWidget.Difficulty.Normal, "NORMAL", 255, 195, 76, "leftArrowOff", "rightArrowOn")]
    public void TheSelectorPaintsTheChosenDifficulty(StoryPart.QuestModeDifficulty chosen, SingleDifficultySelectWidget.Difficulty shown, string label, byte r, byte g, byte b, string leftName, string rightName)
    {
        var selector = Selector();

        selector.ChangeDifficulty(chosen);

        Assert.Equal(shown, selector.currentDifficulty);
        Assert.Equal((label, new Rgba32(r, g, b, 255)), (selector.difficultyLabel!.Text, selector.difficultyLabel.Color));
        Assert.Equal((leftName, rightName), (selector.left!.imageName, selector.right!.imageName));
        // Picks the image expected to be lit from the same value the selector is compared with, so
        // one set of checks serves both rows.
        var lit = shown == SingleDifficultySelectWidget.Difficulty.Hard ? selector.hardOn! : selector.normalOn!;
        var unlit = shown == SingleDifficultySelectWidget.Difficulty.Hard ? selector.normalOn! : selector.hardOn!;
        // The image of the other difficulty is hidden by an alpha of 0, so only its alpha is
        // compared and not its colour.
        Assert.Equal((Rgba32.White, (byte)0), (lit.Color, unlit.Color.A));
    }

    [Fact]
    public void AnUnsupportedDifficultyKeepsTheLastOneAndTheArrowsWrap()
    {
        var selector = Selector();
        // Hard is chosen first so that the unsupported value has a known state to leave untouched.
        selector.ChangeDifficulty(StoryPart.QuestModeDifficulty.Hard);

        selector.ChangeDifficulty(StoryPart.QuestModeDifficulty.Hell);
        // Copied before the arrow clicks, which change both values.
        var kept = (selector.currentDifficulty, selector.left!.imageName);
        // From Hard, a right click goes round to Normal even though the right arrow is drawn off
        // there; the left click then goes from Normal back to Hard.
        selector.OnRightClick();
        var afterRight = selector.currentDifficulty;
        selector.OnLeftClick();

        Assert.Equal((SingleDifficultySelectWidget.Difficulty.Hard, "leftArrowOn"), kept);
        Assert.Equal(SingleDifficultySelectWidget.Difficulty.Normal, afterRight);
        Assert.Equal(SingleDifficultySelectWidget.Difficulty.Hard, selector.currentDifficulty);
        // Ignoring the value is not silent: the selector has to log an error that names it.
        Assert.Contains(log.Drain().Errors, l => l.Contains("unsupported difficulty level:Hell", StringComparison.Ordinal));
    }

    /// <summary>A playable chapter shows the pink New plate; a cleared one the complete plate only when every mission is done.</summary>
    [Theory]
    [InlineData(StoryNodeState.Playable, 1, StagePlateItem.State.New, "stagePlatePink", true, false, false)]
    [InlineData(StoryNodeState.New, 1, StagePlateItem.State.New, "stagePlatePink", true, false, false)]
    [InlineData(StoryNodeState.Clear, 0, StagePlateItem.State.Cleared, "stagePlateBlue", false, true, false)]
    [InlineData(StoryNodeState.Clear, 1, StagePlateItem.State.Complete, "stagePlateBlue", false, false, true)]
    public void ThePlateFollowsTheChapter(StoryNodeState chapterState, int secondEpisodeMission, StagePlateItem.State state, string plate, bool isNew, bool clear, bool complete)
    {
        // Null stands for no saved progress, so the part is built from the master row alone and
        // the test sets the states itself.
        var part = Player.Part.LoadData(null, MasterStoryPart.Get(1));
        var chapter = part.chapters.Single();
        chapter.currentState = chapterState;
        // The first episode has all three missions done in every row, so the third mission of the
        // second episode alone decides between Cleared, with 0, and Complete, with 1.
        chapter.episodes[0].UpdateMissonStates([1, 1, 1]);
        chapter.episodes[1].UpdateMissonStates([1, 1, secondEpisodeMission]);
        var item = Plate();

        // Initialize reads the chapter's state and missions, so both have to be set before this
        // call.
        item.Initialize(chapter);

        Assert.Equal(state, item.state);
        Assert.Equal((plate, true), (item.stageBase!.imageName, item.stageBase.SceneObject.ActiveSelf));
        // isNew appears twice because the New plate and the New label switch together, while the
        // clear and complete plates exclude each other.
        Assert.Equal((isNew, isNew, clear, complete), (item.stageStatusNew!.Enabled, item.newLabel!.Enabled, item.stageStatusClear!.Enabled, item.stageStatusComplete!.Enabled));
        // The clear label belongs to both finished states, unlike the two plates above.
        Assert.Equal(clear || complete, item.clearLabel!.Enabled);
        Assert.Equal(isNew ? UIUtility.UIColor_LightRed : UIUtility.UIColor_PaleBlue, item.stageName!.Color);
        Assert.Equal("Border Fort", item.stageName.Text);
    }

    [Fact]
    public void AnOpenNormalChestSitsUnderADarkBalloonAndNoneOnlyFadesTheBalloon()
    {
        var item = Plate();

        item.SetChest(StagePlateItem.ChestState.NormalOpen);
        // Taken as a snapshot because the next SetChest call works on the same objects.
        var open = (item.balloon!.imageName, item.balloon.Color, item.normalChest!.ActiveSelf, item.rareChest!.ActiveSelf, item.normalChestOpen!.SceneObject.ActiveSelf, item.normalChestClose!.SceneObject.ActiveSelf, item.chestBalloon!.Alpha);
        item.SetChest(StagePlateItem.ChestState.None);

        Assert.Equal(("balloon_normal", new Rgba32(77, 77, 77, 255), true, false, true, false, 1f), open);
        // With None only the balloon's alpha changes, to 0; the image and the open chest keep
        // their last values. A later state therefore has to set them again, and a check for a
        // chest should look at the alpha and not at ActiveSelf.
        Assert.Equal((0f, "balloon_normal", true), (item.chestBalloon.Alpha, item.balloon.imageName, item.normalChestOpen.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Id 0 gives the default picture. Another id is padded to three digits, so 7 becomes 007 in
    /// the image name and in the bundle path. A null bundle means that the path is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, "naviThumb", null)]
    [InlineData(7, "qmap_navichara_007", "ui/questmapnavichara/qmap_navichara_007.unity3d")]
    public void TheNavigatorPictureComesFromItsId(int id, string image, string? bundle)
    {
        var root = SceneObject.Create<RectTransform>("title");
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var title = root.AddComponent<SingleTitleAndSerifWidget>();
        // The picture is the only field assigned, because the thumbnail call is the only one made
        // on this widget.
        title.naviCharaImage = WidgetWorld.Rect("naviCharaImage", root.Transform, 0, 0, 50, 50).SceneObject.AddComponent<UIImage>();

        title.SetNaveCharaTumbnail(id);

        Assert.Equal(image, title.naviCharaImage.imageName);
        if (bundle is not null)
        {
            Assert.Equal(bundle, title.naviCharaImage.useAsstBundleName);
        }
    }

    /// <summary>
    /// The root stays inactive while the images and the label are assigned, so the selector first
    /// becomes active with its fields filled. The step after activation lets it start before a test
    /// changes the difficulty.
    /// </summary>
    private SingleDifficultySelectWidget Selector()
    {
        var root = SceneObject.Create<RectTransform>("selector");
        root.SetActive(false);
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        root.AddComponent<CanvasGroup>();
        var selector = root.AddComponent<SingleDifficultySelectWidget>();
        UIImage Image(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 30, 30).SceneObject.AddComponent<UIImage>();
        selector.normalOn = Image("normalOn");
        selector.hardOn = Image("hardOn");
        selector.left = Image("left");
        selector.right = Image("right");
        selector.difficultyLabel = WidgetWorld.Rect("difficultyLabel", root.Transform, 0, 0, 100, 30).SceneObject.AddComponent<UIText>();
        root.SetActive(true);
        world.Step();
        return selector;
    }

    /// <summary>
    /// The parts are siblings directly under the root, so hiding one chest object leaves the
    /// ActiveSelf of the open and closed images unchanged, and tests can read each flag by itself.
    /// The fields are assigned before the first step.
    /// </summary>
    private StagePlateItem Plate()
    {
        var root = SceneObject.Create<RectTransform>("plate");
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var item = root.AddComponent<StagePlateItem>();
        RectTransform Rect(string name) => WidgetWorld.Rect(name, root.Transform, 0, 0, 30, 30);
        UIImage Image(string name) => Rect(name).SceneObject.AddComponent<UIImage>();
        item.stageBase = Image("stageBase");
        item.stageName = Rect("stageName").SceneObject.AddComponent<UIText>();
        item.stageStatusNew = Image("stageStatusNew");
        item.stageStatusClear = Image("stageStatusClear");
        item.stageStatusComplete = Image("stageStatusComplete");
        item.newLabel = Image("newLabel");
        item.clearLabel = Image("clearLabel");
        item.effectLabel = Rect("effectLabel").SceneObject.AddComponent<CanvasGroup>();
        // A canvas group is used here because the balloon is faded through its Alpha, which
        // SetChest changes.
        item.chestBalloon = Rect("chestBalloon").SceneObject.AddComponent<CanvasGroup>();
        item.balloon = Image("balloon");
        // The two chest roots are plain objects without an image; the tests read only whether they
        // are active.
        item.normalChest = Rect("normalChest").SceneObject;
        item.rareChest = Rect("rareChest").SceneObject;
        item.normalChestClose = Image("normalChestClose");
        item.normalChestOpen = Image("normalChestOpen");
        item.rareChestClose = Image("rareChestClose");
        item.rareChestOpen = Image("rareChestOpen");
        world.Step();
        return item;
    }
}
