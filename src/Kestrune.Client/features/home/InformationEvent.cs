/*
 * Shows the news web page as a notice: Execute opens the dialog and hands it Close as the closing
 * callback, and Close marks the notice finished before it runs the caller's action.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The news page in the large web-page dialog; the notice ends when the dialog is closed.</summary>
public sealed class InformationEvent : UIEvent
{
    public const string TitleKey = "modal_xl_title_information";

    private readonly Action? onClose;

    public InformationEvent(int sceneBitFlag, Action? onClose)
        : base(sceneBitFlag, EventType.Cancellable) => this.onClose = onClose;

    public override void Execute()
    {
        base.Execute();
        // Without this window there is no dialog to report its closing, so the notice ends itself
        // here.
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance) is not ModalWindowLController window)
        {
            Close();
            return;
        }

        window.SetWebViewMode(MasterText.Localize(TitleKey), UIUtility.GetInformationWebURL(Player.signedInUserId()), Close);
    }

    public void Close()
    {
        // A repeated call stops here, so onClose runs at most once.
        if (isFinish)
        {
            return;
        }

        SetFinish();
        onClose?.Invoke();
    }
}
