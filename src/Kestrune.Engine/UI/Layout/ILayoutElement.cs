namespace Kestrune.Engine.UI.Layout;

/// <summary>
/// A component with an opinion on its object's size in a layout. Values below 0 mean "no opinion"; among
/// the elements of one object the highest <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    /// <summary>Called bottom-up before widths are read; children are done first.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called bottom-up after all widths are set, before heights are read.</summary>
    void CalculateLayoutInputVertical();
}
