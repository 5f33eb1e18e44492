using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of an area button of the map; it has no behaviour of its own, and no view builds one.</summary>
public class SingleMapAreaButtonWidget : Widget
{
    public UIText? areaName;
    public UIButton? button;
    public UIImage? newIndicator;
}
