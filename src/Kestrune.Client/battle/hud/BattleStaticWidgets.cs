using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The attack button's parts; the skill's active mark starts hidden. No battle view holds one: the battle
/// controller finds only the HUD parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleAttackButtonWidget : Widget
{
    public UIImage? skillBase;
    public UIImage? weaponDrawer;
    public UIImage? weaponIcon;
    public UIImage? skillDrawer;
    public UIImage? skillIcon;
    public UIImage? currentWeapon;
    public UIImage? buttonRing;
    public RectTransform? skillActive;
    public UIButton? button;

    protected override void Start() => skillActive?.SceneObject.SetActive(false);
}

/// <summary>
/// A boss's HP and SP gauges, laid out by the view. No battle view holds one: the battle controller finds only the
/// HUD parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleBossGaugeWidget : Widget
{
    public UIImage? hpGaugeBar;
    public UIImage? spGaugeBar;
    public UIImage? boss;
    public UIGauge? hpGauge;
    public UIGauge? spGauge;
}

/// <summary>
/// A boss's HP gauge, laid out by the view. No battle view holds one: the battle controller finds only the HUD
/// parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleBossHpGaugeWidget : Widget
{
    public UIImage? hpGaugeBar;
    public UIGauge? hpGauge;
}

/// <summary>The view controller of a boss HP gauge view. Nothing adds this view yet.</summary>
public sealed class BattleBossHpGaugeController : KestruneViewController
{
}

/// <summary>
/// The battle menu's button, laid out by the view. No battle view holds one: the battle controller finds only the
/// HUD parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleMenuButtonWidget : Widget
{
    public UIButton? menuButton;
}

/// <summary>
/// The pause screen's button, laid out by the view. No battle view holds one: the battle controller finds only the
/// HUD parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattlePauseWidget : Widget
{
    public UIButton? pause;
}

/// <summary>
/// The pause screen's window, laid out by the view. No battle view holds one: the battle controller finds only the
/// HUD parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattlePauseWindowWidget : Widget
{
    public UIImage? pauseWindowBg;
    public UIButton? retireButton;
    public UIButton? continueButton;
}
