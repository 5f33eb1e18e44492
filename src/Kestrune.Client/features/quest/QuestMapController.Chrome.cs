using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Layout;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Quest.QuestTemplateKit;

namespace Kestrune.Features.Quest;

/// <summary>The overlay's parts the chapter map drives (plates, page arrows, title, black cover) and its stage list and detail panels.</summary>
public sealed partial class QuestMapController
{
    /// <summary>The folder of the plates' pictures ("stagePlatePink", "stagePlateBlue", "labelNew", "labelClear").</summary>
    public const string PlatePicturePath = "UIImage/QuestMap";

    public static readonly Rgba32 PanelColour = new(16, 20, 36, 255);

    public static readonly Rgba32 NameShadow = new(0, 0, 0, 96);

    public StagePlateItem? plateItem { get; private set; }

    public Transform? stagePlates { get; private set; }

    public CanvasGroup? blackGroup { get; private set; }

    public UIButton? backDeck { get; private set; }

    public UIButton? nextDeck { get; private set; }

    public UISwipe? swipe { get; private set; }

    public UIText? storyTitle { get; private set; }

    public SingleStageListWidget? stageList { get; private set; }

    public SingleStageDetailWidget? stageDetail { get; private set; }

    /// <summary>The clear picture's cover; shown while the map plays a test clear.</summary>
    public SceneObject? testClearCover { get; private set; }

    CanvasGroup? IQuestMapOverlay.black => blackGroup;

    SceneObject? IQuestMapOverlay.tapArea => tapArea?.SceneObject;

    public void ShowNextArrow(bool show) => nextDeck?.SceneObject.SetActive(show);

    public void ShowBackArrow(bool show) => backDeck?.SceneObject.SetActive(show);

    public void SetStoryTitle(string title)
    {
        if (storyTitle is not null)
        {
            storyTitle.Text = title;
        }
    }

    public void OnEntryTestModeClearAnimation() => testClearCover?.SetActive(true);

    public void OnExitTestModeClearAnimation() => testClearCover?.SetActive(false);

