/*
 * Checks that the features' gates and tips answer from the tutorial of the current engine once
 * ClientWiring has registered it, and fall back to open defaults on an engine without it. Progress
 * is written to TutorialManager and read back through TutorialGates and TutorialTips, or the other
 * way round. Reading TutorialManager.Instance creates the tutorial, so tests about its absence
 * must ask before touching it.
 */
using Kestrune.Engine.Composition;
using Kestrune.Features.Common;
using Kestrune.Features.Composition;
using Kestrune.Features.Tutorial;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;

namespace Kestrune.Client.Tests.Features.Common;

public sealed class TutorialGatesTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AskingWhetherTheTutorialHasStartedNeverStartsIt()
    {
        ClientWiring.Register(engine);

        // These come before the first use of Instance, which would create the tutorial and make
        // the checks pointless.
        Assert.Null(TutorialGates.Started);
        Assert.Null(TutorialTips.Started);
        Assert.False(TutorialManager.ExistInstance());

        TutorialManager.Instance.progressBasic = 1100;

        Assert.Same(TutorialGates.Current, TutorialGates.Started);
        Assert.Same(TutorialTips.Current, TutorialTips.Started);
        Assert.True(TutorialGates.Started!.IsCharaUpgradeTutorial());
    }

    /// <summary>
    /// The values sit on the edges: 1099 is one short of opening the character upgrade, 1100 opens
    /// it and is its step, 1500 opens the weapon upgrade, and 1600 lies past both steps.
    /// </summary>
    [Theory]
    [InlineData(1099, false, false, false)]
    [InlineData(1100, true, false, true)]
    [InlineData(1500, true, true, false)]
    [InlineData(1600, true, true, false)]
    public void TheGatesAnswerFromTheEnginesOwnTutorial(int progress, bool charaUpgradeOpen, bool weaponUpgradeOpen, bool inCharaUpgradeStep)
    {
        ClientWiring.Register(engine);
        using var other = new GameEngine();
        ClientWiring.Register(other);
        TutorialManager.Instance.progressBasic = 0;
        // Turns back to the first engine, so the progress set next goes to its tutorial and the
        // other one keeps 0, as the last assertion checks.
        engine.MakeCurrent();
        TutorialManager.Instance.progressBasic = progress;

        var gates = TutorialGates.Current;

        Assert.Equal(charaUpgradeOpen, gates.IsUnlockedFunction(FunctionType.CharaUpgrade));
        Assert.Equal(weaponUpgradeOpen, gates.IsUnlockedFunction(FunctionType.WeaponUpgrade));
        Assert.Equal(inCharaUpgradeStep, gates.IsCharaUpgradeTutorial());
        Assert.Equal(progress == 1500, gates.IsWeaponUpgradeTutorial());
        // True for all four cases, even 1099, where the character upgrade is still closed.
        Assert.Equal(progress > 999, gates.IsEndBasicTutorial());
        Assert.Equal(0, TutorialManager.For(other).progressBasic);
    }

    [Fact]
    public void TipsSeenThroughTheFeaturesAreSeenByTheTutorialAndClearItsNewMark()
    {
        ClientWiring.Register(engine);
        TutorialManager.Instance.progressBasic = 1100;
        var tips = TutorialTips.Current!;
        // Before the tip is seen, it is due and the function counts as new; both must hold for the
        // change below to mean anything.
        Assert.True(tips.ShouldShowTips(TutorialTips.CharaUpgradeNew));
        Assert.True(TutorialGates.Current.IsNewFunction(FunctionType.CharaUpgrade));

        tips.DoProgressAdvancedTutorial(TutorialTips.CharaUpgradeNew);

        // The tip was completed through the features' side, and the manager must know it under its
        // own id constant.
        Assert.True(TutorialManager.Instance.IsCompletedAdvancedTutorial(TutorialManager.TIPS_ID_CHARA_UPGRADE_NEW));
        Assert.True(tips.IsCompletedAdvancedTutorial(TutorialTips.CharaUpgradeNew));
        Assert.False(TutorialGates.Current.IsNewFunction(FunctionType.CharaUpgrade));
    }

    [Fact]
    public void ATransferredProgressReachesTheTutorial()
    {
        ClientWiring.Register(engine);

        TutorialGates.Current.SetProgress(Progress.TutorialEnd);

        Assert.Equal((int)Progress.TutorialEnd, TutorialManager.Instance.progressBasic);
    }

    [Fact]
    public void ABareEngineHasNoTutorialAndLocksNothing()
    {
        // Nothing is registered on this engine, so Current gives the unconnected gates instead of
        // null.
        var gates = TutorialGates.Current;

        Assert.Same(TutorialGates.Unconnected, gates);
        Assert.Null(TutorialGates.Started);
        Assert.Null(TutorialTips.Current);
        Assert.True(gates.IsEndBasicTutorial());
        // The function's name is passed as the message, so a failure tells which one was locked.
        Assert.All(Enum.GetValues<FunctionType>(), f => Assert.True(gates.IsUnlockedFunction(f), f.ToString()));
        Assert.False(gates.IsNewFunction(FunctionType.Guild) || gates.IsUpdatedFunction(FunctionType.Guild));
        Assert.False(gates.IsCharaUpgradeTutorial() || gates.IsWeaponUpgradeTutorial() || gates.IsIntroduceExpeditionTutorial());

        // Handing over progress without a tutorial must be accepted quietly and must not create
        // one.
        gates.TrasnferAccountProgress(Progress.TutorialEnd);
        Assert.False(TutorialManager.ExistInstance());
    }
}
