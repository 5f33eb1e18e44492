using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The win or lose frame; its parts are switched by the view that holds it.</summary>
public class BattleResultFinalStateWidget : Widget
{
    public UIImage? circleBackground;
    public UIImage? win;
    public UIImage? lose;
}
