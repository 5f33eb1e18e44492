/*
 * Fills a large banner from one event's table row: Init loads the image named after the event's id
 * and, when there is a period text, writes the result of PeriodOf into it. PeriodOf chooses
 * between a weekday wording and a closing time by the event's type.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>A large event banner for templates that page through events: the banner and the event's period. The event screens build none.</summary>
public class UIEventQuestBannerLarge : Component
{
    public const string BannerFormat = "banner_l_{0:D}";
    public const string WeekdayPeriodFormat = "{0} 00:00 - {1} 23:59";
    public const string UntilFormat = "Until {0}/{1} {2:00}:{3:00}";

    public RectTransform? rectTransform;
    public UIImage? banner;
    public UIText? period;
    public UIButton? button;

    /// <summary>
    /// Keyed by the number of the part type, because a table row holds its type as an int.
    /// </summary>
    public readonly Dictionary<int, string> dayOfWeekTable = new()
    {
        [(int)StoryPart.StoryPartType.MondayEvent] = "Mon",
        [(int)StoryPart.StoryPartType.TuesdayEvent] = "Tue",
        [(int)StoryPart.StoryPartType.WednesdayEvent] = "Wed",
        [(int)StoryPart.StoryPartType.ThursdayEvent] = "Thu",
        [(int)StoryPart.StoryPartType.FridayEvent] = "Fri",
        [(int)StoryPart.StoryPartType.SaturdayEvent] = "Sat",
        [(int)StoryPart.StoryPartType.SundayEvent] = "Sun",
    };

    public void Init(StoryPart.Element masterStoryPart)
    {
        ArgumentNullException.ThrowIfNull(masterStoryPart);
        // An event with id 12 loads "banner_l_12" from the same bundle its row in the event list
        // uses.
        banner?.LoadAssetBundleImage(string.Format(CultureInfo.InvariantCulture, BannerFormat, masterStoryPart.id), UIEventQuestQuestItem.BundleOf(masterStoryPart.id), null);
        if (period is not null)
        {
            period.Text = PeriodOf(masterStoryPart);
        }
    }

    /// <summary>A weekday event's day from its start to its end; any other event's close, as its table writes it.</summary>
    public string PeriodOf(StoryPart.Element part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (EventQuestController.IsWeekdayType(part.type))
        {
            // A weekday type missing from the table gives an empty day name instead of an
            // exception.
            var day = dayOfWeekTable.GetValueOrDefault(part.type, string.Empty);
            // The day fills both ends, as in "Mon 00:00 - Mon 23:59".
            return string.Format(CultureInfo.InvariantCulture, WeekdayPeriodFormat, day, day);
        }

        // Month and day are written without padding, hour and minute with two digits: a close on 7
        // March at 04:05 reads "Until 3/7 04:05". The time is not converted to a local zone here.
        var close = ServerTime.UtcToUtcDateTime(part.closeAt);
        return string.Format(CultureInfo.InvariantCulture, UntilFormat, close.Month, close.Day, close.Hour, close.Minute);
    }
}
