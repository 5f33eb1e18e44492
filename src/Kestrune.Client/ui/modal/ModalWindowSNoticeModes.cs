/*
 * Opens the small dialog as the support menu, the minor's notice or the adult's spending limit
 * alert. Each Set method registers the part templates, then asks the window to open one type; the
 * callback it passes sets the title, binds the header close and initializes the part. The
 * accessors find a part in the window by its type. Callers' actions are mostly handed to
 * window.Close, so they follow the dialog's exit.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's support menu and the shop's two spending notices. Each way out closes the dialog once,
/// and the caller's action runs after the exit.
/// </summary>
public static class ModalWindowSNoticeModes
{
    public const string SupportTitleKey = "modal_title_support";
    public const string MinorAlertTitleKey = "modal_title_attention";
    public const string UpperLimitTitleKey = "modal_title_money_alert";

    public static void SetSupportMode(this ModalWindowSController window, Action? onInheriting)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Registration comes before OpenType so that the part's builder is known when the window
        // needs it.
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.Support, () =>
        {
            ModalWindowSSortModes.SetTitle(window, MasterText.Localize(SupportTitleKey));
            // Leaving by the header runs no action of the caller; only the menu entry leads on.
            ModalWindowSSortModes.BindClose(window, () => window.Close());
            // onInheriting goes to the part as given, without being wrapped in window.Close here
            // as the actions of the other two modes are. If the part is not found, the title and
            // header close are still set.
            window.SupportWidget()?.Init(onInheriting);
        });
    }

    public static void SetMinorAlertMode(this ModalWindowSController window, Action? onOk)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.MinorAlert, () =>
        {
            // One local function serves both the OK button and the header close, so this notice
            // has a single outcome: however it is left, onOk runs.
            void Ok() => window.Close(onOk);
            ModalWindowSSortModes.SetTitle(window, MasterText.Localize(MinorAlertTitleKey));
            ModalWindowSSortModes.BindClose(window, Ok);
            window.MinorAlertWidget()?.Init(Ok);
        });
    }

    public static void SetUpperLimitAlertAdultMode(this ModalWindowSController window, Action? onOk, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.UpperLimitAlertAdult, () =>
        {
            // The header close shares the refusal with the No button, so only an explicit OK can
            // lead to onOk.
            void No() => window.Close(onNo);
            ModalWindowSSortModes.SetTitle(window, MasterText.Localize(UpperLimitTitleKey));
            ModalWindowSSortModes.BindClose(window, No);
            window.UpperLimitAlertAdultWidget()?.Init(() => window.Close(onOk), No);
        });
    }

    /// <summary>
    /// The result is null when the window holds no such part, which is why the modes call Init
    /// conditionally.
    /// </summary>
    public static ModalWindowSSupportWidget? SupportWidget(this ModalWindowSController window) =>
        ModalWindowSSortModes.Part<ModalWindowSSupportWidget>(window, ModalWindowSType.Support);

    public static ModalWindowSMinorAlertWidget? MinorAlertWidget(this ModalWindowSController window) =>
        ModalWindowSSortModes.Part<ModalWindowSMinorAlertWidget>(window, ModalWindowSType.MinorAlert);

    public static ModalWindowSUpperLimitAlertAdultWidget? UpperLimitAlertAdultWidget(this ModalWindowSController window) =>
        ModalWindowSSortModes.Part<ModalWindowSUpperLimitAlertAdultWidget>(window, ModalWindowSType.UpperLimitAlertAdult);

    public static ModalWindowSDataDownloadWidget? DataDownloadWidget(this ModalWindowSController window) =>
        ModalWindowSSortModes.Part<ModalWindowSDataDownloadWidget>(window, ModalWindowSType.DataDownload);

    /// <summary>
    /// Runs at the start of each mode, so it has to bear repetition: TryRegister keeps a
    /// registration that is already there. A new part needs its type and builder added to this list
    /// before a mode can open it.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowSType, Func<SceneObject>)[]
                 {
                     (ModalWindowSType.Support, ModalWindowSSupportWidget.BuildTemplate),
                     (ModalWindowSType.MinorAlert, ModalWindowSMinorAlertWidget.BuildTemplate),
                     (ModalWindowSType.UpperLimitAlertAdult, ModalWindowSUpperLimitAlertAdultWidget.BuildTemplate),
                     (ModalWindowSType.DataDownload, ModalWindowSDataDownloadWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowTemplates.PartPath(type);
            templates.TryRegister(path, builder);
        }
    }
}
