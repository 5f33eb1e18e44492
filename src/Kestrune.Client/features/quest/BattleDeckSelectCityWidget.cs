using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The city block the deck selection's template may hold: its kind's icon. The deck selection builds none, so nothing calls Init.</summary>
public class BattleDeckSelectCityWidget : Widget
{
    public UIImage? cityBg;
    public UIImage? cityIcon;
    public UIText? cityName;

    public void Init(int masterWorldMapCityId)
    {
        if (cityIcon is null)
        {
            return;
        }

        cityIcon.SetImageName("single", (masterWorldMapCityId % 3) switch
        {
            0 => "cityMapIconEnable_city",
            1 => "cityMapIconEnable_country",
            _ => "cityMapIconEnable_harbor",
        });
        cityIcon.Initialize(null);
    }
}
