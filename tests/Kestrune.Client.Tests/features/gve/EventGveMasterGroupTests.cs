/*
 * Checks how a raid's master rows and the server's status combine into the current phase, status,
 * condition, quest element, quest group and fever at a given moment. The constructor loads one
 * small set of tables and sets the status to Started; At then builds the group for raid 1 at a UTC
 * time, and each test reads its getters. The rows include decoys, such as another raid's
 * condition, another story part's episode and a fever whose quest group does not exist, so a
 * lookup that skips a filter returns a different id. Changing a row's dates or ids therefore moves
 * the expected values of several tests.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Group = Kestrune.Features.Gve.MultiGvePortalController.EventGveMasterGroup;

namespace Kestrune.Client.Tests.Features.Gve;

// Raid 1 of event 3 (story part 30): phase 1 from 2 to 4 July, phase 2 from 5 to 7 July 2026 (UTC).
public sealed class EventGveMasterGroupTests : IDisposable
{
    private readonly EngineLease engine = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly MultiGveInfo info = new();

    public EventGveMasterGroupTests()
    {
        tables.Load<MasterEvent>(new { id = 3, type = 2, masterStoryPartId = 30, openAt = "2026-07-01 00:00:00", closeAt = "2026-07-10 00:00:00" });
        tables.Load<MasterStoryPart>(new { id = 30, type = 0, priority = 1, partTitle = "p", openAt = "2026-07-01 00:00:00", closeAt = "2026-07-10 00:00:00" });
        // Chapter 400 belongs to part 40, so its episode 3 and quest element 3 must stay out of
        // reach from raid 1, whose event leads to part 30.
        tables.Load<MasterStoryChapter>(new { id = 300, masterStoryPartId = 30 }, new { id = 400, masterStoryPartId = 40 });
        tables.Load<MasterStoryEpisode>(new { id = 1, masterStoryChapterId = 300 }, new { id = 2, masterStoryChapterId = 300 }, new { id = 3, masterStoryChapterId = 400 });
        tables.Load<MasterEventGvePhase>(
            new { id = 11, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-04 00:00:00" },
            new { id = 12, masterEventGveId = 1, phaseNumber = 2, openAt = "2026-07-05 00:00:00", closeAt = "2026-07-07 00:00:00" });
        // Row 1 is open the whole time but belongs to raid 2. Rows 2 and 3 belong to raid 1 and
        // overlap from 3 to 4 July, which makes the order of rows matter.
        tables.Load<MasterEventGveCondition>(
            new { id = 1, masterEventGveId = 2, openAt = "2026-07-01 00:00:00", closeAt = "2026-07-10 00:00:00", element = 4 },
            new { id = 2, masterEventGveId = 1, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-04 00:00:00", element = 2 },
            new { id = 3, masterEventGveId = 1, openAt = "2026-07-03 00:00:00", closeAt = "2026-07-07 00:00:00", element = 5 });
        tables.Load<MasterEventGveQuestElement>(
            new { id = 1, masterStoryEpisodeId = 1, masterEventQuestGroupId1 = 91, masterEventQuestGroupId2 = 92 },
            new { id = 2, masterStoryEpisodeId = 2, masterEventQuestGroupId1 = 93, masterEventQuestGroupId2 = 94 },
            new { id = 3, masterStoryEpisodeId = 3, masterEventQuestGroupId1 = 95, masterEventQuestGroupId2 = 96 });
        // Only the second-slot ids 92 and 94 have a row. Reading slot 1 by mistake would look for
        // 91 or 93 and find nothing.
        tables.Load<MasterEventGveQuestGroup>(new { id = 92 }, new { id = 94 });
        tables.Load<MasterEventGveQuestGroupFever>(
            new { id = 1, masterEventGveId = 1, masterEventGveQuestGroupId = 77, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-03 00:00:00" },
            new { id = 2, masterEventGveId = 1, masterEventGveQuestGroupId = 94, openAt = "2026-07-02 12:00:00", closeAt = "2026-07-03 00:00:00" });
        tables.Load<MasterEventGve>(new { id = 1, masterEventId = 3 }, new { id = 5, masterEventId = 8 });
        info.SetEventStatus((int)MultiGveInfo.EvenStatus.Started);
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
        engine.Dispose();
    }

    private Group At(string now) => new(info, MasterEventGve.Get(1), LoadedTables.At(now));

    /// <summary>
    /// Phase 1 closes on 4 July at 00:00:00 and that second already counts as Totalization. At noon
    /// no phase is open, so phase 1 stays current until phase 2 opens on 5 July; on 8 July phase 2
    /// stays in the same way.
    /// </summary>
    [Theory]
    [InlineData("2026-07-03 00:00:00", 1, MultiGveInfo.EvenStatus.Started)]
    [InlineData("2026-07-04 00:00:00", 1, MultiGveInfo.EvenStatus.Totalization)]
    [InlineData("2026-07-04 12:00:00", 1, MultiGveInfo.EvenStatus.Totalization)]
    [InlineData("2026-07-06 00:00:00", 2, MultiGveInfo.EvenStatus.Started)]
    [InlineData("2026-07-08 00:00:00", 2, MultiGveInfo.EvenStatus.Totalization)]
    public void The_phase_is_the_running_one_else_the_last_opened_and_counting_starts_at_its_close_second(string now, int phase, MultiGveInfo.EvenStatus status)
    {
        var group = At(now);

        Assert.Equal(phase, group.masterEventGvePhase.phaseNumber);
        Assert.Equal(status, group.GetCurrentEventStatus());
        Assert.Equal(30, group.masterStoryPart.id);
    }

    /// <summary>
    /// On 3 July phase 1 is running, so the dates alone would give Started. The server's status
    /// wins here, and the undefined number 9 becomes None.
    /// </summary>
    [Theory]
    [InlineData((int)MultiGveInfo.EvenStatus.Expired, MultiGveInfo.EvenStatus.Expired)]
    [InlineData((int)MultiGveInfo.EvenStatus.Totalization, MultiGveInfo.EvenStatus.Totalization)]
    [InlineData(9, MultiGveInfo.EvenStatus.None)]
    public void Any_status_but_started_is_the_servers(int server, MultiGveInfo.EvenStatus expected)
    {
        info.SetEventStatus(server);

        Assert.Equal(expected, At("2026-07-03 00:00:00").GetCurrentEventStatus());
    }

    [Fact]
    public void The_first_open_condition_of_the_raid_picks_the_last_quest_element_of_its_part_and_that_elements_group()
    {
        // Conditions 2 and 3 are both open and the first one, with element 2, is taken. Part 30
        // leads to chapter 300, episodes 1 and 2 and quest elements 1 and 2; the last of these is
        // used, and element 2 selects its second group id, 94.
        var group = At("2026-07-03 06:00:00");

        Assert.Equal(2, group.GetCurrentMasterEventGveCondition()!.id);
        Assert.Equal(2, group.GetCurrentMasterEventGveQuestElement()!.id);
        Assert.Equal(94, group.GetCurrentMasterEventGveQuestGroup()!.id);
    }

    [Fact]
    public void An_element_outside_one_to_four_gives_no_quest_group()
    {
        // Condition 2 has closed, which leaves condition 3 with element 5. The quest element does
        // not depend on that number and is still found, but it has no fifth group id to read.
        var group = At("2026-07-05 06:00:00");

        Assert.Equal(3, group.GetCurrentMasterEventGveCondition()!.id);
        Assert.NotNull(group.GetCurrentMasterEventGveQuestElement());
        Assert.Null(group.GetCurrentMasterEventGveQuestGroup());
    }

    /// <summary>
    /// At 06:00 only fever 1 is open, and its group 77 has no row, so the result is null and reads
    /// as 0. Fever 2 counts from 12:00:00 up to and including 00:00:00, unlike a phase, which is
    /// over at its close second.
    /// </summary>
    [Theory]
    [InlineData("2026-07-02 06:00:00", 0)]
    [InlineData("2026-07-02 12:00:00", 2)]
    [InlineData("2026-07-03 00:00:00", 2)]
    [InlineData("2026-07-03 00:00:01", 0)]
    public void A_fever_counts_both_ends_and_only_with_an_existing_quest_group(string now, int fever)
    {
        Assert.Equal(fever, At(now).GetCurrentMasterEventGveQuestGroupFever()?.id ?? 0);
    }

    [Fact]
    public void A_raid_without_its_event_or_before_its_first_phase_cannot_be_described()
    {
        // Raid 5 points to event 8, which has no row.
        var missing = Assert.Throws<InvalidOperationException>(() => new Group(info, MasterEventGve.Get(5), LoadedTables.At("2026-07-03 00:00:00")));
        Assert.Equal("masterEvent is null, masterEventId : 8", missing.Message);

        // The event itself is open on 1 July, but phase 1 opens a day later, so there is no phase
        // to fall back on.
        var early = Assert.Throws<InvalidOperationException>(() => At("2026-07-01 12:00:00"));
        Assert.Equal("masterEventGvePhase is null", early.Message);

        // No phase is open at time 0 either, so getting the argument exception shows that the null
        // info is rejected before the phase lookup.
        Assert.Equal("multiGveInfo", Assert.Throws<ArgumentNullException>(() => new Group(null, MasterEventGve.Get(1), 0)).ParamName);
    }
}
