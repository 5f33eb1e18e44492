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
    public const float RowStep = RowHeight + 8f;
    public const float ListHeight = 600f;

    public static readonly Rgba32 SelfRowColor = new(70, 110, 60, 230);
    public static readonly Rgba32 MedalRowColor = new(110, 90, 40, 230);

    private readonly List<RectTransform> rows = [];
    private Action? onClose;
    private Action<GameData.Guild, GuildScene.VisitType>? onVisit;
    private TemporaryBackgroundController? backgroundController;
    private int sortOrder;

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

    public GuildListWidget? guildList;
    public CommonButtonWidget? top50Button;
    public CommonButtonWidget? nearButton;
    public GuildDateWidget? guildDate;
    public CommonButtonWidget? guildOpenReward;
    public CanvasGroup? canvasGroup;

    public RankingType type { get; private set; }

    public RankingPeriod period { get; private set; }

    /// <summary>The guilds of the last answer, in the server's order.</summary>
    public IReadOnlyList<GameData.Guild> shownGuilds { get; private set; } = [];

    /// <summary>The row the Near tabs scrolled to, -1 before any.</summary>
    public int focusedRow { get; private set; } = -1;

    public IEnumerable<RectTransform> ShownRows => rows.Where(r => r.SceneObject.ActiveSelf);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildRankingController>(ViewName, (int)UICanvasSortOrder.GuildRanking, withGroup: true);
        var root = view.SceneObject;
        view.canvasGroup = root.GetComponent<CanvasGroup>();
        var bg = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        bg.Color = new Rgba32(20, 18, 30, 120);
        bg.RaycastTarget = false;
        view.top50Button = ModalPartKit.Button(root, "top50", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-620, 330), "Top 50", CommonButtonWidget.CommonButtonSize.S);
        view.nearButton = ModalPartKit.Button(root, "near", CommonButtonWidget.CommonButtonType.Normal, new Vector2(-400, 330), "Near", CommonButtonWidget.CommonButtonSize.S);
        view.guildDate = BuildDate(root);
        view.guildOpenReward = ModalPartKit.Button(root, "guildOpenReward", CommonButtonWidget.CommonButtonType.Normal, new Vector2(620, 330), "Rewards", CommonButtonWidget.CommonButtonSize.S);
        var list = UITemplates.AddAnchoredChild(root, "guildList", new Vector2(0.5f, 0.5f), new Vector2(UIGuildItem.Width, ListHeight), new Vector2(0, -80));
        view.guildList = list.SceneObject.AddComponent<GuildListWidget>();
        (view.guildList.listScrollViewItem, view.guildList.listContainer) =
            ModalWindowMSkillDetailTemplate.ScrollList(list.SceneObject, "listScrollViewItem", "listContainer", new Vector2(UIGuildItem.Width, ListHeight), Vector2.Zero);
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

    public override void Show()
    {
    }

    public void Init(RankingType type, RankingPeriod period, Action? onClose, Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        this.type = type;
        this.period = period;
        this.onVisit = onVisit;
        SceneObject.SetActive(true);
        backgroundController = GameSceneManager.Instance?.GetTemporaryBackground();
        if (backgroundController is { } background && EngineObject.Exists(background))
        {
            background.SceneObject.SetActive(false);
            if (background.canvas is { } canvas)
            {
                sortOrder = canvas.SortingOrder;
                canvas.SortingOrder = BackgroundSortingOrder;
            }
        }

        this.onClose = onClose;
        (UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetGuildMode();
        ShowGuildRanking();
        ModalPartKit.Bind(top50Button, SwitchTop50);
        ModalPartKit.Bind(nearButton, SwitchAround);
        guildDate?.Init(period, SwitchLatest, SwitchPrev);
        ModalPartKit.Bind(guildOpenReward, ShowGuildBattleReward);
    }

    /// <summary>The reward table of this week's term, over the rankings.</summary>
    public void ShowGuildBattleReward()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
        {
            window.SetGuildBattleRewardMode(GameDataManager.Instance?.player?.guildBattle?.masterGuildBattleTermId ?? 0, null);
        }
    }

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

    /// <summary>The tab of the current list is lit; the other wears the plain look.</summary>
    public static CommonButtonWidget.CommonButtonType TabLook(bool selected) =>
        selected ? CommonButtonWidget.CommonButtonType.Normal : CommonButtonWidget.CommonButtonType.Sub;

    private void ShowTabs()
    {
        foreach (var (button, selected) in new[]
        {
            (top50Button, type == RankingType.Top50), (nearButton, type == RankingType.Near),
        })
        {
            if (button is not null && button.buttonType != TabLook(selected))
            {
                button.Initialize(TabLook(selected), button.buttonSize, button.buttonLabel?.Text ?? string.Empty);
            }
        }
    }

    /// <summary>Asks for the ranking of the current tab and week.</summary>
    public void ShowGuildRanking()
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        var near = type == RankingType.Near;
        ShowTabs();
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        Action<ErrorCode, List<GameData.Guild>> done = (code, list) => OnRanking(code, list, near);
        switch (type, period)
        {
            case (RankingType.Top50, RankingPeriod.Latest):
                player.GetGuildBattleRankingTop(done);
                break;
            case (RankingType.Top50, _):
                player.GetGuildBattleRankingLastWeekTop(done);
                break;
            case (_, RankingPeriod.Latest):
                player.GetGuildBattleRankingAround(done);
                break;
            default:
                player.GetGuildBattleRankingLastWeekAround(done);
                break;
        }
    }

    /// <summary>The zero-based place of the guild in the list; 0 for no guild or one not listed.</summary>
    public static int GetGuildRanking(int guildId, IReadOnlyList<GameData.Guild> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (guildId <= 0)
        {
            return 0;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]?.id == guildId)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>One row per guild in the server's order; rows are pooled and never destroyed.</summary>
    public void BuildRanking(int termId, IReadOnlyList<GameData.Guild> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        shownGuilds = [.. list.Where(g => g is not null)];
        foreach (var row in rows)
        {
            row.SceneObject.SetActive(false);
        }

        if (guildList?.listContainer is not { } container)
        {
            return;
        }

        var own = GameDataManager.Instance?.player?.guild?.id ?? 0;
        for (var i = 0; i < shownGuilds.Count; i++)
        {
            if (i >= rows.Count)
            {
                rows.Add(CreateRow(container, i));
            }

            var row = rows[i];
            row.SceneObject.SetActive(true);
            FillRow(row, termId, shownGuilds[i], own, onVisit);
        }

        container.SizeDelta = new Vector2(container.SizeDelta.X, shownGuilds.Count * RowStep);
        container.AnchoredPosition = new Vector2(container.AnchoredPosition.X, 0);
    }

    /// <summary>A place as shown in a row: the medals of the first three are drawn, so they have no number.</summary>
    public static string RankingText(int ranking) =>
        ranking is >= 1 and <= 3 ? string.Empty : ranking.ToString("N0", CultureInfo.CurrentCulture);

    public void Close()
    {
        (UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController)?.SetGuildMode();
        if (backgroundController?.canvas is { } canvas)
        {
            canvas.SortingOrder = sortOrder;
        }

        onClose?.Invoke();
    }

    public void FadeIn(CanvasGroup? dst, Action? onFinish)
    {
        if (backgroundController is { } background && EngineObject.Exists(background))
        {
            background.SetCaptureImage(GuildHome3DManager.Instance.GetCaptureHome());
            background.SceneObject.SetActive(true);
            background.ShowCaptureImage();
            GuildHallBackdrop.Play(background, TemporaryBackgroundController.ShowStartState);
        }

        StartRoutine(Swap(dst, canvasGroup, onFinish));
    }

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
            Close();
            onFinish?.Invoke();
        }));
    }

    public IEnumerator Swap(CanvasGroup? fromCG, CanvasGroup? toCG, Action? onFinish) =>
        GuildProfileController.CrossFade(fromCG, toCG, onFinish, () => Engine.Time.DeltaTime);

    private void OnRanking(ErrorCode code, List<GameData.Guild> list, bool near)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        if (!EngineObject.Exists(this))
        {
            return;
        }

        if (code != ErrorCode.Ok)
        {
            guildList?.SceneObject.SetActive(false);
            shownGuilds = [];
            return;
        }

        guildList?.SceneObject.SetActive(true);
        var player = GameDataManager.Instance?.player;
        BuildRanking(player?.guildBattle?.lastWeekGuildBattleTermId ?? 0, list);
        var own = player?.guild?.id ?? 0;
        if (near && own > 0 && list.Count > 2)
        {
            focusedRow = GetGuildRanking(own, list);
            // The focused row comes to the top as far as the list's length lets it.
            if (guildList?.listContainer is { } container)
            {
                var furthest = Math.Max(0f, container.SizeDelta.Y - ListHeight);
                container.AnchoredPosition = new Vector2(container.AnchoredPosition.X, Math.Min(focusedRow * RowStep, furthest));
            }
        }
    }

    private static RectTransform CreateRow(RectTransform container, int index)
    {
        var row = UITemplates.AddAnchoredChild(container.SceneObject, "rankUnit", new Vector2(0.5f, 1f), new Vector2(UIGuildItem.Width, RowHeight), new Vector2(0, -index * RowStep));
        row.Pivot = new Vector2(0.5f, 1f);
        row.SceneObject.AddComponent<UIImage>().Color = ModalWindowMSkillDetailTemplate.RowColor;
        Label(row, "rankNum", new Vector2(-640, 0), new Vector2(120, 60), 36, TextAnchor.MiddleCenter);
        GuildRankIconWidget.Create(row.SceneObject, "rankIcon", new Vector2(-520, 0), 80f);
        Label(row, "guildName", new Vector2(-180, 22), new Vector2(560, 44), 30, TextAnchor.MiddleLeft);
        Label(row, "guildMasterValue", new Vector2(-180, -24), new Vector2(560, 36), 22, TextAnchor.MiddleLeft);
        Label(row, "guildMemberNumValue", new Vector2(200, 0), new Vector2(200, 40), 24, TextAnchor.MiddleCenter);
        Label(row, "guildPointValue", new Vector2(400, 0), new Vector2(200, 40), 28, TextAnchor.MiddleRight);
        ModalPartKit.Button(row.SceneObject, "visit", CommonButtonWidget.CommonButtonType.Sub, new Vector2(610, 0), MasterText.Localize(UIGuildItem.VisitLabelKey), CommonButtonWidget.CommonButtonSize.S);
        return row;
    }

    private static void FillRow(RectTransform row, int termId, GameData.Guild guild, int ownGuildId, Action<GameData.Guild, GuildScene.VisitType>? onVisit)
    {
        var ranking = guild.guildBattleRanking;
        var mine = guild.id == ownGuildId;
        if (row.SceneObject.GetComponent<UIImage>() is { } plate)
        {
            plate.Color = mine ? SelfRowColor : ranking is >= 1 and <= 3 ? MedalRowColor : ModalWindowMSkillDetailTemplate.RowColor;
        }

        Set(row, "rankNum", ranking is >= 1 and <= 3 ? "#" + ranking.ToString(CultureInfo.InvariantCulture) : RankingText(ranking));
        Set(row, "guildName", guild.name ?? string.Empty);
        Set(row, "guildMasterValue", guild.GetOwner()?.name ?? string.Empty);
        Set(row, "guildMemberNumValue", string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_desc_0002"), guild.memberCount, MasterParameter.GetValue("guild_member_capacity", 0)));
        Set(row, "guildPointValue", guild.guildBattleScore.ToString("N0", CultureInfo.CurrentCulture));
        row.SceneObject.Transform.Find("rankIcon")?.SceneObject.GetComponent<GuildRankIconWidget>()?.InitializeByRanking(termId, ranking);
        if (row.SceneObject.Transform.Find("visit")?.SceneObject.GetComponent<CommonButtonWidget>() is { } visit)
        {
            visit.SceneObject.SetActive(!mine);
            ModalPartKit.Bind(visit, mine ? null : () => onVisit?.Invoke(guild, GuildScene.VisitType.Ranking));
        }
    }

    private static void Label(RectTransform row, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var label = ModalWindowTemplates.Label(row.SceneObject, name, new Vector2(0.5f, 0.5f), size, position, fontSize);
        label.Alignment = alignment;
        label.RichText = false;
    }

    private static void Set(RectTransform row, string name, string text)
    {
        if (row.SceneObject.Transform.Find(name)?.SceneObject.GetComponent<UIText>() is { } label)
        {
            label.Text = text;
        }
    }
}
