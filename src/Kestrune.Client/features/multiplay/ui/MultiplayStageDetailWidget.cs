using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The co-op quest's stage detail, opened by a quest's information button over the stage list: the title, the
/// three missions (or the no-mission mark when the quest names no first mission), the stage's enemies, the enemy
/// level once the stage's layout is read, and the possible drops.
/// </summary>
public sealed class MultiplayStageDetailWidget : StageDetailPanel
{
    public UIMultiplayQuestMission[] questMissions = [];

    // Closed counts from the start of the slide: the scene rebuilds its back actions from what is open.
    protected override bool TakesTouchesWhileHiding => false;

    protected override bool SpawnedEnemiesByOfficerEntries => true;

    public void Init(int masterStoryEpisodeId)
    {
        // A second opening replaces the first: its routine would otherwise fill the same slots later.
        StopRoutine(enemyRoutine);
        enemyRoutine = null;
        foreach (var icon in dropItemIcons)
        {
            icon.SceneObject.SetActive(false);
        }

        var episodeRow = MasterStoryEpisode.Get(masterStoryEpisodeId);
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(episodeRow?.episodeTitle ?? string.Empty);
        }

        if (enemyLevel is not null)
        {
            enemyLevel.Text = string.Empty;
        }

        var episode = StageDetailSource.Of(Engine).EpisodeOf(masterStoryEpisodeId);
        var questId = episode?.masterStoryEpisode.masterQuestId ?? episodeRow?.masterQuestId ?? 0;
        if (questId <= 0 || MasterQuest.Get(questId) is not { } quest)
        {
            HideEnemies();
            ShowMissions(false);
            return;
        }

        StageDetailSource.Of(Engine).LoadStageInfo(quest.stageId);
        ShowMissions(quest.masterQuestMissionId1 != 0);
        if (quest.masterQuestMissionId1 != 0)
        {
            int[] missionIds = [quest.masterQuestMissionId1, quest.masterQuestMissionId2, quest.masterQuestMissionId3];
            for (var k = 0; k < Math.Min(missionIds.Length, questMissions.Length); k++)
            {
                var row = questMissions[k];
                SetMission(row.missionValue, row.starOn, row.rewardIcon, row.rewardName, missionIds[k], episode?.missionStates, k);
            }
        }

        enemyRoutine = StartRoutine(SetEnemyInfo(quest));
    }

    protected override void OnEnemiesFilled(Kestrune.Master.Quest.Element quest)
    {
        if (enemyLevel is not null)
        {
            enemyLevel.Text = MasterText.Localize("singleEnemyLevelPrefix") + "Lv." + quest.stageLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowMissions(bool shown)
    {
        missions?.SceneObject.SetActive(shown);
        noMission?.SceneObject.SetActive(!shown);
    }
}

/// <summary>One mission row of the co-op stage detail.</summary>
public sealed class UIMultiplayQuestMission : Component
{
    public UIText? missionValue;
    public UIImage? starOn;
    public CommonIconWidget? rewardIcon;
    public UIText? rewardName;
}
