using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>Base of the on-screen items of the dynamic-size list; hidden through its group, never deactivated.</summary>
public class UIDynamicSizeItem : Component
{
    public RectTransform? uiRect;
    public CanvasGroup? fadeGroup;

    /// <summary>Puts the item at the rectangle its data was laid out at.</summary>
    public void PlaceAt(RectF rect)
    {
        var rt = uiRect ?? Transform as RectTransform;
        if (rt is null)
        {
            return;
        }

        rt.AnchoredPosition = new Vector2(rect.X, rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
    }

    /// <summary>A copied item hides and places its own parts.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        uiRect = context.Map(uiRect);
        fadeGroup = context.Map(fadeGroup);
    }
}

/// <summary>Margins of a list, in canvas units.</summary>
public struct RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}

/// <summary>
/// A list of items of differing sizes: each data object states its size, the list lays them all out once along
/// the scroll axis and shows the visible stretch through a small pool of items it rebinds while scrolling. It
/// keeps the caller's order.
/// </summary>
public class UIDynamicSizeList<TItem, TData> : Component
    where TItem : UIDynamicSizeItem
    where TData : UIDynamicSizeData
{
    public UIScrollView? scrollView;
    public RectTransform? viewportRect;
    public RectTransform? listContainer;
    public TItem? itemTemplate;
    public RectOffset offset;
    public Vector2 spacing;
    public TData[]? dataArray;
    public List<TItem>? itemList;
    public int itemNum;
    public int dataNum;
    public int headIndex = -1;
    public bool isVertical;
    public bool ready;

    /// <summary>Lays out <paramref name="dataList"/> in its order and shows it; may be called again with a new list.</summary>
    public void Init(List<TData> dataList, TItem itemTemplate, bool shouldResetNormalizedPosition, bool forceUpdate)
    {
        ArgumentNullException.ThrowIfNull(dataList);
        ArgumentNullException.ThrowIfNull(itemTemplate);
        isVertical = scrollView?.Vertical ?? true;
        if (shouldResetNormalizedPosition && scrollView is not null)
        {
            scrollView.VerticalNormalizedPosition = 1f;
            scrollView.HorizontalNormalizedPosition = 0f;
        }

        this.itemTemplate = itemTemplate;
        dataNum = dataList.Count;
        var cursor = isVertical ? new Vector2(0, -offset.top) : new Vector2(offset.left, 0);
        var minSize = new Vector2(float.MaxValue, float.MaxValue);
        dataArray = new TData[dataNum];
        for (var i = 0; i < dataNum; i++)
        {
            var data = dataList[i];
            var size = data.GetSize();
            data.rect = new RectF(cursor.X, cursor.Y, size.X, size.Y);
            var step = isVertical ? new Vector2(0, size.Y) : new Vector2(size.X, 0);
            cursor -= step + spacing;
            minSize = Vector2.Min(minSize, new Vector2(data.rect.Width, data.rect.Height));
            dataArray[i] = data;
        }

        if (listContainer is not null)
        {
            var template = TemplateRect(itemTemplate);
            var w = MathF.Max(listContainer.Rect.Width, template.Width);
            var h = MathF.Max(listContainer.Rect.Height, template.Height);
            SetSize(listContainer, isVertical ? new Vector2(w, MathF.Abs(cursor.Y)) : new Vector2(MathF.Abs(cursor.X), h));
        }

        if (itemList is null)
        {
            itemList = new List<TItem>();
        }
        else if (forceUpdate)
        {
            foreach (var item in itemList)
            {
                ShowItem(item, false);
            }
        }

        var needed = Math.Min(GetMaxNumberOfVisibleItem(minSize), dataNum) - itemNum;
        itemTemplate.SceneObject.SetActive(true);
        for (var j = 0; j < needed; j++)
        {
            var copy = Engine.Instantiate(itemTemplate.SceneObject, listContainer, worldPositionStays: true);
            copy.Transform.LocalScale = Vector3.One;
            var item = copy.GetComponent<TItem>()!;
            UpdateItem(item, dataList[j]);
            itemList.Add(item);
        }

        itemNum = itemList.Count;
        itemTemplate.SceneObject.SetActive(false);
        UpdateList(scrollView?.NormalizedPosition ?? new Vector2(0, 1), forceUpdate || needed > 0 || headIndex == -1);
        ready = true;
    }

    /// <summary>Rebinds the pool when the first visible data object changed, or always when forced.</summary>
    public void UpdateList(Vector2 normalizedPosition, bool forceUpdate)
    {
        if (dataArray is null || itemList is null)
        {
            return;
        }

        var length = ContentLength;
        var view = ViewportLength;
        var d = length - view;
        var n = isVertical ? normalizedPosition.Y : normalizedPosition.X;
        var t = MathF.Min(0, (d * n) - d);
        var viewport = ViewportSize;
        var window = new RectF(0, t, viewport.X, viewport.Y);
        var head = GetVisibleIndexHead(window);
        if (!forceUpdate && (head == -1 || head == headIndex))
        {
            return;
        }

        headIndex = head;
        var k = Math.Min(itemNum, dataNum);
        if (k < 1)
        {
            return;
        }

        var idx = head;
        for (var i = 0; i < k; i++)
        {
            var item = itemList[i];
            ShowItem(item, true);
            UpdateItem(item, dataArray[idx]);
            ShowItem(item, head + i + 1 <= dataNum);
            idx = Math.Min(idx + 1, dataNum - 1);
        }
    }

    /// <summary>Scrolls so that data object <paramref name="index"/> sits in the middle of the viewport.</summary>
    public void SetFocusScrollPosition(int index)
    {
        if (dataArray is null || index < 0 || index >= dataArray.Length || scrollView is null || listContainer is null)
        {
            return;
        }

        var rect = dataArray[index].rect;
        var e = (isVertical ? rect.Height : rect.Width) + Axis(spacing);
        var view = ViewportLength;
        var p = isVertical ? rect.Y : rect.X;
        var viewport = ViewportSize;
        var range = isVertical ? listContainer.Rect.Height - viewport.Y : listContainer.Rect.Width - viewport.X;

        // Content no longer than the view has no scroll range: the position stays.
        if (range <= 0)
        {
            return;
        }

        var v = Math.Clamp(1 - ((MathF.Abs(p) - ((view - e) * 0.5f)) / range), 0f, 1f);
        var current = scrollView.NormalizedPosition;
        scrollView.NormalizedPosition = isVertical ? new Vector2(current.X, v) : new Vector2(v, current.Y);
    }

    public void SetFocusLast()
    {
        if (dataArray is not null)
        {
            SetFocusScrollPosition(dataArray.Length - 1);
        }
    }

    /// <summary>Whether the data after the head starts within the last two viewport lengths of the content.</summary>
    public bool IsLastPage()
    {
        var m = headIndex + 1;
        if (dataArray is null || m < 0 || m >= dataArray.Length)
        {
            return true;
        }

        var rect = dataArray[m].rect;
        return ContentLength - (2 * ViewportLength) <= MathF.Abs(isVertical ? rect.Y : rect.X);
    }

    /// <summary>Whether the view reaches the second-to-last data object, so new data at the end should be followed.</summary>
    public bool IsPrevLast()
    {
        if (dataArray is null || dataArray.Length < 2)
        {
            return true;
        }

        var rect = dataArray[^2].rect;
        var p = isVertical ? rect.Y : rect.X;
        var position = scrollView?.NormalizedPosition ?? new Vector2(0, 1);
        var n = isVertical ? position.Y : position.X;
        return MathF.Abs(p + Axis(spacing)) <= ContentLength * (1 - n);
    }

    /// <summary>Binds an item to a data object; subclasses call their item's set-up.</summary>
    protected virtual void UpdateItem(TItem item, TData data)
    {
    }

    protected override void Update()
    {
        base.Update();
        if (ready && scrollView is not null)
        {
            UpdateList(scrollView.NormalizedPosition, false);
        }
    }

    protected static void ShowItem(TItem item, bool show)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.fadeGroup is { } group)
        {
            group.Alpha = show ? 1f : 0f;
            group.Interactable = show;
            group.BlocksRaycasts = show;
        }
    }

    protected int GetVisibleIndexHead(RectF visibleRect)
    {
        if (dataArray is null)
        {
            return -1;
        }

        var r = GetIndexApproximately(dataArray, new Vector2(visibleRect.X, visibleRect.Y), 0, dataNum - 1);
        for (var i = Math.Max(0, r - 1); i < dataNum; i++)
        {
            if (Overlap(dataArray[i].rect, visibleRect))
            {
                return i;
            }
        }

        return r;
    }

    /// <summary>
    /// How many items of the smallest size the viewport can show at once, rounded up, plus one spare: a view
    /// whose top and bottom both cut an item shows one more than its length holds.
    /// </summary>
    protected int GetMaxNumberOfVisibleItem(Vector2 minSize)
    {
        var vertical = scrollView?.Vertical ?? isVertical;
        var viewport = ViewportSize;
        var length = vertical ? viewport.Y : viewport.X;
        var step = vertical ? minSize.Y + spacing.Y : minSize.X + spacing.X;

        // Items without extent all fit: every data object may be in view at once.
        if (step <= 0 || float.IsNaN(step))
        {
            return dataNum;
        }

        return (int)MathF.Min(MathF.Ceiling(MathF.Max(length, 0) / step) + 1, int.MaxValue / 2);
    }

    /// <summary>Whether the vertical extents, as magnitudes, share at least one point (bounds included).</summary>
    protected static bool Overlap(RectF r0, RectF r1)
    {
        var a0 = MathF.Abs(r0.Y);
        var a1 = MathF.Abs(r0.Y - r0.Height);
        var b0 = MathF.Abs(r1.Y);
        var b1 = MathF.Abs(r1.Y - r1.Height);
        return MathF.Min(a0, a1) <= MathF.Max(b0, b1) && MathF.Min(b0, b1) <= MathF.Max(a0, a1);
    }

    /// <summary>A bisection for the first item at or below <paramref name="pos"/>; never returns the start index itself.</summary>
    protected int GetIndexApproximately(TData[] array, Vector2 pos, int startIndex, int endIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        var target = isVertical ? pos.Y : pos.X;
        while (startIndex + 1 < endIndex)
        {
            var mid = (startIndex + endIndex) / 2;
            var c = isVertical ? array[mid].rect.Y : array[mid].rect.X;
            if (c > target)
            {
                startIndex = mid;
            }
            else
            {
                endIndex = mid;
            }
        }

        return endIndex;
    }

    private float ContentLength => listContainer is null ? 0 : isVertical ? listContainer.Rect.Height : listContainer.Rect.Width;

    private float ViewportLength => isVertical ? ViewportSize.Y : ViewportSize.X;

    private Vector2 ViewportSize => viewportRect is null ? Vector2.Zero : new Vector2(viewportRect.Rect.Width, viewportRect.Rect.Height);

    private float Axis(Vector2 v) => isVertical ? v.Y : v.X;

    private static RectF TemplateRect(TItem template) =>
        (template.uiRect ?? template.Transform as RectTransform)?.Rect ?? RectF.Zero;

    private static void SetSize(RectTransform rt, Vector2 size)
    {
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }
}
