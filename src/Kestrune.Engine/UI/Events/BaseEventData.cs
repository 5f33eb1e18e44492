using Kestrune.Engine.Core;

namespace Kestrune.Engine.UI.Events;

/// <summary>What every event carries: the event system and whether a handler has consumed it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem ?? throw new ArgumentNullException(nameof(eventSystem));
    }

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event; reset before each delivery.</summary>
    public bool Used { get; private set; }

    public SceneObject? SelectedObject
    {
        get => EventSystem.CurrentSelected;
        set => EventSystem.SetSelected(value, this);
    }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
