/*
 * Checks when EventQuestListWidget.HasClearedEpisodeInOneTimeEvent counts story part 30 as
 * cleared, by loading one part with one chapter and two episodes, feeding a player answer in JSON
 * into Player.Story, and handing that story to the shared StoryUtility before the call.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Event;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Event;

public sealed class EventQuestListWidgetTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    // (the part's type, each episode's answer: cleared, played but not cleared, or absent; a cleared one-time event)
    [Theory]
    [InlineData(25, new[] { "played", "cleared" }, true)]
    [InlineData(25, new[] { "played", "absent" }, false)]
    [InlineData(25, new[] { "absent", "absent" }, false)]
    [InlineData(3, new[] { "cleared", "cleared" }, false)] // an ordinary event part never counts
    public void AOneTimeEventCountsAsClearedOnceOneOfItsEpisodesIsDone(int type, string[] episodes, bool cleared)
    {
        tables.Load<MasterStoryPart>(new { id = 30, type });
        tables.Load<MasterStoryChapter>(new { id = 301, masterStoryPartId = 30 });
        tables.Load<MasterStoryEpisode>(new { id = 3011, masterStoryChapterId = 301, from = 1 }, new { id = 3012, masterStoryChapterId = 301, from = 3011 });
        // The index is taken before the absent entries are dropped, so each episode keeps its own
        // id: "played", "cleared" sends 3011 with cleared false and 3012 with cleared true, while
        // "played", "absent" sends 3011 alone.
        var answers = episodes.Select((state, i) => state == "absent" ? null
            : $"{{\"masterStoryEpisodeId\": {3011 + i}, \"cleared\": {(state == "cleared" ? "true" : "false")}}}").Where(a => a is not null);
        var story = new Player.Story();
        story.LoadPart(
            StoryAnswers.Part("{\"part\": {\"masterStoryPartId\": 30, \"completed\": false, \"cleared\": false, \"chapters\": [{\"masterStoryChapterId\": 301, \"completed\": false, \"cleared\": false, \"episodes\": [" + string.Join(",", answers) + "]}]}}"),
            30);
        StoryUtility.Instance.Initialize(story);

        Assert.Equal(cleared, EventQuestListWidget.HasClearedEpisodeInOneTimeEvent(30));
        // Part 31 is in neither the tables nor the answer loaded here, and has to give false
        // instead of throwing.
        Assert.False(EventQuestListWidget.HasClearedEpisodeInOneTimeEvent(31));
    }
}
