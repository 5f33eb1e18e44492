using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Stamp;

/// <summary>
/// The stamp picker's pages: three page units (previous, current, next, wrapping round at both ends) built once
/// from the template's stamp and page area, and the picker's opening and closing.
/// </summary>
public class StampPageWidget : Widget
{
    public const int STAMP_ONE_PAGE_MAX = 6;
    public const int MAX_PAGE_TO_LOAD = 3;
    public const float ShowSeconds = 0.2f;
    public const float SLIDE_ANIMATION_TIME_IN_SEC = 0.45f;

    public RectTransform? wrapper;
    public CanvasGroup? canvasGroup;
    public StampItemWidget? dummy;
    public UIStampItemUnit?[] pages = new UIStampItemUnit?[MAX_PAGE_TO_LOAD];
    public UIImage? frameBg;
    public RectTransform? items;
    public RectTransform? root;

    private Tween? scaleTween;
    private Tween? slideTween;

    public bool isInitialized { get; private set; }

    public float uiScale { get; private set; } = 1f;

    public Vector2 frameSizeDelta { get; private set; }

    public int pageCount { get; private set; }

    public Action<int>? onTapStamp { get; private set; }

    /// <summary>The pages the master stamps fill, six a page.</summary>
    public static int PageCount(int stampCount) => (Math.Max(0, stampCount) + STAMP_ONE_PAGE_MAX - 1) / STAMP_ONE_PAGE_MAX;

    public void Init(int numberOfPages, Action<int>? onTapStamp)
    {
        pageCount = numberOfPages;
        frameSizeDelta = frameBg?.RectTransform.SizeDelta ?? Vector2.Zero;
        uiScale = UIManager.GetRefUIHeightScale();
        this.onTapStamp = onTapStamp;
        BuildPrefab();
        Refresh(0);
    }

    /// <summary>A page index wrapped round: below 0 the last page, past the last the first.</summary>
    public int GetIndex(int index) => index < 0 ? pageCount - 1 : index >= pageCount ? 0 : index;

    /// <summary>Fills the units with the previous, the given and the next page and puts them at rest.</summary>
    public void Refresh(int pageIndex)
    {
        pages[0]?.Init(GetIndex(pageIndex - 1), onTapStamp);
        pages[1]?.Init(pageIndex, onTapStamp);
        pages[2]?.Init(GetIndex(pageIndex + 1), onTapStamp);
        MovePages(Vector2.Zero);
    }

