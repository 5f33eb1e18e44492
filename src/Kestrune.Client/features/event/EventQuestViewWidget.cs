/*
 * Fills the header of an event screen from one story part id. Init loads the banner, points the
 * detail button at the event's web page and writes the description and the period. The period line
 * comes from the static PeriodText, which takes the current time as an argument, so it can be
 * worked out without a widget. A tap on the button leads to OpenEventDetail, which shows the page
 * in a modal window for the signed-in user.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>The banner of the current event with its description, its period and the link to its web page.</summary>
public class EventQuestViewWidget : Widget
{
    public const string BannerFormat = "detail_banner_story_part_{0:D}";
    public const string DetailTitleKey = "event_quest_detail_title";
    public const string WebViewInstance = "webview";

    public CommonButtonWidget? openDetail;
    public UIText? periodValue;
    public UIText? descriptioin;
    public UIImage? banner;
    public UIImage? loading;

    public int masterStoryPartId { get; private set; }

    public void Init(int masterStoryPartId)
    {
        this.masterStoryPartId = masterStoryPartId;

        // The banner shows one event after another: the name of the last one must not stand in for this one's.
        banner?.SetImageName(null);
        banner?.LoadAssetBundleImageWithLoading(string.Format(CultureInfo.InvariantCulture, BannerFormat, masterStoryPartId), UIEventQuestQuestItem.BundleOf(masterStoryPartId), loading);
        if (openDetail?.button is { } button)
        {
            // The lambda reads the property, not the parameter, so a tap opens the part of the
            // latest Init.
            button.onUpAction = () => OpenEventDetail(this.masterStoryPartId);
        }

        var part = MasterStoryPart.Get(masterStoryPartId);
        if (descriptioin is not null)
        {
            descriptioin.Text = MasterText.Localize(part?.description ?? string.Empty);
        }

        // Without a master row the period text is left as it was, since PeriodText throws on a
        // null part.
        if (periodValue is not null && part is not null)
        {
            periodValue.Text = PeriodText(part, ServerTime.now);
        }
    }

    /// <summary>A weekday event names its day; any other its close in Japan time when under 60 days away.</summary>
    public static string PeriodText(StoryPart.Element part, int now)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (EventQuestController.WeekdayOf(part.type) is { } day)
        {
            var name = UIUtility.GetDayOfWeekString(day);
            return string.Format(CultureInfo.InvariantCulture, MasterText.Localize("ui_daily_quest_time_left"), name, name);
        }

        // Both times are in Japan time, so their difference is the real time left. TotalDays
        // counts fractions: with a limit of 60, 59.5 days left prints the date and exactly 60
        // prints the no-period text. A close in the past gives a negative value and prints its
        // date too.
        var close = ServerTime.UtcToJstDateTime(part.closeAt);
        var remaining = close - ServerTime.ToJstDateTime(now);
        return remaining.TotalDays < UIEventQuestQuestItem.TimeLeftDaysLimit
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize("ui_event_period_format"), UIUtility.GetDateString2(close))
            : MasterText.Localize("ui_event_no_period");
    }

    public static void OpenEventDetail(int masterStoryPartId)
    {
        // The window is looked up under its own instance name; if the view is of another type, the
        // tap has no effect.
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, WebViewInstance) is not ModalWindowLController window)
        {
            return;
        }

        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.ModalWindow;
        }

        window.SetWebViewMode(MasterText.Localize(DetailTitleKey), UIUtility.GetEventInformationWebURL(masterStoryPartId, Player.signedInUserId()), null);
    }
}
