using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of a city node of the map; it has no behaviour of its own, and no view builds one.</summary>
public class BaseCityNodeWidget : Widget
{
    public UIImage? cityBase;
    public UIImage? cityIcon;
    public UIText? cityName;
}
