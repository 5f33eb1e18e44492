using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>The small message that opens a stage of the tutorial extension: one OK, no title and no close button.</summary>
public static class TutorialNoticeSteps
{
    public const string OkLabelKey = "button_label_0001";

    /// <summary>Shows the message of <paramref name="textKey"/>; its button and any close both run <paramref name="onDone"/>.</summary>
    public static void ShowNotice(string textKey, Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            Debug.LogWarning("not found " + ModalWindowSController.ViewName + ".");
            onDone();
            return;
        }

        window.headerWidget?.close?.SceneObject.SetActive(false);
        var done = false;
        void Once()
        {
            if (!done)
            {
                done = true;
                onDone();
            }
        }

        // The message has no title and no close button: its header would stand as an empty bar over the text.
        window.SetMessageOKMode(string.Empty, MasterText.Localize(textKey), MasterText.Localize(OkLabelKey), ButtonType.Normal, Once, Once,
            () => window.headerWidget?.SceneObject.SetActive(false));
    }
}
