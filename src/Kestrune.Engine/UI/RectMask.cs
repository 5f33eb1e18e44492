using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// Clips the graphics below it to its rect (the screen-aligned bounds of it, as a scissor can). Nested masks
/// clip to the intersection of their rects. The masking object's own graphics are not clipped by it.
/// </summary>
public sealed class RectMask : Component
{
    private EdgeInsets _padding;

    /// <summary>Shrinks (positive) or grows (negative) the clip rect, in canvas units.</summary>
    public EdgeInsets Padding
    {
        get => _padding;
        set => UIChange.Set(this, ref _padding, value);
    }

    /// <summary>The clip rect this mask alone gives, in display pixels (top-left origin).</summary>
    public RectF ScreenClipRect
    {
        get
        {
            var rt = Transform as RectTransform ?? throw new InvalidOperationException($"mask '{Name}' needs a RectTransform");
            var screen = rt.ScreenRect;
            if (_padding.IsZero)
            {
                return screen;
            }

            var scale = rt.Rect.Width > 0 ? screen.Width / rt.Rect.Width : 1f;
            var scaleY = rt.Rect.Height > 0 ? screen.Height / rt.Rect.Height : 1f;
            return new RectF(
                screen.X + (_padding.Left * scale),
                screen.Y + (_padding.Top * scaleY),
                MathF.Max(0, screen.Width - (_padding.Horizontal * scale)),
                MathF.Max(0, screen.Height - (_padding.Vertical * scaleY)));
        }
    }

    protected override void OnEnable() => UIChange.Mark(this);

    protected override void OnDisable() => UIChange.Mark(this);
}
