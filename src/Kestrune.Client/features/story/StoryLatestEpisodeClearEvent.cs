using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Story;

/// <summary>The notice that the newest episode of the story was cleared: the story goes on in a later update.</summary>
public sealed class StoryLatestEpisodeClearEvent : MessageEvent
{
    public StoryLatestEpisodeClearEvent(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    protected override string TitleKey => "story_latest_episode_clear_title";

    protected override string MessageKey => "story_latest_episode_clear_message";
}
