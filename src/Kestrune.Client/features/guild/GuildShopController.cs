using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild-coin shop over the guild home: the player's current line-up of up to eight goods, each bought once,
/// the time until the line-up changes (then it is loaded again), and buy buttons that follow the player's guild coins.
/// </summary>
public sealed class GuildShopController : KestruneViewController
{
    public const string ViewName = "guildShop";
    public const string TitleKey = "guild_shop_title";
    public const string TimeLeftKey = "guild_shop_time_left";
    public const int BackgroundSortingOrder = 109;
    public const int Columns = 2;
    public static readonly Vector2 RowSize = new(900, 110);

    public GuildTitleWidget? guildTitle;
    public GuildItemWidget? guildItem;
    public GuildTabWidget? guildTab;
    public GuildTimeLeftWidget? guildTimeLeft;
    public CanvasGroup? canvasGroup;
    public CommonFrameController? commonFrameController;
    public TemporaryBackgroundController? backgroundController;
    public Canvas? canvas;

    /// <summary>When the shown line-up ends: 0 before the first load, <see cref="int.MaxValue"/> while its reload runs.</summary>
    public int lineupExpireAt;

    private Gc? watched;
    private int backgroundOrder;
    private float? timeLeftBaseY;

    public CanvasGroup? fromCanvasGroup { get; set; }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    private static Player? player => GameDataManager.Instance?.player;

    /// <summary>Opens the shop from <paramref name="from"/>: the layout, then the line-up.</summary>
    public void Show(CanvasGroup? from)
    {
        fromCanvasGroup = from;
        Init();
        ShowGuildShop();
    }

    /// <summary>Fits the frame to a short screen and puts the common header into its guild layout.</summary>
    public void Init()
    {
        var scale = UIManager.GetRefUIHeightScale();
        if (scale < 1f && guildTab?.frame is { } frame && guildTimeLeft is not null)
        {
            frame.LocalScale = new Vector3(1f, scale, 1f);
            var h = frame.Rect.Height;

            // From the template's place each time, so opening the shop again does not move the widget further.
            var y = timeLeftBaseY ??= guildTimeLeft.Transform.LocalPosition.Y;
            var at = guildTimeLeft.Transform.LocalPosition;
            guildTimeLeft.Transform.LocalPosition = at with { Y = ((y - (0.5f * (1f - scale) * h)) * 0.5f) + y };
        }

        commonFrameController ??= UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController;
        commonFrameController?.SetGuildMode();
    }

