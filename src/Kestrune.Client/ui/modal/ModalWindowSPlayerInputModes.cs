using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Layers;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's name and comment inputs. The first name entry has no way out but a saved name or quitting:
/// its close button is hidden and the back key asks whether to quit. The change modes close through their close
/// button as well, and every closing runs the caller's action once, after the exit.
/// </summary>
public static class ModalWindowSPlayerInputModes
{
    public const string InputNameTitleKey = "modal_title_input_name";
    public const string ChangeNameTitleKey = "modal_title_change_name";
    public const string ChangeCommentTitleKey = "modal_title_change_comment";

    public static void SetPlayerNameMode(this ModalWindowSController window, string? name, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.headerWidget?.close?.SceneObject.SetActive(false);
        ModalWindowSSortModes.SetTitle(window, MasterText.Localize(InputNameTitleKey));
        window.OpenType(ModalWindowSType.PlayerNameInput, () =>
        {
            // Hidden, the button still holds what the back key runs.
            ModalWindowSSortModes.BindClose(window, () => ShowQuitConfirmation(window.Engine));
            window.PlayerNameInputWidget()?.Init(name, () => ClosePlayerNameSetting(window, onClose));
        });
    }

    public static void ChangePlayerNameMode(this ModalWindowSController window, string? name, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.headerWidget?.close?.SceneObject.SetActive(true);
        ModalWindowSSortModes.SetTitle(window, MasterText.Localize(ChangeNameTitleKey));
        window.OpenType(ModalWindowSType.PlayerNameInput, () =>
        {
            void Closing() => ClosePlayerNameSetting(window, onClose);
            window.PlayerNameInputWidget()?.Init(name, Closing);
            ModalWindowSSortModes.BindClose(window, Closing);
        });
    }

    public static void SetPlayerCommentMode(this ModalWindowSController window, string? comment, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        ModalWindowSSortModes.SetTitle(window, MasterText.Localize(ChangeCommentTitleKey));
        window.OpenType(ModalWindowSType.PlayerCommentInput, () =>
        {
            void Closing() => ClosePlayerNameSetting(window, onClose);
            window.PlayerCommentInputWidget()?.Init(comment, Closing);
            ModalWindowSSortModes.BindClose(window, Closing);
        });
    }

    public static ModalWindowSPlayerNameInputWidget? PlayerNameInputWidget(this ModalWindowSController window) =>
        ModalWindowSSortModes.Part<ModalWindowSPlayerNameInputWidget>(window, ModalWindowSType.PlayerNameInput);

    /// <summary>The comment part, under the controller's own spelling of its field.</summary>
    public static ModalWindowSPlayerCommentInputWidget? PlayerCommentInputWidget(this ModalWindowSController window) =>
        ModalWindowSSortModes.Part<ModalWindowSPlayerCommentInputWidget>(window, ModalWindowSType.PlayerCommentInput);

    /// <summary>The system popup that asks whether to quit: OK quits the program, cancel leaves everything as it was.</summary>
    public static void ShowQuitConfirmation(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Popup.ShowMessage(
            MasterText.Localize(EscapeKeyHandler.QuitTitleKey),
            MasterText.Localize(EscapeKeyHandler.QuitMessageKey),
            engine.Quit,
            static () => { },
            PopupButtonType.None,
            PopupButtonType.None);
    }

    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowSType, Func<SceneObject>)[]
                 {
                     (ModalWindowSType.PlayerNameInput, ModalWindowSPlayerNameInputWidget.BuildTemplate),
                     (ModalWindowSType.PlayerCommentInput, ModalWindowSPlayerCommentInputWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowTemplates.PartPath(type);
            templates.TryRegister(path, builder);
        }
    }

    private static void ClosePlayerNameSetting(ModalWindowSController window, Action? onClose)
    {
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.Close(onClose);
    }
}
