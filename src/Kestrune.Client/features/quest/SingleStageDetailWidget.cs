/*
 * Fills the detail panel for one episode, combining its master data with the player's progress.
 * Initialize first stops the earlier enemy routine and clears the level and drop icons, then looks
 * for the episode's quest. Without a quest it hides the enemies, swaps the missions for the
 * no-mission notice and ends. With one it requests the stage's data, fills the three missions and
 * the level, and starts SetEnemyInfo as a routine that goes on after the method returns.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;

namespace Kestrune.Features.Quest;

/// <summary>
/// The stage detail panel of the story map: the episode's title and enemy level, the stage's enemies and drops,
/// and the three missions.
/// </summary>
public class SingleStageDetailWidget : StageDetailPanel
{
    public UIText? mission1Value;
    public UIText? mission2Value;
    public UIText? mission3Value;
    public UIImage? mission1Star;
    public UIImage? mission2Star;
    public UIImage? mission3Star;
    public CommonIconWidget? mission1RewardIcon;
    public CommonIconWidget? mission2RewardIcon;
    public CommonIconWidget? mission3RewardIcon;
    public UIText? mission1RewardName;
    public UIText? mission2RewardName;
    public UIText? mission3RewardName;

    public void Initialize(int masterStoryEpisodeId)
    {
        // A second opening replaces the first: its routine would otherwise fill the same slots later.
        StopRoutine(enemyRoutine);
        enemyRoutine = null;
        var episodeRow = MasterStoryEpisode.Get(masterStoryEpisodeId);
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(episodeRow?.episodeTitle ?? string.Empty);
        }

        if (enemyLevel is not null)
        {
            enemyLevel.Text = string.Empty;
        }

        // Cleared before the quest lookup, because the path without a quest returns early and
        // would otherwise keep the last episode's drops on show.
        foreach (var icon in dropItemIcons)
        {
            icon.SceneObject.SetActive(false);
        }

        var episode = StageDetailSource.Of(Engine).EpisodeOf(masterStoryEpisodeId);
        // The player's episode is asked first, then the master row; if neither exists the id
        // becomes 0, which the next test rejects before any quest lookup.
        var questId = episode?.masterStoryEpisode.masterQuestId ?? episodeRow?.masterQuestId ?? 0;
        if (questId <= 0 || MasterQuest.Get(questId) is not { } quest)
        {
            // The previous episode's enemies must not stay on a panel that has none.
            HideEnemies();
            missions?.SceneObject.SetActive(false);
            noMission?.SceneObject.SetActive(true);
            return;
        }

        StageDetailSource.Of(Engine).LoadStageInfo(quest.stageId);
        missions?.SceneObject.SetActive(true);
        noMission?.SceneObject.SetActive(false);
        // Null when the player has no entry for this episode, so SetMission has to accept null.
        // The last argument, 0 to 2, is the mission's position in this list.
        var states = episode?.missionStates;
        SetMission(mission1Value, mission1Star, mission1RewardIcon, mission1RewardName, quest.masterQuestMissionId1, states, 0);
        SetMission(mission2Value, mission2Star, mission2RewardIcon, mission2RewardName, quest.masterQuestMissionId2, states, 1);
        SetMission(mission3Value, mission3Star, mission3RewardIcon, mission3RewardName, quest.masterQuestMissionId3, states, 2);
        if (enemyLevel is not null)
        {
            // A stageLevel of 12 gives the localized prefix followed by "Lv.12".
            enemyLevel.Text = MasterText.Localize("singleEnemyLevelPrefix") + "Lv." + quest.stageLevel.ToString(CultureInfo.InvariantCulture);
        }

        // The handle is kept so that the next Initialize can stop this routine.
        enemyRoutine = StartRoutine(SetEnemyInfo(quest));
    }
}
