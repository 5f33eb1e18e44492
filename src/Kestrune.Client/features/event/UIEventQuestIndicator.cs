using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>A page dot under paged event banners, with its on and off looks; the template switches them. The event screens build none.</summary>
public class UIEventQuestIndicator : Component
{
    public UIImage? indicatorOn;
    public UIImage? indicatorOff;
}
