using Kestrune.Master;

namespace Kestrune.Shell;

/// <summary>What the loading screen shows of the battle about to load: its story episode's pictures lead.</summary>
public interface IBattleLoadingInfo
{
    StoryEpisode.Element? masterStoryEpisode { get; }
}
