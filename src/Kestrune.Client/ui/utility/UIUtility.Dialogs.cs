using Kestrune.Master;
using Kestrune.UI.Layers;

namespace Kestrune.UI.Utility;

/// <summary>The plain message dialog that many screens share.</summary>
public static partial class UIUtility
{
    public const string MessageInstance = "msg";

    /// <summary>
    /// A title and a message with one OK button; OK closes it and then runs <paramref name="onOk"/>. With no
    /// message and nothing to run there is nothing to show.
    /// </summary>
    public static PopupController? ShowMessage(string? title, string? message, Action? onOk)
    {
        if (string.IsNullOrEmpty(message) && onOk is null)
        {
            return null;
        }

        return Popup.ShowMessage(MessageInstance, title ?? string.Empty, message ?? string.Empty, MasterText.Localize(Popup.DefaultOkLabelKey), onOk, PopupButtonType.None);
    }
}
