using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Features.Event;

/// <summary>
/// The schedule rules of event story parts, for the whole client: which part types are event quests, whether a part
/// is open by its own schedule (a weekday event only on its day in Japan time) and whether it is in session (by its
/// first event row when it has one). Both ends of a period are open.
/// </summary>
public partial class EventQuestController
{
    public static bool IsEventQuestType(int storyPartType) => StoryPart.IsEventQuestType(storyPartType);

    public static bool IsWeekdayType(int storyPartType) =>
        storyPartType is >= (int)StoryPart.StoryPartType.MondayEvent and <= (int)StoryPart.StoryPartType.SundayEvent;

    /// <summary>The weekday a weekday event runs on; none for any other type.</summary>
    public static DayOfWeek? WeekdayOf(int storyPartType) => IsWeekdayType(storyPartType)
        ? storyPartType == (int)StoryPart.StoryPartType.SundayEvent ? DayOfWeek.Sunday : (DayOfWeek)(storyPartType - (int)StoryPart.StoryPartType.MondayEvent + 1)
        : null;

    public static bool IsOpen(StoryPart.Element part, int unixTime)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (WeekdayOf(part.type) is { } day && ServerTime.ToJstDateTime(unixTime).DayOfWeek != day)
        {
            return false;
        }

        return part.IsWithinPeriod(unixTime);
    }

    public static bool IsInSession(StoryPart.Element part, int now)
    {
        ArgumentNullException.ThrowIfNull(part);
        return MasterEvent.TryGetByMasterStoryPartId(part.id) is { } ev ? ev.IsWithinPeriod(now) : IsOpen(part, now);
    }
}
