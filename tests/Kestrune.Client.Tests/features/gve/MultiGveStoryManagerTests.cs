/*
 * Checks which raid stories MultiGveStoryManager opens, lists and counts as progress, against
 * small master tables and a made-up player record. The constructor loads the phases, character
 * stages and episodes and sets the server time to 6 July, inside phase 2. A test then loads its
 * own story rows, if it needs them, and calls Selected, which initializes the shared manager for
 * raid 1. Rows must be loaded before that call, since the progress asserted afterwards comes from
 * them. Finished episodes may be added later, because they are looked up when a condition is
 * checked.
 */
using Kestrune.Client.Tests.Features.Quest;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using TargetType = Kestrune.Master.EventGveStory.TargetType;

namespace Kestrune.Client.Tests.Features.Gve;

// Raid 1: phase 1 from 2 to 4 July, phase 2 from 5 to 7 July 2026 (UTC). The player has won phase 1 for East
// with 300 points and lost phase 2 to West with 200; owns Ayla's second stage (102) at level 20 with two awakenings.
public sealed class MultiGveStoryManagerTests : IDisposable
{
    private readonly EngineLease engine = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly MultiGveInfo record = new();
    /// <summary>
    /// Finished episodes by id, read through the lookup the constructor registers. An id that is
    /// absent counts as not finished.
    /// </summary>
    private readonly Dictionary<int, Player.Episode> done = [];

    public MultiGveStoryManagerTests()
    {
        tables.Load<MasterEventGvePhase>(
            new { id = 11, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-04 00:00:00" },
            new { id = 12, masterEventGveId = 1, phaseNumber = 2, openAt = "2026-07-05 00:00:00", closeAt = "2026-07-07 00:00:00" });
        // Rows 101 and 102 share the origin 101, so they are two stages of one character, while
        // 201 is a different character the player does not own.
        tables.Load<MasterObject>(
            new { id = 101, evolveOriginMasterObjectId = 101 },
            new { id = 102, evolveOriginMasterObjectId = 101 },
            new { id = 201, evolveOriginMasterObjectId = 201 });
        tables.Load<MasterStoryPart>(new { id = 30, type = 0, priority = 1, partTitle = "p", openAt = "2026-01-01 00:00:00", closeAt = "2027-01-01 00:00:00" });
        tables.Load<MasterStoryChapter>(new { id = 300, masterStoryPartId = 30 });
        tables.Load<MasterStoryEpisode>(
            new { id = 1, masterStoryChapterId = 300 }, new { id = 2, masterStoryChapterId = 300 }, new { id = 3, masterStoryChapterId = 300 },
            new { id = 4, masterStoryChapterId = 300 }, new { id = 5, masterStoryChapterId = 300 });
        GameDataManager.Load("""{"player": {"name": "Raider"}}""");
        GameDataManager.Instance!.player!.multiGveInfo = record;
        record.SetGveGroup(1);
        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Started);
        // The two personal scores add up to 300 + 200 = 500, the edge the Score conditions are
        // tested on. Each group wins one phase, which makes the tie the win and lose test relies
        // on.
        record.SetPhaseResults(1, MultiGveInfo.CreateWinGroupPoint(1, 900), MultiGveInfo.CreatePlayerRanking(4, 300));
        record.SetPhaseResults(2, MultiGveInfo.CreateWinGroupPoint(2, 800), MultiGveInfo.CreatePlayerRanking(9, 200));
        var chara = new Kestrune.GameData.Character();
        chara.SetMasterObjectId(102);
        chara.SetLevel(20);
        // One unlocked step in each of two different awakenings gives the total of 2 that
        // CharacterAwake is compared with.
        chara.SetHpAwakeningUnlocked(1);
        chara.SetCriticalAwakeningUnlocked(1);
        FakeQuestSources.Register().Owned = () => [chara];
        // The lambda reads the dictionary at each call, so Finish takes effect even after the
        // manager has been initialized.
        StoryIndexFake.In(GameEngine.Current).Episode = id => done.GetValueOrDefault(id);
        ServerTime.SetTime(LoadedTables.At("2026-07-06 00:00:00"));
    }

