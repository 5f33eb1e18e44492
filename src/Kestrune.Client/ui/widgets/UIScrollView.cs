using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;

namespace Kestrune.UI.Widgets;

/// <summary>The scroll view under every list: it knows whether a drag moves its content, and wakes its scroll bars.</summary>
public class UIScrollView : ScrollView
{
    public ViewController? controller;
    public Widget? widget;

    private bool _isDragging;

    /// <summary>A drag that can move the content is under way.</summary>
    public bool isDragging => _isDragging;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Vertical || Horizontal)
        {
            _isDragging = true;
        }

        // The content follows the finger from where it went down: a mouse that crosses the drag threshold in one
        // frame (a quick flick) would otherwise move the list by nothing, the whole way counted as threshold.
        if (eventData.RawPointerPress is null)
        {
            base.OnBeginDrag(eventData);
            return;
        }

        var now = eventData.Position;
        eventData.Position = eventData.PressPosition;
        base.OnBeginDrag(eventData);
        eventData.Position = now;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        _isDragging = false;
        base.OnEndDrag(eventData);
    }

    protected override void Start()
    {
        base.Start();

        // Drags anywhere on the view's background are caught.
        if (GetComponent<UIImage>() is { } image)
        {
            image.RaycastTarget = true;
        }

        if (VerticalScrollBar is UIScrollbar vertical)
        {
            vertical.scrollview = this;
        }

        if (HorizontalScrollBar is UIScrollbar horizontal)
        {
            horizontal.scrollview = this;
        }
    }
}
