using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The entry screen of co-op play: the multiplayer story parts open now, the quests of a tapped part on a panel that
/// opens over the list, and the random-join and room-search buttons. A chosen quest goes back to the scene.
/// </summary>
public sealed class MultiplayQuestController : KestruneViewController
{
    public const string ViewName = "multiplayQuest";

    public MultiQuestViewWidget? multiQuestView;
    public MultiplayQuestListWidget? multiplayQuestList;
    public UIButton? tapArea;
    public MultiplayQuestStageListWidget? stageListWidget;
    public MultiplayStageDetailWidget? stageDetailWidget;

    public List<QuestData> questDataList { get; private set; } = [];

    private Action<int>? onSelectPart;
    private Action<int>? onSelectQuest;

    public sealed class QuestData(StoryPart.Element masterStoryPart)
    {
        public StoryPart.Element masterStoryPart { get; } = masterStoryPart;
    }

    /// <summary>Story part types 16 (every day) and 17 to 23 (one weekday each, Monday to Sunday).</summary>
    public static bool IsMultiplay(int storyPartType) => StoryPart.IsMultiplayType(storyPartType);

    /// <summary>An event of the part sets the window and lifts the weekday rule; without one the part's own rules hold.</summary>
    public static bool IsInSession(StoryPart.Element part, int now)
    {
        ArgumentNullException.ThrowIfNull(part);
        return MasterEvent.TryGetByMasterStoryPartId(part.id) is { } row ? row.IsWithinPeriod(now) : IsOpen(part, now);
    }

    /// <summary>The weekday of a weekday part is taken in Japan time; the window counts both ends.</summary>
    public static bool IsOpen(StoryPart.Element part, int now)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (RequiredWeekday(part.type) is { } weekday && ServerTime.ToJstDateTime(now).DayOfWeek != weekday)
        {
            return false;
        }

