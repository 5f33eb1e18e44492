using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The parts of an enemy block of the deck selection: the recommended rank and three boss icons. The deck selection builds none and nothing fills one, so it holds only its parts.</summary>
public class BattleDeckSelectEnemyInfoWidget : Widget
{
    public UIImage? enemyBg;
    public UIText? enemyLvValue;
    public UIText? enemyLv;
    public CommonIconWidget? enemyBoss1;
    public CommonIconWidget? enemyBoss2;
    public CommonIconWidget? enemyBoss3;
    public UIButton? showEnemyDetail;
    public UIText? enemyInfoTitle;
}
