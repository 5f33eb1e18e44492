using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The small dialogs of the guild screens. Their texts carry guild and player names that other players chose,
/// so the text is shown as written: a tag in a name is never read.
/// </summary>
internal static class GuildDialogs
{
    public const string OkLabelKey = "button_label_0001";
    public const string MessageInstance = "msg";

    /// <summary>One OK button; OK and the header close both run <paramref name="onOk"/> once.</summary>
    public static ModalWindowSController? Message(string title, string text, Action? onOk, string? instance = MessageInstance)
    {
        var done = false;
        void Once()
        {
            if (!done)
            {
                done = true;
                onOk?.Invoke();
            }
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName, instance) is not ModalWindowSController box)
        {
            Once();
            return null;
        }

        box.SetMessageOKMode(title, text, MasterText.Localize(OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, Once, Once, null);
        Plain(box);
        return box;
    }

    /// <summary>A yes/no question; no and the header close run <paramref name="onNo"/>.</summary>
    public static ModalWindowSController? Confirm(string title, string text, Action? onYes, Action? onNo)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            return null;
        }

        box.SetMessageYesNoMode(title, text, string.Empty, onYes, onNo);
        Plain(box);
        return box;
    }

    /// <summary>The text of a key with a name as {0}; a text without a place for it is shown as it stands.</summary>
    public static string WithName(string key, string? name) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(key), name ?? string.Empty);

    private static void Plain(ModalWindowSController box)
    {
        if (box.textOnlyWidget?.description is { } description)
        {
            description.RichText = false;
        }
    }
}
