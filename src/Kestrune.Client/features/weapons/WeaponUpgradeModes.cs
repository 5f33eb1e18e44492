/*
 * Opens the medium modal as a yes/no question before a weapon is upgraded or evolved. Both entry
 * points register the part templates, open the window under a localized title, and fill the part
 * and bind its buttons inside the callback given to OpenType. The answer travels back through
 * window.Close, which receives the caller's delegate.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The medium dialog's upgrade and evolution confirmations. Each answer reaches the caller only after the
/// dialog's exit; the header's close counts as the refusal.
/// </summary>
public static class WeaponUpgradeModes
{
    public const string UpgradeTitleKey = "modal_m_title_weapon_upgrade_materials";
    /// <summary>
    /// Despite its ending, this key titles the evolution dialog; the upgrade dialog uses the one
    /// ending in "materials".
    /// </summary>
    public const string EvolveTitleKey = "modal_m_title_weapon_upgrade_confirm";

    public static void SetWeaponConfirmMode(this ModalWindowMController window, IWeapon target, IWeapon[] weapons, IComposeWeaponMaterial[] stacks, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Registration comes before OpenType and is repeated on each opening, so it must tolerate
        // paths it has already been given.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.WeaponUpgradeConfirm, MasterText.Localize(UpgradeTitleKey), () =>
        {
            // A missing part or one of another type gives null here; Init is then skipped and Bind
            // receives null buttons.
            var part = window.GetPart(ModalWindowMType.WeaponUpgradeConfirm) as ModalWindowMWeaponUpgradeConfirmWidget;
            part?.Init(target, weapons, stacks);
            ModalPartKit.Bind(part?.yes, () => window.Close(onDecide));
            ModalPartKit.Bind(part?.no, () => window.Close(onCancel));
        }, onCancel);
    }

    public static void SetEvolveWeaponConfirmMode(this ModalWindowMController window, IWeapon weapon, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.WeaponElolveConfirm, MasterText.Localize(EvolveTitleKey), () =>
        {
            var part = window.GetPart(ModalWindowMType.WeaponElolveConfirm) as ModalWindowMWeaponEvolutionConfirmWidget;
            part?.Init(weapon);
            ModalPartKit.Bind(part?.evolve, () => window.Close(onDecide));
            ModalPartKit.Bind(part?.cancel, () => window.Close(onCancel));
        }, onCancel);
    }

    /// <summary>
    /// Each path is built from the same enum value that OpenType and GetPart use, so change them
    /// together.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.MediumPath(ModalWindowMType.WeaponUpgradeConfirm), ModalWindowMWeaponUpgradeConfirmWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.WeaponElolveConfirm), ModalWindowMWeaponEvolutionConfirmWidget.BuildTemplate),
    ]);
}
