using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>Shifts an element by the safe-area insets of the chosen edges, once, on wide screens; no template of the game attaches it.</summary>
public class UIAutoAdjustMargin : Component
{
    public bool left;
    public bool right;
    public bool bottom;
    public bool top;
    public float extraBottomMargin;

    protected override void Start()
    {
        if (UIManager.GetRefUIHeightScale() >= 1)
        {
            return;
        }

        ClientCapability.CalculateScale();
        var area = UIManager.GetSafeArea();
        var p = Transform.LocalPosition;
        if (left)
        {
            p.X += area.left;
        }

        if (right)
        {
            p.X -= area.right;
        }

        if (bottom)
        {
            var b = area.bottom;
            if (area.bottom != 0 && area.left != 0)
            {
                b += extraBottomMargin;
            }

            p.Y += b;
        }

        if (top)
        {
            p.Y -= area.top;
        }

        Transform.LocalPosition = p;
    }
}
