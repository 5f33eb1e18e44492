/*
 * Answers the tips and gates interfaces for one given engine, where the answers come from that
 * engine's manager instead of the shared instance. Calls pass through the Manager property, which
 * looks the manager up anew and holds no reference. IsStarted and CreateTipsEvent do not use that
 * property.
 */
using Kestrune.Engine.Composition;
using Kestrune.Features.Common;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;

namespace Kestrune.Features.Tutorial;

/// <summary>The tutorial's answers to the features below it that ask for its tips and gates, from the manager of one engine.</summary>
public sealed class TutorialFeatureGates(GameEngine engine) : ITutorialTips, ITutorialGates
{
    /// <summary>
    /// Looked up on each access, so a manager that is replaced in the engine is picked up by the
    /// next call.
    /// </summary>
    private TutorialManager Manager => TutorialManager.For(engine);

    /// <summary>
    /// Asks the engine's service container directly, so the question can be put without going
    /// through TutorialManager.For.
    /// </summary>
    public bool IsStarted => engine.Services.Contains<TutorialManager>();

    public bool ShouldShowTips(int tipsId) => Manager.ShouldShowTips(tipsId);

    public bool IsCompletedAdvancedTutorial(int tipsId) => Manager.IsCompletedAdvancedTutorial(tipsId);

    public void DoProgressAdvancedTutorial(int tipsId) => Manager.DoProgressAdvancedTutorial(tipsId);

    /// <summary>
    /// Only builds the event; queuing it is left to the caller, and no check is made here whether
    /// the tips are due.
    /// </summary>
    public UIEvent CreateTipsEvent(SceneType sceneType, int tipsId, bool force) => new TutorialTipsEvent(sceneType, tipsId, force);

    public bool IsEndBasicTutorial() => Manager.IsEndBasicTutorial();

    public bool IsUnlockedFunction(FunctionType type) => Manager.IsUnlockedFunction(type);

    public bool IsNewFunction(FunctionType type) => Manager.IsNewFunction(type);

    public bool IsUpdatedFunction(FunctionType type) => Manager.IsUpdatedFunction(type);

    public bool IsCharaUpgradeTutorial() => Manager.IsCharaUpgradeTutorial();

    public bool IsWeaponUpgradeTutorial() => Manager.IsWeaponUpgradeTutorial();

    public bool IsIntroduceExpeditionTutorial() => Manager.IsIntroduceExpeditionTutorial();

    public void SetProgress(Progress p) => Manager.SetProgress(p);

    public void TrasnferAccountProgress(Progress p) => Manager.TrasnferAccountProgress(p);
}
