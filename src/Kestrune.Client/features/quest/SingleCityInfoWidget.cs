using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of a city of the map; it has no behaviour of its own, and no view builds one.</summary>
public class SingleCityInfoWidget : Widget
{
    public UIImage? cityImage;
    public UIImage? cityImageFrame;
    public UIImage? cityIcon;
    public UIText? cityName;
    public RectTransform? cIty;
}
