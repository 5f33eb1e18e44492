namespace Kestrune.Engine.UI.Layout;

/// <summary>A component that sets rect sizes and positions, top-down, once per axis (widths first).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
