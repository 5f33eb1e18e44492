using System.Numerics;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>A scroll view that, once nearly at rest, pulls its content to the nearest whole item. No screen of the game holds one yet.</summary>
public class UIFixScrollView : UIScrollView
{
    /// <summary>Content speed above which no snapping happens, in canvas units per second.</summary>
    public const float MOVE_THRESHOLD = 200f;

    /// <summary>Snapping rate per second.</summary>
    public const float POWER = 10f;

    public RectTransform? itemRt;
    public RectTransform? rectTransform;

    /// <summary>One snapping step from position <paramref name="p"/> with item size <paramref name="s"/>.</summary>
    public static float SnapStep(float p, float s, float dt)
    {
        var r = p % s;
        if (MathF.Abs(r) > s * 0.5f)
        {
            return p + (dt * (((p > 0 ? 1 : -1) * s) - r) * POWER);
        }

        return p + (r * dt * -POWER);
    }

    protected override void Update()
    {
        base.Update();
        if (isDragging || Content is null)
        {
            return;
        }

        var speed = Horizontal ? Velocity.X : -Velocity.Y;
        if (MathF.Abs(speed) > MOVE_THRESHOLD)
        {
            return;
        }

        if (rectTransform is null || itemRt is null)
        {
            rectTransform = Content;
            if (Content.ChildCount == 0 || Content.GetChild(0) is not RectTransform first)
            {
                return;
            }

            itemRt = first;
        }

        var p = Horizontal ? rectTransform.AnchoredPosition.X : -rectTransform.AnchoredPosition.Y;
        var s = Horizontal ? itemRt.Rect.Width : itemRt.Rect.Height;
        if (s <= 0)
        {
            return;
        }

        p = SnapStep(p, s, Engine.Time.DeltaTime);
        rectTransform.AnchoredPosition = Horizontal ? new Vector2(p, 0) : new Vector2(0, -p);
    }
}
