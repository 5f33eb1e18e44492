using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.WorldMap;

/// <summary>One city of a world-map screen; its view data fills the parts, and it has no behaviour of its own. No screen shows a world map, so none is made.</summary>
public class WorldMapCityUnitWidget : Widget
{
    public UIImage? worldMapCityBase;
    public UIImage? worldMapCityEffect;
    public UIImage? worldMapNationIcon;
    public UIImage? worldMapCityHpGaugeShadow;
    public UIImage? worldMapCityHpBar;
    public UIGauge? worldMapCityHp;
    public UIText? worldMapCityName;
    public UIButton? worldMapCityIconButton;
}
