using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Players;

/// <summary>
/// Whether an event story part can be played now: by its first event row when it has one, else by its own
/// schedule, where a weekday event is open only on its day in Japan time. Both ends of a period count as open.
/// </summary>
public static class EventSchedules
{
    public const int Event = 3;
    public const int MondayEvent = 5;
    public const int SundayEvent = 11;
    public const int EnergyEvent = 14;
    public const int SideStory = 15;
    public const int OneTimeEvent = 25;

    public static bool IsEventQuestType(int storyPartType) =>
        storyPartType is Event or (>= MondayEvent and <= SundayEvent) or EnergyEvent or SideStory or OneTimeEvent;

    /// <summary>The part's own schedule, with the weekday rule.</summary>
    public static bool IsOpen(JsonObject part, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(part);
        var type = ServerMasterData.Int(part, "type");
        if (type is >= MondayEvent and <= SundayEvent && JapanWeekday(at) != WeekdayOf(type))
        {
            return false;
        }

        return Within(part, at);
    }

    public static bool IsInSession(JsonObject part, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(master);
        var id = ServerMasterData.Int(part, "id");
        var ev = master.Table("Event").Values.FirstOrDefault(e => ServerMasterData.Int(e, "masterStoryPartId") == id);
        return ev is null ? IsOpen(part, at) : Within(ev, at);
    }

    /// <summary>Refuses a battle of an event episode whose event is not in session; other episodes pass.</summary>
    public static void RequireInSession(JsonObject episode, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(episode);
        ArgumentNullException.ThrowIfNull(master);
        var chapter = master.Row("StoryChapter", ServerMasterData.Int(episode, "masterStoryChapterId"));
        if (chapter is null || master.Row("StoryPart", ServerMasterData.Int(chapter, "masterStoryPartId")) is not { } part)
        {
            return;
        }

        if (IsEventQuestType(ServerMasterData.Int(part, "type")) && !IsInSession(part, master, at))
        {
            throw new ApiFailure(Error.STORY_IS_OUT_OF_PERIOD, "the event of story part " + ServerMasterData.Int(part, "id") + " is not in session");
        }
    }

    private static DayOfWeek WeekdayOf(int type) => type == SundayEvent ? DayOfWeek.Sunday : (DayOfWeek)(type - MondayEvent + 1);

    private static DayOfWeek JapanWeekday(DateTimeOffset at) => at.ToOffset(TimeSpan.FromSeconds(JapanDays.Offset)).DayOfWeek;

    private static bool Within(JsonObject row, DateTimeOffset at) =>
        !(MasterTime.Parse(ServerMasterData.Text(row, "openAt")) is { } open && at < open)
        && !(MasterTime.Parse(ServerMasterData.Text(row, "closeAt")) is { } close && at > close);
}
