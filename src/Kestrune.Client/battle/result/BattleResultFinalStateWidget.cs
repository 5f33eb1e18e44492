using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The win or lose frame; its parts are switched by the view that holds it.</summary>
#pragma warning disable CA1051 // the view's own part names
public class BattleResultFinalStateWidget : Widget
{
    public UIImage? circleBackground;
    public UIImage? win;
    public UIImage? lose;
}
#pragma warning restore CA1051
