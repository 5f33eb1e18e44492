/*
 * Puts the large modal window into weapon sale confirmation and settles when the caller's sale
 * action runs. SetWeaponSaleConfirmMode has RegisterParts offer the part's template to the
 * engine's registry, then opens the window, and the callback given to OpenType fills the part and
 * binds its buttons. Nothing here sells: onDecide is handed to the window's Close.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The large dialog's sale confirmation. Yes runs the sale only once the dialog is gone; with the rarity warning
/// due, a small yes/no question comes first, and its no closes both without selling.
/// </summary>
public static class WeaponSaleModes
{
    public const string TitleKey = "modal_l_title_weapon_sale_confirm";
    public const string RareTitleKey = "modal_m_title_weapon_sell_confirm";
    public const string RareTextKey = "ui_description_weapon_rare_confirm";

    public static void SetWeaponSaleConfirmMode(this ModalWindowLController window, IList<IWeapon> sellWeapons, IList<IComposeWeaponMaterial> sellWeaponMaterials, Action? onDecide, bool showRareConfirm)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Comes before OpenType, so that the template has been offered by the time the callback
        // looks the part up.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.WeaponSaleConfirm, MasterText.Localize(TitleKey), () =>
        {
            var part = ModalPartKit.Part<ModalWindowLWeaponSaleConfirmWidget>(window);
            part?.Init(sellWeapons, sellWeaponMaterials);
            ModalPartKit.Bind(part?.no, () => window.Close());
            ModalPartKit.Bind(part?.yes, () =>
            {
                if (!showRareConfirm)
                {
                    window.Close(onDecide);
                    return;
                }

                // If the added view is not a ModalWindowSController, no question is set up, the
                // large window stays open and onDecide does not run.
                if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController question)
                {
                    question.SetMessageYesNoMode(MasterText.Localize(RareTitleKey), MasterText.Localize(RareTextKey), string.Empty,
                        () => window.Close(onDecide), () => window.Close());
                }
            });
        }, null);
    }

    public static void RegisterParts(TemplateRegistry templates)
    {
        // The key must be the same type that OpenType is given, or the template is registered for
        // a different part.
        var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.WeaponSaleConfirm];
        templates.TryRegister(path, ModalWindowLWeaponSaleConfirmWidget.BuildTemplate);
    }
}
