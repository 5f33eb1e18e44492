/*
 * Forwards the battle's tutorial questions to TutorialManager, so that battle code depends on the
 * interface alone. It keeps no state: the instance is read again at each call, and the two stage
 * checks need no instance because they use only static members.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;

namespace Kestrune.Features.Tutorial;

/// <summary>The battle's tutorial gates answered by the running engine's tutorial manager.</summary>
public sealed class TutorialBattleGates : IBattleTutorialGates
{
    public bool IsTutorialStage(int masterStoryEpisodeId) => TutorialManager.IsTutorialStage(masterStoryEpisodeId);

    /// <summary>
    /// True for one episode only, the one whose id equals HUGE_BOSS_QUEST.
    /// </summary>
    public bool IsHugeBossTutorialStage(int masterStoryEpisodeId) => masterStoryEpisodeId == TutorialManager.HUGE_BOSS_QUEST;

    public bool IsCompletedAdvancedTutorial(int tipsId) => TutorialManager.Instance.IsCompletedAdvancedTutorial(tipsId);

    public bool IsAvailableBattleAutoPlay() => TutorialManager.Instance.IsAvailableBattleAutoPlay();

    public bool ShouldShowTips(int tipsId) => TutorialManager.Instance.ShouldShowTips(tipsId);

    public void DoProgressAdvancedTutorial(int tipsId) => TutorialManager.Instance.DoProgressAdvancedTutorial(tipsId);

    public bool IsEndBasicTutorial() => TutorialManager.Instance.IsEndBasicTutorial();

    /// <summary>
    /// The enumerator goes back unstarted by this class, and it may be null, so the caller checks
    /// it before stepping through it.
    /// </summary>
    public System.Collections.IEnumerator? LoadTutorialImageForBattle(int episodeId) => TutorialManager.Instance.LoadTutorialImageForBattle(episodeId);

    public void UnloadLoadingTipsImage() => TutorialManager.Instance.UnloadLoadingTipsImage();
}
