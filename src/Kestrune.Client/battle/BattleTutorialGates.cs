using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Battle;

/// <summary>
/// The tutorial gates an engine holds. Without any (a bare world) no stage is a tutorial stage, the basic and every
/// advanced tutorial count as done, auto play is unlocked and no tips are due.
/// </summary>
public sealed class BattleTutorialGates : IBattleTutorialGates
{
    public static IBattleTutorialGates Unconnected { get; } = new BattleTutorialGates();

    private BattleTutorialGates()
    {
    }

    public static IBattleTutorialGates Of(IEngine engine) => engine.Services.Get<IBattleTutorialGates>() ?? Unconnected;

    public bool IsTutorialStage(int masterStoryEpisodeId) => false;

    public bool IsHugeBossTutorialStage(int masterStoryEpisodeId) => false;

    public bool IsCompletedAdvancedTutorial(int tipsId) => true;

    public bool IsAvailableBattleAutoPlay() => true;

    public bool ShouldShowTips(int tipsId) => false;

    public void DoProgressAdvancedTutorial(int tipsId)
    {
    }

    public bool IsEndBasicTutorial() => true;

    public System.Collections.IEnumerator? LoadTutorialImageForBattle(int episodeId) => null;

    public void UnloadLoadingTipsImage()
    {
    }
}
