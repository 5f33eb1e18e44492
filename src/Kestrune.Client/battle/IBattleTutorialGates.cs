namespace Kestrune.Battle;

/// <summary>
/// What the battle asks of the tutorial, which lives on a higher floor. The features register the tutorial's own
/// answers in the running engine; a test's engine may hold a fake instead.
/// </summary>
public interface IBattleTutorialGates
{
    bool IsTutorialStage(int masterStoryEpisodeId);

    /// <summary>The tutorial battle against the giant, whose HUD speaks its own hints.</summary>
    bool IsHugeBossTutorialStage(int masterStoryEpisodeId);

    bool IsCompletedAdvancedTutorial(int tipsId);

    bool IsAvailableBattleAutoPlay();

    bool ShouldShowTips(int tipsId);

    /// <summary>Marks the tips as seen.</summary>
    void DoProgressAdvancedTutorial(int tipsId);

    bool IsEndBasicTutorial();

    /// <summary>The tutorial's picture for the loading screen of an episode's battle, as a routine the loading waits for.</summary>
    System.Collections.IEnumerator? LoadTutorialImageForBattle(int episodeId);

    void UnloadLoadingTipsImage();
}
