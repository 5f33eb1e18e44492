/*
 * Checks the static schedule rules of EventQuestController: IsOpen for a part's own period and
 * weekday, IsInSession for a part with an event row, IsEventQuestType, and the filtering and order
 * of CreateEventList. Times are passed in as arguments, so the results do not hang on the day the
 * tests run. Tests that need event, chapter or episode rows load them through LoadedTables, which
 * is disposed after each case.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Event;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Event;

// The schedule rules of event story parts: open by the part's own period (both ends), a weekday event only on its
// Japan-time day, in session by the part's first event row when it has one.
public sealed class EventScheduleTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// The default period is the whole of 2026, so the weekday cases are decided by the day alone.
    /// </summary>
    private static StoryPart.Element Part(int type, string openAt = "2026-01-01 00:00:00", string closeAt = "2026-12-31 23:59:59") =>
        new() { id = 70, type = type, openAt = openAt, closeAt = closeAt };

    /// <summary>
    /// The times are in UTC while the weekday is Japan's, nine hours ahead: 2026-06-06 15:00 UTC is
    /// already midnight on Sunday the 7th there. That instant opens the Sunday type 11 and not the
    /// Monday type 5.
    /// </summary>
    public static TheoryData<string, int, string, bool> OpenCases => new()
    {
        { "at the opening", 3, "2026-01-01 00:00:00", true },
        { "at the closing", 3, "2026-12-31 23:59:59", true },
        { "a second after the closing", 3, "2027-01-01 00:00:00", false },
        { "a second before the opening", 3, "2025-12-31 23:59:59", false },
        // 2026-06-02 is a Tuesday: the Japan Wednesday runs from 15:00 UTC that day to 14:59:59 UTC the next.
        { "Wednesday event, Tuesday 14:59:59 UTC", 7, "2026-06-02 14:59:59", false },
        { "Wednesday event, Tuesday 15:00 UTC", 7, "2026-06-02 15:00:00", true },
        { "Wednesday event, Wednesday 14:59:59 UTC", 7, "2026-06-03 14:59:59", true },
        { "Wednesday event, Wednesday 15:00 UTC", 7, "2026-06-03 15:00:00", false },
        { "Sunday event on a Japan Sunday", 11, "2026-06-06 15:00:00", true },
        { "Monday event on a Japan Sunday", 5, "2026-06-06 15:00:00", false },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void A_part_is_open_within_its_period_and_a_weekday_part_only_on_its_Japan_day(string why, int type, string at, bool open) =>
        Assert.True(open == EventQuestController.IsOpen(Part(type), LoadedTables.At(at)), why);

    /// <summary>
    /// The accepted types checked are not one unbroken range: 12 and 13 lie between 11 and 14, and
    /// 24 just below 25, and all three are refused.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(25, true)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    [InlineData(24, false)]
    public void Event_quests_are_the_limited_weekday_energy_side_story_and_one_time_parts(int type, bool expected) =>
        Assert.Equal(expected, EventQuestController.IsEventQuestType(type));

    [Fact]
    public void A_part_with_an_event_row_is_judged_by_the_row_alone()
    {
        tables.Load<MasterEvent>(new { id = 1, type = 0, masterStoryPartId = 70, openAt = "2026-01-01 00:00:00", closeAt = "2027-06-30 23:59:59" });
        // The part's own period is over and it is a Wednesday part; the row holds on a Japan Thursday in 2027.
        var part = Part(7, closeAt: "2026-02-01 00:00:00");
        // Noon on a Thursday in Japan, so the part fails both on its weekday and on its period,
        // which ended in February 2026. Only the event row can make IsInSession true.
        var thursday = LoadedTables.At("2027-03-04 03:00:00");

        Assert.False(EventQuestController.IsOpen(part, thursday));
        Assert.True(EventQuestController.IsInSession(part, thursday));
        // One second after the row's closing time.
        Assert.False(EventQuestController.IsInSession(part, LoadedTables.At("2027-07-01 00:00:00")));
    }

    [Fact]
    public void The_list_holds_the_events_in_session_by_priority_then_id_and_leaves_out_a_one_time_event_once_played()
    {
        // Part 12 is loaded ahead of 11 with the same priority, so only the comparison of ids can
        // put 11 first. Part 15 is over and 16 has a type that is no event quest; both have
        // priority 0 and would lead the list if let in.
        tables.Load<MasterStoryPart>(
            new { id = 12, type = 3, priority = 5, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" },
            new { id = 11, type = 14, priority = 5, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" },
            new { id = 10, type = 15, priority = 9, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" },
            new { id = 13, type = 25, priority = 1, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" },
            new { id = 14, type = 25, priority = 1, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" },
            new { id = 15, type = 3, priority = 0, openAt = "2020-01-01 00:00:00", closeAt = "2020-12-31 23:59:59" },
            new { id = 16, type = 0, priority = 0, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" });
        tables.Load<MasterStoryChapter>(new { id = 130, masterStoryPartId = 13 });
        tables.Load<MasterStoryEpisode>(new { id = 1301, masterStoryChapterId = 130 });
        // Of the two one-time parts only 13 has a played episode and drops out. Part 14 has no
        // chapter or answer and stays listed.
        EventStoryFixture.Answer(13, 130, (1301, true, []));

        var listed = EventQuestController.CreateEventList(MasterStoryPart.All, LoadedTables.At("2026-06-01 00:00:00"));

        Assert.Equal([14, 11, 12, 10], listed.Select(e => e.masterStoryPart.id));
    }

    /// <summary>
    /// Subtracting the priorities would overflow in the first two cases: int.MinValue -
    /// int.MaxValue wraps round to 1 and would place the lower priority last. Equal priorities fall
    /// to the id, so 4 comes before 9.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 1, int.MaxValue, 2, true)]
    [InlineData(int.MaxValue, 1, -1, 2, false)]
    [InlineData(3, 9, 3, 4, false)]
    [InlineData(3, 4, 3, 9, true)]
    public void The_order_compares_priorities_then_ids_even_at_the_ends_of_the_range(int firstPriority, int firstId, int secondPriority, int secondId, bool before)
    {
        EventQuestController.EventData Data(int priority, int id) => new(new StoryPart.Element { id = id, priority = priority });

        Assert.Equal(before, EventQuestController.CompareEvent(Data(firstPriority, firstId), Data(secondPriority, secondId)) < 0);
        // Swapping the arguments has to flip the sign, since a sort needs both directions to
        // agree.
        Assert.Equal(before, EventQuestController.CompareEvent(Data(secondPriority, secondId), Data(firstPriority, firstId)) > 0);
    }
}
