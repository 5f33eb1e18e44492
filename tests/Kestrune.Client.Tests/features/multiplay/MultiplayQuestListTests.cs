/*
 * Checks which story parts CreateQuestList returns for a given moment and in which order. Each
 * test loads the part and event tables first and then passes the time in, so the result does not
 * depend on the real clock. The rules covered are the part's type, its weekday, its window and an
 * event that overrides the latter two.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Multiplay;

// Which multiplayer parts the co-op quest list shows: the weekday of a weekday part in Japan time, the window with
// both ends, an event row that replaces both, and the order of the rows.
public sealed class MultiplayQuestListTests : IDisposable
{
    /// <summary>
    /// The default window of a part. Both ends also serve as test times, since a part is still
    /// listed at its first and its last second.
    /// </summary>
    private const string Open = "2026-05-01 00:00:00";
    private const string Close = "2026-06-30 23:59:59";
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    private static object Part(int id, int type, int priority = 1, string openAt = Open, string closeAt = Close) =>
        new { id, type, priority, openAt, closeAt, partTitle = "p" + id };

    // (part type, UTC time, listed) — 2026-06-01 is a Monday; 15:00 UTC on a Sunday is already Monday in Japan.
    public static TheoryData<int, string, bool> WeekdayCases => new()
    {
        { 16, "2026-06-02 12:00:00", true },
        { 17, "2026-06-01 12:00:00", true },
        { 17, "2026-06-01 14:59:59", true },
        { 17, "2026-06-01 15:00:00", false },
        { 17, "2026-05-31 15:00:00", true },
        { 17, "2026-05-31 14:59:59", false },
        { 18, "2026-06-02 03:00:00", true },
        { 18, "2026-06-01 03:00:00", false },
        { 23, "2026-06-07 03:00:00", true },
        { 23, "2026-06-06 03:00:00", false },
        { 16, Open, true },
        { 16, Close, true },
        { 16, "2026-04-30 23:59:59", false },
        { 16, "2026-07-01 00:00:00", false },
        { 3, "2026-06-02 12:00:00", false },
        { 24, "2026-06-02 12:00:00", false },
    };

    /// <summary>
    /// Type 16 is listed on any day, 17 on Monday, 18 on Tuesday and 23 on Sunday, while 3 and 24
    /// are not listed at all. The weekday turns at 15:00 UTC, but the window is compared with the
    /// UTC time itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeekdayCases))]
    public void A_part_is_listed_on_its_Japan_weekday_inside_its_window(int type, string utc, bool listed)
    {
        tables.Load<MasterStoryPart>(Part(7, type));
        tables.Load<MasterEvent>();

        Assert.Equal(listed, MultiplayQuestController.CreateQuestList(LoadedTables.At(utc)).Any(q => q.masterStoryPart.id == 7));
    }

    [Theory]
    [InlineData("2026-06-02 12:00:00", true)]
    [InlineData("2026-08-01 00:00:00", true)]
    [InlineData("2026-08-02 00:00:01", false)]
    public void An_event_of_the_part_sets_its_window_and_lifts_the_weekday_rule(string utc, bool listed)
    {
        // A Monday part whose own window ends on June 30. It is listed on Tuesday, June 2, and
        // again on August 1 only because the event row lifts the weekday and brings its own
        // window, which ends at midnight on August 2.
        tables.Load<MasterStoryPart>(Part(7, 17));
        tables.Load<MasterEvent>(new { id = 1, masterStoryPartId = 7, type = 0, openAt = "2026-06-01 00:00:00", closeAt = "2026-08-02 00:00:00" });

        Assert.Equal(listed, MultiplayQuestController.CreateQuestList(LoadedTables.At(utc)).Count == 1);
    }

    [Fact]
    public void Parts_are_listed_by_priority_then_by_id()
    {
        // Part 3 has the lowest priority number and would come first, but its type 0 keeps it out.
        // Part 8 leads with priority 1; 5 and 9 share priority 2 and are ordered by id, although 9
        // was loaded first.
        tables.Load<MasterStoryPart>(Part(9, 16, priority: 2), Part(5, 16, priority: 2), Part(8, 16, priority: 1), Part(3, 0, priority: 0));
        tables.Load<MasterEvent>();

        var ids = MultiplayQuestController.CreateQuestList(LoadedTables.At("2026-06-02 12:00:00")).Select(q => q.masterStoryPart.id);

        Assert.Equal([8, 5, 9], ids);
    }
}
