/*
 * Sets up three kinds of character growth dialog in the medium window. Each mode registers the
 * part templates, opens its window type with a title, and in the opening callback fetches the
 * part, fills it and binds its buttons. The active and passive skill results share one window type
 * and go through SetResult; they differ only in title key and in which init method of the widget
 * runs. Caller actions are handed to window.Close rather than invoked here.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's character growth modes: the evolution confirmation, the skills after an upgrade and a
/// released potential skill. OK-style buttons close before the caller's action runs.
/// </summary>
public static class ModalWindowMGrowthModes
{
    public const string EvolutionTitleKey = "modal_m_title_chara_evolve_confirm";
    public const string ActiveResultTitleKey = "modal_title_chara_activeskill_upgrade_result";
    public const string PassiveResultTitleKey = "modal_title_chara_passiveskill_upgrade_result";

    public static void SetCharaEvolutionConfirmMode(this ModalWindowMController window, ICharacter character, Action? onExecute)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Registration precedes OpenType in each mode, so a mode can be the first one used in an
        // engine.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.CharaEvolutionConfirm, MasterText.Localize(EvolutionTitleKey), () =>
        {
            // The part is looked up inside the callback, once the window type is being opened; if
            // it is absent or of another type, Init is skipped.
            var part = window.GetPart(ModalWindowMType.CharaEvolutionConfirm) as ModalWindowMCharaEvolutionConfirmWidget;
            part?.Init(character);
            // Only this button passes onExecute on. Cancel closes with no action, so the evolution
            // runs on confirmation alone.
            ModalWindowLWarningWidget.Bind(part?.evolve, () => window.Close(onExecute));
            ModalWindowLWarningWidget.Bind(part?.cancel, () => window.Close());
        }, null);
    }

    /// <summary>
    /// The lambda picks the widget's active-skill content; the passive mode below uses the same
    /// window type with its own lambda.
    /// </summary>
    public static void SetCharaActiveSkillUpgradeResultMode(this ModalWindowMController window, ICharacter character, Action? onDecide) =>
        SetResult(window, ActiveResultTitleKey, part => part.InitForActiveSkill(character), onDecide);

    public static void SetCharaPassiveSkillUpgradeResultMode(this ModalWindowMController window, ICharacter character, Action? onDecide) =>
        SetResult(window, PassiveResultTitleKey, part => part.InitForPassiveSkill(character), onDecide);

    /// <summary>The header close and OK are one close action.</summary>
    public static void SetReleasePotentiallMode(this ModalWindowMController window, string title, int passiveSkillId, int potentialPassiveSkillLevel)
    {
        // Unlike the other modes, this one takes a finished title and uses it as it is, without a
        // lookup by key.
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.ReleasePotential, title, () =>
        {
            var part = window.GetPart(ModalWindowMType.ReleasePotential) as ModalWindowMReleasePotentialWidget;
            // The widget receives one close action and no caller action, so nothing further is run
            // from here when it closes.
            part?.Init(passiveSkillId, () => window.Close(), potentialPassiveSkillLevel);
        }, null);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        // To add a mode's part, pair its type with its builder here. The type also needs an entry
        // in ModalWindowParts.Medium, from which the path is made.
        foreach (var (type, builder) in new (ModalWindowMType, Func<SceneObject>)[]
                 {
                     (ModalWindowMType.CharaEvolutionConfirm, ModalWindowMCharaEvolutionConfirmWidget.BuildTemplate),
                     (ModalWindowMType.SkillUpgradeResult, ModalWindowMSkillUpgradeResultWidget.BuildTemplate),
                     (ModalWindowMType.ReleasePotential, ModalWindowMReleasePotentialWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Medium[type];
            // The result is ignored on purpose of repeat calls: each opening comes through here,
            // and a path already taken is no error.
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>
    /// Shared body of both skill results: the caller's init fills the part first, then OK is bound
    /// to close with onDecide.
    /// </summary>
    private static void SetResult(ModalWindowMController window, string titleKey, Action<ModalWindowMSkillUpgradeResultWidget> init, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.SkillUpgradeResult, MasterText.Localize(titleKey), () =>
        {
            // Init and the OK binding stand or fall together: without a part of this type neither
            // happens.
            if (window.GetPart(ModalWindowMType.SkillUpgradeResult) is ModalWindowMSkillUpgradeResultWidget part)
            {
                init(part);
                ModalWindowLWarningWidget.Bind(part.ok, () => window.Close(onDecide));
            }
        }, null);
    }
}
