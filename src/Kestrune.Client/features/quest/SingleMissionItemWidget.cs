using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of a mission line with its star; it has no behaviour of its own, and no view builds one.</summary>
public class SingleMissionItemWidget : Widget
{
    public UIText? missionValue;
    public UIImage? starOff;
    public UIImage? starOn;
}
