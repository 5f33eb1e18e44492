using Kestrune.Engine.Core;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>Pins a title to the parent's left edge and shifts it by the safe-area insets, once, on wide screens; no template of the game attaches it.</summary>
public class UIAdjustTitlePosition : Component
{
    public float spanX;
    public float spanY;

    protected override void Start()
    {
        if (UIManager.GetRefUIHeightScale() >= 1)
        {
            return;
        }

        if (Transform is RectTransform rt)
        {
            rt.AnchorMin = rt.AnchorMin with { X = 0 };
            rt.AnchorMax = rt.AnchorMax with { X = 0 };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = 0 };
        }

        var area = UIManager.GetSafeArea();
        var t = area.top;
        var l = area.left;
        if (area.x != 0 && area.y != 0)
        {
            t -= spanY;
            l += spanX;
        }

        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X + l, p.Y - t, p.Z);
    }
}
