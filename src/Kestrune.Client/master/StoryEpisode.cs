namespace Kestrune.Master;

/// <summary>A row of the story-episode table.</summary>
public sealed class StoryEpisode
{
    public enum EpisodeType
    {
        Normal = 0,
        OneTimeEvent = 25,
    }

    public int id { get; set; }

    public EpisodeType type { get; set; }
}
