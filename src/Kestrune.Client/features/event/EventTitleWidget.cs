using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>The layout holder of an event's title plate; the event screens build none.</summary>
public class EventTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
