using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;

namespace Kestrune.Features.Common;

/// <summary>
/// What the features below the tutorial ask of its progress: which features it has opened or has news for, which
/// of its steps is running, and the progress an account transfer brings along. The client's wiring registers the
/// tutorial's own answers in each engine; <see cref="TutorialGates"/> finds them.
/// </summary>
public interface ITutorialGates
{
    /// <summary>Whether the tutorial has been started in this engine; screens that also open without it ask nothing of it before.</summary>
    bool IsStarted { get; }

    bool IsEndBasicTutorial();

    bool IsUnlockedFunction(FunctionType type);

    /// <summary>Open, and its introduction tips not yet shown.</summary>
    bool IsNewFunction(FunctionType type);

    /// <summary>Open, with news since the player last entered its screen.</summary>
    bool IsUpdatedFunction(FunctionType type);

    bool IsCharaUpgradeTutorial();

    bool IsWeaponUpgradeTutorial();

    bool IsIntroduceExpeditionTutorial();

    void SetProgress(Progress p);

    void TrasnferAccountProgress(Progress p);
}
