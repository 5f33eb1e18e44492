/*
 * Runs the guild ranking view: it asks the player object for one of four rankings and turns the
 * answer into rows or a line of text. Init comes first: it stores the tab, the week and the
 * callbacks, takes over the order of the temporary background's canvas and sends the first
 * request. FadeIn then brings the view on, and FadeOut ends in Close, which gives the canvas order
 * back and calls onClose. Each tab or week switch changes one of two fields and goes through
 * ShowGuildRanking and Request; OnRanking receives the reply and fills the list.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild-battle rankings over a still picture of the hall: the top 50 or the guilds around the player's guild,
/// this week or last week. Every tab switch asks the server again; the last answer stays.
/// </summary>
public sealed class GuildRankingController : KestruneViewController
{
    public const string ViewName = "guildRanking";
    public const int BackgroundSortingOrder = 100;
    public const float RowHeight = 110f;
    /// <summary>
    /// Distance from one row's top to the next: 110 + 8 = 118. BuildTemplate takes the 8 back out
    /// as the list's spacing, so the gap is changed here.
    /// </summary>
    public const float RowStep = RowHeight + 8f;
    /// <summary>
    /// Five rows and their four gaps take 5 * 110 + 4 * 8 = 582, so five fit in full and the rest
    /// is reached by scrolling.
    /// </summary>
    public const float ListHeight = 600f;

    public static readonly Rgba32 SelfRowColor = new(70, 110, 60, 230);
    public static readonly Rgba32 MedalRowColor = new(110, 90, 40, 230);

    private Action? onClose;
    private Action<GameData.Guild, GuildScene.VisitType>? onVisit;
    private TemporaryBackgroundController? backgroundController;
    /// <summary>
    /// The background canvas's order from before Init changed it, for Close to restore. Init
    /// overwrites it each time, so a second Init on the same canvas without a Close between would
    /// save 100.
    /// </summary>
    private int sortOrder;

    /// <summary>
    /// Near is the player's own surroundings, Top50 the head of the table. ShowGuildRanking tests
    /// for Top50 only, so a further value would be handled as Near.
    /// </summary>
    public enum RankingType
    {
        Near = 0,
        Top50 = 1,
    }

    public enum RankingPeriod
    {
        Prev = 0,
        Latest = 1,
    }

    public GuildTitleWidget? guildTitle;
    public GuildLineWidget? guildLine;
    public GuildListWidget? guildList;
    public GuildSwitchButtonWidget? guildSwitchButton;
    public GuildDateWidget? guildDate;
    public CommonButtonWidget? guildOpenReward;
    /// <summary>
    /// Sits on the same scene object as guildList and shares its scroll view and container, so
    /// switching guildList off hides these rows as well.
    /// </summary>
    public UIGuildRankingList? guildRankingList;
    /// <summary>
    /// The template the rows are made from. It is a child of the view's root, not of the list, and
    /// stays inactive except while BuildRanking runs.
    /// </summary>
    public UIGuildRankingListNode? guildRankingListNode;
    public CanvasGroup? canvasGroup;

    /// <summary>In the list's place when a tab lists no guild: why there is none.</summary>
    public UIText? emptyLabel;

    public const string NearEmptyKey = "guild_ranking_near_empty";
    public const string NearEmptyLastWeekKey = "guild_ranking_near_empty_last";
    public const string NearNoGuildKey = "guild_ranking_near_no_guild";
    public const string TopEmptyKey = "guild_ranking_top_empty";
    public const string TopEmptyLastWeekKey = "guild_ranking_top_empty_last";

    public RankingType type { get; private set; }

    public RankingPeriod period { get; private set; }

    /// <summary>The guilds of the last answer, in the server's order.</summary>
    public IReadOnlyList<GameData.Guild> shownGuilds { get; private set; } = [];

    /// <summary>The row the Near tabs scrolled to, -1 before any.</summary>
    public int focusedRow { get; private set; } = -1;

    /// <summary>The rows on show, from the top.</summary>
    public IEnumerable<RectTransform> ShownRows =>
        (guildRankingList?.nodes?.Cast<UIGuildRankingListNode>() ?? [])
            .Where(n => n.SceneObject.ActiveSelf)
            .Select(n => (RectTransform)n.Transform)
            .OrderByDescending(r => r.AnchoredPosition.Y);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildRankingController>(ViewName, (int)UICanvasSortOrder.GuildRanking, withGroup: true);
        var root = view.SceneObject;
        view.canvasGroup = root.GetComponent<CanvasGroup>();
        var bg = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        bg.Color = new Rgba32(20, 18, 30, 120);
        bg.RaycastTarget = false;
        view.guildSwitchButton = GuildSwitchButtonWidget.Create(root, new Vector2(-1254, 110));
        view.guildDate = BuildDate(root);
        view.guildOpenReward = ModalPartKit.Button(root, "guildOpenReward", CommonButtonWidget.CommonButtonType.Normal, new Vector2(620, 330), "Rewards", CommonButtonWidget.CommonButtonSize.S);
        var list = UITemplates.AddAnchoredChild(root, "guildList", new Vector2(0.5f, 0.5f), new Vector2(UIGuildItem.Width, ListHeight), new Vector2(0, -80));
        view.guildList = list.SceneObject.AddComponent<GuildListWidget>();
        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(list.SceneObject, "listScrollViewItem", "listContainer", new Vector2(UIGuildItem.Width, ListHeight), Vector2.Zero);
        // Anchors and pivot all go to the top-left corner, the point from which the row template's
        // anchor is also measured. Moving only one of them would shift the rows against the
        // content.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        (view.guildList.listScrollViewItem, view.guildList.listContainer) = (scroll, content);
        view.guildRankingList = list.SceneObject.AddComponent<UIGuildRankingList>();
        (view.guildRankingList.scrollView, view.guildRankingList.listContainer, view.guildRankingList.cellSize, view.guildRankingList.spacing) =
            (scroll, content, new Vector2(UIGuildItem.Width, RowHeight), new Vector2(0, RowStep - RowHeight));
        // The list's centre is at -80 and half its height is 300, so its top edge is at 220; at
        // 226 the line lies just above it. Moving or resizing the list means moving this too.
        view.guildLine = UITemplates.AddAnchoredChild(root, "guildLine", new Vector2(0.5f, 0.5f), new Vector2(UIGuildItem.Width, 4), new Vector2(0, 226)).SceneObject.AddComponent<GuildLineWidget>();
        view.guildLine.SceneObject.AddComponent<UIImage>().Color = new Rgba32(190, 200, 220, 120);
        view.guildRankingListNode = CreateRow(root);
        view.emptyLabel = ModalPartKit.Text(root, "emptyLabel", new Vector2(UIGuildItem.Width - 80, 120), new Vector2(0, 120), 28);
        // Off until an answer has come, so that no reason for an empty list shows while the first
        // request is still running.
        view.emptyLabel.SceneObject.SetActive(false);
        return root;
    }

    // The week switch: this week's schedule above the two week buttons.
    private static GuildDateWidget BuildDate(SceneObject root)
    {
        var date = UITemplates.AddAnchoredChild(root, "guildDate", new Vector2(0.5f, 0.5f), new Vector2(520, 140), new Vector2(210, 360)).SceneObject;
        var w = date.AddComponent<GuildDateWidget>();
        w.schedule = UITemplates.AddAnchoredChild(date, "schedule", new Vector2(0.5f, 0.5f), new Vector2(520, 40), new Vector2(0, 40));
        w.scheduleValue = ModalPartKit.Text(w.schedule.SceneObject, "scheduleValue", new Vector2(520, 40), Vector2.Zero, 24);
        w.latest = ModalPartKit.Button(date, "latest", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-110, -30), "This week", CommonButtonWidget.CommonButtonSize.S);
        w.lastTime = ModalPartKit.Button(date, "lastTime", CommonButtonWidget.CommonButtonType.Sub, new Vector2(110, -30), "Last week", CommonButtonWidget.CommonButtonSize.S);
        return w;
    }

    protected override void Awake()
    {
        base.Awake();
        // BuildTemplate normally fills this already; the lookup is for an instance that comes
        // without the reference.
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
    }

    /// <summary>Invisible and untouchable; the view appears only through <see cref="FadeIn"/>.</summary>
    public override void Hide()
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = false;
        }
    }

    /// <summary>
    /// The empty override keeps a plain Show call from changing the group, so alpha and raycasts
    /// stay as Hide or the last fade left them.
    /// </summary>
    public override void Show()
    {
    }

    public void Init(RankingType type, RankingPeriod period, Action? onClose, Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        // The tab, the week and onVisit have to be in place before ShowGuildRanking below: the
        // first two choose the request, and onVisit is handed to each row when the answer is
        // built.
        this.type = type;
        this.period = period;
        this.onVisit = onVisit;
        SceneObject.SetActive(true);
        backgroundController = GameSceneManager.Instance?.GetTemporaryBackground();
        if (backgroundController is { } background && EngineObject.Exists(background))
        {
            // The background stays off until FadeIn has given it a picture. Its order is read
            // before it is overwritten, as Close needs the old value.
            background.SceneObject.SetActive(false);
            if (background.canvas is { } canvas)
            {
                sortOrder = canvas.SortingOrder;
                canvas.SortingOrder = BackgroundSortingOrder;
            }
        }

        this.onClose = onClose;
        (UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetGuildMode();
        guildRankingListNode?.SceneObject.SetActive(false);
        ShowGuildRanking();
        // The widgets get the same starting tab and week as the request just sent, so the marked
        // buttons match the list. The callbacks go in the order Top50, Near here and latest,
        // previous below.
        guildSwitchButton?.Init(type, SwitchTop50, SwitchAround);
        guildDate?.Init(period, SwitchLatest, SwitchPrev);
        ModalPartKit.Bind(guildOpenReward, ShowGuildBattleReward);
    }

    /// <summary>The reward table of this week's term, over the rankings.</summary>
    public void ShowGuildBattleReward()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            // Without a player or a guild battle the term is 0, and the window opens all the same.
            window.SetGuildBattleRewardMode(GameDataManager.Instance?.player?.guildBattle?.masterGuildBattleTermId ?? 0, null);
        }
    }

    /// <summary>
    /// The four switch methods change one of the two choices and keep the other: from last week's
    /// Near tab this one leads to this week's Near tab. None of them checks for a change, so
    /// pressing the current tab sends a new request.
    /// </summary>
    public void SwitchLatest()
    {
        period = RankingPeriod.Latest;
        ShowGuildRanking();
    }

    public void SwitchPrev()
    {
        period = RankingPeriod.Prev;
        ShowGuildRanking();
    }

    public void SwitchTop50()
    {
        type = RankingType.Top50;
        ShowGuildRanking();
    }

    public void SwitchAround()
    {
        type = RankingType.Near;
        ShowGuildRanking();
    }

    /// <summary>Asks for the ranking of the current tab and week.</summary>
    public void ShowGuildRanking()
    {
        // The discards make the arms depend on order: whatever isn't Top50 counts as Near, and
        // whatever isn't Latest as last week. (Near, Prev) matches none of the first three and
        // ends in the default arm.
        switch (type, period)
        {
            case (RankingType.Top50, RankingPeriod.Latest):
                GetLatestTop50GuildRanking();
                break;
            case (RankingType.Top50, _):
                GetLastWeekTop50GuildRanking();
                break;
            case (_, RankingPeriod.Latest):
                GetLatestAroundGuildRanking();
                break;
            default:
                GetLastWeekAroundGuildRanking();
                break;
        }
    }

    /// <summary>This week's places 1 to 50.</summary>
    public void GetLatestTop50GuildRanking() => Request(p => p.GetGuildBattleRankingTop, near: false);

    /// <summary>This week's guilds around the player's guild.</summary>
    public void GetLatestAroundGuildRanking() => Request(p => p.GetGuildBattleRankingAround, near: true);

    /// <summary>Last week's places 1 to 50.</summary>
    public void GetLastWeekTop50GuildRanking() => Request(p => p.GetGuildBattleRankingLastWeekTop, near: false);

    /// <summary>Last week's guilds around the player's guild.</summary>
    public void GetLastWeekAroundGuildRanking() => Request(p => p.GetGuildBattleRankingLastWeekAround, near: true);

    /// <summary>
    /// Shared by the four requests above. ask picks the player's method without calling it; that
    /// method is then called with a callback that carries near along, so OnRanking knows which kind
    /// of tab was asked for even if type has changed since.
    /// </summary>
    private void Request(Func<Player, Action<Action<ErrorCode, List<GameData.Guild>>>> ask, bool near)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            // Leaves before the communication display starts, since no answer would come to stop
            // it.
            return;
        }

        // Paired with StopUnderCommunication at the top of OnRanking.
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        ask(player)((code, list) => OnRanking(code, list, near));
    }

    /// <summary>The zero-based place of the guild in the list; 0 for no guild or one not listed.</summary>
    public static int GetGuildRanking(int guildId, IReadOnlyList<GameData.Guild> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (guildId <= 0)
        {
            return 0;
        }

        // With ids 7, 12, 30, guild 12 gives 1. The result 0 can mean the first row or not found,
        // so a caller that has to tell them apart needs its own check. A null entry never matches.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]?.id == guildId)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>One row per guild in the server's order, from the top of the list.</summary>
    public void BuildRanking(int termId, IReadOnlyList<GameData.Guild> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Stored before the widget check, so shownGuilds is right even on a view without a list.
        shownGuilds = [.. list.Where(g => g is not null)];
        if (guildRankingList is null || guildRankingListNode is null)
        {
            return;
        }

        UIGuildRankingListData[] items = [.. shownGuilds.Select(g => new UIGuildRankingListData(termId, g.guildBattleRanking, g.guildBattleScore, g, onVisit))];
        // The template is on only while the list makes rows from it; left on, it would stand in
        // the view as a row of its own.
        guildRankingListNode.SceneObject.SetActive(true);
        guildRankingList.InitializeWithInstantiate(items, guildRankingListNode, GuildRankingSortType.Ranking, Kestrune.UI.Lists.SortOrder.Ascending, null, null, null, true);
        guildRankingListNode.SceneObject.SetActive(false);
    }

    /// <summary>A place as shown in a row: the medals of the first three are drawn, so they have no number.</summary>
    public static string RankingText(int ranking) =>
        ranking is >= 1 and <= 3 ? string.Empty : ranking.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Undoes what Init did to the background's canvas, then tells the owner. FadeOut calls it once
    /// the fade is over; it doesn't hide the view itself.
    /// </summary>
    public void Close()
    {
        (UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetGuildMode();
        if (backgroundController?.canvas is { } canvas)
        {
            canvas.SortingOrder = sortOrder;
        }

        onClose?.Invoke();
    }

    /// <summary>
    /// Despite its name, dst is the group that fades out; this view's own group fades in.
    /// </summary>
    public void FadeIn(CanvasGroup? dst, Action? onFinish)
    {
        if (backgroundController is { } background && EngineObject.Exists(background))
        {
            // The picture is set before the background is switched on, so it doesn't appear with
            // an earlier capture. The existence check covers a background destroyed since Init.
            background.SetCaptureImage(GuildHome3DManager.Instance.GetCaptureHome());
            background.SceneObject.SetActive(true);
            background.ShowCaptureImage();
            GuildHallBackdrop.Play(background, TemporaryBackgroundController.ShowStartState);
        }

        StartRoutine(Swap(dst, canvasGroup, onFinish));
    }

    /// <summary>
    /// Here src is the group that comes back, while this view fades out. The background is switched
    /// off at once and doesn't wait for the fade.
    /// </summary>
    public void FadeOut(CanvasGroup? src, Action? onFinish)
    {
        if (backgroundController is { } background && EngineObject.Exists(background))
        {
            background.SetCaptureImage(GuildHome3DManager.Instance.GetCaptureHome());
            background.SceneObject.SetActive(false);
            GuildHallBackdrop.Play(background, TemporaryBackgroundController.HideStartState);
        }

        StartRoutine(Swap(canvasGroup, src, () =>
        {
            // Close goes first, so the canvas order is restored and onClose has run before
            // onFinish continues.
            Close();
            onFinish?.Invoke();
        }));
    }

    public IEnumerator Swap(CanvasGroup? fromCG, CanvasGroup? toCG, Action? onFinish) =>
        GuildProfileController.CrossFade(fromCG, toCG, onFinish, () => Engine.Time.DeltaTime);

    private void OnRanking(ErrorCode code, List<GameData.Guild> list, bool near)
    {
        // Stopped before any early return, so the communication display also ends when the request
        // failed or the view is gone.
        GameSceneManager.Instance?.StopUnderCommunication();
        // The answer can arrive after the view was destroyed, and its widgets must not be touched
        // then.
        if (!EngineObject.Exists(this))
        {
            return;
        }

        var player = GameDataManager.Instance?.player;
        if (code != ErrorCode.Ok)
        {
            // On an error the list argument isn't read. The rows of the last answer are hidden
            // with their container, and the text of an empty tab takes their place.
            guildList?.SceneObject.SetActive(false);
            shownGuilds = [];
            ShowEmpty(true, near, player);
            return;
        }

        // An earlier error may have switched the list off, so each good answer switches it on
        // again before the rows are built.
        guildList?.SceneObject.SetActive(true);
        ShowEmpty(list.Count == 0, near, player);
        BuildRanking(player?.guildBattle?.lastWeekGuildBattleTermId ?? 0, list);
        var own = player?.guild?.id ?? 0;
        // Scrolls only on a Near tab, for a player with a guild, and from three entries up. With
        // the own guild fourth in the list, focusedRow becomes 3.
        if (near && own > 0 && list.Count > 2)
        {
            focusedRow = GetGuildRanking(own, list);
            guildRankingList?.SetFocusScrollPosition(focusedRow);
        }
    }

    /// <summary>The key of what an empty tab says: whose score is missing, and for which week.</summary>
    public static string EmptyKey(RankingType type, RankingPeriod period, bool inGuild) => (type, period) switch
    {
        (RankingType.Near, _) when !inGuild => NearNoGuildKey,
        (RankingType.Near, RankingPeriod.Latest) => NearEmptyKey,
        (RankingType.Near, _) => NearEmptyLastWeekKey,
        (_, RankingPeriod.Latest) => TopEmptyKey,
        _ => TopEmptyLastWeekKey,
    };

    private void ShowEmpty(bool empty, bool near, Player? player)
    {
        if (emptyLabel is null)
        {
            return;
        }

        // The tab comes from the request's near flag, the week from the current period. A guild id
        // of 0 or no player counts as being in no guild.
        emptyLabel.Text = empty ? MasterText.Localize(EmptyKey(near ? RankingType.Near : RankingType.Top50, period, (player?.guild?.id ?? 0) > 0)) : string.Empty;
        emptyLabel.SceneObject.SetActive(empty);
    }

    // The row template beside the list; the list places copies by their centres from the content's top-left corner.
    private static UIGuildRankingListNode CreateRow(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "guildRankingListNode", new Vector2(0f, 1f), new Vector2(UIGuildItem.Width, RowHeight), Vector2.Zero);
        // The anchor stays in the corner while the pivot moves to the middle, so a position given
        // to a copy means its centre.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<UIGuildRankingListNode>();
        var item = rect.SceneObject.AddComponent<GuildListItemWidget>();
        node.item = item;
        var size = new Vector2(UIGuildItem.Width, RowHeight);
        // The five backgrounds have the same size and place and lie on top of each other, so the
        // row has to show just the one that fits its rank.
        item.rankUnitBgOther = ModalPartKit.Image(rect.SceneObject, "rankUnitBgOther", size, Vector2.Zero, ModalWindowMSkillDetailTemplate.RowColor);
        item.rankUnitBgSelf = ModalPartKit.Image(rect.SceneObject, "rankUnitBgSelf", size, Vector2.Zero, SelfRowColor);
        item.rankUnitBg1 = ModalPartKit.Image(rect.SceneObject, "rankUnitBg1", size, Vector2.Zero, MedalRowColor);
        item.rankUnitBg2 = ModalPartKit.Image(rect.SceneObject, "rankUnitBg2", size, Vector2.Zero, new Rgba32(90, 96, 110, 230));
        item.rankUnitBg3 = ModalPartKit.Image(rect.SceneObject, "rankUnitBg3", size, Vector2.Zero, new Rgba32(100, 70, 50, 230));
        item.rankNum1 = Medal(rect, "rankNum1", new Rgba32(255, 214, 102));
        item.rankNum2 = Medal(rect, "rankNum2", new Rgba32(210, 214, 224));
        item.rankNum3 = Medal(rect, "rankNum3", new Rgba32(214, 150, 100));
        // Longer places take a smaller font, so five digits fit where one does.
        UIText Digit(string name, int font) => Label(rect, name, new Vector2(-640, 0), new Vector2(130, 60), font, TextAnchor.MiddleCenter);
        (item.rankNumDigit1, item.rankNumDigit10, item.rankNumDigit100, item.rankNumDigit1000, item.rankNumDigit10000) =
            (Digit("rankNumDigit1", 40), Digit("rankNumDigit10", 38), Digit("rankNumDigit100", 34), Digit("rankNumDigit1000", 30), Digit("rankNumDigit10000", 26));

        item.rankIcon = GuildRankIconWidget.Create(rect.SceneObject, "rankIcon", new Vector2(-520, 0), 80f);
        item.guildName = Label(rect, "guildName", new Vector2(-180, 22), new Vector2(560, 44), 30, TextAnchor.MiddleLeft);
        item.guildMasterValue = Label(rect, "guildMasterValue", new Vector2(-180, -24), new Vector2(560, 36), 22, TextAnchor.MiddleLeft);
        item.guildMemberNumValue = Label(rect, "guildMemberNumValue", new Vector2(200, 0), new Vector2(200, 40), 24, TextAnchor.MiddleCenter);
        item.guildPointValue = Label(rect, "guildPointValue", new Vector2(400, 0), new Vector2(200, 40), 28, TextAnchor.MiddleRight);
        item.visit = ModalPartKit.Button(rect.SceneObject, "visit", CommonButtonWidget.CommonButtonType.Sub, new Vector2(610, 0), MasterText.Localize(UIGuildItem.VisitLabelKey), CommonButtonWidget.CommonButtonSize.S);
        return node;
    }

    private static UIImage Medal(RectTransform row, string name, Rgba32 colour)
    {
        var medal = ModalPartKit.Image(row.SceneObject, name, new Vector2(64, 64), new Vector2(-640, 0), colour);
        // The label is the last character of the name, so "rankNum2" shows "2"; a medal's name has
        // to end in its one-digit place.
        ModalPartKit.Text(medal.SceneObject, name + "Label", new Vector2(64, 64), Vector2.Zero, 30).Text = name[^1..];
        return medal;
    }

    private static UIText Label(RectTransform row, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var label = ModalWindowTemplates.Label(row.SceneObject, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        label.Alignment = alignment;
        // Guild and master names go into these labels; with rich text off, any markup in a name is
        // shown as plain characters.
        label.RichText = false;
        return label;
    }
}
