/*
 * Turns an error type and number into a popup with localized text and buttons. Show drives it all:
 * GetDisplayCode picks a code, the static table supplies that code's text keys and button actions,
 * and the view is then opened through UIManager and filled by Setup. The caller passes in the
 * button callbacks, and the popup's own properties are set after the view exists.
 */
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.UI;

/// <summary>
/// The critical error popup. A (type, number) pair becomes a display code such as "F00002"; the code's entry
/// gives the title, the message and what each button does.
/// </summary>
public sealed class ErrorPopup : PopupController
{
    public new const string ViewName = "errorPopup";
    public const string FallbackCode = "F00000";

    /// <summary>
    /// Show indexes this without a check, so the FallbackCode entry must stay. A null last value
    /// means a single button.
    /// </summary>
    private static readonly Dictionary<string, Entry> table = new(StringComparer.Ordinal)
    {
        ["F00000"] = new("error_title_system", "error_msg_system", ButtonAction.Reboot, null),
        ["F00002"] = new("error_title_system", "error_msg_unexpected", ButtonAction.Reboot, null),
        ["D00007"] = new("error_title_data", "error_msg_network_common", ButtonAction.Reboot, null),
        ["D00009"] = new("error_title_data", "error_msg_download_timeout", ButtonAction.Retry, ButtonAction.Reboot),
        ["D00010"] = new("error_title_data", "error_msg_incorrect_data", ButtonAction.Reboot, null),
        ["GP00000"] = new("error_title_payment", "error_msg_payment", ButtonAction.Pass, null),
        ["GP00001"] = new("error_title_payment", "error_msg_payment_cancel", ButtonAction.Pass, null),
        ["GP00002"] = new("error_title_payment", "error_msg_payment_pending", ButtonAction.Pass, null),
    };

    /// <summary>
    /// Network, VNModeration and SDK have no arm in GetDisplayCode, so their errors show F00000
    /// whatever the number.
    /// </summary>
    public enum ErrorType
    {
        System = 0,
        Data = 1,
        Network = 2,
        VNPayment = 3,
        VNModeration = 4,
        SDK = 5,
    }

    public enum ButtonAction
    {
        Retry,
        Reboot,
        Pass,
    }

    public string DisplayCode { get; private set; } = FallbackCode;

    /// <summary>
    /// True for one-button errors outside VNPayment: F00002 sets it, while D00009, with two
    /// buttons, does not.
    /// </summary>
    public bool ShowsInquiry { get; private set; }

    public static new SceneObject BuildTemplate() => Build<ErrorPopup>(ViewName);

    /// <summary>The display code of a pair; a pair without an entry uses the fall-back code.</summary>
    public static string GetDisplayCode(ErrorType type, int code)
    {
        // Only the pairs the game raises so far have codes; the full table arrives with the error resources.
        var displayCode = (type, code) switch
        {
            (ErrorType.VNPayment, 4001) => "GP00001",
            (ErrorType.VNPayment, 4002) => "GP00002",
            (ErrorType.VNPayment, _) => "GP00000",
            (ErrorType.System, 1001) => "F00002",
            (ErrorType.Data, 2005 or 2007) => "D00007",
            (ErrorType.Data, 2006) => "D00009",
            (ErrorType.Data, 2101) => "D00010",
            _ => FallbackCode,
        };
        // Guards against a switch arm whose code has no table entry, which would make the lookup
        // in Show throw.
        return table.ContainsKey(displayCode) ? displayCode : FallbackCode;
    }

    /// <summary>
    /// Returns null, after logging, when no engine is current or the view does not open; no
    /// callback is run in that case.
    /// </summary>
    public static ErrorPopup? Show(ErrorType type, int code, string message, Action? retry, Action? reboot, Action? passthrough)
    {
        var displayCode = GetDisplayCode(type, code);
        var entry = table[displayCode];
        // The message goes in before line breaks are converted, so a "<br>" inside it also becomes
        // a newline. With message "x", a text of "Failed: {0}" under D00007 ends as "Failed: x
        // (D00007)".
        var text = MasterText.Localize(entry.MessageKey).Replace("{0}", message ?? string.Empty, StringComparison.Ordinal)
            .Replace("<br>", "\n", StringComparison.Ordinal) + " (" + displayCode + ")";
        // HasCurrent is tested first, so UIManager.instance is not touched without an engine.
        if (!GameEngine.HasCurrent || UIManager.instance.AddView(ViewName, displayCode) is not ErrorPopup popup)
        {
            Kestrune.Shell.Debug.LogError("ErrorPopup: the error popup view could not be opened for {0}", displayCode);
            return null;
        }

        // Maps an action to the caller's callback, which may be null and is handed on as it is.
        Action? Pick(ButtonAction action) => action switch
        {
            ButtonAction.Retry => retry,
            ButtonAction.Reboot => reboot,
            _ => passthrough,
        };

        popup.DisplayCode = displayCode;
        popup.ShowsInquiry = entry.Second is null && type != ErrorType.VNPayment;
        var title = MasterText.Localize(entry.TitleKey);
        if (entry.Second is { } second)
        {
            // D00009 comes here: Retry is the Critical button and Reboot the Minor one.
            popup.Setup(title, text, ButtonLabel(entry.First), Pick(entry.First), ButtonLabel(second), Pick(second), PopupButtonType.Critical, PopupButtonType.Minor);
        }
        else
        {
            // A single button always reboots.
            popup.Setup(title, text, ButtonLabel(ButtonAction.Reboot), reboot, null, null, PopupButtonType.Critical, PopupButtonType.None);
        }

        return popup;
    }

    private static string ButtonLabel(ButtonAction action) => MasterText.Localize(action switch
    {
        ButtonAction.Retry => "button_label_retry",
        ButtonAction.Reboot => "button_label_reboot",
        _ => "button_label_0001",
    });

    private sealed record Entry(string TitleKey, string MessageKey, ButtonAction First, ButtonAction? Second);
}
