using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds the battle score display the controller writes in guild battles, ranking events and domination battles.</summary>
public sealed class BattleGuildBattleScoreWidget : Widget
{
    public UIImage? scoreBg;
    public UIText? scoreValue;
    public UIText? scoreLabel;
}
