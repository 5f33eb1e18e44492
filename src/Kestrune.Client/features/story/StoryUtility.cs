using Kestrune.Support;

namespace Kestrune.Features.Story;

/// <summary>The index of the player's story parts and episodes; empty until the player's story is loaded.</summary>
public sealed class StoryUtility : Singleton<StoryUtility>
{
    private readonly Dictionary<int, StoryPartData> parts = new();
    private readonly Dictionary<int, StoryPartData> episodes = new();

    public void SetPart(StoryPartData part) => parts[part.masterStoryPartId] = part;

    public void SetEpisode(int masterStoryEpisodeId, StoryPartData data) => episodes[masterStoryEpisodeId] = data;

    public void Clear()
    {
        parts.Clear();
        episodes.Clear();
    }

    public StoryPartData? GetPartDataById(int masterStoryPartId) => parts.GetValueOrDefault(masterStoryPartId);

    public StoryPartData? GetEpisodeDataById(int masterStoryEpisodeId) => episodes.GetValueOrDefault(masterStoryEpisodeId);
}
