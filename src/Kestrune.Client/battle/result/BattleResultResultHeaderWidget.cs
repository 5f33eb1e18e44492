using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The header frame of an evaluation result: the stage's difficulty and its target. The result controller creates
/// none of these evaluation panels yet; they stay for a result view that places them.
/// </summary>
public sealed class BattleResultResultHeaderWidget : Widget
{
    public Image? headerDecoLeft;
    public Image? headerDecoRight;
    public UIText? stageDifficulty;
    public UIText? target;

    public void Initialize(string difficulty, string targetCity)
    {
        BattleResultKillCountWidget.Write(stageDifficulty, difficulty);
        BattleResultKillCountWidget.Write(target, targetCity);
    }
}
