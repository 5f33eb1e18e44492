using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The mission-completed banner; it plays in a moment after it is asked to, as the mission banner does.</summary>
public class BattleMissionCompletedWidget : BattleMissionBannerWidget
{
    public RectTransform? background;
    public Image? title;
}
