using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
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

        stageListWidget.Init(masterStoryPartId, id => onSelectQuest?.Invoke(id), ShowStageDetail);
        stageListWidget.Show();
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

        stageListWidget?.Hide();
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
        header.descriptioin = Text(root, "descriptioin", new Vector2(0, 400), new Vector2(1500, 60), 30);
        view.multiQuestView = header;

        var list = root.AddComponent<MultiplayQuestListWidget>();
        list.onNormalLabel = Text(root, "onNormalLabel", new Vector2(-300, 320), new Vector2(700, 50), 30, TextAnchor.MiddleLeft);
        list.listContainerNormal = Column(root, "listContainerNormal", new Vector2(1000, 620), new Vector2(-260, -30), 14);
        var row = UITemplates.AddAnchoredChild(root, "questItem", Centre, new Vector2(980, 130), Vector2.Zero);
        row.SceneObject.AddComponent<UIImage>().Color = RowColour;
        row.SceneObject.AddComponent<UIButton>();
        Text(row.SceneObject, "title", Vector2.Zero, new Vector2(940, 110), 36);
        row.SceneObject.SetActive(false);
        list.questItem = row;
        list.randomButton = Button(root, "randomButton", new Vector2(560, 120), CommonButtonWidget.CommonButtonType.Confirmation);
        list.searchButton = Button(root, "searchButton", new Vector2(560, -40), CommonButtonWidget.CommonButtonType.Normal);
        view.multiplayQuestList = list;

        var tap = UITemplates.AddStretchedChild(root, "tapArea");
        var tapImage = tap.SceneObject.AddComponent<UIImage>();
        tapImage.Color = new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 120);
        view.tapArea = tap.SceneObject.AddComponent<UIButton>();
        view.tapArea.Enabled = false;
        tap.SceneObject.SetActive(false);

        var panelRoot = UITemplates.AddAnchoredChild(root, "stageListWidget", Centre, new Vector2(900, 780), new Vector2(420, -40)).SceneObject;
        var panel = panelRoot.AddComponent<MultiplayQuestStageListWidget>();
        view.stageListWidget = panel;
        panel.canvasGroup = panelRoot.AddComponent<CanvasGroup>();
        Image(panelRoot, "bg", Vector2.Zero, new Vector2(900, 780), PanelColour);
        panel.stageTitle = Text(panelRoot, "stageTitle", new Vector2(0, 340), new Vector2(860, 60), 34);
        panel.listContainer = Column(panelRoot, "listContainer", new Vector2(860, 640), new Vector2(0, -40), 12);
        var item = UITemplates.AddAnchoredChild(panelRoot, "stageListItem", Centre, new Vector2(840, 120), Vector2.Zero);
        item.SceneObject.AddComponent<UIImage>().Color = RowColour;
        item.SceneObject.AddComponent<UIButton>();
        // The round "i" button stands inside the row's right end, the texts to its left.
        Text(item.SceneObject, "stageTitle", new Vector2(-40, 22), new Vector2(720, 50), 32, TextAnchor.MiddleLeft);
        Text(item.SceneObject, "description", new Vector2(-40, -30), new Vector2(720, 40), 24, TextAnchor.MiddleLeft);
        Button(item.SceneObject, "infoButton", new Vector2(370, 0), CommonButtonWidget.CommonButtonType.InfoS, CommonButtonWidget.CommonButtonSize.Info);
        item.SceneObject.SetActive(false);
        panel.stageListItem = item;
        SetPage(panel.canvasGroup, false);
        view.stageDetailWidget = BuildStageDetail(root);
        return root;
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
