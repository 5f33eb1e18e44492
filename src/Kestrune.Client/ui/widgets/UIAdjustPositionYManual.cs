using Kestrune.Engine.Core;

namespace Kestrune.UI.Widgets;

/// <summary>Moves an element vertically on a screen wider than 16:9, once, when it first runs; no template of the game attaches it.</summary>
public class UIAdjustPositionYManual : Component
{
    /// <summary>Extra vertical offset in canvas units.</summary>
    public int offSet;

    protected override void Start()
    {
        var h = UIManager.GetRefUIHeightScale();
        if (h >= 1)
        {
            return;
        }

        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = (p.Y / h) + offSet };
    }
}
