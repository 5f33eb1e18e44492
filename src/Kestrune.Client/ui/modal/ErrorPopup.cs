using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

using Kestrune.UI.Layers;

namespace Kestrune.UI.Modal;

/// <summary>
/// The one way a failure reaches the player. A (family, number) pair becomes a display code such as "F00002" or
/// "N00002"; the code's entry in the error table gives the title, the message template and what each button
/// does. The popup is the system popup under the family's name, so one error of a family shows at a time.
/// </summary>
public static class ErrorPopup
{
    public const string ViewName = PopupController.ViewName;
    public const string FallbackCode = "F00000";
    public const string ErrorDataPath = "res://Error/ErrorData";
    public const string WebViewName = "modalWindowL";
    public const string WebViewInstance = "webView";
    public const string InquiryLabelKey = "button_label_inquiry";

    // Numbers whose popup offers no inquiry, whatever the family.
    private static readonly HashSet<int> NoInquiry = [1201, 2005, 2006, 2007, 2101, 3001, 3002, 3003, 3005, 3006];

    // What a popup offers when even the fall-back entry cannot lend its buttons.
    private static readonly List<ErrorButton> LastResortButtons = [new ErrorButton { buttonLabel = "button_label_reboot", buttonAction = ButtonAction.Reboot }];

