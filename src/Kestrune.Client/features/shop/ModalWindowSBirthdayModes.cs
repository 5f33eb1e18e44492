/*
 * Opens the birthday input and confirmation dialogs on a small modal window and routes their
 * answers to the caller. Both mode methods register the part templates first, then ask the window
 * to open a type; the callback given to it sets the title, binds the header close and initializes
 * the part. The buttons and the header close leave through window.Close, which receives the
 * caller's callback.
 */
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>The small dialog's birthday modes; header close leaves as cancel does.</summary>
public static class ModalWindowSBirthdayModes
{
    public const string InputTitleKey = "modal_s_title_birthday_input_mode";
    public const string ConfirmTitleKey = "modal_title_confirm_age";

    /// <summary><paramref name="inPurchase"/> says the question comes in the middle of a purchase; the dialog is the same either way.</summary>
    public static void SetBirthdayInputMode(this ModalWindowSController window, bool inPurchase, Action<int, int, int>? onDecide, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        _ = inPurchase;
        // Registration comes before OpenType so that the template path is known when the window
        // opens this type.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.BirthdayInput, () =>
        {
            void No() => window.Close(onClose);
            ModalWindowSSortModes.SetTitle(window, MasterText.Localize(InputTitleKey));
            ModalWindowSSortModes.BindClose(window, No);
            // onDecide is handed to Close instead of being called first, which leaves its timing
            // to the window. When no part is found, Init is skipped and only the title and header
            // close are set up.
            ModalWindowSSortModes.Part<ModalWindowSBirthdayInputWidget>(window, ModalWindowSType.BirthdayInput)?
                .Init((y, m, d) => window.Close(() => onDecide?.Invoke(y, m, d)), No);
        });
    }

    public static void SetBirthdayConfirmMode(this ModalWindowSController window, int year, int month, int day, Action<bool, string>? onOk, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.BirthdayConfirm, () =>
        {
            void No() => window.Close(onNo);
            ModalWindowSSortModes.SetTitle(window, MasterText.Localize(ConfirmTitleKey));
            ModalWindowSSortModes.BindClose(window, No);
            ModalWindowSSortModes.Part<ModalWindowSBirthdayConfirmWidget>(window, ModalWindowSType.BirthdayConfirm)?
                .Init(year, month, day, (minor, date) => window.Close(() => onOk?.Invoke(minor, date)), No);
        });
    }

    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [
            (ModalPartKit.SmallPath(ModalWindowSType.BirthdayInput), ModalWindowSBirthdayInputWidget.BuildTemplate),
            (ModalPartKit.SmallPath(ModalWindowSType.BirthdayConfirm), ModalWindowSBirthdayConfirmWidget.BuildTemplate),
        ]);
}
