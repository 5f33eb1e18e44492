using Kestrune.Battle;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Skit;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Story;

// A story-only episode (a raid's story) finished on the server: the player's copy is no longer new, so the list it
// was played from drops its NEW mark; a refused finish leaves it as it was.
public sealed class EpisodeWatchedTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    [Theory]
    [InlineData(Error.NONE, false, true)]
    [InlineData(Error.STORY_CAN_NOT_PLAY_YET, true, false)]
    public void A_finished_story_only_episode_is_no_longer_new(Error answered, bool stillNew, bool done)
    {
        tables.Load<MasterStoryPart>(new { id = 30, type = 24, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" });
        tables.Load<MasterStoryChapter>(new { id = 301, masterStoryPartId = 30 });
        tables.Load<MasterStoryEpisode>(new { id = 3011, masterStoryChapterId = 301, episodeOnly = 1 });
        var story = new Player.Story();
        story.LoadPart(
            StoryAnswers.Part("{\"part\": {\"masterStoryPartId\": 30, \"completed\": false, \"cleared\": false, \"chapters\": [{\"masterStoryChapterId\": 301, \"completed\": false, \"cleared\": false, \"episodes\": []}]}}"),
            30);
        StoryUtility.Instance.Initialize(story);
        var node = Player.storyIndex!.GetEpisodeDataById(3011)!;
        Assert.True(node.IsNew());

        StoryBoardScene.MarkWatched(new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(3011) }, new StoryFinish.Response { error = answered });

        Assert.Equal((stillNew, done), (node.IsNew(), node.IsDone()));
    }
}
