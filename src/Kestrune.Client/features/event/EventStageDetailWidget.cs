/*
 * Fills the stage panel of an event for one episode and slides it in and out through
 * EventSlidePanel. Init writes what is known at once, the title and the missions, and requests the
 * stage's bundles. The SetEnemyInfo routine then waits for them and adds the enemies, the level
 * and the drops. Until that happens the icons are hidden and the level is empty, so nothing of the
 * previous stage shows. An episode without a quest ends early, with the noMission object in place
 * of the missions.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>
/// The stage detail that slides in over an event's stage list: the three quest missions, the enemies to expect
/// (bosses with their labels first) and the items that can drop, once the stage's information bundles are in.
/// </summary>
public class EventStageDetailWidget : Widget
{
    public CommonButtonWidget? goBattle;
    public UIText? enemyLevel;
    public RectTransform? noMission;
    public RectTransform? missions;
    public UIText? stageTitle;
    public CanvasGroup? canvasGroup;
    public RectTransform? wrapper;
    public float width = 718f;
    public UIEventQuestMission[] questMissions = [];
    public CommonIconWidget[] dropItemIcons = [];
    public CommonIconWidget[] enemyIcons = [];
    public SceneObject[] bossLabels = [];

    private Routine? enemyRoutine;

    public void SetHiddenAtOnce() => EventSlidePanel.SetHidden(wrapper, canvasGroup, width);

    public void OnShowAnimation() => EventSlidePanel.Show(wrapper, canvasGroup, width);

    public void OnHideAnimation() => EventSlidePanel.Hide(wrapper, canvasGroup, width);

    public void Init(int masterStoryEpisodeId)
    {
        // Opening another stage stops the previous stage's routine, which would otherwise fill the same icons later.
        StopRoutine(enemyRoutine);
        enemyRoutine = null;
        foreach (var icon in dropItemIcons)
        {
            icon.SceneObject.SetActive(false);
        }

        var episode = MasterStoryEpisode.Get(masterStoryEpisodeId);
        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(episode?.episodeTitle ?? string.Empty);
        }

        if (enemyLevel is not null)
        {
            enemyLevel.Text = string.Empty;
        }

        // The player's record supplies nothing but the mission states; title and quest come from
        // the master rows. A stage without a record therefore still lists its missions, with null
        // states.
        var record = StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId);
        if (episode is null || MasterQuest.Get(episode.masterQuestId) is not { } quest)
        {
            // Hidden here because this path starts no routine, and otherwise it is SetEnemyInfo
            // that hides them.
            HideEnemies();
            missions?.SceneObject.SetActive(false);
            noMission?.SceneObject.SetActive(true);
            return;
        }

        StageDetailSource.Of(Engine).LoadStageInfo(quest.stageId);
        missions?.SceneObject.SetActive(true);
        noMission?.SceneObject.SetActive(false);
        var states = record?.missionStates;
        var missionIds = new[] { quest.masterQuestMissionId1, quest.masterQuestMissionId2, quest.masterQuestMissionId3 };
        // Bounded by both arrays: with two slots in the layout the third mission is left out, and
        // a fourth slot would stay untouched.
        for (var i = 0; i < questMissions.Length && i < missionIds.Length; i++)
        {
            var mission = questMissions[i];
            SingleStageDetailWidget.SetMission(mission.missionValue, mission.starOn, mission.rewardIcon, mission.rewardName, missionIds[i], states, i);
        }

        enemyRoutine = StartRoutine(SetEnemyInfo(quest));
    }

    public IEnumerator SetEnemyInfo(Kestrune.Master.Quest.Element masterQuest)
    {
        ArgumentNullException.ThrowIfNull(masterQuest);
        HideEnemies();
        var source = StageDetailSource.Of(Engine);
        // Checked again once per step of the routine, so the wait has no time limit; it ends when
        // the source is ready or when Init stops the routine.
        while (!source.IsStageInfoReady())
        {
            yield return null;
        }

        // No yield follows, so the routine runs to its end from here and Init has nothing left to
        // stop.
        enemyRoutine = null;
        // Without the stage's UI data the enemies and drops stay hidden and the level stays empty,
        // as Init and HideEnemies left them.
        if (SingleStageDetailWidget.ReadUI(source, masterQuest.stageId) is not { } ui)
        {
            yield break;
        }

        SingleStageDetailWidget.FillEnemies(masterQuest, ui, enemyIcons, bossLabels);
        if (enemyLevel is not null)
        {
            enemyLevel.Text = MasterText.Localize("singleEnemyLevelPrefix") + "Lv." + masterQuest.stageLevel.ToString(CultureInfo.InvariantCulture);
        }

        SetDropItemInfo(masterQuest, ui);
    }

    public void SetDropItemInfo(Kestrune.Master.Quest.Element masterQuest, Battle.Battle.UI uiInfo) =>
        SingleStageDetailWidget.FillDrops(dropItemIcons, masterQuest, uiInfo, byOfficerEntries: true);

    private void HideEnemies()
    {
        foreach (var icon in enemyIcons)
        {
            icon.SceneObject.SetActive(false);
        }

        foreach (var label in bossLabels)
        {
            label.SetActive(false);
        }
    }
}
