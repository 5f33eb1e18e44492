using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The one-button notices of the friend service: the small dialog's OK mode, both ways out into one completion.</summary>
internal static class FriendMessage
{
    public const string OkLabelKey = "button_label_0001";

    /// <summary>Opens the notice; without a dialog to show, the completion runs at once so no flow waits forever.</summary>
    public static void Show(string title, string text, Action? onClosed, string? instanceName = null)
    {
        var done = false;
        void Once()
        {
            if (!done)
            {
                done = true;
                onClosed?.Invoke();
            }
        }

        if (UIManager.instance.AddView(ModalWindowSController.ViewName, instanceName) is not ModalWindowSController box)
        {
            Once();
            return;
        }

        box.SetMessageOKMode(title, text, MasterText.Localize(OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, Once, Once, null);
        Plain(box);
    }

    /// <summary>A yes/no question with an empty sub-text; only yes does anything.</summary>
    public static void Confirm(string title, string text, Action onYes)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController box)
        {
            box.SetMessageYesNoMode(title, text, string.Empty, onYes, null);
            Plain(box);
        }
    }

    /// <summary>The question about one other player: the title of its key, the text of its key with the player's name.</summary>
    public static void ConfirmAbout(Friend friend, string titleKey, string textKey, Action onYes) =>
        Confirm(MasterText.Localize(titleKey), WithName(textKey, friend.name), onYes);

    // The texts carry other players' names, which are shown as written: a tag in a name is never read.
    private static void Plain(ModalWindowSController box)
    {
        if (box.textOnlyWidget?.description is { } description)
        {
            description.RichText = false;
        }
    }

    /// <summary>The text of a key with the other player's name as {0}.</summary>
    public static string WithName(string key, string? name) => MasterText.Localize(key).Replace("{0}", name ?? string.Empty, StringComparison.Ordinal);
}
