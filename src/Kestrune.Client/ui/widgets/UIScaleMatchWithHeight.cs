using Kestrune.Engine.Core;

namespace Kestrune.UI.Widgets;

/// <summary>Shrinks an element by the UI height scale, once, on wide screens; no template of the game attaches it.</summary>
public class UIScaleMatchWithHeight : Component
{
    protected override void Start()
    {
        var h = UIManager.GetRefUIHeightScale();
        if (h < 1)
        {
            Transform.LocalScale *= h;
        }
    }
}
