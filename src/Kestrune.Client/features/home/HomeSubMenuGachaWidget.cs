using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The gacha sub-menu that slides in from the right: one banner per gacha the player can draw now, each with its
/// time left once under a week (Japan-time dates) or a closed notice, rebuilt once a gacha opens or closes.
/// </summary>
public sealed class HomeSubMenuGachaWidget : Widget
{
    public const float width = 1000f;
    public const float INTERVAL = 2.0f;
    public const float TIME = 0.1f;
    public const float SlideSeconds = 0.2f;
    public const int TimeLeftShownDays = 7;
    public const string TimeLeftKey = "gacha_menu_description_0001";
    public const string ClosedKey = "gacha_menu_description_0002";
    public const string ClosedMessageKey = "gacha_menu_description_0003";
    public const string ClosedTitleKey = "modal_title_gacha_close_period";

    public static readonly Rgba32 ClosedTint = new(128, 128, 128, 255);

    // The panel's layout: its tallest height, the list's room in it (the rest is the title and the margins) and
    // the space between banners. A short list takes a shorter panel under the same top edge.
    public const float PanelMaxHeight = 640f;
    public const float ListMaxHeight = 548f;
    public const float BannerSpacing = 12f;

    public RectTransform? wrapper;
    public CanvasGroup? group;
    public UIScrollView? subMenuGachaList;
    public RectTransform? container;
    public CommonButtonWidget? openLordGacha;
    public CommonButtonWidget? openWeaponGacha;
    public UIGachaBannerListItem? subMenuGachaListItem;

    public List<GachaInfo>? gachaInfoList { get; private set; }

    public List<UIGachaBannerListItem>? bannerList { get; private set; }

    public float time { get; private set; }

    public bool ready { get; private set; }

    /// <summary>The home scene has the gacha information (set by the scene or by <see cref="OnGachaInfoReady"/>).</summary>
    public bool isGachaInfoReady { get; set; }

    public int nextUpdate { get; private set; }

    public bool isOpen { get; private set; }

    private SceneObject? tutorialGachaBanner;

    // Counts the slides, so the wait of a slide in ends with a slide out or a newer slide in.
    private int slides;

    /// <summary>The gacha groups the player can draw at a time; the player's gacha state unless a test gives its own.</summary>
    public Func<int, List<GachaInfo>> gachaInfoSource { get; set; } = UIUtility.GetGachaInfoList;

    /// <summary>Asks the server for fresh gacha information and runs the action when it has arrived.</summary>
    public Action<Action> requestGachaInfo { get; set; } = static done =>
    {
        if (GameDataManager.Instance?.gacha is { } g)
        {
            g.RequestGachaInfo(done);
        }
        else
        {
            done();
        }
    };

    /// <summary>What an open gacha's banner does with its gacha; the gacha scene unless a test listens.</summary>
    public Action<int> changeGachaScene { get; set; } = static id => SceneChangeUtility.ChangeGachaScene(0, id, true);

    public static float GetExpand() => HomeSubMenuDeckWidget.GetExpand();

    /// <summary>
    /// The second from which a banner shows its time left: the close time as a Japan-time date, a week earlier,
    /// read back as if it were UTC, so 7 days less 9 hours before the close.
    /// </summary>
    public static int TimeLeftDisplayStart(int closeAt) =>
        ServerTime.UtcToUnixTime(DateTime.SpecifyKind(ServerTime.ToJstDateTime(closeAt).AddDays(-TimeLeftShownDays), DateTimeKind.Utc));

    public void Init()
    {
        bannerList = new List<UIGachaBannerListItem>();
        if (group is not null)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }

