/*
 * Builds the stamp picker's object tree and runs its paging. BuildTemplate creates the frame, the
 * clipped page area, the arrows and the dots, and OnCloned points a copy at its own children. Init
 * must run before the arrows do anything: it sets the page count, passes the tap callback to the
 * page widget and wires the arrows. An arrow press then goes through Page, which lets the widget
 * slide and, once that ends, moves currentIndex, refills the pages and redraws the dots.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Stamp;

/// <summary>
/// The view "chatStamp": the chat-stamp picker over a full-screen background button. The scene that opens it
/// decides what a tapped stamp does and what the background's tap closes.
/// </summary>
public sealed class StampPageController : KestruneViewController
{
    public const string ViewName = "chatStamp";
    public static readonly Vector2 FrameSize = new(760, 440);

    /// <summary>The page area inside the frame: room for an arrow at each side and the page dots below.</summary>
    public static readonly EdgeInsets PageMargins = new(96, 12, 96, 52);
    /// <summary>
    /// Three columns take 3 * 170 + 2 * 20 = 550 of the 568 units between the side margins, and two
    /// rows take 360 of the 376 in height. A larger cell or spacing soon runs into the clip.
    /// </summary>
    public static readonly Vector2 CellSize = new(170, 170);

    public StampPageWidget? stampPageWidget;
    public UIButton? modalBgButton;
    public UIButton? backDeck;
    public UIButton? nextDeck;

    /// <summary>The page indicator: one dot per page, the current one lit.</summary>
    public UIText? indicatorWidget;
    public float minSwipeDistanceModifier = 1f;

    /// <summary>
    /// Zero until Init has run, and zero again when the master holds no pages; Page then ignores
    /// the arrows.
    /// </summary>
    public int pageCount { get; private set; }

    /// <summary>
    /// Zero-based. During a slide it still names the page being left, because it moves only when
    /// the slide has ended.
    /// </summary>
    public int currentIndex { get; private set; }

    /// <summary>Counts the pages of the master stamps, fills the first one and closes the picker.</summary>
    public void Init(Action<int>? onTapStamp)
    {
        currentIndex = 0;
        pageCount = StampPageWidget.PageCount(MasterStamp.GetStampListMaster().Count);
        stampPageWidget?.Init(pageCount, onTapStamp);
        // The cast gives the method groups a delegate type, so both pairs fit one array.
        foreach (var (arrow, page) in new[] { (nextDeck, (Action)SetNextPage), (backDeck, SetPreviousPage) })
        {
            if (arrow is not null)
            {
                arrow.SetPressActionInterval(0.1f);
                // Assigned rather than added, so a repeated Init does not make one press turn two
                // pages.
                arrow.onUpAction = page;
            }
        }

        ShowIndicator();
        stampPageWidget?.Close();
    }

    /// <summary>Fills the three page units for the current page.</summary>
    public void Refresh() => stampPageWidget?.Refresh(currentIndex);

    public void SetNextPage() => Page(next: true);

    public void SetPreviousPage() => Page(next: false);

    // The arrows wait for the slide; the page index wraps round at both ends.
    private void Page(bool next)
    {
        // A press during a slide is dropped, not queued.
        if (stampPageWidget is not { } widget || widget.IsTweening || pageCount == 0)
        {
            return;
        }

        // Switched off before the slide starts: if the slide called Done at once, switching off
        // afterwards would leave the arrows dead.
        SetArrowsInteractable(false);
        // Runs when the slide ends and is the one place that enables the arrows again, so both
        // slide methods have to call it.
        void Done()
        {
            // The index must move first, as Refresh and ShowIndicator both read it. The raw
            // neighbour may be out of range: with three pages, next from 2 hands 3 to GetIndex and
            // previous from 0 hands it -1.
            currentIndex = widget.GetIndex(currentIndex + (next ? 1 : -1));
            Refresh();
            SetArrowsInteractable(true);
            ShowIndicator();
        }

        if (next)
        {
            widget.StartSlideInNextPageTween(Done);
        }
        else
        {
            widget.StartSlideInPrevPageTween(Done);
        }
    }

    private void SetArrowsInteractable(bool interactable)
    {
        if (backDeck is not null)
        {
            backDeck.Interactable = interactable;
        }

        if (nextDeck is not null)
        {
            nextDeck.Interactable = interactable;
        }
    }

    /// <summary>The indicator's dots, the current page's filled.</summary>
    public static string IndicatorText(int pageCount, int currentIndex) =>
        string.Concat(Enumerable.Range(0, Math.Max(0, pageCount)).Select(i => i == currentIndex ? "●" : "○"));

    private void ShowIndicator()
    {
        if (indicatorWidget is not null)
        {
            // With three pages and index 1 this gives "○●○"; with no pages the text is empty.
            indicatorWidget.Text = IndicatorText(pageCount, currentIndex);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<StampPageController>(ViewName, (int)UICanvasSortOrder.MultiplayStamp, withGroup: false);
        var root = view.SceneObject;
        // The tree stays inactive until the end, so no component in it goes live while its
        // references are still being set.
        root.SetActive(false);

        var background = UITemplates.AddStretchedChild(root, "modalBgButton").SceneObject;
        background.AddComponent<Image>().Color = new Rgba32(0, 0, 0, 90);
        view.modalBgButton = background.AddComponent<UIButton>();
        view.modalBgButton.Transition = Kestrune.Engine.UI.Controls.SelectableTransition.None;
        // Starts hidden, and nothing in this class shows it or gives it a tap action; the code
        // that opens the picker does both.
        background.SetActive(false);

        var holder = UITemplates.AddStretchedChild(root, "stampPageWidget").SceneObject;
        var widget = holder.AddComponent<StampPageWidget>();
        view.stampPageWidget = widget;
        widget.canvasGroup = holder.AddComponent<CanvasGroup>();
        // Anchored to the lower right corner, so the picker keeps its distance from that corner on
        // any screen size.
        var wrapper = UITemplates.AddAnchoredChild(holder, "wrapper", new Vector2(1f, 0f), FrameSize, new Vector2(-260, 260));
        widget.wrapper = wrapper;
        // Opaque: the room's cards and the battle's name plates lie under the picker and must not show through it.
        var frame = UITemplates.AddAnchoredChild(wrapper.SceneObject, "frameBg", new Vector2(0.5f, 0.5f), FrameSize, Vector2.Zero).SceneObject.AddComponent<UIImage>();
        frame.Color = new Rgba32(20, 26, 38, 255);
        widget.frameBg = frame;

        // The pages sit between the arrows and above the page dots; the pages beside the current one wait a frame's
        // width away, outside this clip.
        var pages = UITemplates.AddChild(wrapper.SceneObject, "root");
        pages.StretchToParent(PageMargins);
        // Cuts off the neighbouring pages, which would otherwise show across the arrows and beyond
        // the frame.
        pages.SceneObject.AddComponent<RectMask>();
        widget.root = pages;

        var items = UITemplates.AddStretchedChild(pages.SceneObject, "items");
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        widget.items = items;
        // A sibling of the items node, not a child, so the grid neither places it nor counts it as
        // a cell.
        widget.dummy = BuildStamp(pages.SceneObject, "dummy");
        // Centres each arrow in its side margin: 380 - 48 = 332 from the middle. The height (52 -
        // 12) / 2 = 20 is the middle of the page area, which sits higher than the frame's because
        // the bottom margin is larger.
        var arrowX = (FrameSize.X / 2f) - (PageMargins.Left / 2f);
        view.backDeck = Arrow(wrapper.SceneObject, "backDeck", new Vector2(-arrowX, (PageMargins.Bottom - PageMargins.Top) / 2f), "<");
        view.nextDeck = Arrow(wrapper.SceneObject, "nextDeck", new Vector2(arrowX, (PageMargins.Bottom - PageMargins.Top) / 2f), ">");
        var dots = UITemplates.AddAnchoredChild(wrapper.SceneObject, "indicatorWidget", new Vector2(0.5f, 0f), new Vector2(FrameSize.X - PageMargins.Left - PageMargins.Right, 40), new Vector2(0, 6)).SceneObject.AddComponent<UIText>();
        dots.Alignment = TextAnchor.MiddleCenter;
        dots.FontSize = 26;
        dots.RaycastTarget = false;
        view.indicatorWidget = dots;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Makes the button without an action; Init attaches it. The glyph takes no raycasts, so the
    /// press lands on the button's own image.
    /// </summary>
    private static UIButton Arrow(SceneObject parent, string name, Vector2 position, string glyph)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(64, 120), position);
        rect.SceneObject.AddComponent<Image>().Color = new Rgba32(44, 54, 76, 255);
        var label = UITemplates.AddStretchedChild(rect.SceneObject, "label").SceneObject.AddComponent<UIText>();
        label.Text = glyph;
        label.FontSize = 44;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return rect.SceneObject.AddComponent<UIButton>();
    }

    /// <summary>One stamp: the cloud behind, the stamp picture with its icon name, and the tap over both.</summary>
    public static StampItemWidget BuildStamp(SceneObject parent, string name)
    {
        // The outer rectangle keeps the cell size while StampItemWidget scales and fades the
        // wrapper inside it, so an animation does not disturb the layout. Child order sets the
        // layering: cloud, picture, label, then the tap area on top.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), CellSize, Vector2.Zero);
        var widget = rect.SceneObject.AddComponent<StampItemWidget>();
        var wrapper = UITemplates.AddStretchedChild(rect.SceneObject, "stampWrapper");
        widget.stampWrapper = wrapper;
        widget.stampCanvasGroup = wrapper.SceneObject.AddComponent<CanvasGroup>();
        widget.bg = UITemplates.AddStretchedChild(wrapper.SceneObject, "bg").SceneObject.AddComponent<UIImage>();
        widget.bg.Color = new Rgba32(255, 255, 255, 220);
        widget.stamp = UITemplates.AddStretchedChild(wrapper.SceneObject, "stamp").SceneObject.AddComponent<UIImage>();
        widget.stamp.PreserveAspect = true;
        // Stays off until the load callback in StampItemWidget.Init enables it, so no empty image
        // covers the cloud while the label names the stamp.
        widget.stamp.Enabled = false;
        widget.stamp.RaycastTarget = false;
        widget.bg.RaycastTarget = false;
        widget.label = UITemplates.AddStretchedChild(wrapper.SceneObject, "label").SceneObject.AddComponent<UIText>();
        widget.label.Alignment = TextAnchor.MiddleCenter;
        widget.label.FontSize = 28;
        widget.label.Color = new Rgba32(40, 40, 60);
        widget.label.RaycastTarget = false;
        var tap = UITemplates.AddStretchedChild(wrapper.SceneObject, "stampButton").SceneObject;
        // Fully transparent, but still there as the graphic that receives the tap; the cloud,
        // picture and label all have raycasts off.
        tap.AddComponent<Image>().Color = new Rgba32(0, 0, 0, 0);
        widget.stampButton = tap.AddComponent<UIButton>();
        widget.stampButton.Transition = Kestrune.Engine.UI.Controls.SelectableTransition.None;
        return widget;
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // Without the mapping a copy would keep driving the template's widgets. A new field that
        // refers into this tree needs its own line here.
        stampPageWidget = context.Map(stampPageWidget);
        modalBgButton = context.Map(modalBgButton);
        backDeck = context.Map(backDeck);
        nextDeck = context.Map(nextDeck);
        indicatorWidget = context.Map(indicatorWidget);
    }
}