        return part.IsWithinPeriod(now);
    }

    private static DayOfWeek? RequiredWeekday(int type) => type switch
    {
        17 => DayOfWeek.Monday,
        18 => DayOfWeek.Tuesday,
        19 => DayOfWeek.Wednesday,
        20 => DayOfWeek.Thursday,
        21 => DayOfWeek.Friday,
        22 => DayOfWeek.Saturday,
        23 => DayOfWeek.Sunday,
        _ => null,
    };

    /// <summary>The multiplayer parts running now, by priority and then id.</summary>
    public static List<QuestData> CreateQuestList() => CreateQuestList(ServerTime.now);

    public static List<QuestData> CreateQuestList(int now) =>
        [.. MasterStoryPart.All.Where(p => IsMultiplay(p.type) && IsInSession(p, now)).OrderBy(p => p.priority).ThenBy(p => p.id).Select(p => new QuestData(p))];

    /// <summary>
    /// The quests a part lists, top first: every episode of its chapters the player can play, highest priority on top.
    /// </summary>
    public static List<StoryEpisode.Element> PlayableEpisodes(int masterStoryPartId, IStoryIndex? index) =>
        [.. MasterStoryChapter.GetByMasterStoryPartId(masterStoryPartId)
            .SelectMany(c => MasterStoryEpisode.GetByMasterStoryChapterId(c.id))
            .Where(e => index?.GetEpisodeDataById(e.id) is { } node && node.IsPlayable())
            .OrderByDescending(e => e.priotity)];

    public void Init(int masterStoryEpisodeId, Action<int>? onSelectPart, Action<int>? onSelectQuest, Action? random, Action? search, Action? notFoundError)
    {
        this.onSelectPart = onSelectPart;
        this.onSelectQuest = onSelectQuest;
        questDataList = CreateQuestList();
        if (questDataList.Count == 0)
        {
            multiQuestView?.Init(0);
            notFoundError?.Invoke();
            return;
        }

        multiQuestView?.Init(questDataList[0].masterStoryPart.id);
        multiplayQuestList?.Init([.. questDataList.Select(q => q.masterStoryPart.id)], id => this.onSelectPart?.Invoke(id), random, search);
        if (masterStoryEpisodeId > 0 && Player.storyIndex?.GetEpisodeDataById(masterStoryEpisodeId)?.chapter?.part is { } part)
        {
            ShowStageList(part.masterStoryPart.id);
        }
    }

    /// <summary>Opens the part's quests over the list; a tap beside the panel or Back closes it.</summary>
    public void ShowStageList(int masterStoryPartId)
    {
        if (stageListWidget is null)
        {
            return;
        }

        stageListWidget.OnShowAnimation();
        stageListWidget.Init(masterStoryPartId, id => onSelectQuest?.Invoke(id), ShowStageDetail);
        if (tapArea is not null)
        {
            tapArea.Enabled = true;
            tapArea.SceneObject.SetActive(true);
            tapArea.onClickAction = static () => Kestrune.UI.SceneDirector.Current?.currentScene?.OnBack();
        }

        UIUtility.PushBackButtonCallback(CloseStageList);
    }

    /// <summary>Opens a quest's stage detail over the open stage list; Back closes the detail alone.</summary>
    public void ShowStageDetail(int masterStoryEpisodeId)
    {
        if (stageDetailWidget is null)
        {
            return;
        }

        stageDetailWidget.Init(masterStoryEpisodeId);
        stageDetailWidget.OnShowAnimation();
        if (stageDetailWidget.goBattle?.button is { } battle)
        {
            battle.onClickAction = () => onSelectQuest?.Invoke(masterStoryEpisodeId);
        }

        // The stage list stays open beneath, so the tap area keeps forwarding taps to the scene's back handling.
        if (tapArea is not null)
        {
            tapArea.Enabled = true;
            tapArea.SceneObject.SetActive(true);
            tapArea.onClickAction = static () => Kestrune.UI.SceneDirector.Current?.currentScene?.OnBack();
        }

        UIUtility.PushBackButtonCallback(stageDetailWidget.OnHideAnimation);
    }

    public bool IsStageDetailOpen => stageDetailWidget?.canvasGroup?.BlocksRaycasts ?? false;

    private void CloseStageList()
    {
        if (tapArea is not null)
        {
            tapArea.Enabled = false;
            tapArea.SceneObject.SetActive(false);
        }

        stageListWidget?.OnHideAnimation();
    }

    /// <summary>The stage list panel takes touches exactly while it is open; the scene rebuilds its back actions from it.</summary>
    public bool IsStageListOpen => stageListWidget?.IsOpen ?? false;

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiplayQuestController>(ViewName, (int)UICanvasSortOrder.MultiplayQuest, withGroup: true);
        var root = view.SceneObject;
        // The light texts of the heading need a dark plate over the scene's light background.
        Image(root, "headerBg", new Vector2(0, 362), new Vector2(1560, 160), PanelColour);
        var header = root.AddComponent<MultiQuestViewWidget>();
        header.descriptioin = Text(root, "descriptioin", new Vector2(-150, 400), new Vector2(1200, 60), 30);
        header.eventDetailTitle = Text(root, "eventDetailTitle", new Vector2(560, 420), new Vector2(380, 40), 24);
        header.eventDetailButton = Button(root, "eventDetailButton", new Vector2(560, 360), CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        view.multiQuestView = header;
        // The multiplayer fever time shows beside the random and search buttons while a fever window runs.
        var fever = UITemplates.AddAnchoredChild(root, "multiFeverTime", Centre, new Vector2(560, 90), new Vector2(560, 250)).SceneObject;
        Image(fever, "feverTimeBg", Vector2.Zero, new Vector2(560, 90), new Kestrune.Engine.Rendering.Rgba32(200, 40, 60, 220));
        var feverTime = fever.AddComponent<MultiFeverTimeController>();
        feverTime.feverTimeDetailText = Text(fever, "feverTimeDetailText", Vector2.Zero, new Vector2(540, 80), 24);
        feverTime.splitIntoLines = true;

        var list = root.AddComponent<MultiplayQuestListWidget>();
        list.onNormalLabel = Text(root, "onNormalLabel", new Vector2(-300, 320), new Vector2(700, 50), 30, TextAnchor.MiddleLeft);
        list.listContainerNormal = Column(root, "listContainerNormal", new Vector2(1000, 620), new Vector2(-260, -30), 14);
        list.questItem = QuestRow(root);
        (list.randomButton, list.randomText1, list.randomText2) = ListButton(root, "randomButton", new Vector2(560, 120), CommonButtonWidget.CommonButtonType.Confirmation);
        (list.searchButton, list.searchText1, list.searchText2) = ListButton(root, "searchButton", new Vector2(560, -40), CommonButtonWidget.CommonButtonType.Normal);
        view.multiplayQuestList = list;

        var tap = UITemplates.AddStretchedChild(root, "tapArea");
        var tapImage = tap.SceneObject.AddComponent<UIImage>();
        tapImage.Color = new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 120);
        view.tapArea = tap.SceneObject.AddComponent<UIButton>();
        view.tapArea.Enabled = false;
        tap.SceneObject.SetActive(false);

        view.stageListWidget = BuildStageList(root);
        view.stageDetailWidget = BuildStageDetail(root);
        return root;
    }

    /// <summary>A part row: its banner with the loading plate under it, the part's name over both, and the time left.</summary>
    private static UIEventQuestQuestItem QuestRow(SceneObject root)
    {
        var rect = UITemplates.AddAnchoredChild(root, "questItem", Centre, new Vector2(980, 130), Vector2.Zero);
        var row = rect.SceneObject;
        var item = row.AddComponent<UIEventQuestQuestItem>();
        row.AddComponent<UIImage>().Color = RowColour;
        item.button = row.AddComponent<UIButton>();
        item.loading = Image(row, "loading", Vector2.Zero, new Vector2(960, 116), RowColour);
        item.banner = Image(row, "banner", Vector2.Zero, new Vector2(960, 116), new Kestrune.Engine.Rendering.Rgba32(255, 255, 255));
        Text(row, "title", new Vector2(-120, 0), new Vector2(700, 110), 36);
        item.timeLeftBg = Image(row, "timeLeftBg", new Vector2(330, -36), new Vector2(280, 40), new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 170));
        item.timeLeft = Text(row, "timeLeft", new Vector2(330, -36), new Vector2(270, 40), 22);
        row.SetActive(false);
        return item;
    }

    private static (CommonButtonWidget Button, UIText Line1, UIText Line2) ListButton(SceneObject root, string name, Vector2 position, CommonButtonWidget.CommonButtonType type)
    {
        var button = Button(root, name, position, type);
        var line1 = button.buttonLabel!;
        if (line1.Transform is RectTransform first)
        {
            first.AnchoredPosition = new Vector2(first.AnchoredPosition.X, 14);
        }

        // The plate's lowest units are its shadow and rim: the note sits above them, descenders and all.
        var line2 = Text(button.SceneObject, name + "Text2", new Vector2(0, -19), new Vector2(220, 30), 22);
        // The second line is read on the same plate as the first, so it takes the first's ink.
        line2.Color = line1.Color;
        return (button, line1, line2);
    }

    private static MultiplayQuestStageListWidget BuildStageList(SceneObject root)
    {
        var panelRoot = UITemplates.AddAnchoredChild(root, "stageListWidget", Centre, new Vector2(900, 780), new Vector2(420, -40)).SceneObject;
        var panel = panelRoot.AddComponent<MultiplayQuestStageListWidget>();
        panel.canvasGroup = panelRoot.AddComponent<CanvasGroup>();
        panel.wrapper = UITemplates.AddStretchedChild(panelRoot, "wrapper");
        var w = panel.wrapper.SceneObject;
        Image(w, "bg", Vector2.Zero, new Vector2(900, 780), PanelColour);
        panel.stageTitle = Text(w, "stageTitle", new Vector2(0, 340), new Vector2(860, 60), 34);
        panel.listContainer = Column(w, "listContainer", new Vector2(860, 640), new Vector2(0, -40), 12);
        var itemRect = UITemplates.AddAnchoredChild(w, "stageListItem", Centre, new Vector2(840, 120), Vector2.Zero);
        var itemRoot = itemRect.SceneObject;
        itemRoot.AddComponent<UIImage>().Color = RowColour;
        var item = itemRoot.AddComponent<UIMultiplayQuestStageItem>();
        item.button = itemRoot.AddComponent<UIButton>();
        // The round "i" button stands inside the row's right end, the texts to its left, the badge and stars at its left end.
        item.stageTitle = Text(itemRoot, "stageTitle", new Vector2(20, 22), new Vector2(600, 50), 32, TextAnchor.MiddleLeft);
        item.description = Text(itemRoot, "description", new Vector2(20, -30), new Vector2(600, 40), 24, TextAnchor.MiddleLeft);
        item.infoButton = Button(itemRoot, "infoButton", new Vector2(370, 0), CommonButtonWidget.CommonButtonType.InfoS, CommonButtonWidget.CommonButtonSize.Info);
        item.newBadge = Badge(itemRoot, "newBadge", "NEW", new Kestrune.Engine.Rendering.Rgba32(220, 60, 60));
        item.clearBadge = Badge(itemRoot, "clearBadge", "CLEAR", new Kestrune.Engine.Rendering.Rgba32(60, 140, 220));
        item.completeBadge = Badge(itemRoot, "completeBadge", "COMPLETE", new Kestrune.Engine.Rendering.Rgba32(220, 170, 40));
        item.missionStars = [.. Enumerable.Range(0, 3).Select(k => MissionStar(itemRoot, k))];
        itemRoot.SetActive(false);
        panel.stageListItem = item;
        // Closed as made: off to the right, transparent, taking no touches.
        panel.SetHiddenAtOnce();
        return panel;
    }

    // The star picture of every mission list, not a plain tinted square.
    private static UIImage MissionStar(SceneObject row, int k)
    {
        var star = Image(row, "missionStar" + (k + 1), new Vector2(-384 + (k * 34), -30), new Vector2(28, 28), Kestrune.Engine.Rendering.Rgba32.White);
        UIUtility.SetCommonPicture(star, UIUtility.MissionStarName);
        return star;
    }

    private static UIImage Badge(SceneObject row, string name, string caption, Kestrune.Engine.Rendering.Rgba32 colour)
    {
        var badge = Image(row, name, new Vector2(-350, 22), new Vector2(120, 30), colour);
        Text(badge.SceneObject, name + "Label", Vector2.Zero, new Vector2(120, 30), 18).Text = caption;
        badge.SceneObject.SetActive(false);
        return badge;
    }

    private static MultiplayStageDetailWidget BuildStageDetail(SceneObject root)
    {
        var detailRoot = UITemplates.AddAnchoredChild(root, "stageDetailWidget", Centre, new Vector2(718, 900), new Vector2(540, -40)).SceneObject;
        var detail = detailRoot.AddComponent<MultiplayStageDetailWidget>();
        detail.canvasGroup = detailRoot.AddComponent<CanvasGroup>();
        detail.wrapper = UITemplates.AddStretchedChild(detailRoot, "wrapper");
        var panel = detail.wrapper.SceneObject;
        Image(panel, "bg", Vector2.Zero, new Vector2(718, 900), PanelColour);
        detail.stageTitle = Text(panel, "stageTitle", new Vector2(0, 400), new Vector2(680, 56), 32);
        var body = QuestTemplateKit.BuildStageDetailBody(panel);
        (detail.missions, detail.noMission, detail.enemyLevel) = (body.Missions, body.NoMission, body.EnemyLevel);
        (detail.enemyIcons, detail.bossLabels, detail.dropItemIcons) = (body.EnemyIcons, body.BossLabels, body.DropIcons);
        detail.questMissions = [.. body.MissionRows.Select(Mission)];
        detail.goBattle = Button(panel, "goBattle", new Vector2(0, -380), CommonButtonWidget.CommonButtonType.Confirmation);
        SetLabel(detail.goBattle, "Battle");

        // Closed as made: off to the right, transparent, taking no touches.
        detail.wrapper.AnchoredPosition = new Vector2(detail.width, 0);
        detail.canvasGroup.Alpha = 0;
        detail.canvasGroup.BlocksRaycasts = false;
        return detail;
    }

    private static UIMultiplayQuestMission Mission(QuestTemplateKit.MissionRow row)
    {
        var mission = row.Root.AddComponent<UIMultiplayQuestMission>();
        (mission.starOn, mission.missionValue, mission.rewardIcon, mission.rewardName) = (row.Star, row.Value, row.RewardIcon, row.RewardName);
        return mission;
    }
}
