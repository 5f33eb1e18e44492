using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of a city icon of the map; it has no behaviour of its own, and no view builds one.</summary>
public class SingleMapCityIconWidget : Widget
{
    public UIImage? cityBase;
    public UIImage? cityIcon;
    public UIImage? cityName;
    public UIImage? statusComplete;
    public UIImage? statusNew;
    public UIText? cityNameValue;
}
