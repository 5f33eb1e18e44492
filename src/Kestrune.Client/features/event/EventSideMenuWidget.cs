using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>The layout holder of a side menu of events and their stages; the event screens build none.</summary>
public class EventSideMenuWidget : Widget
{
    public UIImage? listBg;
    public UIButton? stageListItem;
    public RectTransform? questListContainer;
    public RectTransform? questList;
    public UIScrollView? questScrollView;
    public RectTransform? stageListContainer;
    public UIScrollView? stageScrollView;
    public RectTransform? stageList;
    public UIText? eventName;
    public UIButton? back;
    public RectTransform? scrollList;
}
