using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>The notice that introduces the expedition on the way home.</summary>
public sealed class Tutorial1600Event : MessageEvent
{
    public Tutorial1600Event(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    protected override string TitleKey => "tutorial_1600_title";

    protected override string MessageKey => "tutorial_1600";
}
