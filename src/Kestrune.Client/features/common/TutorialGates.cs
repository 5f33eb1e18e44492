using Kestrune.Support;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;

namespace Kestrune.Features.Common;

/// <summary>
/// The tutorial gates the running engine holds. Without any (a bare world) the tutorial has not started, its basic
/// part counts as done, every feature is open without news, no step runs and progress handed in is dropped.
/// </summary>
public sealed class TutorialGates : ITutorialGates
{
    public static ITutorialGates Unconnected { get; } = new TutorialGates();

    private TutorialGates()
    {
    }

    public static ITutorialGates Current => EngineServices.CurrentOrNull?.Get<ITutorialGates>() ?? Unconnected;

    /// <summary>The running engine's gates once its tutorial has started, for screens that must not start it by asking.</summary>
    public static ITutorialGates? Started => Current is { IsStarted: true } gates ? gates : null;

    public bool IsStarted => false;

    public bool IsEndBasicTutorial() => true;

    public bool IsUnlockedFunction(FunctionType type) => true;

    public bool IsNewFunction(FunctionType type) => false;

    public bool IsUpdatedFunction(FunctionType type) => false;

    public bool IsCharaUpgradeTutorial() => false;

    public bool IsWeaponUpgradeTutorial() => false;

    public bool IsIntroduceExpeditionTutorial() => false;

    public void SetProgress(Progress p)
    {
    }

    public void TrasnferAccountProgress(Progress p)
    {
    }
}
