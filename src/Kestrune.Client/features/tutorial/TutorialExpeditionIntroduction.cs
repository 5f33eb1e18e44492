using Kestrune.Features.Common;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>The expedition introduction as <see cref="Tutorial1600Event"/>, queued while its tutorial step is due.</summary>
public sealed class TutorialExpeditionIntroduction : IExpeditionIntroduction
{
    public void QueueForHome()
    {
        // One introduction at a time: every home change while it waits would otherwise queue the skit again.
        if (TutorialManager.Instance.IsIntroduceExpeditionTutorial() && UIEventManager.Instance is { } events
            && events.currentEvent is not Tutorial1600Event && !events.Events.Any(e => e.uiEvent is Tutorial1600Event))
        {
            events.Add(new Tutorial1600Event(SceneType.Home), -1);
        }
    }
}
