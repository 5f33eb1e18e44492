/*
 * Runs PostBattleNotices over a small set of story rows and compares the notices it queues, in
 * order, with the scene each is meant for. The constructor loads the master rows and then the
 * player's story; Answer builds the server's reply, and Queue builds a battle, calls RegisterAll
 * and turns the result into short texts. The last two tests check which part types count as event
 * or multiplayer quests, the split that also shows in the target scenes.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Event;
using Kestrune.Features.Multiplay;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.Features.Quest.Notices;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Quest.Notices;

// Which notices the end of a battle queues for the screens after it, and for which screen.
public sealed class PostBattleNoticesTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public PostBattleNoticesTests()
    {
        // Main part 1 (chapters 11 and 12, whose episode 121 ends it; its harder twin is part 3), an event part 5,
        // a multiplayer part 6 and a raid part 7, one episode each; reward sets 1 and 2.
        tables.Load<MasterStoryPart>(new { id = 1, type = 0, nextDifficulty = 3 }, new { id = 3, type = 0 }, new { id = 5, type = 3 },
            new { id = 6, type = 16 }, new { id = 7, type = 24 });
        tables.Load<MasterStoryChapter>(new { id = 11, masterStoryPartId = 1 }, new { id = 12, masterStoryPartId = 1, from = 11, end = 1 },
            new { id = 31, masterStoryPartId = 3 }, new { id = 51, masterStoryPartId = 5 }, new { id = 61, masterStoryPartId = 6 },
            new { id = 71, masterStoryPartId = 7 });
        // The end flag on 121, together with the one on chapter 12, makes this episode finish both
        // its chapter and its part. It alone has a title, which the reward message needs.
        tables.Load<MasterStoryEpisode>(new { id = 111, masterStoryChapterId = 11, type = 1 },
            new { id = 121, masterStoryChapterId = 12, type = 1, from = 111, end = 1, episodeTitle = "title_121" },
            new { id = 311, masterStoryChapterId = 31, type = 1 }, new { id = 511, masterStoryChapterId = 51, type = 1 },
            new { id = 611, masterStoryChapterId = 61, type = 1 }, new { id = 711, masterStoryChapterId = 71, type = 1 });
        // Answer numbers its rewards from 1 and two sets are loaded, so a test can ask for up to
        // two rewards that have a master row.
        tables.Load<MasterStoryRewardSet>(new { id = 1, rewardType = 5, quantity = 100 }, new { id = 2, rewardType = 1, quantity = 5 });
        // Called once the master rows are in place, with an empty list, so the player starts
        // without any saved story parts.
        new Player.Story().LoadParts([]);
    }

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// The reward count becomes the set ids 1 to n, and 0 gives an empty list, not a missing one.
    /// The error number is cast to the enum, with 0 as the value for an accepted battle.
    /// </summary>
    private static BattleFinishAnswer Answer(int error = 0, int rewards = 2) => new()
    {
        error = (Error)error,
        player = new BattleFinishAnswer.FinishPlayer(),
        result = new BattleFinishAnswer.FinishResult { rewards = Enumerable.Range(1, rewards).Select(i => new BattleFinishAnswer.FinishReward { masterStoryRewardSetId = i }).ToList() },
    };

    /// <summary>
    /// Each notice becomes its type name, an @ and its scene, such as
    /// "StoryRewardsEvent@QuestScene", so one comparison of texts covers kind, target and order.
    /// The battle mode is Pve, which the expedition test replaces.
    /// </summary>
    private static List<string> Queue(int episode, bool won, bool first, BattleFinishAnswer? answer)
    {
        var info = new BattleInfo { battleMode = BattleInfo.BattleMode.Pve, masterStoryEpisode = MasterStoryEpisode.Get(episode) };
        var notices = new PostBattleNotices(info, won, first, answer);
        notices.RegisterAll();
        return notices.Queued.Select(n => n.GetType().Name + "@" + (SceneType)n.sceneBitFlag).ToList();
    }

    /// <summary>
    /// After the reason come the episode, won, first clear, error and reward count. Episode 121
    /// ends chapter 12, part 1 and the story so far, and part 1 names part 3 as its next
    /// difficulty, so a first clear adds four notices to its two rewards. A loss or an error queues
    /// nothing, even with rewards in the answer. The last three rows differ in the type of their
    /// part, which decides the scene.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int, int, string[]> Cases() => new()
    {
        {
            "the first clear of a part's last episode", 121, true, true, 0, 2,
            ["StoryRewardsEvent@QuestScene", "StoryRewardsEvent@QuestScene", "StoryChapterClearEvent@QuestScene", "StoryPartClearEvent@QuestScene",
             "StoryNewDifficultyOpenEvent@QuestScene", "StoryLatestEpisodeClearEvent@QuestScene"]
        },
        { "a repeated clear only rewards", 121, true, false, 0, 2, ["StoryRewardsEvent@QuestScene", "StoryRewardsEvent@QuestScene"] },
        { "an episode that ends no chapter", 111, true, true, 0, 1, ["StoryRewardsEvent@QuestScene"] },
        { "a clear without rewards", 121, true, false, 0, 0, [] },
        { "a loss", 121, false, true, 0, 2, [] },
        { "an answer with an error", 121, true, true, 5010, 2, [] },
        { "an event quest", 511, true, true, 0, 1, ["StoryRewardsEvent@EventQuest"] },
        { "a multiplayer quest", 611, true, true, 0, 1, ["StoryRewardsEvent@MultiplayHome"] },
        { "a raid", 711, true, true, 0, 1, ["StoryRewardsEvent@DominationPortal"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheEndOfABattleQueuesItsNotices(string because, int episode, bool won, bool first, int error, int rewards, string[] expected)
    {
        var queued = Queue(episode, won, first, Answer(error, rewards));

        // Assert.True shows no values by itself, so the message carries the reason and the queue
        // that was found.
        Assert.True(expected.SequenceEqual(queued), because + ": " + string.Join(", ", queued));
    }

    [Fact]
    public void ARewardNoticeNamesTheQuestAndWhatItGave()
    {
        // The message format takes the episode's title first and the reward second. Reward set 1,
        // of type 5 with a quantity of 100, gets its name from sc_name, which gives "Coins ×100".
        tables.Load<MasterText>(new { id = "title_121", japanese = "The Gate" }, new { id = "story_rewards_message", japanese = "{0}: {1}" },
            new { id = "sc_name", japanese = "Coins" });
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(121) };
        var notices = new PostBattleNotices(info, true, false, Answer(rewards: 1));

        // Called directly with a scene, so this test depends neither on the choice of scene nor on
        // the other notices of RegisterAll.
        notices.RegisterStoryRewardsEvent(SceneType.QuestScene);

        Assert.Equal("The Gate: Coins ×100", Assert.IsType<StoryRewardsEvent>(Assert.Single(notices.Queued)).Message);
    }

    [Fact]
    public void AnExpeditionQueuesNoStoryNotices()
    {
        // The same episode, won for the first time, queues chapter, part and difficulty notices in
        // Pve mode. Here the battle mode alone leads to a different result.
        var info = new BattleInfo { battleMode = BattleInfo.BattleMode.Expedition, masterStoryEpisode = MasterStoryEpisode.Get(121) };
        var notices = new PostBattleNotices(info, true, true, Answer(rewards: 0));

        notices.RegisterAll();

        // Exactly one notice may be queued, and it carries the id of the episode just played.
        var chapter = Assert.IsType<ExpeditionChapterClearEvent>(Assert.Single(notices.Queued));
        Assert.Equal(121, chapter.masterStoryEpisodeId);
    }

    /// <summary>
    /// The accepted types are not one range: 12 and 13 lie between 11 and 14 and are refused, as is
    /// 4 between 3 and 5. A simple check of lower and upper bounds would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    [InlineData(24, false)]
    public void EventQuestsAreThePlainWeekdayEnergyAndSideStoryParts(int type, bool expected) =>
        Assert.Equal(expected, EventQuestController.IsEventQuestType(type));

    /// <summary>
    /// Checks both edges of the range 16 to 23. Type 24 lies just outside and is the raid part of
    /// the cases above, which leads to a scene of its own.
    /// </summary>
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(23, true)]
    [InlineData(24, false)]
    public void MultiplayerQuestsAreTheirEightPartTypes(int type, bool expected) => Assert.Equal(expected, MultiplayQuestController.IsMultiplay(type));
}
