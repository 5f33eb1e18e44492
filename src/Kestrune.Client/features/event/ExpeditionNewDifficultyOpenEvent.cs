using System.Globalization;
using Kestrune.Features.Story;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Event;

/// <summary>The notice of a newly opened expedition part.</summary>
public sealed class ExpeditionNewDifficultyOpenEvent : MessageEvent
{
    public ExpeditionNewDifficultyOpenEvent(StoryPartData newPart, SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.newPart = newPart;
    }

    public StoryPartData newPart { get; }

    protected override string TitleKey => "expedition_new_difficulty_title";

    protected override string MessageKey => "expedition_new_difficulty_" + newPart.masterStoryPartId.ToString(CultureInfo.InvariantCulture);
}
