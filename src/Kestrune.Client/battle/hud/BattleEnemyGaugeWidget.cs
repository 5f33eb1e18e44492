using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// Holds an enemy's HP gauge. No battle view holds one: the battle controller finds only the HUD parts it drives,
/// so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleEnemyGaugeWidget : Widget
{
    public UIImage? hpGaugeBar;
    public UIGauge? hpGauge;
}
