/*
 * Extension methods that open the small dialog in one of four modes. Each checks the window,
 * registers the part templates and calls OpenType with a setup callback, which binds the header
 * close, sets the title, initializes the mode's part and binds its buttons. The caller's action is
 * handed to window.Close instead of being invoked by the button directly. No state is kept here;
 * what the setup needs is captured by the callback.
 */
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's awakening choice and confirmation, the missing-materials notice and the weapon sale
/// result. Confirmations do not act: a button closes the dialog and the caller's action runs afterwards.
/// </summary>
public static class ModalWindowSGrowthModes
{
    /// <summary>
    /// Shared by the choice and the confirmation, so both steps carry the same title.
    /// </summary>
    public const string LimitBreakTitleKey = "modal_m_title_chara_limit_break";
    public const string MaterialNotEnoughTitleKey = "modal_s_title_material_not_enougth";
    public const string WeaponSaleResultTitleKey = "modal_s_title_weapon_sale_result";

    /// <summary>Choosing a material closes the dialog, then <paramref name="onSelect"/> gets its item id.</summary>
    public static void SetLimitBreakSelectMode(this ModalWindowSController window, ICharacter chara, Parameter parameter, Action<int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Registered before OpenType, so that the builder for this type's path is known when the
        // dialog opens.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.LimitBreakSelect, () =>
        {
            // Closing from the header passes no action, so onSelect is not called and the caller
            // gets no item id.
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(LimitBreakTitleKey));
            // The chosen id is captured and delivered through Close; with a null onSelect the
            // dialog still closes.
            ModalPartKit.Part<ModalWindowSLimitBreakSelectWidget>(window)?.Init(chara, parameter, id => window.Close(() => onSelect?.Invoke(id)));
        });
    }

    /// <summary>
    /// Only the ok button passes onDecide to Close. Cancel and the header close without it, so the
    /// caller is not told of a refusal.
    /// </summary>
    public static void SetLimitBreakConfirmMode(this ModalWindowSController window, ICharacter chara, Parameter parameter, int masterItemId, Action? onDecide)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.LimitBreakConfirm, () =>
        {
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(LimitBreakTitleKey));
            var part = ModalPartKit.Part<ModalWindowSLimitBreakConfirmWidget>(window);
            // The part is initialized before its buttons are bound. If the part is not found, Init
            // is skipped and Bind is given null, while the header close stays bound.
            part?.Init(chara, parameter, masterItemId);
            ModalPartKit.Bind(part?.ok, () => window.Close(onDecide));
            ModalPartKit.Bind(part?.cancel, () => window.Close());
        });
    }

    /// <summary>The levels are the pending targets of the five parameters; only the chosen one's counts.</summary>
    public static void SetMaterialNotEnoughMode(this ModalWindowSController window, ICharacter character, Parameter parameter, int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.MaterialNotEnough, () =>
        {
            ModalPartKit.BindClose(window.headerWidget, () => window.Close());
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(MaterialNotEnoughTitleKey));
            var part = ModalPartKit.Part<ModalWindowSMaterialNotEnoughWidget>(window);
            // The five levels are plain integers passed by position, so swapping two would compile
            // and show the wrong parameter's needs. Keep the order attack, defense, HP, SP charge,
            // critical.
            part?.Init(character, parameter, attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel);
            ModalPartKit.Bind(part?.ok, () => window.Close());
        });
    }

    /// <summary>OK, the header close and the back key all close into <paramref name="onClose"/>.</summary>
    public static void SetWeaponSaleResultMode(this ModalWindowSController window, int price, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.WeaponSaleResult, () =>
        {
            // The header gets onClose here, unlike in the other modes, because the sale result
            // offers no choice: whatever the caller does next must follow either way of closing.
            ModalPartKit.BindClose(window.headerWidget, () => window.Close(onClose));
            ModalPartKit.SetTitle(window.headerWidget, MasterText.Localize(WeaponSaleResultTitleKey));
            var part = ModalPartKit.Part<ModalWindowSWeaponSaleResultWidget>(window);
            part?.Init(price);
            ModalPartKit.Bind(part?.ok, () => window.Close(onClose));
        });
    }

    /// <summary>
    /// Pairs each dialog type's path with the method that builds its part; the builders are passed
    /// as delegates and not run here. A further mode in this class needs its own row, since every
    /// opening method relies on this one list.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalPartKit.SmallPath(ModalWindowSType.LimitBreakSelect), ModalWindowSLimitBreakSelectWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.LimitBreakConfirm), ModalWindowSLimitBreakConfirmWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.MaterialNotEnough), ModalWindowSMaterialNotEnoughWidget.BuildTemplate),
        (ModalPartKit.SmallPath(ModalWindowSType.WeaponSaleResult), ModalWindowSWeaponSaleResultWidget.BuildTemplate),
    ]);
}
