/*
 * Opens the medium modal window in its awakening variants and connects the buttons to the caller's
 * actions. Each opening method checks the window, registers the part templates, then calls
 * OpenType with a title and a callback that finds the part, fills it and binds its buttons. The
 * two confirmations do this themselves, while the two results share SetResult and differ in title
 * and in how the part is filled.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The medium dialog's awakening windows: the confirmation, the second confirmation of a change of form and the
/// two results. Their buttons close the window first and run the caller's action once it is gone.
/// </summary>
public static class WeaponAwakeModes
{
    /// <summary>
    /// Both confirmations use this title; they differ in window type and part.
    /// </summary>
    public const string ConfirmTitleKey = "modal_title_weapon_wake_confirm";
    public const string FirstTitleKey = "modal_title_weapon_first_awake";
    public const string UpdateTitleKey = "modal_title_weapon_update_awake";

    public static void SetWeaponAwakeConfirmMode(this ModalWindowMController window, IWeapon weapon, int awakeToMasterWeaponId, Action? onExecute)
    {
        // An extension method can be called on a null receiver, so the check reports it by name
        // before window.Engine is read.
        ArgumentNullException.ThrowIfNull(window);
        // Must come before OpenType, so that the part's template is known under its path when the
        // window needs it.
        RegisterParts(window.Engine.Templates);
        // The last argument is the action for the header close. It is null here, so leaving by the
        // header, like Cancel, does not run onExecute.
        window.OpenType(ModalWindowMType.WeaponAwakeConfirm, MasterText.Localize(ConfirmTitleKey), () =>
        {
            // If the part is not found, the null-conditional calls skip the filling and Bind
            // receives a null button.
            var part = ModalPartKit.Part<ModalWindowMWeaponAwakeConfirmWidget>(window);
            part?.Init(weapon, awakeToMasterWeaponId);
            // The action is handed to Close instead of being called here, so it runs after the
            // window has gone and may open another one.
            ModalPartKit.Bind(part?.awake, () => window.Close(onExecute));
            ModalPartKit.Bind(part?.cancel, () => window.Close());
        }, null);
    }

    public static void SetWeaponAwakeChangeConfirmMode(this ModalWindowMController window, IWeapon weapon, int awakeToMasterWeaponId, Action? onExecute)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.WeaponAwakeChangeConfirm, MasterText.Localize(ConfirmTitleKey), () =>
        {
            var part = ModalPartKit.Part<ModalWindowMWeaponAwakeChangeConfirmWidget>(window);
            part?.Init(weapon, awakeToMasterWeaponId);
            ModalPartKit.Bind(part?.awake, () => window.Close(onExecute));
            ModalPartKit.Bind(part?.cancel, () => window.Close());
        }, null);
    }

    public static void SetWeaponAwakeFirstMode(this ModalWindowMController window, int awakeToMasterWeaponId, Action? onClose) =>
        SetResult(window, FirstTitleKey, part => part.InitFirstAwake(awakeToMasterWeaponId), onClose);

    /// <summary>
    /// Needs both master ids because the result compares the form left behind with the new one; a
    /// first awakening has only the new form.
    /// </summary>
    public static void SetWeaponAwakeUpdateMode(this ModalWindowMController window, int awakeFromMasterWeaponId, int awakeToMasterWeaponId, Action? onClose) =>
        SetResult(window, UpdateTitleKey, part => part.InitUpdateAwake(awakeFromMasterWeaponId, awakeToMasterWeaponId), onClose);

    /// <summary>
    /// Each path is derived from the same window type that is passed to OpenType; a new window type
    /// needs an entry here as well.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.MediumPath(ModalWindowMType.WeaponAwakeConfirm), ModalWindowMWeaponAwakeConfirmWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.WeaponAwakeChangeConfirm), ModalWindowMWeaponAwakeChangeConfirmWidget.BuildTemplate),
        (ModalPartKit.MediumPath(ModalWindowMType.WeaponAwaken), ModalWindowMWeaponAwakenWidget.BuildTemplate),
    ]);

    // OK and the header close are one close action.
    private static void SetResult(ModalWindowMController window, string titleKey, Action<ModalWindowMWeaponAwakenWidget> init, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.WeaponAwaken, MasterText.Localize(titleKey), () =>
        {
            if (ModalPartKit.Part<ModalWindowMWeaponAwakenWidget>(window) is { } part)
            {
                init(part);
                ModalPartKit.Bind(part.ok, () => window.Close(onClose));
            }
        }, onClose);
    }
}
