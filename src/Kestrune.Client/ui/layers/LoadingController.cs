/*
 * Builds the loading screen in code and keeps its texts, bar and cancel button up to date.
 * BuildTemplate assembles the parts and stores them in fields; the update methods write through
 * those fields and skip parts that are missing. ProgressBar takes two separate inputs: SetProgress
 * changes only the step text in the title, Set only the fill and the percent. The cancel button
 * starts hidden, appears through InitForDownloadAllAsset and goes again with Clear, which also
 * resets the bar.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The loading view "loading" over everything but the error popups: a dark screen with a progress bar (its title
/// with "step/steps" and the percent) and, in download-all mode, a cancel button.
/// </summary>
public sealed class LoadingController : KestruneViewController
{
    public const string ViewName = "loading";

#pragma warning disable CA1051 // the template's own part names
    public ProgressBar? progressBar;

    public CommonButtonWidget? cancelButton;

    public UIText? dataList;
#pragma warning restore CA1051

    /// <summary>
    /// Null outside download-all mode, when OnCancel does nothing.
    /// </summary>
    private Action? onCancel;

    public bool IsCancelShown => cancelButton is { } button && button.SceneObject.ActiveSelf;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<LoadingController>(ViewName, (int)UICanvasSortOrder.NowLoading, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(12, 16, 26);

        var bar = UITemplates.AddAnchoredChild(root, "progressBar", new Vector2(0.5f, 0.5f), new Vector2(1200, 160), new Vector2(0, -60)).SceneObject;
        view.progressBar = bar.AddComponent<ProgressBar>();
        view.progressBar.title = Label(bar, "title", new Vector2(0.5f, 1f), new Vector2(1200, 60), Vector2.Zero, 36);
        var track = UITemplates.AddAnchoredChild(bar, "track", new Vector2(0.5f, 0.5f), new Vector2(1100, 28), new Vector2(0, -10)).SceneObject;
        track.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        // The fill has no size of its own: SizeDelta is zero and the anchors start at zero width,
        // so ProgressBar.Set sizes it by moving AnchorMax.X. At 25 percent it covers 275 of the
        // track's 1100.
        var fill = UITemplates.AddChild(track, "fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<UIImage>().Color = new Rgba32(255, 204, 92);
        view.progressBar.fill = fill;
        view.progressBar.percent = Label(bar, "percent", new Vector2(0.5f, 0f), new Vector2(400, 50), Vector2.Zero, 30);

        // Placed 120 above the middle of the screen while the bar sits 60 below it, so this line
        // stands over the bar.
        view.dataList = Label(root, "dataList", new Vector2(0.5f, 0.5f), new Vector2(1200, 60), new Vector2(0, 120), 26);
        view.cancelButton = CommonButtonWidget.Create(root.Transform, "cancelButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var cancel = (RectTransform)view.cancelButton.Transform;
        cancel.AnchorMin = cancel.AnchorMax = cancel.Pivot = new Vector2(0.5f, 0f);
        cancel.AnchoredPosition = new Vector2(0, 140);
        // Bound to the method, not to an action, so a press runs whichever cancel action is held
        // at that moment.
        view.cancelButton.button!.onUpAction = view.OnCancel;
        view.cancelButton.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>Download-all mode: the cancel button shows, labelled "button_label_0002"'s text, and runs <paramref name="cancel"/>.</summary>
    public void InitForDownloadAllAsset(Action? cancel, string cancelLabel)
    {
        // Stored even when there is no button to show. The label is used as given, with no text
        // lookup here, and null becomes empty.
        onCancel = cancel;
        if (cancelButton is { } button)
        {
            button.SceneObject.SetActive(true);
            if (button.buttonLabel is { } label)
            {
                label.Text = cancelLabel ?? string.Empty;
            }
        }
    }

    /// <summary>The line under the bar naming what is being fetched.</summary>
    public void SetLoadingDataList(string text)
    {
        if (dataList is not null)
        {
            dataList.Text = text ?? string.Empty;
        }
    }

    /// <summary>Forgets the cancel action and empties the texts.</summary>
    public void Clear()
    {
        onCancel = null;
        cancelButton?.SceneObject.SetActive(false);
        SetLoadingDataList(string.Empty);
        progressBar?.Init(string.Empty);
    }

    /// <summary>
    /// The action stays held after a press, so a second press runs it again until Clear drops it or
    /// a new one replaces it.
    /// </summary>
    public void OnCancel() => onCancel?.Invoke();

    private static UIText Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize)
    {
        var label = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Rgba32(236, 240, 245);
        // Keeps the texts out of raycasts, so they do not catch touches meant for what lies
        // beneath.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The bar: a title, then " current/max" when a step count is set, and the fill with its percent.</summary>
#pragma warning disable CA1051 // the template's own part names
    public sealed class ProgressBar : Widget
    {
        public UIText? title;

        public UIText? percent;

        public RectTransform? fill;
#pragma warning restore CA1051

        private string titleText = string.Empty;
        private int current;
        private int max;

        public int Percent { get; private set; }

        /// <summary>
        /// The whole line as shown, step count included, so it can differ from titleText; empty
        /// when there is no title label.
        /// </summary>
        public string TitleText => title?.Text ?? string.Empty;

        public void Init(string text)
        {
            titleText = text ?? string.Empty;
            // Zeroed before ShowTitle, or the new title would carry the steps of the last run.
            current = max = 0;
            ShowTitle();
            Set(0);
        }

        public void SetProgress(int current, int max)
        {
            this.current = current;
            this.max = max;
            ShowTitle();
        }

        /// <summary>The fill at <paramref name="value"/> percent, held within 0 to 100.</summary>
        public void Set(int value)
        {
            // Kept even without a fill or label to show it; 130 becomes 100 and -5 becomes 0.
            Percent = Math.Clamp(value, 0, 100);
            if (fill is not null)
            {
                fill.AnchorMax = new Vector2(Percent / 100f, 1f);
            }

            if (percent is not null)
            {
                percent.Text = Percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }

        private void ShowTitle()
        {
            if (title is null)
            {
                return;
            }

            // A max of zero or less means no steps. With the title "Data", 2 of 5 gives "Data
            // 2/5"; an empty title gives "2/5" without a leading space, and max 0 gives "Data".
            var steps = max > 0
                ? current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture)
                : string.Empty;
            title.Text = titleText.Length > 0 && steps.Length > 0 ? titleText + " " + steps : titleText + steps;
        }
    }
}
