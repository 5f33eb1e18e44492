using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.UI.Layout;

/// <summary>
/// Base of the controllers that place their active children (those not ignoring layout) inside the rect,
/// less the padding. It reports the size its children need as a layout element of priority 0.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _children = new();
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private EdgeInsets _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public EdgeInsets Padding
    {
        get => _padding;
        set => UIChange.Set(this, ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => UIChange.Set(this, ref _childAlignment, value);
    }

    public float MinWidth => _totalMin[0];

    public float PreferredWidth => _totalPreferred[0];

    public float FlexibleWidth => _totalFlexible[0];

    public float MinHeight => _totalMin[1];

    public float PreferredHeight => _totalPreferred[1];

    public float FlexibleHeight => _totalFlexible[1];

    public int LayoutPriority => 0;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"layout group '{Name}' needs a RectTransform");

    /// <summary>The children being laid out, gathered at the start of each horizontal pass.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveInHierarchy && !LayoutProperties.IgnoresLayout(child))
            {
                _children.Add(child);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>0, 0.5 or 1: how far along the free space the content sits (axis 1 counts from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Offset from the left (axis 0) or top (axis 1) edge where content of this size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child at an offset from the left or top edge, sizing it when a size is given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var anchor = axis == 0 ? new Vector2(0, child.AnchorMin.Y) : new Vector2(child.AnchorMin.X, 1);
        var anchorMax = axis == 0 ? new Vector2(0, child.AnchorMax.Y) : new Vector2(child.AnchorMax.X, 1);
        child.AnchorMin = anchor;
        child.AnchorMax = anchorMax;
        var sizeDelta = child.SizeDelta;
        var s = size ?? (axis == 0 ? sizeDelta.X : sizeDelta.Y);
        if (size is { } given)
        {
            sizeDelta = axis == 0 ? new Vector2(given, sizeDelta.Y) : new Vector2(sizeDelta.X, given);
            child.SizeDelta = sizeDelta;
        }

        var p = child.AnchoredPosition;
        var pivot = child.Pivot;
        child.AnchoredPosition = axis == 0
            ? new Vector2(position + (s * pivot.X), p.Y)
            : new Vector2(p.X, -position - (s * (1 - pivot.Y)));
    }

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