    /// <summary>The three units at their rest places, shifted across by the offset.</summary>
    public void MovePages(Vector2 offset)
    {
        var width = PageWidth;
        for (var k = 0; k < pages.Length; k++)
        {
            if (pages[k]?.rectTransform is { } rect)
            {
                rect.AnchoredPosition = new Vector2(((k - 1) * width) + offset.X, rect.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>A page slide is running; arrows, swipes and drags wait for it.</summary>
    public bool IsTweening => slideTween is { IsActive: true };

    /// <summary>Slides the next page in from the right and the current one out to the left.</summary>
    public void StartSlideInNextPageTween(Action? onComplete) => Slide(incoming: 2, -1f, onComplete);

    /// <summary>Slides the previous page in from the left and the current one out to the right.</summary>
    public void StartSlideInPrevPageTween(Action? onComplete) => Slide(incoming: 0, 1f, onComplete);

    // The incoming unit moves to the centre and the current one a page width the other way; at the end all three
    // are back at rest and the input guard is released.
    private void Slide(int incoming, float direction, Action? onComplete)
    {
        if (IsTweening || pages[incoming]?.rectTransform is not { } incomingRect || pages[1]?.rectTransform is not { } currentRect)
        {
            return;
        }

        Kestrune.UI.SceneDirector.Current?.GuardInput(true);
        var width = PageWidth;
        var incomingFrom = incomingRect.AnchoredPosition.X;
        var currentFrom = currentRect.AnchoredPosition.X;
        slideTween = Tweening.Value(SceneObject, 0f, 1f, SLIDE_ANIMATION_TIME_IN_SEC).SetEase(Ease.OutQuad).OnUpdate(t =>
        {
            incomingRect.AnchoredPosition = new Vector2(incomingFrom + ((0f - incomingFrom) * t), incomingRect.AnchoredPosition.Y);
            currentRect.AnchoredPosition = new Vector2(currentFrom + (((direction * width) - currentFrom) * t), currentRect.AnchoredPosition.Y);
        }).OnComplete(() =>
        {
            MovePages(Vector2.Zero);
            Kestrune.UI.SceneDirector.Current?.GuardInput(false);
            slideTween = null;
            onComplete?.Invoke();
        });
    }

    /// <summary>Opens the picker; <paramref name="onFinish"/> runs when the frame has grown to full height.</summary>
    public void OnShowAnimation(Action? onFinish)
    {
        if (canvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = true;
            Tweening.Value(SceneObject, 0f, 1f, ShowSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
        }

        scaleTween?.Cancel();
        scaleTween = null;
        if (wrapper is not { } frame)
        {
            onFinish?.Invoke();
            return;
        }

        var s = frame.LocalScale;
        scaleTween = Tweening.Scale(frame.SceneObject, new Vector3(s.X, 1f, s.Z), ShowSeconds).SetEase(Ease.InOutExpo).OnComplete(() => onFinish?.Invoke());
    }

    /// <summary>Closes the picker; it stops taking touches once the frame has shrunk.</summary>
    public void OnHideAnimation()
    {
        if (canvasGroup is { } group)
        {
            Tweening.Value(SceneObject, 1f, 0f, ShowSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
        }

        scaleTween?.Cancel();
        scaleTween = null;
        if (wrapper is not { } frame)
        {
            if (canvasGroup is { } g)
            {
                g.BlocksRaycasts = false;
            }

            return;
        }

        var s = frame.LocalScale;
        scaleTween = Tweening.Scale(frame.SceneObject, new Vector3(s.X, 0f, s.Z), ShowSeconds).SetEase(Ease.InOutExpo).OnComplete(() =>
        {
            if (canvasGroup is { } g)
            {
                g.BlocksRaycasts = false;
            }
        });
    }

    /// <summary>The picker closed at once: the frame at zero height.</summary>
    public void Close()
    {
        if (wrapper is { } frame)
        {
            var s = frame.LocalScale;
            frame.LocalScale = new Vector3(s.X, 0f, s.Z);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        wrapper = context.Map(wrapper);
        canvasGroup = context.Map(canvasGroup);
        dummy = context.Map(dummy);
        pages = [.. pages.Select(p => context.Map(p))];
        frameBg = context.Map(frameBg);
        items = context.Map(items);
        root = context.Map(root);
        scaleTween = null;
        slideTween = null;
    }

    private float PageWidth => frameSizeDelta.X / (uiScale <= 0f ? 1f : uiScale);

    // The three page units, made once from the hidden page area and stamp of the template.
    private void BuildPrefab()
    {
        if (isInitialized)
        {
            return;
        }

        dummy?.SceneObject.SetActive(false);
        items?.SceneObject.SetActive(false);
        var parent = root ?? (RectTransform)Transform;
        var grid = items?.SceneObject.GetComponent<GridLayoutGroup>();
        for (var a = 0; a < MAX_PAGE_TO_LOAD; a++)
        {
            var page = UITemplates.AddChild(parent.SceneObject, "page" + (a + 1));
            if (items is { } area)
            {
                page.AnchorMin = area.AnchorMin;
                page.AnchorMax = area.AnchorMax;
                page.Pivot = area.Pivot;
                page.SizeDelta = area.SizeDelta;
                page.AnchoredPosition = area.AnchoredPosition;
            }

            if (grid is not null)
            {
                var layout = page.SceneObject.AddComponent<GridLayoutGroup>();
                layout.Padding = grid.Padding;
                layout.CellSize = grid.CellSize;
                layout.Spacing = grid.Spacing;
                layout.Constraint = grid.Constraint;
                layout.ConstraintCount = grid.ConstraintCount;
                layout.StartAxis = grid.StartAxis;
                layout.StartCorner = grid.StartCorner;
                layout.ChildAlignment = grid.ChildAlignment;
            }

            page.AnchoredPosition = new Vector2((a - 1) * PageWidth, page.AnchoredPosition.Y);
            var unit = page.SceneObject.AddComponent<UIStampItemUnit>();
            var stamps = new List<StampItemWidget>();
            if (dummy is not null)
            {
                for (var i = 0; i < STAMP_ONE_PAGE_MAX; i++)
                {
                    var copy = Engine.Instantiate(dummy.SceneObject);
                    copy.Name = "stamp" + (i + 1);
                    copy.Transform.SetParent(page, worldPositionStays: false);
                    copy.SetActive(true);
                    stamps.Add(copy.GetComponent<StampItemWidget>()!);
                }
            }

            unit.stampUnits = [.. stamps];
            unit.SceneObject.SetActive(true);
            pages[a] = unit;
        }

        isInitialized = true;
    }
}