    public void Dispose()
    {
        GameDataManager.Instance!.player!.multiGveInfo = null;
        tables.Dispose();
        log.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Marks an episode as cleared. Part, chapter and episode are built in that order because each
    /// takes its parent, and the id must be one of the loaded episodes 1 to 5, as a missing master
    /// row is not handled.
    /// </summary>
    private void Finish(int episodeId)
    {
        var part = Player.Part.LoadData(null, MasterStoryPart.Get(30));
        var chapter = Player.Chapter.LoadData(null, part, MasterStoryChapter.Get(300)!);
        done[episodeId] = Player.Episode.LoadData(new StoryEpisodeProgress { cleared = true }, chapter, MasterStoryEpisode.Get(episodeId)!);
    }

    /// <summary>
    /// Call it after loading story rows and setting the raid's status, since the tests read the
    /// progress this Initialize has worked out.
    /// </summary>
    private static MultiGveStoryManager Selected()
    {
        var manager = MultiGveStoryManager.Instance;
        manager.Initialize(1);
        return manager;
    }

    /// <summary>
    /// Builds one story row of raid 1 that leads from one progress number to another. Only the
    /// first condition slot is filled, ext puts the row on the extra line, and the default openAt
    /// lies before the test's server time.
    /// </summary>
    private static object Story(int id, int from, int to, int episode, TargetType type = TargetType.None, int value1 = 0, int value2 = 0,
        int ext = 0, int hide = 0, string openAt = "2026-01-01 00:00:00") => new
    {
        id, masterEventGveId = 1, from, to, masterStoryEpisodeId = episode, openAt, ext, targetType1 = (int)type, targetValue11 = value1,
        targetValue12 = value2, hide, message = "lock_" + id,
    };

    /// <summary>
    /// The edges differ by type. Phase 1 closes on 4 July at 00:00:00: PhaseWin already holds at
    /// that second, PhaseExpired only one second later. Character 102 at level 20 meets 20 but not
    /// 21, yet 101 passes at level 80, because owning a later stage satisfies any level asked of an
    /// earlier one. Awakenings get no such pass: 101 holds for 2 and fails for 3. An unknown type
    /// never holds.
    /// </summary>
    [Theory]
    [InlineData(TargetType.None, 0, 0, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.Phase, 2, 0, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.Phase, 2, 0, "2026-07-03 00:00:00", false)]
    [InlineData(TargetType.PhaseExpired, 1, 0, "2026-07-04 00:00:00", false)]
    [InlineData(TargetType.PhaseExpired, 1, 0, "2026-07-04 00:00:01", true)]
    [InlineData(TargetType.AfterResult, 3, 0, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.Score, 500, 0, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.Score, 501, 0, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.CharacterLevel, 102, 20, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.CharacterLevel, 102, 21, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.CharacterLevel, 101, 80, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.CharacterLevel, 201, 1, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.CharacterAwake, 101, 2, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.CharacterAwake, 101, 3, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.BattleCount, 0, 0, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.PhaseWin, 1, 1, "2026-07-04 00:00:00", true)]
    [InlineData(TargetType.PhaseWin, 1, 1, "2026-07-03 23:59:59", false)]
    [InlineData(TargetType.PhaseWin, 2, 1, "2026-07-08 00:00:00", false)]
    [InlineData(TargetType.PhaseLose, 2, 1, "2026-07-08 00:00:00", true)]
    [InlineData(TargetType.PhaseWin, 7, 1, "2026-07-03 00:00:00", false)]
    [InlineData(TargetType.EpisodeCleared, 5, 0, "2026-07-06 00:00:00", false)]
    [InlineData(TargetType.WinCount, 1, 1, "2026-07-06 00:00:00", true)]
    [InlineData(TargetType.WinCount, 2, 2, "2026-07-06 00:00:00", false)]
    [InlineData((TargetType)99, 0, 0, "2026-07-06 00:00:00", false)]
    public void Each_condition_holds_by_its_own_rule(TargetType type, int value1, int value2, string now, bool holds)
    {
        var manager = Selected();
        var time = LoadedTables.At(now);
        // When the lookup finds no phase for the given time, the condition is checked with phase
        // number 0.
        var phase = MasterEventGvePhase.GetByServerTime(1, time)?.phaseNumber ?? 0;

        Assert.Equal(holds, manager.Validation(type, value1, value2, phase, time));
    }

    /// <summary>
    /// Each group has won one phase. After expiry group 1 wins the tie and group 2 loses it; while
    /// the raid is still running neither condition holds for either group.
    /// </summary>
    [Theory]
    [InlineData((int)MultiGveInfo.EvenStatus.Expired, 1, true, false)]
    [InlineData((int)MultiGveInfo.EvenStatus.Expired, 2, false, true)]
    [InlineData((int)MultiGveInfo.EvenStatus.Started, 1, false, false)]
    [InlineData((int)MultiGveInfo.EvenStatus.Started, 2, false, false)]
    public void A_tie_in_won_phases_is_an_east_win_once_the_raid_is_over(int status, int group, bool wins, bool loses)
    {
        record.SetEventStatus(status);
        var manager = Selected();

        Assert.Equal(wins, manager.Validation(TargetType.Win, group, 0, 2, ServerTime.now));
        Assert.Equal(loses, manager.Validation(TargetType.Lose, group, 0, 2, ServerTime.now));
    }

    /// <summary>
    /// Row 3 starts at 3, where rows 1 and 2 end. Finishing episode 4 opens only row 5, since row 4
    /// is on the extra line; finishing episode 2 then opens row 3 although episode 1 is still
    /// unfinished. Row 6 starts at 7, where no row ends, so it stays shut.
    /// </summary>
    [Fact]
    public void A_story_needs_one_finished_predecessor_of_its_own_line()
    {
        tables.Load<MasterEventGveStory>(
            Story(1, 0, 3, 1),
            Story(2, 0, 3, 2),
            Story(3, 3, 4, 3),
            Story(4, 0, 3, 4, ext: 1),
            Story(5, 3, 6, 5, ext: 1),
            Story(6, 7, 8, 5));
        Finish(4);
        var manager = Selected();

        Assert.False(manager.Validation(MasterEventGveStory.Get(3)!, ServerTime.now));
        Assert.True(manager.Validation(MasterEventGveStory.Get(5)!, ServerTime.now));
        Assert.False(manager.Validation(MasterEventGveStory.Get(6)!, ServerTime.now));

        Finish(2);
        Assert.True(manager.Validation(MasterEventGveStory.Get(3)!, ServerTime.now));
    }

    /// <summary>
    /// Row 1 needs progress 5, which row 2 gives. With row 1 first it is checked at progress 0 and
    /// not tried again, so progress stops at 5 and episode 1 stays locked; in the other order
    /// progress goes to 5 and then to 6.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 6)]
    public void Progress_is_one_pass_in_table_order(bool laterRowFirst, int reached)
    {
        var needsFive = Story(1, 0, 6, 1, TargetType.EventStoryId, 5);
        var reachesFive = Story(2, 0, 5, 2);
        tables.Load<MasterEventGveStory>(laterRowFirst ? [needsFive, reachesFive] : [reachesFive, needsFive]);

        var manager = Selected();

        Assert.Equal(reached, manager.currentStoryId);
        Assert.Equal(!laterRowFirst, manager.IsEpisodeUnlocked(1));
    }

    /// <summary>
    /// Progress stops at 1. Rows 2 and 5 start there, so they are listed though locked, one by its
    /// score and the other by its opening date. Row 3 starts at 2 and is left out, as is row 4,
    /// which is hidden.
    /// </summary>
    [Fact]
    public void A_locked_episode_is_listed_only_right_after_the_progress_reached_and_never_when_hidden()
    {
        tables.Load<MasterEventGveStory>(
            Story(1, 0, 1, 1),
            Story(2, 1, 2, 2, TargetType.Score, 9999),
            Story(3, 2, 3, 3),
            Story(4, 1, 2, 4, TargetType.Score, 9999, hide: 1),
            Story(5, 1, 2, 5, openAt: "2026-08-01 00:00:00"));
        var manager = Selected();

        Assert.Equal(1, manager.currentStoryId);
        Assert.Equal(
            [(true, true), (false, true), (false, false), (false, false), (false, true)],
            new[] { 1, 2, 3, 4, 5 }.Select(e => (manager.IsEpisodeUnlocked(e), manager.ShouldEpisodeShow(e))).ToArray());
        // An episode that no raid story row names is not held back: it counts as unlocked and is
        // shown.
        Assert.True(manager.IsEpisodeUnlocked(42));
        Assert.True(manager.ShouldEpisodeShow(42));
    }

    [Fact]
    public void An_unknown_raid_selects_nothing_and_keeps_both_lines_at_zero()
    {
        // This row would take raid 1 to progress 1, so the zeros below show that raid 77 does not
        // pick up another raid's rows.
        tables.Load<MasterEventGveStory>(Story(1, 0, 1, 1));
        var manager = MultiGveStoryManager.Instance;

        manager.Initialize(77);

        Assert.Null(manager.masterEventGve);
        Assert.Equal((0, 0), (manager.currentStoryId, manager.currentExtraStoryId));
    }
}
