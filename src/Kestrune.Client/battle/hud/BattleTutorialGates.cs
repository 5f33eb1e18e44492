namespace Kestrune.Battle.Hud;

/// <summary>
/// What the battle HUD asks of the tutorial, which lives on a higher floor: filled in by the client's wiring.
/// Until then no stage is a tutorial stage, the basic and every advanced tutorial count as done, auto play is unlocked and
/// no tips are due.
/// </summary>
public static class BattleTutorialGates
{
    public static Func<int, bool> isTutorialStage = static _ => false;

    public static Func<int, bool> isCompletedAdvancedTutorial = static _ => true;

    public static Func<bool> isAvailableBattleAutoPlay = static () => true;

    public static Func<int, bool> shouldShowTips = static _ => false;

    /// <summary>Marks the tips as seen.</summary>
    public static Action<int> doProgressAdvancedTutorial = static _ => { };

    public static Func<bool> isEndBasicTutorial = static () => true;

    /// <summary>The tutorial's picture for the loading screen of an episode's battle, as a routine the loading waits for.</summary>
    public static Func<int, System.Collections.IEnumerator?> loadTutorialImageForBattle = static _ => null;

    public static Action unloadLoadingTipsImage = static () => { };
}
