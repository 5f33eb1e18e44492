using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The parts of a city block of the deck selection. The deck selection builds none and nothing fills one, so it holds only its parts.</summary>
public class BattleDeckSelectCityWidget : Widget
{
    public UIImage? cityBg;
    public UIImage? cityIcon;
    public UIText? cityName;
}
