using System.Collections;

namespace Kestrune.UI.Layers;

/// <summary>
/// A one-shot notice queued in <see cref="UIEventManager"/> and run in the scenes of its bits. A concrete event
/// shows what it holds in <see cref="Execute"/> and calls <see cref="SetFinish"/> once the player has seen it.
/// </summary>
public abstract class UIEvent
{
    private Action? onStart;
    private Action? onFinish;

    protected UIEvent(int sceneBitFlag, EventType type)
    {
        this.sceneBitFlag = sceneBitFlag;
        eventType = type;
    }

    protected UIEvent(SceneType sceneBitFlag, EventType type)
        : this((int)sceneBitFlag, type)
    {
    }

    public enum EventType
    {
        Cancellable = 0,
        NonCancellable = 1,
    }

    public EventType eventType { get; set; }

    /// <summary>The scenes in which the event may run, as <see cref="SceneType"/> bits.</summary>
    public int sceneBitFlag { get; set; }

    public bool isFinish { get; private set; }

    public bool loaded { get; private set; }

    /// <summary>Loads what the event shows; the base has nothing to load.</summary>
    public virtual IEnumerator Preload()
    {
        yield break;
    }

    public virtual void Execute() => onStart?.Invoke();

    /// <summary>Ends the event; its finish action runs once, however often this is called.</summary>
    public virtual void SetFinish()
    {
        isFinish = true;
        UIEventManager.Instance?.ClearCurrentEvent();
        if (onFinish is { } finish)
        {
            onFinish = null;
            finish();
        }
    }

    public void SetOnStart(Action? action) => onStart = action;

    public void SetOnFinish(Action? action) => onFinish = action;

    public bool IsFinish() => isFinish;

    public void SetLoaded() => loaded = true;

    public bool IsLoaded() => loaded;
}