    /// <summary>Loads the line-up behind the communication indicator and fills the list; a failed load leaves the list hidden.</summary>
    public void ShowGuildShop()
    {
        if (player is not { } p)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        guildItem?.SceneObject.SetActive(false);
        p.GetGuildShopInfo((code, shop) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (!EngineObject.Exists(this))
            {
                return;
            }

            if (code != ErrorCode.Ok)
            {
                GuildDialogs.Message(string.Empty, string.Empty, null);
                return;
            }

            lineupExpireAt = shop.expireAt;
            if (guildItem is not null)
            {
                guildItem.SceneObject.SetActive(true);
                guildItem.Init(shop);
            }

            guildTimeLeft?.Init(lineupExpireAt);
        });
    }

    /// <summary>The listener of the player's guild coins: the buy buttons follow what the coins now cover.</summary>
    public void Register(int gc)
    {
        if (EngineObject.Exists(this) && EngineObject.Exists(guildItem))
        {
            guildItem!.RefreshCanBuy();
        }
    }

    /// <summary>Slides the shop in over the picture of the hall, from the view it was opened over.</summary>
    public void FadeIn(Action? onFinish)
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        SceneObject.SetActive(true);
        backgroundOrder = GuildHallBackdrop.Show(BackgroundSortingOrder);
        backgroundController = GuildHallBackdrop.Current;
        canvas = backgroundController?.canvas;
        Watch();
        StartRoutine(Swap(fromCanvasGroup, canvasGroup, onFinish));
    }

    /// <summary>Slides the shop out; the picture of the hall goes away once the view behind is back.</summary>
    public void FadeOut(Action? onFinish)
    {
        Unwatch();
        if (GuildHallBackdrop.Current is { } background)
        {
            background.SetCaptureImage(GuildHome3DManager.Instance.GetCaptureHome());
            GuildHallBackdrop.Play(background, TemporaryBackgroundController.HideStartState);
        }

        StartRoutine(Swap(canvasGroup, fromCanvasGroup, () =>
        {
            onFinish?.Invoke();
            if (GuildHallBackdrop.Current is { } shown)
            {
                shown.SceneObject.SetActive(false);
                if (shown.canvas is { } order)
                {
                    order.SortingOrder = backgroundOrder;
                }
            }

            SceneObject.SetActive(false);
        }));
    }

    public System.Collections.IEnumerator Swap(CanvasGroup? fromCG, CanvasGroup? toCG, Action? onFinish) =>
        GuildProfileController.CrossFade(fromCG, toCG, onFinish, () => Engine.Time.DeltaTime);

    protected override void Update()
    {
        base.Update();

        // The int maximum stands for a reload under way, so an ended line-up is asked for once.
        if (lineupExpireAt != 0 && lineupExpireAt < ServerTime.now)
        {
            lineupExpireAt = int.MaxValue;
            ShowGuildShop();
        }
    }

    protected override void OnDestroy()
    {
        Unwatch();
        base.OnDestroy();
    }

    private void Watch()
    {
        if (player is not { } p || ReferenceEquals(watched, p.gc))
        {
            return;
        }

        Unwatch();
        watched = p.gc;
        watched.onChange += Register;
    }

    private void Unwatch()
    {
        if (watched is not null)
        {
            watched.onChange -= Register;
            watched = null;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildShopController>(ViewName, (int)UICanvasSortOrder.GuildShop, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        // A shade over the hall's picture, which stands behind the shop.
        bg.Color = new Rgba32(30, 26, 40, 170);

        var title = ModalPartKit.Image(root, "guildTitle", new Vector2(700, 70), new Vector2(-560, 380), ModalWindowMSkillDetailTemplate.RowColor);
        view.guildTitle = title.SceneObject.AddComponent<GuildTitleWidget>();
        view.guildTitle.titleBg = title;
        view.guildTitle.titleIcon = ModalPartKit.Image(title.SceneObject, "titleIcon", new Vector2(50, 50), new Vector2(-300, 0), Rgba32.White);
        view.guildTitle.titleIcon.SetImageName(CommonIconWidget.CommonPath, CommonFrameController.GcIconPicture);
        view.guildTitle.titleVaule = ModalPartKit.Text(title.SceneObject, "titleVaule", new Vector2(580, 60), new Vector2(30, 0), 40, TextAnchor.MiddleLeft);
        view.guildTitle.Set(MasterText.Localize(TitleKey));

        // The widget sits at the origin of a holder, so the short-screen shift moves it from its own place.
        var holder = UITemplates.AddAnchoredChild(root, "guildTimeLeftHolder", ModalPartKit.Centre, new Vector2(640, 60), new Vector2(450, 380));
        var timeLeft = ModalPartKit.Image(holder.SceneObject, "guildTimeLeft", new Vector2(640, 60), Vector2.Zero, ModalWindowMSkillDetailTemplate.RowColor);
        view.guildTimeLeft = timeLeft.SceneObject.AddComponent<GuildTimeLeftWidget>();
        view.guildTimeLeft.timeLeftBg = timeLeft;
        view.guildTimeLeft.timeLeftLabel = ModalPartKit.Text(timeLeft.SceneObject, "timeLeftLabel", new Vector2(400, 50), new Vector2(-110, 0), 26, TextAnchor.MiddleLeft);
        view.guildTimeLeft.timeLeftLabel.Text = MasterText.Localize(TimeLeftKey);
        view.guildTimeLeft.timeLeftValue = ModalPartKit.Text(timeLeft.SceneObject, "timeLeftValue", new Vector2(200, 50), new Vector2(200, 0), 28, TextAnchor.MiddleRight);

        var tab = ModalPartKit.Image(root, "guildTab", new Vector2(1880, 600), new Vector2(0, -20), new Rgba32(20, 22, 34, 200));
        tab.RaycastTarget = false;
        view.guildTab = tab.SceneObject.AddComponent<GuildTabWidget>();
        view.guildTab.frame = tab.RectTransform;

        var list = UITemplates.AddAnchoredChild(root, "guildItem", ModalPartKit.Centre, new Vector2(1840, 560), new Vector2(0, -20));
        list.SceneObject.AddComponent<CanvasGroup>();
        view.guildItem = list.SceneObject.AddComponent<GuildItemWidget>();
        var container = UITemplates.AddStretchedChild(list.SceneObject, "container");
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = RowSize;
        grid.Spacing = new Vector2(24, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new EdgeInsets(0, 20, 0, 0);
        view.guildItem.container = container;
        view.guildItem.item = UIShopItem.Build(list.SceneObject, "item", RowSize);
        view.guildItem.item.SceneObject.SetActive(false);
        return root;
    }
}
