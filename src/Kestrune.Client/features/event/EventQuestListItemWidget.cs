using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>A small event banner for templates that list events: the banner, a new mark and the time left to its close. The event screens build none.</summary>
public class EventQuestListItemWidget : Widget
{
    public const string BannerFormat = "banner_s_{0:D}";

    public UIImage? banner;
    public UIText? timeLeft;
    public UIImage? completeIcon;
    public UIImage? clearIcon;
    public UIImage? newIcon;
    public UIButton? button;

    public int masterStoryPartId { get; private set; }

    public void Init(int masterStoryPartId)
    {
        this.masterStoryPartId = masterStoryPartId;
        banner?.LoadAssetBundleImage(string.Format(CultureInfo.InvariantCulture, BannerFormat, masterStoryPartId), UIEventQuestQuestItem.BundleOf(masterStoryPartId), null);
        SetEnabled(newIcon, true);
        SetEnabled(clearIcon, false);
        SetEnabled(completeIcon, false);
        if (timeLeft is not null && GetTimeLeft(MasterStoryPart.Get(masterStoryPartId), ServerTime.now) is { } text)
        {
            timeLeft.Text = text;
        }
    }

    /// <summary>
    /// The time to the part's close in its largest whole unit, or none when not even a minute is left (the text then
    /// stays as it was); a weekday event counts only the hours and minutes of it. A missing part reads empty.
    /// </summary>
    public static string? GetTimeLeft(StoryPart.Element? part, int now)
    {
        if (part is null)
        {
            return string.Empty;
        }

        var left = ServerTime.UtcToUtcDateTime(part.closeAt) - ServerTime.ToUtcDateTime(now);
        var weekday = EventQuestController.IsWeekdayType(part.type);
        return !weekday && left.Days >= 1 ? Format("present_box_remaining_day", left.Days)
            : left.Hours >= 1 ? Format("present_box_remaining_hour", left.Hours)
            : left.Minutes >= 1 ? Format("present_box_remaining_minute", left.Minutes)
            : null;
    }

    private static string Format(string key, int number) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), number);

    private static void SetEnabled(UIImage? image, bool enabled)
    {
        if (image is not null)
        {
            image.Enabled = enabled;
        }
    }
}
