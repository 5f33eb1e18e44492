using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>The large dialog's skill upgrade confirmations; OK closes before the caller's execute action runs.</summary>
public static class ModalWindowLSkillUpgradeModes
{
    public const string ActiveTitleKey = "modal_m_title_passive_skill_upgrade";
    public const string PassiveTitleKey = "modal_m_title_chara_skill_up_confirm";

    public static void SetCharaActiveSkillUpgradeConfirmMode(this ModalWindowLController window, ICharacter character, Action? onExecute) =>
        Open(window, ActiveTitleKey, part => part.InitForActiveSkill(character), onExecute);

    public static void SetCharaPassiveSkillUpgradeConfirmMode(this ModalWindowLController window, ICharacter character, Action? onExecute) =>
        Open(window, PassiveTitleKey, part => part.InitForPassiveSkill(character), onExecute);

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.SkillUpgradeConfirm];
        templates.TryRegister(path, ModalWindowLSkillUpgradeConfirmWidget.BuildTemplate);
    }

    private static void Open(ModalWindowLController window, string titleKey, Action<ModalWindowLSkillUpgradeConfirmWidget> init, Action? onExecute)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        ModalWindowLWarningWidget.Bind(window.headerWidget?.close, window.Close);
        window.OpenType(ModalWindowLType.SkillUpgradeConfirm, MasterText.Localize(titleKey), () =>
        {
            if (ModalWindowLModes.Part<ModalWindowLSkillUpgradeConfirmWidget>(window) is { } part)
            {
                init(part);
                ModalWindowLWarningWidget.Bind(part.ok, () => window.Close(onExecute));
                ModalWindowLWarningWidget.Bind(part.cancel, window.Close);
            }
        }, null);
    }
}
