using Kestrune.Master;

namespace Kestrune.Battle;

/// <summary>What a battle needs from the screen that launches it. So far: the story episode it belongs to.</summary>
public sealed class BattleInfo
{
    public StoryEpisode.Element? masterStoryEpisode { get; set; }
}
