using System.Collections;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

public abstract partial class UIToolkitUtility
{
    public static IEnumerator InitializeVerticalScroll(UIScrollView scrollView, RectTransform container) =>
        InitializeVerticalScroll(scrollView, container, 1f);

    /// <summary>Sets the start position, waits a frame for the layout, then lets the view scroll only when its content is taller.</summary>
    public static IEnumerator InitializeVerticalScroll(UIScrollView scrollView, RectTransform container, float verticalNormalizedPosition)
    {
        ArgumentNullException.ThrowIfNull(scrollView);
        ArgumentNullException.ThrowIfNull(container);
        scrollView.VerticalNormalizedPosition = verticalNormalizedPosition;
        yield return null;
        var view = (RectTransform)scrollView.Transform;
        var canScroll = view.Rect.Height < container.Rect.Height;
        scrollView.Enabled = canScroll;
        scrollView.Vertical = canScroll;
    }
}
