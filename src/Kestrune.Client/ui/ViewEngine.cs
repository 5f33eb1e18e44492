using Kestrune.Engine.Timing;
using Kestrune.Support;

namespace Kestrune.UI;

/// <summary>
/// A queue of event ids with a single instance. Its interaction and clean-up operations do nothing: the
/// notices between screens go through <see cref="UIEventManager"/>.
/// </summary>
public sealed class ViewEngine
{
    public const int BOTTOM_DEPTH = 60000;
    public const int VIEW_DEPTH_SPACE = 5000;
    public const int DEPTH_UNDEFINED = -1;

    public Queue<string> EventQueue { get; } = new();

    /// <summary>The queue of the running engine, made on first use.</summary>
    public static ViewEngine GetInstance() => EngineServices.State<ViewEngine>();

    public static void DestroyInstance() => EngineServices.CurrentOrNull?.Remove<ViewEngine>();

    public void AddEvent(string eventId) => EventQueue.Enqueue(eventId);

    public bool TryPopEvent(out string ev)
    {
        if (EventQueue.TryDequeue(out var next))
        {
            ev = next;
            return true;
        }

        ev = string.Empty;
        return false;
    }

    public void Clear()
    {
    }

    public void ClearView()
    {
    }

    public void Initialize()
    {
    }

    public void AllowInteraction()
    {
    }

    public void UnlockInteraction(string tag, bool removeCommonLoading = true)
    {
    }

    public void BlockInteraction(string tag, bool showCommonLoading, float duration = 0f, Action? onComplete = null)
    {
    }

    /// <summary>An action due at an engine time: the time of creation on <paramref name="time"/> plus its delay.</summary>
    public sealed class DelayedAction(string tag, Action? action, float delay, FrameTime time)
    {

        public string tag { get; } = tag;

        public Action? action { get; } = action;

        public float t { get; } = (float)time.Time + delay;
    }
}
