using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds the frame pieces around the battle view, which the mission banners move.</summary>
public sealed class BattleFrameWidget : Widget
{
    public RectTransform? frameCenterBottom;
    public RectTransform? frameRightBottom;
    public RectTransform? frameLeftBottom;
    public RectTransform? frameRightTop;
    public RectTransform? frameLeftTop;
}
