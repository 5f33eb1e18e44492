/*
 * Tests the story tables from parts and maps down to chapters, episodes, stages and reward lines.
 * Most tests load a handful of rows and follow a parent id, type or page to the matching children,
 * expecting them in load order. Part type checks and stage lists need no table, since they work on
 * a number or a bare element. Where a lookup can miss, the tests fix both the default it returns
 * and whether an error is logged; the log is drained before its errors are read.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class StoryTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Types 3, 5 and 11 are limited events; 14 (energy) and 15 (side story) are events without
    /// being limited. Types 4, 12 and 16 lie next to event types and must not count, so a plain
    /// range check would fail.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, true, true)]
    [InlineData(4, false, false)]
    [InlineData(5, true, true)]
    [InlineData(11, true, true)]
    [InlineData(12, false, false)]
    [InlineData(14, true, false)]
    [InlineData(15, true, false)]
    [InlineData(16, false, false)]
    public void EventKindsOfPartTypes(int type, bool isEvent, bool isLimited)
    {
        Assert.Equal(isEvent, MasterStoryPart.IsEvent(type));
        Assert.Equal(isLimited, MasterStoryPart.IsLimitedEvent(type));
        Assert.Equal(type == 14, MasterStoryPart.IsEnergyEvent(type));
        Assert.Equal(type == 15, MasterStoryPart.IsSideStory(type));
    }

    /// <summary>
    /// Both ends are inclusive to the second: the part is open at 00:00:01 and at 23:59:59, and
    /// closed one second outside either.
    /// </summary>
    [Theory]
    [InlineData("2026-05-01 00:00:00", false)]
    [InlineData("2026-05-01 00:00:01", true)]
    [InlineData("2026-05-31 23:59:59", true)]
    [InlineData("2026-06-01 00:00:00", false)]
    public void APartIsOpenFromItsOpeningToItsCloseInstant(string now, bool open)
    {
        tables.Load<MasterStoryPart>(new { id = 1, openAt = "2026-05-01 00:00:01", closeAt = "2026-05-31 23:59:59" });

        Assert.Equal(open, MasterStoryPart.IsOpen(MasterStoryPart.Get(1)!, LoadedTables.At(now)));
    }

    /// <summary>
    /// For the main story the part id is ignored: part 999 does not exist, yet type 0 with page 1
    /// finds map 2. The hard variant goes by type as well, since part 10 has a page 0 but of type
    /// 0, and the result is null. Expedition goes by part, so part 50 with page 0 gives map 4. Part
    /// 40 has no page 1.
    /// </summary>
    [Fact]
    public void MainStoryMapsAreFoundByTypeAndTheOthersByPart()
    {
        tables.Load<MasterStoryMap>(
            new { id = 1, type = 0, pageIndex = 0, masterStoryPartId = 10, mapId = 100 },
            new { id = 2, type = 0, pageIndex = 1, masterStoryPartId = 10, mapId = 101 },
            new { id = 3, type = 100, pageIndex = 0, masterStoryPartId = 40, mapId = 400 },
            new { id = 4, type = 1000, pageIndex = 0, masterStoryPartId = 50, mapId = 500 });

        Assert.Equal(2, MasterStoryMap.GetByStoryMapType(StoryMap.StoryMapType.MainStory, 999, 1)!.id);
        Assert.Equal(4, MasterStoryMap.GetByStoryMapType(StoryMap.StoryMapType.Expedition, 50, 0)!.id);
        Assert.Null(MasterStoryMap.GetByStoryMapType(StoryMap.StoryMapType.MainStoryHard, 10, 0));
        Assert.Null(MasterStoryMap.GetByMasterStoryPartId(40, 1));
    }

    /// <summary>
    /// The three columns share one set of parsing rules. Surrounding quotes are dropped, pieces are
    /// trimmed and signs accepted, and pieces that are not numbers are skipped without failing the
    /// rest: " 5 , x,-6,,+7" gives 5, -6 and 7. Null and placeholder text give an empty list, never
    /// null. The csv! only quiets the nullable check; null does reach the element.
    /// </summary>
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("__EMPTY__", new int[0])]
    [InlineData("EMPTY PLACEHOLDER", new int[0])]
    [InlineData("", new int[0])]
    [InlineData("\"3,4\"", new[] { 3, 4 })]
    [InlineData(" 5 , x,-6,,+7", new[] { 5, -6, 7 })]
    public void StageListsAreCommaSeparatedIdsSkippingWhatDoesNotParse(string? csv, int[] expected)
    {
        var stage = new StoryStage.Element { masterNpcCharacterIds = csv!, masterHugeBossIds = csv!, keyMasterItemIds = csv! };

        Assert.Equal(expected, stage.GetNpcCharacterIdList());
        Assert.Equal(expected, stage.GetHugeBossIdList());
        Assert.Equal(expected, stage.GetKeyMasterItemIds());
    }

    /// <summary>
    /// Episode 13 is in chapter 2 but follows episode 11, so the search by predecessor crosses
    /// chapters. The tutorial and skit lookups return an episode id, or 0 when nothing matches, as
    /// for tutorial 8. Tutorial 0 is an ordinary value there: episodes 11 and 13 both carry it and
    /// the first wins. A specified master object makes 13 a restricted battle, and none of these
    /// calls may log an error.
    /// </summary>
    [Fact]
    public void EpisodesByChapterLinkTypeTutorialAndSkit()
    {
        tables.Load<MasterStoryEpisode>(
            new { id = 11, masterStoryChapterId = 1, type = 1, tutorialId = 0, episodeSkitId = 501, masterQuestId = 1001 },
            new { id = 12, masterStoryChapterId = 1, from = 11, type = 1, tutorialId = 7, episodeSkitId = 502 },
            new { id = 13, masterStoryChapterId = 2, from = 11, type = 25, tutorialId = 0, specifyMasterObjectId1 = 3, episodeOnly = 1 });

        Assert.Equal(new[] { 11, 12 }, MasterStoryEpisode.GetByChapterId(1).Select(e => e.id));
        Assert.Equal(new[] { 12, 13 }, MasterStoryEpisode.GetByFromMasterStoryEpisodeId(11).Select(e => e.id));
        Assert.Equal(new[] { 13 }, MasterStoryEpisode.GetByType(StoryEpisode.EpisodeType.OneTimeEvent).Select(e => e.id));
        Assert.Equal(11, MasterStoryEpisode.GetByTutorialId(0));
        Assert.Equal(12, MasterStoryEpisode.GetByTutorialId(7));
        Assert.Equal(0, MasterStoryEpisode.GetByTutorialId(8));
        Assert.Equal(12, MasterStoryEpisode.GetByEpisodeSkitId(502));
        Assert.Equal(1001, MasterStoryEpisode.GetMasterQuestId(11));
        Assert.True(MasterStoryEpisode.IsCharaRestrictionBattle(13));
        Assert.False(MasterStoryEpisode.IsCharaRestrictionBattle(12));
        Assert.True(MasterStoryEpisode.IsEpisodeOnlyQuest(MasterStoryEpisode.Get(13)));
        log.Drain();
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each call logs one error and returns 0 or false without throwing. The expected list follows
    /// the order of the calls, so moving an assertion means moving its message. A null id gives the
    /// message without a number, and the missing quest id is logged under MasterQuest although an
    /// episode was looked up.
    /// </summary>
    [Fact]
    public void MissingEpisodesLogTheirErrorsAndGiveDefaults()
    {
        tables.Load<MasterStoryEpisode>(new { id = 11 });

        Assert.Equal(0, MasterStoryEpisode.GetMasterQuestId(99));
        Assert.False(MasterStoryEpisode.IsCharaRestrictionBattle(98));
        Assert.False(MasterStoryEpisode.IsCharaRestrictionBattle(null));
        Assert.False(MasterStoryEpisode.IsEpisodeOnlyQuest(null));
        log.Drain();

        Assert.Equal(
            new[] { "MasterQuest:Data Not Found: id: 99", "thisEpisode is null: 98", "thisEpisode is null", "thisEpisode is null" },
            log.Errors);
    }

    /// <summary>
    /// In each table a row of another parent or type stands between the wanted ones, so the filter
    /// and the kept order are tested together.
    /// </summary>
    [Fact]
    public void PartsChaptersAndRewardLinesByTheirParents()
    {
        tables.Load<MasterStoryPart>(new { id = 1, type = 0 }, new { id = 2, type = 3 }, new { id = 3, type = 0 });
        tables.Load<MasterStoryChapter>(new { id = 10, masterStoryPartId = 1 }, new { id = 11, masterStoryPartId = 2 }, new { id = 12, masterStoryPartId = 1 });
        tables.Load<MasterStoryRewardSet>(
            new { id = 1, masterStoryRewardId = 5, rewardType = 1, quantity = 50 },
            new { id = 2, masterStoryRewardId = 6, rewardType = 2, quantity = 1, rewardId = 9 },
            new { id = 3, masterStoryRewardId = 5, rewardType = 5, quantity = 300, rate = 0.5 });

        Assert.Equal(new[] { 1, 2, 3 }, MasterStoryPart.All.Select(e => e.id));
        Assert.Equal(new[] { 1, 3 }, MasterStoryPart.GetByStoryPartType(StoryPart.StoryPartType.MainStory).Select(e => e.id));
        Assert.Equal(new[] { 10, 12 }, MasterStoryChapter.GetByMasterStoryPartId(1).Select(e => e.id));
        var lines = MasterStoryRewardSet.GetStoryRewardList(5);
        Assert.Equal(new[] { StoryRewardSet.RewardType.Hc, StoryRewardSet.RewardType.Sc }, lines.Select(e => e.rewardType));
        // Index 1 is row 3, the second line of reward 5; its rate is given as a double and read
        // back as a float.
        Assert.Equal(0.5f, lines[1].rate);
    }
}
