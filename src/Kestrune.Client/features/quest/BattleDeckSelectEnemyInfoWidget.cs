using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The enemy block the deck selection's template may hold: the recommended rank and up to three boss icons. The deck selection builds none, so nothing calls Init.</summary>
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

    public void Init(int masterStageId, int masterStoryEpisodeId)
    {
        if (MasterStoryStage.Get(masterStageId) is not { } stage || MasterStoryEpisode.Get(masterStoryEpisodeId) is not { } episode)
        {
            return;
        }

        if (enemyLvValue is not null)
        {
            enemyLvValue.Text = episode.recommendRank.ToString(CultureInfo.InvariantCulture);
        }

        var npcs = stage.GetNpcCharacterIdList();
        var hugeBosses = stage.GetHugeBossIdList();
        var icons = new[] { enemyBoss1, enemyBoss2, enemyBoss3 };
        for (var s = 0; s < icons.Length; s++)
        {
            if (icons[s] is not { } icon)
            {
                continue;
            }

            if (s < npcs.Count)
            {
                // Characters of the stage have no icon set-up of their own yet.
                Debug.LogWarning("TODO : IMPLEMENT ME!!");
            }
            else if (s < hugeBosses.Count)
            {
                icon.InitializeHugeBossMode(hugeBosses[s], MasterHugeBoss.Get(hugeBosses[s])?.element ?? 0);
            }
            else
            {
                icon.SceneObject.SetActive(false);
            }

            icon.DisableTap();
        }
    }
}
