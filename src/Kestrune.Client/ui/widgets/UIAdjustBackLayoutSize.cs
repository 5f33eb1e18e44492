using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>Enlarges a backdrop on a screen wider than 16:9, once, when created; no template of the game attaches it.</summary>
public class UIAdjustBackLayoutSize : Component
{
    protected override void Awake()
    {
        var h = UIManager.GetRefUIHeightScale();
        if (h >= 1)
        {
            return;
        }

        var screen = ClientCapability.Screen;
        float w = screen.width;
        float height = screen.height;
        var s = 1f / (h * (height * (UIManager.BASE_WIDTH / w) / UIManager.BASE_HEIGHT));
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
