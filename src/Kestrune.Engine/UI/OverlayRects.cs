using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// Immediate-mode rectangles drawn over every canvas and under the overlay labels, in the order added: add them
/// each frame; the list empties at the end of the frame, after the renderer has drawn it.
/// </summary>
public sealed class OverlayRects
{
    private readonly List<OverlayRect> _rects = new();

    public IReadOnlyList<OverlayRect> Rects => _rects;

    public void Add(RectF rect, Rgba32 color)
    {
        if (rect.Width > 0 && rect.Height > 0)
        {
            _rects.Add(new OverlayRect(rect, color));
        }
    }

    public void Clear() => _rects.Clear();
}
