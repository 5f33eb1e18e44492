/*
 * Holds the sizing and placing shared by rows and columns. CalcAlongAxis reads the child sizes on
 * one axis, caches them and reports the group's totals; SetChildrenAlongAxis then uses those
 * totals and sizes to place the children, so it has to follow the input pass for the same axis.
 * Along the main axis children are stacked with spacing, and across it each is fitted into the
 * group's inner size on its own. isVertical tells which of the two an axis is.
 */
namespace Kestrune.Engine.UI.Layout;

/// <summary>Lays children out in a row or a column, sharing spare space by their flexible sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    // Child sizes read by the input pass of an axis, reused by the placing pass that follows it.
    private readonly List<(float Min, float Preferred, float Flexible)> _childSizes = new();
    /// <summary>
    /// Starts at -1, which matches no axis, so sizes are read directly until an input pass has
    /// filled the list.
    /// </summary>
    private int _childSizesAxis = -1;
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    public float Spacing
    {
        get => _spacing;
        set => UIChange.Set(this, ref _spacing, value);
    }

    /// <summary>The group sets the children's widths from their layout sizes (otherwise it keeps their own).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => UIChange.Set(this, ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => UIChange.Set(this, ref _childControlHeight, value);
    }

    /// <summary>Children count as flexible (at least 1) in width, so spare width is shared out.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => UIChange.Set(this, ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => UIChange.Set(this, ref _childForceExpandHeight, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = PaddingAlong(axis);
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True on the cross axis: axis 1 for a row, axis 0 for a column.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        _childSizes.Clear();
        _childSizesAxis = axis;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, preferred, flexible) = GetChildSizes(children[i], axis, control, expand);
            _childSizes.Add((min, preferred, flexible));
            if (alongOtherAxis)
            {
                // Across the group the largest child decides, so sizes are compared and not added.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop adds a gap after each child, so the last is removed: two children of 50
            // with spacing 10 give 120 - 10 = 110, plus padding.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // The preferred total is kept from falling below the minimum.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var children = RectChildren;
        if (isVertical ^ (axis == 1))
        {
            var inner = size - PaddingAlong(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = SizesOf(i, child, axis, control, expand);
                // A flexible child may fill the inner size, others stop at their preferred size.
                // In a group of 200 with an inner size of 180, a child with minimum 40 and
                // preferred 100 gets 100, or 180 if flexible.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its own size and is shifted within its slot: a width of 60
                    // in a slot of 100 moves by 20 at alignment 0.5.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child to take the spare space, the children are aligned as one
            // block.
            if (GetTotalFlexibleSize(axis) == 0)
            {
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingAlong(axis));
            }
            else
            {
                // Spare space for each unit of flexible size: 90 left over and a total of 3 give
                // 30 a unit.
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        // How far the children grow from minimum towards preferred size: with totals of 100 and
        // 200, a group of 150 gives 0.5. Equal totals give 0, which avoids dividing by zero.
        var lerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = SizesOf(i, child, axis, control, expand);
            var childSize = float.Lerp(min, preferred, lerp) + (flexible * flexMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }

            // Advances by the slot's size even when the child keeps its own, so later children do
            // not depend on it.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// The cached sizes are used only if the last input pass was for this axis and the child count
    /// still matches; otherwise they are read again.
    /// </summary>
    private (float Min, float Preferred, float Flexible) SizesOf(int index, RectTransform child, int axis, bool control, bool expand) =>
        _childSizesAxis == axis && _childSizes.Count == RectChildren.Count ? _childSizes[index] : GetChildSizes(child, axis, control, expand);

    private static (float Min, float Preferred, float Flexible) GetChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, preferred, flexible;
        if (control)
        {
            (min, preferred, flexible) = LayoutProperties.GetSizes(child, (RectAxis)axis);
        }
        else
        {
            // An uncontrolled child keeps its current size, so that is both its minimum and its
            // preferred size.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }

        // Forced expansion raises the flexible size to at least 1: 0 becomes 1, while 3 stays 3
        // and still takes the larger share.
        return (min, preferred, expand ? MathF.Max(flexible, 1) : flexible);
    }
}
