using System.Globalization;
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// The critical error popup. A (family, number) pair becomes a display code such as "F00002" or "N00002"; the
/// code's entry in the error table gives the title, the message template and what each button does.
/// </summary>
public sealed class ErrorPopup : PopupController
{
    public new const string ViewName = "errorPopup";
    public const string FallbackCode = "F00000";
    public const string ErrorDataPath = "res://Error/ErrorData";

    // Numbers whose popup offers no inquiry, whatever the family.
    private static readonly HashSet<int> NoInquiry = [1201, 2005, 2006, 2007, 2101, 3001, 3002, 3003, 3005, 3006];

    private static ErrorTable held => EngineServices.State<ErrorTable>();

    /// <summary>
    /// What a reboot button does when the caller gives no reboot action: restart the running game. The root sits
    /// above this floor and puts its own in place at start-up; until then the button only closes the popup.
    /// </summary>
    public static Action RestartGame { get; set; } = () => { };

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

    public string DisplayCode { get; private set; } = FallbackCode;

    /// <summary>Whether the popup offers the player-support inquiry for its number.</summary>
    public bool ShowsInquiry { get; private set; }

    public static new SceneObject BuildTemplate() => Build<ErrorPopup>(ViewName);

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
            4001 => "GP00001",
            4002 => "GP00002",
            _ => "GP00000",
        },
        ErrorType.VNModeration => "VM00000",
        ErrorType.SDK => "SDK00000",
        _ => FallbackCode,
    };

    /// <summary>The display code whose entry a pair shows: its own, or the fall-back code when the table lacks it.</summary>
    public static string GetDisplayCode(ErrorType type, int code)
    {
        var displayCode = GetErrorCode(type, code);
        return LoadErrorData().ContainsKey(displayCode) ? displayCode : FallbackCode;
    }

    /// <summary>The table entry of a display code, if the table has one.</summary>
    public static ErrorDetail? GetErrorDetail(string displayCode) => LoadErrorData().GetValueOrDefault(displayCode);

    public static bool ShowInquiry(ErrorType type, int errorCode) => !NoInquiry.Contains(errorCode);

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

    public static ErrorPopup? Show(ErrorType type, int code, string message, Action? retry, Action? reboot, Action? passthrough)
    {
        var displayCode = GetDisplayCode(type, code);
        if (GetErrorDetail(displayCode) is not { } entry)
        {
            Kestrune.Support.Debug.LogError("ErrorPopup: the error table has no entry {0}", displayCode);
            return null;
        }

        if (entry.errorButtons.Count is not (1 or 2))
        {
            Kestrune.Support.Debug.LogError("ErrorPopup: the entry {0} has {1} buttons", displayCode, entry.errorButtons.Count);
            return null;
        }

        if (!GameEngine.HasCurrent || UIManager.instance.AddView(ViewName, displayCode) is not ErrorPopup popup)
        {
            Kestrune.Support.Debug.LogError("ErrorPopup: the error popup view could not be opened for {0}", displayCode);
            return null;
        }

        Action? DoAction(ButtonAction action) => action switch
        {
            ButtonAction.Retry => retry,
            ButtonAction.Reboot => reboot ?? (() => RestartGame()),
            _ => passthrough,
        };

        popup.DisplayCode = displayCode;
        popup.ShowsInquiry = ShowInquiry(type, code);
        var title = MasterText.Localize(entry.errorTitle);
        var text = BuildMessage(MasterText.Localize(entry.errorMessage), message, code);
        var first = entry.errorButtons[0];
        if (entry.errorButtons.Count == 2)
        {
            var second = entry.errorButtons[1];
            popup.Setup(title, text, MasterText.Localize(first.buttonLabel), DoAction(first.buttonAction), MasterText.Localize(second.buttonLabel), DoAction(second.buttonAction), PopupButtonType.Critical, PopupButtonType.Minor);
        }
        else
        {
            // A single button runs the caller's reboot, whatever the entry says it does.
            popup.Setup(title, text, MasterText.Localize(first.buttonLabel), reboot, null, null, PopupButtonType.Critical, PopupButtonType.None);
        }

        return popup;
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
