using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The header of the co-op quest list: the general multiplay description and the multiplay event's page.</summary>
public sealed class MultiQuestViewWidget : Widget
{
    public const string DescriptionKey = "multiplay_ui_detail_desc";
    public const string EventDetailTitleKey = "ui_multi_event_detail_title";
    public const string EventDetailButtonKey = "ui_multi_event_detail_button_title";
    public const string EventIdParameter = "multi_event_id";
    public const string WebViewInstance = "webview";

    public UIText? descriptioin;
    public UIText? eventDetailTitle;
    public CommonButtonWidget? eventDetailButton;

    /// <summary>The part the header was opened for; 0 when no part is open. The event page does not depend on it.</summary>
    public int masterStoryPartId { get; private set; }

    public void Init(int masterStoryPartId)
    {
        this.masterStoryPartId = masterStoryPartId;
        if (descriptioin is not null)
        {
            descriptioin.Text = MasterText.Localize(DescriptionKey);
        }

        if (eventDetailTitle is not null)
        {
            eventDetailTitle.Text = MasterText.Localize(EventDetailTitleKey);
        }

        if (eventDetailButton?.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize(EventDetailButtonKey);
        }

        if (eventDetailButton?.button is { } button)
        {
            button.onClickAction = OpenEventDetail;
        }
    }

    /// <summary>The multiplay event's information page, for the story part the master parameter names (0 without one).</summary>
    public static void OpenEventDetail()
    {
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, WebViewInstance) is not ModalWindowLController window)
        {
            return;
        }

        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.ModalWindow;
        }

        var partId = MasterParameter.GetValue(EventIdParameter, 0);
        var title = string.Format(CultureInfo.InvariantCulture, "{0}", MasterText.Localize(EventDetailTitleKey));
        window.SetWebViewMode(title, UIUtility.GetEventInformationWebURL(partId, Player.signedInUserId()), null);
    }
}
