using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds a sub boss's HP and SP gauges.</summary>
public sealed class BattleSubBossGaugeWidget : Widget
{
    public UIImage? hpGaugeBar;
    public UIGauge? hpGauge;
    public UIImage? spGaugeBar;
    public UIGauge? spGauge;
}
