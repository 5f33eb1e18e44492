using Kestrune.Engine.Core;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>Switches the canvas scaler on its object to height matching, once, on wide screens; no template of the game attaches it.</summary>
public class UICustomCanvasScalerWithHeight : Component
{
    protected override void Start()
    {
        if (UIManager.GetRefUIHeightScale() >= 1 || GetComponent<CanvasScaler>() is not { } scaler)
        {
            return;
        }

        var area = UIManager.GetSafeArea();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = scaler.ReferenceResolution with { Y = UIManager.BASE_HEIGHT + area.bottom + area.top };
        scaler.MatchWidthOrHeight = 1;
    }
}
