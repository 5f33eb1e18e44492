/*
 * Checks two static rules of EventQuestScene against small master tables: CanUseHelper, and the
 * BattleInfo that CreateBattleInfoOfSingleModeBattle builds. Both start from an episode id, and
 * the expected results depend on the chain from episode to chapter to part, and from the part to
 * its event row. The constructor loads that chain and one player answer before each case, and
 * Dispose releases the tables after it.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Event;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Event;

// The battle the event scene builds for a chosen episode, and whether the episode takes a helper.
public sealed class EventQuestSceneRulesTests : IDisposable
{
    /// <summary>
    /// Unix seconds for 2026-05-28 20:26:40 UTC, which lies inside event 7's period and after the
    /// end of event 8's.
    /// </summary>
    private const int Now = 1_780_000_000;
    private readonly LoadedTables tables = new();

    public EventQuestSceneRulesTests()
    {
        tables.Load<MasterStoryPart>(
            new { id = 1, type = 3 }, new { id = 2, type = 3 }, new { id = 3, type = 4 }, new { id = 4, type = 12 }, new { id = 5, type = 3 });
        tables.Load<MasterStoryChapter>(
            new { id = 10, masterStoryPartId = 1 }, new { id = 20, masterStoryPartId = 2 }, new { id = 30, masterStoryPartId = 3 },
            new { id = 40, masterStoryPartId = 4 }, new { id = 50, masterStoryPartId = 5 });
        // Each usable episode id leads to its part through the chapter, as 200 to 20 to 2. Episode
        // 999 names chapter 99, which has no row, so its chain breaks off; 12345 in the helper
        // cases has no episode row at all.
        tables.Load<MasterStoryEpisode>(
            new { id = 100, masterStoryChapterId = 10 }, new { id = 101, masterStoryChapterId = 10, specifyMasterObjectId1 = 100101 },
            new { id = 200, masterStoryChapterId = 20 }, new { id = 300, masterStoryChapterId = 30 }, new { id = 400, masterStoryChapterId = 40 },
            new { id = 500, masterStoryChapterId = 50 }, new { id = 999, masterStoryChapterId = 99 });
        // Part 2 runs a ranking event now; part 5's ranking event is over.
        tables.Load<MasterEvent>(
            new { id = 7, type = 1, masterStoryPartId = 2, openAt = "2020-01-01 00:00:00", closeAt = "2036-01-01 00:00:00" },
            new { id = 8, type = 1, masterStoryPartId = 5, openAt = "2020-01-01 00:00:00", closeAt = "2020-02-01 00:00:00" });
        // Only episode 100 is in the player's answer; 101 shares its chapter but stays unanswered,
        // which the first-time test relies on.
        EventStoryFixture.Answer(1, 10, (100, true, [1, 1, 1]));
    }

    public void Dispose() => tables.Dispose();

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(200, false)]
    [InlineData(999, false)]
    [InlineData(12345, false)]
    public void A_helper_joins_unless_the_episode_prescribes_its_characters_is_a_ranking_event_or_is_missing(int episode, bool helper) =>
        Assert.Equal(helper, EventQuestScene.CanUseHelper(episode));

    /// <summary>
    /// Episodes 100 and 200 both belong to parts of type 3, so only the running event row of part 2
    /// turns 200 into a ranking battle. Types 4 and 12 give the expedition and guild modes.
    /// </summary>
    [Theory]
    [InlineData(100, BattleInfo.BattleMode.Pve)]
    [InlineData(200, BattleInfo.BattleMode.RankingEvent)]
    [InlineData(300, BattleInfo.BattleMode.Expedition)]
    [InlineData(400, BattleInfo.BattleMode.GuildBattle)]
    public void The_battle_mode_follows_the_kind_of_the_part(int episode, BattleInfo.BattleMode mode)
    {
        var info = EventQuestScene.CreateBattleInfoOfSingleModeBattle(episode, StoryUtility.Instance, Now);

        // The null-conditional access makes a missing battle fail as a mode mismatch instead of a
        // null reference.
        Assert.Equal(mode, info?.battleMode);
        Assert.Equal(episode, info!.masterStoryEpisode?.id);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(37, 37)]
    public void A_ranking_battle_carries_the_running_event_and_the_stored_difficulty(int? stored, int difficulty)
    {
        // The null case writes no preference, and the battle is then expected at difficulty 1.
        if (stored is { } value)
        {
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_RANKNG_EVNET_DIFFICULTY, value);
        }

        var info = EventQuestScene.CreateBattleInfoOfSingleModeBattle(200, StoryUtility.Instance, Now)!;

        Assert.Equal((7, difficulty), (info.masterEventId, info.GetDifficulty()));
    }

    /// <summary>
    /// Episode 500 leads to part 5, whose event 8 closed in February 2020. The result has to be
    /// null, not an ordinary Pve battle, although the part has the same type 3 as part 1.
    /// </summary>
    [Fact]
    public void A_ranking_episode_whose_event_is_over_builds_no_battle() =>
        Assert.Null(EventQuestScene.CreateBattleInfoOfSingleModeBattle(500, StoryUtility.Instance, Now));

    [Fact]
    public void A_done_episode_is_no_first_time_and_one_not_played_is()
    {
        Assert.False(EventQuestScene.CreateBattleInfoOfSingleModeBattle(100, StoryUtility.Instance, Now)!.isFirstTime);
        Assert.True(EventQuestScene.CreateBattleInfoOfSingleModeBattle(101, StoryUtility.Instance, Now)!.isFirstTime);
    }
}
