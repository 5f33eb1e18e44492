using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// Holds the win condition line. No battle view holds one: the battle controller finds only the HUD parts it
/// drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleWinConditionWidget : Widget
{
    public UIImage? conditionBg;
    public UIText? condition;
}
