using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>The layout holder of an event's title plate that a view template may use.</summary>
public class EventTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