        subMenuGachaListItem?.SceneObject.SetActive(false);
        ready = false;
        isOpen = false;
    }

    public SceneObject? GetTutorialGachaBanner() => tutorialGachaBanner;

    public void OnGachaInfoReady() => isGachaInfoReady = true;

    public void ShowGachaList(bool shouldOpen, Action? onComplete) => StartRoutine(ShowGachaListRoutine(shouldOpen, onComplete));

    /// <summary>
    /// Takes touches only once slid in. A touch already down then belongs to what it was pressed on, the background
    /// behind the panel: the panel takes touches once it has lifted, so that touch is neither the panel's nor lost.
    /// </summary>
    public void OnShowAnimation(Action? onFinish)
    {
        isOpen = true;
        if (wrapper is null || group is null)
        {
            onFinish?.Invoke();
            return;
        }

        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var slide = ++slides;
        Slide(width, GetExpand(), () =>
        {
            // A slide out that began meanwhile has the last word.
            if (slide == slides && Engine.Input.TouchCount == 0)
            {
                group.BlocksRaycasts = true;
            }
            else if (slide == slides)
            {
                StartRoutine(TakeTouchesOnceLifted(slide));
            }

            onFinish?.Invoke();
        });
        Tweening.Value(SceneObject, 0f, 1f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    private IEnumerator TakeTouchesOnceLifted(int slide)
    {
        // A lifted touch still counts on the frame it ends, when its release goes to what it was pressed on.
        while (Engine.Input.TouchCount > 0 && slide == slides)
        {
            yield return null;
        }

        if (slide == slides && group is not null)
        {
            group.BlocksRaycasts = true;
        }
    }

    /// <summary>Stops taking touches at the start of the slide out.</summary>
    public void OnHideAnimation()
    {
        isOpen = false;
        slides++;
        if (wrapper is null || group is null)
        {
            return;
        }

        group.BlocksRaycasts = false;
        Slide(GetExpand(), width, null);
        Tweening.Value(SceneObject, 1f, 0f, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    public void Clear()
    {
        foreach (var banner in bannerList ?? [])
        {
            if (EngineObject.Exists(banner))
            {
                Engine.Destroy(banner.SceneObject);
            }
        }

        bannerList?.Clear();
    }

    /// <summary>Fresh gacha information, then the list again; an answer after the panel has gone is dropped.</summary>
    public void Refresh(bool shouldOpen) => requestGachaInfo(() =>
    {
        if (EngineObject.Exists(this))
        {
            ShowGachaList(shouldOpen, null);
        }
    });

    public void UpdateBanner(int now)
    {
        if (gachaInfoList is not { } infos || bannerList is not { } banners)
        {
            return;
        }

        for (var i = 0; i < infos.Count && i < banners.Count; i++)
        {
            var info = infos[i];
            var banner = banners[i];
            if (MasterGacha.Get(info.masterGachaId) is not { } gacha)
            {
                continue;
            }

            var closeAt = ServerTime.UtcToUnixTime(gacha.closeAt);
            var masterGachaId = info.masterGachaId;
            if (now < closeAt)
            {
                banner.timeLeft?.Transform.Parent?.SceneObject.SetActive(TimeLeftDisplayStart(closeAt) < now);
                SetText(banner.timeLeft, string.Format(CultureInfo.InvariantCulture, MasterText.Localize(TimeLeftKey), UIUtility.GetRemainingTimeSimple(now, closeAt)));
                SetTap(banner, () => changeGachaScene(masterGachaId));
            }
            else
            {
                SetText(banner.timeLeft, MasterText.Localize(ClosedKey));
                if (banner.banner is not null)
                {
                    banner.banner.Color = ClosedTint;
                }

                var name = MasterText.Localize(gacha.name);
                SetTap(banner, () => OpenClosedMessage(name));
            }
        }
    }

    protected override void Update()
    {
        if (ready && time > INTERVAL)
        {
            if (nextUpdate < ServerTime.now)
            {
                Refresh(isOpen);
            }
            else
            {
                UpdateBanner(ServerTime.now);
            }

            time = 0f;
        }

        time += Engine.Time.DeltaTime;
    }

    private IEnumerator ShowGachaListRoutine(bool shouldOpen, Action? onComplete)
    {
        if (!isGachaInfoReady)
        {
            Kestrune.Shell.GameSceneManager.Instance?.PlayUnderCommunication(true);
            while (!isGachaInfoReady)
            {
                yield return null;
            }
        }

        Kestrune.Shell.GameSceneManager.Instance?.StopUnderCommunication();
        Clear();
        var now = ServerTime.now;
        gachaInfoList = gachaInfoSource(now);
        bannerList ??= new List<UIGachaBannerListItem>();
        if (subMenuGachaListItem is { } template && container is not null)
        {
            foreach (var info in gachaInfoList)
            {
                var closeAt = MasterGacha.Get(info.masterGachaId) is { } row ? ServerTime.UtcToUnixTime(row.closeAt) : 0;
                var copy = Engine.Instantiate(template.SceneObject, container, worldPositionStays: false);
                copy.Name = template.SceneObject.Name;
                copy.Transform.LocalScale = Vector3.One;
                if (copy.Transform is RectTransform rect)
                {
                    rect.AnchoredPosition = Vector2.Zero;
                }

                var banner = copy.GetComponent<UIGachaBannerListItem>()!;
                banner.Init(now, closeAt, info);
                if (info.masterGachaId == Common.TutorialGacha.MasterGachaId)
                {
                    tutorialGachaBanner = copy;
                }

                bannerList.Add(banner);
                copy.SetActive(true);
            }
        }

        UpdateBanner(now);
        FitToBanners(bannerList.Count);
        if (shouldOpen)
        {
            OnShowAnimation(null);
        }

        if (subMenuGachaList is not null && container is not null)
        {
            yield return UIUtility.InitializeVerticalScroll(subMenuGachaList, container);
        }

        onComplete?.Invoke();
        ready = true;
        nextUpdate = UIUtility.GetGachaNextUpdate(now);
    }

    private void OpenClosedMessage(string gachaName)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController box)
        {
            box.SetMessageOKMode(
                MasterText.Localize(ClosedTitleKey),
                string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ClosedMessageKey), gachaName),
                MasterText.Localize("button_label_0001"),
                CommonButtonWidget.CommonButtonType.Normal,
                () => Refresh(false),
                () => Refresh(false),
                null);
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void SetTap(UIGachaBannerListItem banner, Action tap)
    {
        if (banner.button is not null)
        {
            banner.button.onUpAction = tap;
        }
    }

    /// <summary>
    /// The list as tall as its banners (one at least), up to its room, and the panel around it: a panel with two
    /// banners has no empty half below them, and a long list scrolls in the tallest panel.
    /// </summary>
    private void FitToBanners(int count)
    {
        var item = UIGachaBannerListItem.Size.Y;
        var list = Math.Min(ListMaxHeight, (Math.Max(1, count) * (item + BannerSpacing)) - BannerSpacing);
        if (subMenuGachaList?.Transform is RectTransform view)
        {
            view.SizeDelta = new Vector2(view.SizeDelta.X, list);
        }

        if (wrapper is { } panel)
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, PanelMaxHeight - ListMaxHeight + list);
        }
    }

    private void Slide(float from, float to, Action? onFinish) => HomeLayout.SlideX(SceneObject, wrapper!, from, to, SlideSeconds, onFinish);

    /// <summary>The panel under <paramref name="parent"/>: title, the scrolling banner list and the banner template.</summary>
    public static HomeSubMenuGachaWidget Build(SceneObject parent)
    {
        var root = UITemplates.AddStretchedChild(parent, "HomeSubMenuGacha");
        var widget = root.SceneObject.AddComponent<HomeSubMenuGachaWidget>();
        widget.group = root.SceneObject.AddComponent<CanvasGroup>();
        widget.group.Alpha = 0f;
        widget.group.BlocksRaycasts = false;
        // Hung from its top edge, so a panel fitted to a short list keeps its title where the full one has it.
        var panel = UITemplates.AddAnchoredChild(root.SceneObject, "wrapper", new Vector2(1f, 0.5f), new Vector2(520, PanelMaxHeight), new Vector2(width, PanelMaxHeight / 2f));
        panel.Pivot = new Vector2(1f, 1f);
        widget.wrapper = panel;
        panel.SceneObject.AddComponent<UIImage>().Color = new Rgba32(16, 22, 38, 230);
        var titleBg = UITemplates.AddAnchoredChild(panel.SceneObject, "subMenuGachaTitleBg", new Vector2(0.5f, 1f), new Vector2(480, 56), new Vector2(0, -12));
        titleBg.Pivot = new Vector2(0.5f, 1f);
        titleBg.SceneObject.AddComponent<UIImage>().Color = new Rgba32(52, 74, 120);
        HomeLayout.Text(titleBg.SceneObject, "subMenuGachaTitle", new Vector2(480, 56), Vector2.Zero, 30).Text = "Summon";

        var view = UITemplates.AddAnchoredChild(panel.SceneObject, "subMenuGachaList", new Vector2(0.5f, 0f), new Vector2(480, ListMaxHeight), new Vector2(0, 12));
        view.Pivot = new Vector2(0.5f, 0f);
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
        var content = UITemplates.AddChild(view.SceneObject, "subMenuGachaListContainer");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = BannerSpacing;
        column.ChildAlignment = Kestrune.Engine.Text.TextAnchor.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        widget.subMenuGachaList = scroll;
        widget.container = content;
        widget.subMenuGachaListItem = UIGachaBannerListItem.Build(panel.SceneObject);
        widget.subMenuGachaListItem.SceneObject.SetActive(false);
        return widget;
    }
}
