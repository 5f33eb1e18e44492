/*
 * Carries the battle's exits to the rest of the game: scene changes go to SceneChangeUtility with
 * the flags each route needs, dialogue questions to the battle's story collection, and tutorial
 * steps to TutorialManager. It holds no state, so each call depends only on its arguments and on
 * the managers it reaches.
 */
using Kestrune.Battle;
using Kestrune.Features.Quest.Notices;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Protocol.Api;
using Kestrune.UI;

namespace Kestrune.Features.Composition;

/// <summary>The battle's ways out through the scene router, the story index and the tutorial.</summary>
public sealed class FeatureBattleRoutes : IBattleRoutes
{
    public void ChangeBattleScene(BattleInfo info) => SceneChangeUtility.ChangeBattleScene(info, false);

    public void ChangeQuestMapScene(BattleInfo info) => SceneChangeUtility.ChangeQuestMapScene(info, true);

    public void ChangeEventQuestScene(BattleInfo info) => SceneChangeUtility.ChangeEventQuestScene(info, true);

    public void ChangeExpeditionScene(BattleInfo info) => SceneChangeUtility.ChangeExpeditionScene(info, true);

    public void ChangeGuildBattleHomeScene(bool afterBattle) => SceneChangeUtility.ChangeGuildBattleHomeScene(afterBattle, true);

    public void ChangeGuildScene() => SceneChangeUtility.ChangeScene(SceneType.Guild, true);

    public void ChangeMultiplayHomeScene(BattleInfo info) => SceneChangeUtility.ChangeMultiplayHomeScene(info, true, null);

    public void ChangeMultiGvePortalScene(BattleInfo info, int point, bool isRetire) => SceneChangeUtility.ChangeMultiGvePortalScene(info, point, isRetire, true, null);

    public void ChangeStoryBoardSceneAfterBattle(BattleInfo info) => SceneChangeUtility.ChangeStoryBoardScene(info, false, true);

    /// <summary>
    /// Null info, or a storyCollection of another type, answers false rather than throwing.
    /// </summary>
    public bool ContainsDialogue(BattleInfo info, int dialogueType) =>
        info?.storyCollection is StoryCollection collection && collection.ContainsDialogue((StoryCommands.DialogueType)dialogueType);

    public bool IsTutorialStage(int masterStoryEpisodeId) => TutorialManager.IsTutorialStage(masterStoryEpisodeId);

    public void RevealNewMissionsBeforeBattle()
    {
        // ExistInstance comes first, so with no mission manager the condition ends before Instance
        // is touched; missions are revealed only when the check reports new ones.
        if (Kestrune.Support.Singleton<Home.MissionManager>.ExistInstance() && Home.MissionManager.Instance.CheckNewMissions(true, true))
        {
            Home.MissionManager.Instance.RevealMissions();
        }
    }

    /// <summary>
    /// The notices object is built for this one battle and registers everything at once; nothing
    /// here keeps it.
    /// </summary>
    public void QueuePostBattleNotices(BattleInfo info, bool didWin, bool firstTimeClear, BattleFinishAnswer? result) =>
        new PostBattleNotices(info, didWin, firstTimeClear, result).RegisterAll();

    public void GoToNextTutorialStep()
    {
        // Progress must advance before GoTutorial, which would otherwise run for the step just
        // finished.
        TutorialManager.Instance.SetNextProgress();
        TutorialManager.Instance.GoTutorial();
    }

    /// <summary>
    /// Leaves the progress as it stands, unlike GoToNextTutorialStep, so the current step is
    /// entered again.
    /// </summary>
    public void ResumeTutorial() => TutorialManager.Instance.GoTutorial();
}
