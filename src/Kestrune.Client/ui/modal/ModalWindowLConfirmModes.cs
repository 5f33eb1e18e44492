/*
 * Opens the large dialog in one of four confirmation modes. Each mode checks its arguments, calls
 * RegisterParts, then calls OpenType with a callback that fetches the part, fills it through Init
 * and binds its two buttons. The confirming button passes the caller's action to Close, while the
 * refusing one closes without it. Registration has to come before OpenType, because the window
 * activates the part from its template while opening.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>
/// The large dialog's confirmations of a change to the player's deck, equipment or character: each shows what
/// the change will do and runs the caller's action only once the player has confirmed and the dialog is gone.
/// The dialog sends nothing itself.
/// </summary>
public static class ModalWindowLConfirmModes
{
    public const string CharaChangeTitleKey = "modal_l_title_character_change";
    public const string WeaponSwapTitleKey = "modal_l_title_weapon_swap";
    public const string CharaUpgradeTitleKey = "modal_m_title_execution_confirm";

    /// <summary>The equipment confirmations stand at the large dialog's own order, under the skill dialog they open.</summary>
    public const int EquipmentSortingOrder = 9011;

    /// <summary>
    /// Both characters may be null, since an empty deck slot is a valid side of the change; the
    /// other modes throw on a null character.
    /// </summary>
    public static void SetCharaChangeConfirmMode(this ModalWindowLController window, int index, ICharacter? charaBefore, ICharacter? charaAfter, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // The null last argument is the header's close action, so leaving through the header does
        // not run onDecide.
        window.OpenType(ModalWindowLType.CharaChangeConfirm, MasterText.Localize(CharaChangeTitleKey), () =>
        {
            // Looked up inside the callback because the window activates the part for this type as
            // it opens. If none is found, Init is skipped and the buttons are passed as null.
            var part = ModalWindowLModes.Part<ModalWindowLCharaDeckListChangeConfirmWidget>(window);
            part?.Init(index, charaBefore, charaAfter);
            // The action is handed to Close rather than invoked here, which leaves its timing to
            // the window's closing.
            ModalWindowLWarningWidget.Bind(part?.ok, () => window.Close(onDecide));
            ModalWindowLWarningWidget.Bind(part?.cancel, window.Close);
        }, null);
    }

    public static void SetWeaponChangeConfirmMode(this ModalWindowLController window, ICharacter character, IWeapon weapon, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(character);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.ChangeEquipmentConfirm, MasterText.Localize(WeaponSwapTitleKey), () =>
        {
            // Replaces the order the controller gave its canvas in OnCreate. The two equipment
            // modes set this; the deck and upgrade modes leave the canvas as it is.
            SetSortingOrder(window, EquipmentSortingOrder);
            var part = ModalWindowLModes.Part<ModalWindowLChangeEquipmentConfirmWidget>(window);
            part?.Init(character, weapon);
            ModalWindowLWarningWidget.Bind(part?.ok, () => window.Close(onDecide));
            ModalWindowLWarningWidget.Bind(part?.cancel, window.Close);
        }, null);
    }

    /// <summary>
    /// The order of the two characters matters: character receives the weapon and owner gives it
    /// up. Both have the same type, so swapping them would compile and show the exchange reversed.
    /// </summary>
    public static void SetWeaponChangeConflictConfirmMode(this ModalWindowLController window, ICharacter character, ICharacter owner, IWeapon weapon, Action? onDecide)
    {
        // Null checks run before registration and opening, so a bad call throws without leaving a
        // half-filled window.
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(owner);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.ChangeEquipmentConflictConfirm, MasterText.Localize(WeaponSwapTitleKey), () =>
        {
            SetSortingOrder(window, EquipmentSortingOrder);
            var part = ModalWindowLModes.Part<ModalWindowLChangeEquipmentConflictConfirmWidget>(window);
            part?.Init(character, owner, weapon);
            ModalWindowLWarningWidget.Bind(part?.yes, () => window.Close(onDecide));
            ModalWindowLWarningWidget.Bind(part?.no, window.Close);
        }, null);
    }

    /// <summary>The levels are the target level of each parameter; the header close is bound before the window opens.</summary>
    public static void SetCharaUpgradeConfirmMode(this ModalWindowLController window, ICharacter character, int attackLevel, int defenseLevel, int hpevel, int spChargeLevel, int criticalLevel, Action? onExecute)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(character);
        RegisterParts(window.Engine.Templates);
        // Neither this binding nor the null passed to OpenType carries onExecute, so closing from
        // the header abandons the upgrade.
        ModalWindowLWarningWidget.Bind(window.headerWidget?.close, window.Close);
        window.OpenType(ModalWindowLType.CharaUpgradeConfirm, MasterText.Localize(CharaUpgradeTitleKey), () =>
        {
            var part = ModalWindowLModes.Part<ModalWindowLCharaUpgradeConfirmWidget>(window);
            // Passed by position in the order Init declares: attack, defense, HP, SP charge,
            // critical.
            part?.Init(character, attackLevel, defenseLevel, hpevel, spChargeLevel, criticalLevel);
            ModalWindowLWarningWidget.Bind(part?.yes, () => window.Close(onExecute));
            ModalWindowLWarningWidget.Bind(part?.no, window.Close);
        }, null);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        // A new mode needs its type and builder here and a name in ModalWindowParts.Large, since
        // looking up a missing key throws.
        foreach (var (type, builder) in new (ModalWindowLType, Func<SceneObject>)[]
                 {
                     (ModalWindowLType.CharaChangeConfirm, ModalWindowLCharaDeckListChangeConfirmWidget.BuildTemplate),
                     (ModalWindowLType.ChangeEquipmentConfirm, ModalWindowLChangeEquipmentConfirmWidget.BuildTemplate),
                     (ModalWindowLType.ChangeEquipmentConflictConfirm, ModalWindowLChangeEquipmentConflictConfirmWidget.BuildTemplate),
                     (ModalWindowLType.CharaUpgradeConfirm, ModalWindowLCharaUpgradeConfirmWidget.BuildTemplate),
                 })
        {
            // The controller takes the part name from the same table when it activates the part,
            // so the registered path and the requested name stay in step.
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type];
            // The result is ignored because from the second opening on the path is normally
            // registered already.
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>
    /// Does nothing when the window has no canvas.
    /// </summary>
    internal static void SetSortingOrder(ModalWindowLController window, int order)
    {
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = order;
        }
    }
}
