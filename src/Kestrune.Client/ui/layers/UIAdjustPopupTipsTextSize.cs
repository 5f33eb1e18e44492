using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>Lets a tips text shrink to fit when the safe area has a left inset, once. No screen of the game uses it.</summary>
public class UIAdjustPopupTipsTextSize : Component
{
    public const int MinSizeReduction = 5;

    protected override void Start()
    {
        var area = UIManager.GetSafeArea();
        if (area.left <= 0f || SceneObject.GetComponent<UIText>() is not { } text)
        {
            return;
        }

        text.BestFit = true;
        text.MinSize = Math.Max(0, text.MinSize - MinSizeReduction);
        text.MaxSize = text.FontSize;
    }
}
