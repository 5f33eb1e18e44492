using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds the win condition line.</summary>
public sealed class BattleWinConditionWidget : Widget
{
    public UIImage? conditionBg;
    public UIText? condition;
}
