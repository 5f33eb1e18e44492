using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>Pulls the go-to-battle button toward the centre line on screens wider than the reference, once. No screen of the game uses it.</summary>
public class UIAdjustGoBattleButton : Component
{
    protected override void Start()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        var p = rt.LocalPosition;
        rt.LocalPosition = p with { Y = p.Y * UIManager.GetRefUIHeightScale() };
    }
}
