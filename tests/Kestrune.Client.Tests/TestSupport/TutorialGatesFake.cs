/*
 * Lets a test override single tutorial answers while the rest keep working as before. Each
 * interface method only calls the delegate property paired with it, and the constructor points
 * those properties at the inner gates. A test obtains the fake through In, then assigns the
 * properties it cares about; an assignment takes effect from the next call.
 */
using System.Collections;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Tutorial gates a test sets answer by answer; what it leaves alone is answered by the gates the engine held
/// before. <see cref="In"/> registers one in an engine, or hands back the one already there.
/// </summary>
public sealed class TutorialGatesFake : IBattleTutorialGates
{
    /// <summary>
    /// The delegates are bound to this one inner object, so replacing the engine's service later
    /// does not change the fallback answers. Every property is set here, which is why the
    /// forwarding methods call them without a null check.
    /// </summary>
    public TutorialGatesFake(IBattleTutorialGates inner)
    {
        IsTutorialStageOf = inner.IsTutorialStage;
        IsHugeBossTutorialStageOf = inner.IsHugeBossTutorialStage;
        IsCompletedAdvancedTutorialOf = inner.IsCompletedAdvancedTutorial;
        IsAvailableBattleAutoPlayOf = inner.IsAvailableBattleAutoPlay;
        ShouldShowTipsOf = inner.ShouldShowTips;
        DoProgressAdvancedTutorialOf = inner.DoProgressAdvancedTutorial;
        IsEndBasicTutorialOf = inner.IsEndBasicTutorial;
        LoadTutorialImageForBattleOf = inner.LoadTutorialImageForBattle;
        UnloadLoadingTipsImageOf = inner.UnloadLoadingTipsImage;
    }

    public Func<int, bool> IsTutorialStageOf { get; set; }

    public Func<int, bool> IsHugeBossTutorialStageOf { get; set; }

    public Func<int, bool> IsCompletedAdvancedTutorialOf { get; set; }

    public Func<bool> IsAvailableBattleAutoPlayOf { get; set; }

    public Func<int, bool> ShouldShowTipsOf { get; set; }

    public Action<int> DoProgressAdvancedTutorialOf { get; set; }

    public Func<bool> IsEndBasicTutorialOf { get; set; }

    public Func<int, IEnumerator?> LoadTutorialImageForBattleOf { get; set; }

    public Action UnloadLoadingTipsImageOf { get; set; }

    public static TutorialGatesFake In(GameEngine engine)
    {
        // Reusing a registered fake keeps the answers set earlier in the test and avoids wrapping
        // one fake in another.
        if (engine.Services.Get<IBattleTutorialGates>() is TutorialGatesFake held)
        {
            return held;
        }

        // The inner gates are fetched before Set replaces the service, so the fake cannot be given
        // itself as its fallback and call itself forever.
        var fake = new TutorialGatesFake(BattleTutorialGates.Of(engine));
        engine.Services.Set<IBattleTutorialGates>(fake);
        return fake;
    }

    public bool IsTutorialStage(int masterStoryEpisodeId) => IsTutorialStageOf(masterStoryEpisodeId);

    public bool IsHugeBossTutorialStage(int masterStoryEpisodeId) => IsHugeBossTutorialStageOf(masterStoryEpisodeId);

    public bool IsCompletedAdvancedTutorial(int tipsId) => IsCompletedAdvancedTutorialOf(tipsId);

    public bool IsAvailableBattleAutoPlay() => IsAvailableBattleAutoPlayOf();

    public bool ShouldShowTips(int tipsId) => ShouldShowTipsOf(tipsId);

    public void DoProgressAdvancedTutorial(int tipsId) => DoProgressAdvancedTutorialOf(tipsId);

    public bool IsEndBasicTutorial() => IsEndBasicTutorialOf();

    public IEnumerator? LoadTutorialImageForBattle(int episodeId) => LoadTutorialImageForBattleOf(episodeId);

    public void UnloadLoadingTipsImage() => UnloadLoadingTipsImageOf();
}
