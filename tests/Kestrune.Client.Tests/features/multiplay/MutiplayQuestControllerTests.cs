/*
 * Checks which story parts the multiplay event list takes in and in what order. Most tests call
 * the static rules directly with parts made in code and a fixed time, so neither the clock nor a
 * scene matters. The last one loads parts as master rows, lets a controller on the canvas refresh
 * itself, and compares its list with the one EventQuestController makes from the same rows.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Multiplay;

// The event-list quest controller's parts: the event quest types but the one-time events, the weekday rule in Japan
// time, the order, and the list its Refresh builds.
public sealed class MutiplayQuestControllerTests : IDisposable
{
    /// <summary>
    /// The times passed to CreateEventList in these tests all fall inside this period, so a part is
    /// left out for its type or weekday, not for its dates.
    /// </summary>
    private const string Open = "2026-01-01 00:00:00";
    private const string Close = "2026-12-31 23:59:59";

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    private static StoryPart.Element Part(int id, int type, int priority = 1) =>
        new() { id = id, type = type, priority = priority, openAt = Open, closeAt = Close };

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(25, false)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    [InlineData(16, false)]
    [InlineData(17, false)]
    [InlineData(24, false)]
    public void The_listed_types_are_the_event_quests_but_the_one_time_events(int type, bool listed) =>
        Assert.Equal(listed, MutiplayQuestController.IsEventQuestType(type));

    // 2026-06-01 is a Monday; 15:00 UTC on the Sunday before is already Monday in Japan.
    [Theory]
    [InlineData("2026-06-01 12:00:00", true)]
    [InlineData("2026-05-31 15:00:00", true)]
    [InlineData("2026-05-31 14:59:59", false)]
    [InlineData("2026-06-01 15:00:00", false)]
    public void A_Monday_event_without_an_event_row_is_listed_on_Japan_Mondays_only(string utc, bool listed)
    {
        // Loaded with no rows, so no event can supply a schedule and the weekday of the type
        // decides.
        tables.Load<MasterEvent>();

        // Part 8 has type 17, which is not listed, so it must be missing even on the Monday that
        // lets part 7 in. The last case, 15:00 UTC on Monday, is midnight in Japan and already
        // Tuesday there.
        var list = MutiplayQuestController.CreateEventList([Part(7, 5), Part(8, 17)], LoadedTables.At(utc));

        Assert.Equal(listed ? [7] : [], list.Select(e => e.masterStoryPart.id));
    }

    [Fact]
    public void Parts_are_listed_by_priority_then_id()
    {
        tables.Load<MasterEvent>();

        // The input is in neither order. Part 6 comes first by its priority 1; parts 9 and 4 share
        // priority 2, so the lower id 4 goes before 9.
        var list = MutiplayQuestController.CreateEventList([Part(9, 3, priority: 2), Part(4, 15, priority: 2), Part(6, 14, priority: 1)], LoadedTables.At("2026-06-02 12:00:00"));

        Assert.Equal([6, 4, 9], list.Select(e => e.masterStoryPart.id));
    }

    [Fact]
    public void Refresh_lists_the_parts_of_this_controller_where_the_event_view_would_list_a_one_time_event()
    {
        tables.Load<MasterEvent>();
        // Refresh is given no time, so these rows are open for many years instead of the single
        // year used above.
        tables.Load<MasterStoryPart>(
            new { id = 30, type = 3, priority = 1, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" },
            new { id = 31, type = 25, priority = 1, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" });
        var root = SceneObject.Create<RectTransform>("events");
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var controller = root.AddComponent<MutiplayQuestController>();

        controller.Refresh();

        Assert.Equal([30], controller.eventDataList.Select(e => e.masterStoryPart.id));
        // The same row 31 does appear in the event view's list, which shows that its type keeps it
        // out of the controller's list, not its dates or a failed load.
        Assert.Contains(31, EventQuestController.CreateEventList().Select(e => e.masterStoryPart.id));
    }
}