    private static void BuildChrome(QuestMapController view)
    {
        var root = view.SceneObject;
        view.swipe = root.AddComponent<UISwipe>();
        var plates = UITemplates.AddStretchedChild(root, "stagePlates");
        view.stagePlates = plates;

        // The plate template stays hidden: the chapter map copies it under "stagePlates".
        var plate = UITemplates.AddAnchoredChild(root, "plateItem", new Vector2(0.5f, 0.5f), new Vector2(180, 44), Vector2.Zero);
        var item = plate.SceneObject.AddComponent<StagePlateItem>();
        // The plate's look is a picture per state (a light plate under the red name of a new chapter, a dark one
        // under the pale blue name of a cleared one); the marks are pictures too, since the plate switches them by
        // their image alone.
        item.stageBase = Image(plate.SceneObject, "stageBase", Vector2.Zero, new Vector2(180, 44), Rgba32.White);
        item.stageBase.imagePath = PlatePicturePath;
        item.stageBase.Type = ImageType.Sliced;
        // Wider than the plate, so a locked name with its mark stays on one line.
        item.stageName = Text(plate.SceneObject, "stageName", Vector2.Zero, new Vector2(280, 40), 20);
        // A locked chapter's name stands without its plate, often over the symbol's pale light: a dark halo keeps it legible.
        var halo = item.stageName.SceneObject.AddComponent<UIShadow>();
        halo.shadowColor = NameShadow;
        halo.size = 4f;
        item.newLabel = Picture(plate.SceneObject, "newLabel", new Vector2(-70, 30), new Vector2(60, 24), "labelNew");
        item.clearLabel = Picture(plate.SceneObject, "clearLabel", new Vector2(64, 30), new Vector2(72, 24), "labelClear");
        item.effectLabel = UITemplates.AddStretchedChild(plate.SceneObject, "effectLabel").SceneObject.AddComponent<CanvasGroup>();
        item.effectLabel.Alpha = 0;
        item.chestBalloon = UITemplates.AddAnchoredChild(plate.SceneObject, "chestBalloon", new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(0, 50)).SceneObject.AddComponent<CanvasGroup>();
        item.chestBalloon.Alpha = 0;
        // The balloon over the plate holds the stage's reward chest, closed until the stage is won.
        var balloonRoot = item.chestBalloon.SceneObject;
        item.balloon = Picture(balloonRoot, "balloon", Vector2.Zero, new Vector2(56, 56), "balloon_normal");
        item.normalChest = UITemplates.AddStretchedChild(balloonRoot, "normalChest").SceneObject;
        item.normalChestClose = Picture(item.normalChest, "normalChestClose", new Vector2(0, 5), new Vector2(40, 32), "chestNormalClose");
        item.normalChestOpen = Picture(item.normalChest, "normalChestOpen", new Vector2(0, 5), new Vector2(40, 32), "chestNormalOpen");
        item.rareChest = UITemplates.AddStretchedChild(balloonRoot, "rareChest").SceneObject;
        item.rareChestClose = Picture(item.rareChest, "rareChestClose", new Vector2(0, 5), new Vector2(40, 32), "chestRareClose");
        item.rareChestOpen = Picture(item.rareChest, "rareChestOpen", new Vector2(0, 5), new Vector2(40, 32), "chestRareOpen");
        // The chapter map puts the button at the symbol's foot; it reaches up over the symbol to its plate, so a
        // tap on either is taken.
        var hit = UITemplates.AddAnchoredChild(plate.SceneObject, "button", new Vector2(0.5f, 0.5f), new Vector2(220, 260), Vector2.Zero);
        hit.Pivot = new Vector2(0.5f, 0.12f);
        hit.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        item.button = hit.SceneObject.AddComponent<UIButton>();
        var lockedHit = UITemplates.AddAnchoredChild(plate.SceneObject, "lockedButton", new Vector2(0.5f, 0.5f), new Vector2(220, 260), Vector2.Zero);
        lockedHit.Pivot = hit.Pivot;
        lockedHit.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        item.lockedButton = lockedHit.SceneObject.AddComponent<UIButton>();
        lockedHit.SceneObject.SetActive(false);
        plate.SceneObject.SetActive(false);
        view.plateItem = item;

        view.storyTitle = Text(root, "storyTitle", new Vector2(-640, 480), new Vector2(600, 60), 34);
        view.backDeck = Arrow(root, "backDeck", new Vector2(-900, 0), "<");
        view.nextDeck = Arrow(root, "nextDeck", new Vector2(900, 0), ">");
        view.backDeck.SceneObject.SetActive(false);
        view.nextDeck.SceneObject.SetActive(false);
        view.blackGroup = UITemplates.AddStretchedChild(root, "mapBlack").SceneObject.AddComponent<CanvasGroup>();
        view.blackGroup.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 255);
        view.blackGroup.Alpha = 0;
        view.blackGroup.BlocksRaycasts = false;
        view.testClearCover = Image(root, "testClearCover", Vector2.Zero, new Vector2(1920, 1080), new Rgba32(0, 0, 0, 96)).SceneObject;
        view.testClearCover.SetActive(false);
    }

    private static void BuildPanels(QuestMapController view)
    {
        var root = view.SceneObject;
        var listRoot = UITemplates.AddAnchoredChild(root, "stageList", new Vector2(1f, 0.5f), new Vector2(748, 1080), Vector2.Zero);
        var list = listRoot.SceneObject.AddComponent<SingleStageListWidget>();
        list.canvasGroup = listRoot.SceneObject.AddComponent<CanvasGroup>();
        list.wrapper = UITemplates.AddStretchedChild(listRoot.SceneObject, "wrapper");
        // The panels stand over the 3D map: opaque, so its path lines and buildings do not show through them.
        Image(list.wrapper.SceneObject, "listBack", Vector2.Zero, new Vector2(748, 1080), PanelColour);
        list.stageImage = Image(list.wrapper.SceneObject, "stageImage", new Vector2(0, 440), new Vector2(700, 120), new Rgba32(255, 255, 255, 255));
        list.stageTitle = Text(list.wrapper.SceneObject, "stageTitle", new Vector2(0, 440), new Vector2(700, 60), 30);
        var viewport = UITemplates.AddAnchoredChild(list.wrapper.SceneObject, "scrollView", new Vector2(0.5f, 0.5f), new Vector2(700, 820), new Vector2(0, -70));
        list.listContainer = UITemplates.AddAnchoredChild(viewport.SceneObject, "listContainer", new Vector2(0.5f, 1f), new Vector2(700, 820), Vector2.Zero);
        var layout = list.listContainer.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        list.episodeItem = EpisodeRow(list.wrapper.SceneObject);
        view.stageList = list;

        var detailRoot = UITemplates.AddAnchoredChild(root, "stageDetail", new Vector2(0f, 0.5f), new Vector2(718, 1080), Vector2.Zero);
        var detail = detailRoot.SceneObject.AddComponent<SingleStageDetailWidget>();
        detail.canvasGroup = detailRoot.SceneObject.AddComponent<CanvasGroup>();
        detail.wrapper = UITemplates.AddStretchedChild(detailRoot.SceneObject, "wrapper");
        Image(detail.wrapper.SceneObject, "detailBack", Vector2.Zero, new Vector2(718, 1080), PanelColour);
        detail.stageTitle = Text(detail.wrapper.SceneObject, "stageTitle", new Vector2(0, 440), new Vector2(680, 60), 30);
        var body = BuildStageDetailBody(detail.wrapper.SceneObject);
        (detail.missions, detail.noMission, detail.enemyLevel) = (body.Missions, body.NoMission, body.EnemyLevel);
        (detail.enemyIcons, detail.bossLabels, detail.dropItemIcons) = (body.EnemyIcons, body.BossLabels, body.DropIcons);
        (detail.mission1Value, detail.mission1Star, detail.mission1RewardIcon, detail.mission1RewardName) = Parts(body.MissionRows[0]);
        (detail.mission2Value, detail.mission2Star, detail.mission2RewardIcon, detail.mission2RewardName) = Parts(body.MissionRows[1]);
        (detail.mission3Value, detail.mission3Star, detail.mission3RewardIcon, detail.mission3RewardName) = Parts(body.MissionRows[2]);
        detail.goBattle = CommonButtonWidget.Create(detail.wrapper, "goBattle", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        if (detail.goBattle.Transform is RectTransform battle)
        {
            battle.AnchoredPosition = new Vector2(0, -440);
        }

        detail.goBattle.buttonLabel!.Text = "Battle";

        detail.goBattle.SceneObject.SetActive(true);
        view.stageDetail = detail;
    }

    private static (UIText, UIImage, CommonIconWidget, UIText) Parts(MissionRow row) => (row.Value, row.Star, row.RewardIcon, row.RewardName);

    private static SingleQuestUnitWidget EpisodeRow(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "episodeItem", new Vector2(0.5f, 0.5f), new Vector2(680, 120), Vector2.Zero);
        var root = rect.SceneObject;
        var row = root.AddComponent<SingleQuestUnitWidget>();
        var back = root.AddComponent<UIImage>();
        back.Color = new Rgba32(40, 48, 76, 255);
        // Side by side in the 680 x 120 row: the badge in the top-left corner, the title and the description in the
        // middle, the battle-type tag and the info button on the right above the stars.
        row.questTitle = Text(root, "questTitle", new Vector2(-36, 10), new Vector2(400, 40), 26);
        // Two lines under the title: an episode's note is a sentence or two, and one line cut it off mid-word.
        row.description = Text(root, "description", new Vector2(-70, -35), new Vector2(500, 48), 20);
        row.stageNewBadge = Badge(root, "stageNewBadge", new Rgba32(207, 58, 58), "NEW");
        row.stageClearBadge = Badge(root, "stageClearBadge", new Rgba32(63, 143, 176), "CLEAR");
        row.stageCompeteBadge = Badge(root, "stageCompeteBadge", new Rgba32(214, 160, 30), "COMPLETE");
        row.star1 = Image(root, "star1", new Vector2(230, -30), new Vector2(24, 24), new Rgba32(255, 220, 96));
        row.star2 = Image(root, "star2", new Vector2(260, -30), new Vector2(24, 24), new Rgba32(255, 220, 96));
        row.star3 = Image(root, "star3", new Vector2(290, -30), new Vector2(24, 24), new Rgba32(255, 220, 96));
        row.stars = [row.star1, row.star2, row.star3];
        foreach (var star in row.stars)
        {
            UIUtility.SetCommonPicture(star, UIUtility.MissionStarName);
        }
        row.button = root.AddComponent<UIButton>();
        // The round "i" button, inside the row's right edge.
        row.questInfo = CommonButtonWidget.Create(rect, "questInfo", CommonButtonWidget.CommonButtonType.Info, CommonButtonWidget.CommonButtonSize.Info);
        row.questInfo.Initialize(CommonButtonWidget.CommonButtonType.Info, CommonButtonWidget.CommonButtonSize.Info, string.Empty);
        Place(row.questInfo, new Vector2(305, 25));
        row.battleTypeIconRt = UITemplates.AddAnchoredChild(root, "battleTypeIconRt", new Vector2(0.5f, 0.5f), new Vector2(100, 30), new Vector2(220, 30));
        row.battleTypeValue = Text(row.battleTypeIconRt.SceneObject, "battleTypeValue", Vector2.Zero, new Vector2(100, 30), 18);
        row.battleTypeIcon = Image(row.battleTypeIconRt.SceneObject, "battleTypeIcon", new Vector2(-50, 0), new Vector2(30, 30), Rgba32.White);
        return row;
    }

    /// <summary>A state badge of a row: a coloured tag in the row's top-left corner with its word on it.</summary>
    private static UIImage Badge(SceneObject row, string name, Rgba32 colour, string word)
    {
        var badge = Image(row, name, new Vector2(-288, 42), new Vector2(96, 26), colour);
        Text(badge.SceneObject, name + "Label", Vector2.Zero, new Vector2(92, 24), 16).Text = word;
        return badge;
    }

    private static UIImage Picture(SceneObject parent, string name, Vector2 position, Vector2 size, string picture)
    {
        var image = Image(parent, name, position, size, Rgba32.White);
        image.SetImageName(PlatePicturePath, picture);
        return image;
    }

    private static UIButton Arrow(SceneObject parent, string name, Vector2 position, string label)
    {
        var image = Image(parent, name, position, new Vector2(80, 120), new Rgba32(40, 48, 76, 220));
        image.RaycastTarget = true;
        Text(image.SceneObject, name + "Label", Vector2.Zero, new Vector2(80, 120), 48).Text = label;
        return image.SceneObject.AddComponent<UIButton>();
    }
}
