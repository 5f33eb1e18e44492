/*
 * Checks the rules behind an event's stage list without building any widget. Master tables
 * describe the episodes, EventStoryFixture.Answer fills StoryUtility.Instance with the player's
 * progress, and static methods of the list and row classes are then asked for the result. Tables
 * have to be loaded before the answer is given and the list is read. The battle mark test needs
 * neither, as it works from a quest element alone.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Event;
using Kestrune.Features.Story;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Event;

// Which episodes an event's stage list shows, in which order, and the badge and mark each row carries.
public sealed class EventStageListTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public EventStageListTests() => tables.Load<MasterStoryPart>(new { id = 80, type = 3 });

    public void Dispose() => tables.Dispose();

    [Fact]
    public void Rows_go_in_by_ascending_priotity_so_the_highest_stands_on_top_and_unplayable_or_played_one_time_episodes_are_left_out()
    {
        tables.Load<MasterStoryChapter>(new { id = 801, masterStoryPartId = 80 });
        tables.Load<MasterStoryEpisode>(
            new { id = 8003, masterStoryChapterId = 801, priotity = 3 },
            new { id = 8001, masterStoryChapterId = 801, priotity = 1 },
            new { id = 8002, masterStoryChapterId = 801, priotity = 2 },
            new { id = 8004, masterStoryChapterId = 801, priotity = 4, from = 8003 },
            new { id = 8005, masterStoryChapterId = 801, priotity = 5, type = (int)StoryEpisode.EpisodeType.OneTimeEvent },
            new { id = 8006, masterStoryChapterId = 801, priotity = 6, type = (int)StoryEpisode.EpisodeType.OneTimeEvent });
        // 8004 follows an episode not done and is answered for by no one: not playable yet.
        EventStoryFixture.Answer(80, 801, (8001, false, []), (8002, true, [0, 0, 0]), (8003, false, []), (8005, true, [1, 1, 1]), (8006, false, []));

        var added = EventStageListWidget.ListedEpisodes(80, StoryUtility.Instance);

        // 8001 to 8003 stay, 8002 even though it is cleared, since it is an ordinary episode. 8004
        // waits on the uncleared 8003. Of the two one-time episodes, 8005 is cleared and drops
        // out, while 8006 is not and stays.
        Assert.Equal([8001, 8002, 8003, 8006], added);
    }

    [Theory]
    [InlineData("new", UIEventQuestStageItem.Badge.New)]
    [InlineData("playable", UIEventQuestStageItem.Badge.None)]
    [InlineData("cleared, one mission missing", UIEventQuestStageItem.Badge.Clear)]
    [InlineData("cleared, every mission", UIEventQuestStageItem.Badge.Complete)]
    public void A_row_shows_new_for_a_new_episode_and_complete_only_with_every_mission(string state, UIEventQuestStageItem.Badge badge)
    {
        tables.Load<MasterStoryChapter>(new { id = 801, masterStoryPartId = 80 });
        tables.Load<MasterStoryEpisode>(new { id = 8001, masterStoryChapterId = 801 });
        switch (state)
        {
            // The chapter is answered with no episodes at all, and this absence is what makes 8001
            // new. An answered but uncleared episode gets no badge.
            case "new": EventStoryFixture.Answer(80, 801); break;
            case "playable": EventStoryFixture.Answer(80, 801, (8001, false, [])); break;
            // The middle mission state is 0, which is enough to hold the badge at Clear instead of
            // Complete.
            case "cleared, one mission missing": EventStoryFixture.Answer(80, 801, (8001, true, [1, 0, 1])); break;
            default: EventStoryFixture.Answer(80, 801, (8001, true, [1, 1, 1])); break;
        }

        Assert.Equal(badge, UIEventQuestStageItem.BadgeOf(StoryUtility.Instance.GetEpisodeDataById(8001)));
    }

    /// <summary>
    /// Battle type 4 decides before the battle mode is looked at, so (4, 1) gives the defence mark.
    /// Mode 1 counts for type 0, and (2, 0) has no mark at all.
    /// </summary>
    [Theory]
    [InlineData(4, 1, "ui_defense_battle")]
    [InlineData(4, 0, "ui_defense_battle")]
    [InlineData(0, 1, "ui_all_chara_battle")]
    [InlineData(2, 0, null)]
    public void A_defence_quest_shows_the_defence_mark_even_as_an_all_character_battle(int battleType, int battleMode, string? mark)
    {
        var quest = new Kestrune.Master.Quest.Element { battleType = battleType, battleMode = battleMode };

        Assert.Equal(mark, UIEventQuestStageItem.BattleTypeMarkOf(quest)?.TextKey);
    }
}
