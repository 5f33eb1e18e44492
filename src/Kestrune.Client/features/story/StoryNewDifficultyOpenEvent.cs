using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Story;

/// <summary>The notice that clearing a story part opened its next difficulty.</summary>
public sealed class StoryNewDifficultyOpenEvent : MessageEvent
{
    public StoryNewDifficultyOpenEvent(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    protected override string TitleKey => "story_new_difficulty_title";

    protected override string MessageKey => "story_new_difficulty_message";
}
