using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Features.Story;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Event;

/// <summary>The player's story index of parts of one chapter each, from the episodes the server answers for.</summary>
internal static class EventStoryFixture
{
    /// <summary>Each episode: its id, whether it is cleared and its mission states; episodes left out are not answered for.</summary>
    public static void Answer(int partId, int chapterId, params (int Id, bool Cleared, int[] Missions)[] episodes) =>
        AnswerParts((partId, chapterId, episodes));

    public static void AnswerParts(params (int PartId, int ChapterId, (int Id, bool Cleared, int[] Missions)[] Episodes)[] parts)
    {
        var story = new Player.Story();
        foreach (var (partId, chapterId, episodes) in parts)
        {
            var answered = episodes.Select(e =>
                $"{{\"masterStoryEpisodeId\": {e.Id}, \"cleared\": {(e.Cleared ? "true" : "false")}, \"questMissionStatus\": [{string.Join(",", e.Missions)}]}}");
            story.LoadPart(
                StoryAnswers.Part($"{{\"part\": {{\"masterStoryPartId\": {partId}, \"completed\": false, \"cleared\": false, \"chapters\": [{{\"masterStoryChapterId\": {chapterId}, \"completed\": false, \"cleared\": false, \"episodes\": [{string.Join(",", answered)}]}}]}}}}"),
                partId);
        }

        StoryUtility.Instance.Initialize(story);
    }
}
