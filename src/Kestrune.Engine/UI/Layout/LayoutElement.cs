/*
 * Holds per-object size overrides that LayoutProperties reads while the component is enabled. A
 * setter stores a changed value and marks the UI dirty through UIChange, so nothing is recomputed
 * here; the sizes take effect when a layout next reads them.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI.Layout;

/// <summary>Overrides the layout sizes of its object (priority 1); a value below 0 leaves that size alone.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    /// <summary>
    /// Negative means no opinion, so LayoutProperties falls through to lower priorities. With a
    /// layout group preferring 240 at priority 0, a preferred width of 100 here gives 100, while -1
    /// leaves 240.
    /// </summary>
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;
    /// <summary>
    /// Outranks the 0 that LayoutGroup reports; at equal priorities the larger value would win
    /// instead.
    /// </summary>
    private int _layoutPriority = 1;

    /// <summary>Leaves the object out of its parent's layout group.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => UIChange.Set(this, ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => UIChange.Set(this, ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => UIChange.Set(this, ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => UIChange.Set(this, ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => UIChange.Set(this, ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => UIChange.Set(this, ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => UIChange.Set(this, ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => UIChange.Set(this, ref _layoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>
    /// Enabling changes which sizes count without any setter running, so the UI must be marked
    /// here.
    /// </summary>
    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
