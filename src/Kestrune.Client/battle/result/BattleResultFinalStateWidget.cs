using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The win or lose frame; its parts are switched by the view that holds it. No result screen holds or starts one
/// yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultFinalStateWidget : Widget
{
    public UIImage? circleBackground;
    public UIImage? win;
    public UIImage? lose;
}
