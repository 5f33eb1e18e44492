/*
 * Shows loading progress as a gauge, a percentage and a title that can carry a step counter.
 * BuildTemplate assembles the object tree, stores its parts in the view's fields and finishes with
 * OnCreate, which loads the localized titles and draws the empty state. After that, Init starts a
 * new run, and Set or AddValue only pass numbers to the shared LoadingGaugeFill. OnUpdate ticks
 * that fill and copies its current percent to the screen, so the display follows the fill and not
 * the caller's number directly. The step counter of SetProgress is separate from the percentage:
 * neither changes the other.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The parts of the small loading display: the bar, its gauge, the percentage and the title.</summary>
public sealed class CommonLoadingWidget : Widget
{
    /// <summary>
    /// Image of the track behind the gauge; the strip that shows the progress is its child and is
    /// reached through the gauge's FillRect.
    /// </summary>
    public UIImage? gaugeBar;
    public UIGauge? gauge;
    public UIText? percent;
    public UIText? title;
}

/// <summary>
/// The small progress display of the title, the opening and some feature screens: a gauge with its percentage
/// and a title with a step counter. Callers <see cref="Set"/> the measured percent, <see cref="Set"/> 100 when
/// done, and wait for <see cref="IsFinish"/>.
/// </summary>
public sealed class CommonLoadingController : KestruneViewController
{
    public const string ViewName = "commonLoading";
    /// <summary>
    /// Higher than the 13800 of CameraFade, so the display sorts above the black cover.
    /// </summary>
    public const int SortOrder = 14100;
    public const float UPDATE_INTERVAL = LoadingGaugeFill.UPDATE_INTERVAL;
    public const float UPDATE_INTERVAL_FINAL = LoadingGaugeFill.UPDATE_INTERVAL_FINAL;
    public const int EXTRA_ADD_FINAL = LoadingGaugeFill.EXTRA_ADD_FINAL;

    private readonly LoadingGaugeFill fill = new();

    public CommonLoadingWidget? commonLoading;
    public UIImage? loadingBg;
    /// <summary>
    /// A child of the view root and not of the panel, so SetLayout has to move it separately.
    /// </summary>
    public LoadingSpinnerWidget? spinner;
    public RectTransform? progressTextRt;

    public string nowLoadingText { get; private set; } = string.Empty;

    public string downloadingText { get; private set; } = string.Empty;

    public string initializingText { get; private set; } = string.Empty;

    /// <summary>
    /// The title without its step counter. SetProgress builds on this and not on the shown text, so
    /// counters do not pile up.
    /// </summary>
    public string currentTitleText { get; private set; } = string.Empty;

    public int currentProgress { get; private set; }

    public int maxProgress { get; private set; }

    public int targetPercent => fill.targetPercent;

    public int currentPercent => fill.currentPercent;

    public float interval => fill.interval;

    public int addPercent => fill.addPercent;

    public bool IsFinish => fill.IsFinish;

    /// <summary>
    /// The text as shown, step counter included, unlike currentTitleText; empty while there is no
    /// title widget.
    /// </summary>
    public string TitleText => commonLoading?.title?.Text ?? string.Empty;

    public string PercentText => commonLoading?.percent?.Text ?? string.Empty;

    /// <summary>
    /// Builds the view in code and returns its root object. Each part is put into its field as it
    /// is made, because the later methods reach the parts only through those fields.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CommonLoadingController>(ViewName, SortOrder, withGroup: true);
        var bg = UITemplates.AddStretchedChild(view.SceneObject, "loadingBg");
        view.loadingBg = bg.SceneObject.AddComponent<UIImage>();
        view.loadingBg.Color = new Rgba32(10, 14, 22, 230);
        view.loadingBg.RaycastTarget = false;

        var panel = UITemplates.AddAnchoredChild(view.SceneObject, "CommonLoadingWidget", new Vector2(1f, 0f), new Vector2(560, 90), Vector2.Zero);
        var widget = panel.SceneObject.AddComponent<CommonLoadingWidget>();
        view.commonLoading = widget;
        widget.title = Text(panel.SceneObject, "title", new Vector2(0f, 1f), new Vector2(520, 34), new Vector2(20, -4), 24, TextAnchor.MiddleLeft);
        var track = UITemplates.AddAnchoredChild(panel.SceneObject, "gaugeBar", new Vector2(0f, 0f), new Vector2(420, 16), new Vector2(20, 20));
        widget.gaugeBar = track.SceneObject.AddComponent<UIImage>();
        widget.gaugeBar.Color = new Rgba32(16, 20, 30, 220);
        var bar = UITemplates.AddChild(track.SceneObject, "fill");

        // A zero-wide strip on the track's left edge until the gauge places it.
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(0f, 1f);
        bar.Pivot = new Vector2(0f, 0.5f);
        bar.SizeDelta = Vector2.Zero;
        bar.SceneObject.AddComponent<Image>().Color = new Rgba32(110, 200, 255);
        widget.gauge = track.SceneObject.AddComponent<UIGauge>();
        widget.gauge.FillRect = bar;
        view.progressTextRt = UITemplates.AddAnchoredChild(panel.SceneObject, "percent", new Vector2(0f, 0f), new Vector2(100, 34), new Vector2(450, 10));
        widget.percent = view.progressTextRt.SceneObject.AddComponent<UIText>();
        StyleText(widget.percent, 24, TextAnchor.MiddleLeft);
        view.spinner = LoadingSpinnerWidget.Create(view.SceneObject, new Vector2(1f, 0f), new Vector2(-80, 80));
        // Has to come last: OnCreate writes to the title, gauge, percentage and background through
        // the fields set above, and its null checks would silently skip any part not assigned yet.
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The view's own set-up when it is made: empty gauge, the initializing title, the slow fill.</summary>
    public void OnCreate()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = SortOrder;
        }

        SetGauge(0);
        SetPercentText(0);
        nowLoadingText = MasterText.Localize("loading_text_001");
        downloadingText = MasterText.Localize("loading_text_002");
        initializingText = MasterText.Localize("loading_text_003");
        // Needs the localized texts read just above; any earlier and the title would be set to an
        // empty string.
        SetInializingText();
        if (loadingBg is not null)
        {
            loadingBg.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Begins a new run on the same view. It relies on OnCreate having loaded the three titles,
    /// which are empty strings before that.
    /// </summary>
    public void Init(bool setDefaultText, bool isInitializing)
    {
        fill.Reset();
        // Zero is drawn here directly, since OnUpdate redraws only when the fill's Tick returns
        // true and the last run's number could otherwise stay visible.
        SetGauge(0);
        SetPercentText(0);
        // isInitializing wins over setDefaultText: (true, true) gives the initializing title,
        // (true, false) the loading one and (false, false) the downloading one.
        ChangeTitleText(isInitializing ? initializingText : setDefaultText ? nowLoadingText : downloadingText);
        currentProgress = 0;
        maxProgress = 0;
        spinner?.OnEntryAnimation();
    }

    public void SetInializingText() => ChangeTitleText(initializingText);

    /// <summary>
    /// Replaces the whole shown title, so a step counter disappears until the next SetProgress. A
    /// null text counts as empty.
    /// </summary>
    public void ChangeTitleText(string text)
    {
        currentTitleText = text ?? string.Empty;
        if (commonLoading?.title is { } title)
        {
            title.Text = currentTitleText;
        }
    }

    /// <summary>
    /// Only hands the value to the fill; gauge and percentage change in a later OnUpdate.
    /// </summary>
    public void Set(int percent) => fill.Set(percent);

    public void AddValue(int add) => fill.AddValue(add);

    /// <summary>
    /// Appends the counter to the bare title: with the title "Loading", (2, 5) shows "Loading 2/5"
    /// and a following (3, 5) shows "Loading 3/5". The numbers are shown as given, without a range
    /// check, and do not move the gauge.
    /// </summary>
    public void SetProgress(int current, int max)
    {
        currentProgress = current;
        maxProgress = max;
        if (commonLoading?.title is { } title)
        {
            title.Text = currentTitleText + " " + current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetFontColor(Rgba32 titleColor, Rgba32 percentColor)
    {
        if (commonLoading?.title is { } title)
        {
            title.Color = titleColor;
        }

        if (commonLoading?.percent is { } percent)
        {
            percent.Color = percentColor;
        }
    }

    /// <summary>The title screen's place: right edge, 500 reference pixels below the middle, less on short screens.</summary>
    public void SetLayoutForNormalTitle() => SetLayoutForNormalTitle(UIManager.GetRefUIHeightScale());

    public void SetLayoutForNormalTitle(float heightScale)
    {
        if (commonLoading?.Transform is not RectTransform rect)
        {
            return;
        }

        // Scales above 1 are capped, so tall screens keep the full distance: 0.8 places the panel
        // at -400, 1.2 still at -500.
        var s = heightScale < 1f ? heightScale : 1f;
        rect.Pivot = new Vector2(1f, 0f);
        rect.AnchorMin = new Vector2(1f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, -500f * s);
    }

    /// <summary>
    /// Moves the panel to the bottom left or bottom right corner. The percentage goes to the
    /// panel's opposite, inner side, and the spinner is centred 80 units in from the same corner of
    /// the view; the signs of the x offsets flip so that both stay inside.
    /// </summary>
    public void SetLayout(bool isLeft)
    {
        Place(commonLoading?.Transform as RectTransform, isLeft ? Vector2.Zero : new Vector2(1f, 0f), isLeft ? Vector2.Zero : new Vector2(1f, 0f), Vector2.Zero);
        Place(progressTextRt, isLeft ? new Vector2(1f, 0f) : Vector2.Zero, isLeft ? new Vector2(1f, 0f) : Vector2.Zero, isLeft ? new Vector2(-24, 30) : new Vector2(24, 30));
        Place(spinner?.Transform as RectTransform, new Vector2(0.5f, 0.5f), isLeft ? Vector2.Zero : new Vector2(1f, 0f), isLeft ? new Vector2(80, 80) : new Vector2(-80, 80));
    }

    public override void Show()
    {
        // Hide deactivates the object itself, so it is activated again before the base shows the
        // view.
        SceneObject.SetActive(true);
        base.Show();
    }

    /// <summary>Switches the view off; the faded hide of the base does not apply.</summary>
    public override void Hide() => SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Real time keeps the fill moving even when the game's time scale is 0.
        if (fill.Tick(Engine.Time.RealtimeSinceStartup))
        {
            SetGauge(fill.currentPercent);
            SetPercentText(fill.currentPercent);
        }
    }

    /// <summary>
    /// Both anchors go to one point, so the rect keeps its size when the parent's size changes and
    /// the position is an offset from that point. A missing part is skipped.
    /// </summary>
    private static void Place(RectTransform? rect, Vector2 pivot, Vector2 anchor, Vector2 position)
    {
        if (rect is null)
        {
            return;
        }

        rect.Pivot = pivot;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }

    private static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize, TextAnchor alignment)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<UIText>();
        StyleText(text, fontSize, alignment);
        return text;
    }

    private static void StyleText(UIText text, int fontSize, TextAnchor alignment)
    {
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
    }

    private void SetGauge(int value)
    {
        if (commonLoading?.gauge is { } gauge)
        {
            // The range is set before the value, so that the value reads as a percentage: 42
            // stands for 42 of 100.
            gauge.MinValue = 0;
            gauge.MaxValue = 100;
            gauge.Value = value;
        }
    }

    private void SetPercentText(int value)
    {
        if (commonLoading?.percent is { } percent)
        {
            percent.Text = value.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
