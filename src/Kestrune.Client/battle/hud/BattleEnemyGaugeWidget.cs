using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds an enemy's HP gauge.</summary>
public sealed class BattleEnemyGaugeWidget : Widget
{
    public UIImage? hpGaugeBar;
    public UIGauge? hpGauge;
}
