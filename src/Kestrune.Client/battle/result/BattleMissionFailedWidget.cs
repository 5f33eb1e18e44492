using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The mission-failed banner; it counts the ends of its show idle so its view can leave after the first.</summary>
public sealed class BattleMissionFailedWidget : BattleMissionBannerWidget
{
    public RectTransform? backGround;
    public RectTransform? title;
    public Image? shadow;
    public Image? black;
    public int loopCount;

    public override void OnShowIdleEnd()
    {
        loopCount++;
        base.OnShowIdleEnd();
    }
}