    private static ErrorTable held => EngineServices.State<ErrorTable>();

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
        Retry = 0,
        Reboot = 1,
        Pass = 2,
    }

    /// <summary>The display code of a pair, before the table is consulted.</summary>
    public static string GetErrorCode(ErrorType type, int errorCode) => type switch
    {
        ErrorType.System => errorCode switch
        {
            2 or 3 => "F00001",
            1001 => "F00002",
            1201 => "F00004",
            _ => FallbackCode,
        },
        ErrorType.Data => errorCode switch
        {
            4 or 5 => "D00003",
            2001 => "D00001",
            2002 => "D00002",
            2003 => "D00006",
            2004 => "D00004",
            2005 or 2007 => "D00007",
            2006 => "D00009",
            2008 => "D00008",
            2100 => "D00005",
            2101 => "D00010",
            2800 => "D00011",
            2801 => "D00012",
            _ => "D00000",
        },
        ErrorType.Network => errorCode switch
        {
            3001 => "N00001",
            3002 => "N00006",
            3003 => "N00005",
            3004 => "N00004",
            3005 => "N00002",
            3006 => "N00003",
            _ => "N00000",
        },
        ErrorType.VNPayment => errorCode switch
        {
            4001 => "VP00001",
            4002 => "VP00002",
            _ => "VP00000",
        },
        ErrorType.VNModeration => "VM00000",
        ErrorType.SDK => "SDK00000",
        _ => FallbackCode,
    };

    public static string GetSystemErrorCode(int errorCode) => GetErrorCode(ErrorType.System, errorCode);

    public static string GetDataErrorCode(int errorCode) => GetErrorCode(ErrorType.Data, errorCode);

    public static string GetNetworkErrorCode(int errorCode) => GetErrorCode(ErrorType.Network, errorCode);

    public static string GetVNPaymentErrorCode(int errorCode) => GetErrorCode(ErrorType.VNPayment, errorCode);

    public static string GetVNModerationErrorCode() => GetErrorCode(ErrorType.VNModeration, 0);

    public static string GetSDKErrorCode() => GetErrorCode(ErrorType.SDK, 0);

    /// <summary>The instance name of a family's popup: the member's name, or the number of one outside the enum.</summary>
    public static string GetErrorInstanceName(ErrorType type) => type.ToString();

    /// <summary>The display code whose entry a pair shows: its own, or the fall-back code when the table lacks it.</summary>
    public static string GetDisplayCode(ErrorType type, int code)
    {
        var displayCode = GetErrorCode(type, code);
        return LoadErrorData().ContainsKey(displayCode) ? displayCode : FallbackCode;
    }

    /// <summary>The table entry of a display code, if the table has one.</summary>
    public static ErrorDetail? GetErrorDetail(string displayCode) => LoadErrorData().GetValueOrDefault(displayCode);

    /// <summary>Whether the popup of a number offers the player-support inquiry.</summary>
    public static bool OffersInquiry(int errorCode) => !NoInquiry.Contains(errorCode);

    /// <summary>The open popup of a family, if any.</summary>
    public static PopupController? GetOpenPopup(ErrorType type) =>
        GameEngine.HasCurrent && UIManager.isActive
            ? UIManager.instance.GetView(ViewName, GetErrorInstanceName(type)) as PopupController
            : null;

    /// <summary>The open error popup that shows a display code, whatever its family.</summary>
    public static PopupController? FindOpen(string displayCode)
    {
        foreach (var type in Enum.GetValues<ErrorType>())
        {
            if (GetOpenPopup(type) is { } popup && popup.DisplayCode == displayCode)
            {
                return popup;
            }
        }

        return null;
    }

    /// <summary>
    /// The popup's message: the template with the caller's message as {0}, its "&lt;br&gt;" pieces each ended by
    /// a line break, then the number in parentheses.
    /// </summary>
    public static string BuildMessage(string template, string? message, int errorCode)
    {
        var formatted = template.Replace("{0}", message ?? string.Empty, StringComparison.Ordinal);
        var text = new StringBuilder();
        foreach (var piece in formatted.Split("<br>"))
        {
            text.Append(piece).Append('\n');
        }

        return text.Append('(').Append(errorCode.ToString(CultureInfo.InvariantCulture)).Append(')').ToString();
    }

    public static PopupController? Show(ErrorType type, int errorCode, string? errorMessage, Action? retry, Action? reboot, Action? passthrough)
    {
        var table = LoadErrorData();
        var displayCode = GetErrorCode(type, errorCode);
        if (!table.TryGetValue(displayCode, out var entry) && !table.TryGetValue(FallbackCode, out entry))
        {
            // Not even the fall-back entry: the table did not load. The player still gets a way out.
            Debug.LogError("ErrorPopup: the error table has no entry {0}", FallbackCode);
            entry = new ErrorDetail { errorCode = FallbackCode, errorTitle = "error_title_system", errorMessage = "error_msg_system", errorButtons = LastResortButtons };
        }

        var popup = ShowPopup(GetErrorInstanceName(type), errorCode, entry, errorMessage, retry, reboot, passthrough);
        ShowInquiry(type, errorCode);
        return popup;
    }

    public static PopupController? ShowPopup(string instanceName, int errorCode, ErrorDetail errorDetail, string? errorMessage, Action? retry, Action? reboot, Action? passthrough)
    {
        ArgumentNullException.ThrowIfNull(errorDetail);
        var title = MasterText.Localize(errorDetail.errorTitle);
        var text = BuildMessage(MasterText.Localize(errorDetail.errorMessage), errorMessage, errorCode);
        CloseWebView();
        var buttons = errorDetail.errorButtons;
        if (buttons.Count is not (1 or 2))
        {
            // A broken entry must not leave the player without a popup: it borrows the fall-back entry's buttons.
            Debug.LogError("ErrorPopup: the entry {0} has {1} buttons; it shows the buttons of {2}", errorDetail.errorCode, buttons.Count, FallbackCode);
            buttons = GetErrorDetail(FallbackCode) is { errorButtons.Count: 1 or 2 } fallback ? fallback.errorButtons : LastResortButtons;
        }

        PopupController? popup;
        var first = buttons[0];
        if (buttons.Count == 2)
        {
            var second = buttons[1];
            popup = Popup.ShowMessage(
                instanceName,
                title,
                text,
                MasterText.Localize(first.buttonLabel),
                MasterText.Localize(second.buttonLabel),
                () => DoAction(first.buttonAction, retry, reboot, passthrough),
                () => DoAction(second.buttonAction, retry, reboot, passthrough),
                PopupButtonType.Critical,
                PopupButtonType.None);
        }
        else
        {
            // One button runs the caller's reboot, whatever the entry says it does.
            popup = Popup.ShowMessage(instanceName, title, text, MasterText.Localize(first.buttonLabel), reboot, PopupButtonType.Critical);
        }

        if (popup is not null)
        {
            popup.DisplayCode = errorDetail.errorCode;
        }

        return popup;
    }

    public static void DoAction(ButtonAction type, Action? retry, Action? reboot, Action? passthrough)
    {
        switch (type)
        {
            case ButtonAction.Retry:
                retry?.Invoke();
                break;
            case ButtonAction.Reboot:
                (reboot ?? UIRoutes.Current.RestartGame)();
                break;
            default:
                passthrough?.Invoke();
                break;
        }

        OpenWebView();
    }

    /// <summary>
    /// Shows or hides the inquiry button of the family's open popup. Its tap hides the popup while the inquiry
    /// form is open and shows it again, as it was, when the form is done.
    /// </summary>
    public static void ShowInquiry(ErrorType type, int errorCode) => ShowInquiryButton(type, OffersInquiry(errorCode));

    public static void ShowInquiryButton(ErrorType type, bool showFlag)
    {
        if (GetOpenPopup(type) is not { } popup || popup.popupWidget?.genericButton is not { } generic)
        {
            return;
        }

        generic.SceneObject.SetActive(showFlag);
        if (generic.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize(InquiryLabelKey);
        }

        if (generic.button is { } button)
        {
            button.onUpAction = () =>
            {
                popup.SceneObject.SetActive(false);
                UIModalUtility.OpenInquiry(() =>
                {
                    if (EngineObject.Exists(popup) && EngineObject.Exists(popup.SceneObject))
                    {
                        popup.SceneObject.SetActive(true);
                    }
                });
            };
        }
    }

    /// <summary>Hides an open in-game web page, so the popup above it is seen.</summary>
    public static void CloseWebView()
    {
        if (WebPage() is { } page)
        {
            page.webViewWidget?.Show(false);
            page.SceneObject.SetActive(false);
        }
    }

    /// <summary>Brings back the in-game web page that a popup hid, entered again and reloaded.</summary>
    public static void OpenWebView()
    {
        if (WebPage() is { } page)
        {
            page.SceneObject.SetActive(true);
            page.webViewWidget?.Show(true);
            page.Reopen();
            page.webViewWidget?.Reload();
        }
    }

    private static ModalWindowLController? WebPage() =>
        GameEngine.HasCurrent && UIManager.isActive ? UIManager.instance.GetView(WebViewName, WebViewInstance) as ModalWindowLController : null;

    /// <summary>Puts a table in place of the built-in one for the running engine, as a content check or a fixture needs.</summary>
    public static void LoadErrorData(ErrorData table)
    {
        ArgumentNullException.ThrowIfNull(table);
        held.errorData = table;
        held.errorDataDict = null;
        _ = LoadErrorData();
    }

    /// <summary>The table by display code, read once; the first entry of a code wins. Empty while it cannot be read.</summary>
    private static Dictionary<string, ErrorDetail> LoadErrorData()
    {
        if (held.errorDataDict is { } loaded)
        {
            return loaded;
        }

        try
        {
            held.errorData ??= FileUtility.ReadBytes(ErrorDataPath) is { } bytes ? ErrorData.Read(bytes) : null;
        }
        catch (JsonException ex)
        {
            Kestrune.Support.Debug.LogError("ErrorPopup: the error table does not read: " + ex.Message);
        }

        if (held.errorData is null)
        {
            // Not kept, so a later popup tries again.
            return new Dictionary<string, ErrorDetail>(StringComparer.Ordinal);
        }

        var dict = new Dictionary<string, ErrorDetail>(StringComparer.Ordinal);
        foreach (var detail in held.errorData.errorList)
        {
            dict.TryAdd(detail.errorCode, detail);
        }

        return held.errorDataDict = dict;
    }

    /// <summary>The error table as the running engine read it from its resources.</summary>
    private sealed class ErrorTable
    {
        public ErrorData? errorData;
        public Dictionary<string, ErrorDetail>? errorDataDict;
    }
}
