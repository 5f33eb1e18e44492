/*
 * Resizes its own rect, one axis at a time, to the minimum or preferred size read through
 * LayoutProperties. The layout setters pass their axis and mode to Fit, while enabling, disabling
 * or changing a mode marks the UI as changed.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI.Layout;

/// <summary>Sizes its own rect to the min or preferred size its layout elements report (a group's content, a text).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => UIChange.Set(this, ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => UIChange.Set(this, ref _verticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, _verticalFit);

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);

    private void Fit(RectAxis axis, FitMode mode)
    {
        // An unconstrained axis keeps its size, and a transform without a rect is ignored.
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutProperties.GetMinSize(rect, axis) : LayoutProperties.GetPreferredSize(rect, axis);
        // Resizes with the anchors as they stand, so they are not replaced.
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
