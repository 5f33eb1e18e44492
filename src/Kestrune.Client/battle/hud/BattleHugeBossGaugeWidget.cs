using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds a huge boss's gauge pieces.</summary>
public sealed class BattleHugeBossGaugeWidget : Widget
{
    public UIImage? hpGaugeBar;
    public UIGauge? hpGauge;
    public UIImage? boss;
}
