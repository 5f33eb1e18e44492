using Kestrune.Protocol.Api;

namespace Kestrune.Battle;

/// <summary>
/// What the battle's end asks of the screens above it: the scene to go back to, the retry, the storyboard after
/// a battle and the tutorial's next step. The features fill it in at start-up.
/// </summary>
public interface IBattleRoutes
{
    void ChangeBattleScene(BattleInfo info);

    void ChangeQuestMapScene(BattleInfo info);

    void ChangeEventQuestScene(BattleInfo info);

    void ChangeExpeditionScene(BattleInfo info);

    void ChangeGuildBattleHomeScene(bool afterBattle);

    void ChangeGuildScene();

    void ChangeMultiplayHomeScene(BattleInfo info);

    void ChangeMultiGvePortalScene(BattleInfo info, int point, bool isRetire);

    /// <summary>The storyboard scene of the battle's episode, after the battle.</summary>
    void ChangeStoryBoardSceneAfterBattle(BattleInfo info);

    /// <summary>Whether the battle's story collection holds a dialogue of the given kind.</summary>
    bool ContainsDialogue(BattleInfo info, int dialogueType);

    bool IsTutorialStage(int masterStoryEpisodeId);

    /// <summary>The tutorial moves to its next progress step and goes on.</summary>
    void GoToNextTutorialStep();

    /// <summary>The tutorial goes on at the step it is at: a lost tutorial battle is started again.</summary>
    void ResumeTutorial();

    /// <summary>Before a battle: reveals the missions due, expired ones checked too, when the mission manager exists.</summary>
    void RevealNewMissionsBeforeBattle()
    {
    }

    /// <summary>Queues the notices the screens after the battle show: rewards, clears, unlocks, the tutorial's next step.</summary>
    void QueuePostBattleNotices(BattleInfo info, bool didWin, bool firstTimeClear, BattleFinishAnswer? result);
}
