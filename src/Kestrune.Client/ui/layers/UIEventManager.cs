using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// The queue of one-shot UI notices, kept sorted by priority. While it may execute and no notice is shown,
/// each frame shows the first queued notice that belongs to the current scene; a scene change in progress
/// holds the queue.
/// </summary>
public sealed class UIEventManager : SingletonComponent<UIEventManager>
{
    private List<UIEvent>? queue = new();
    private UIEvent? running;
    private int nextPriority = 1;

    public bool shouldExecute { get; set; } = true;

    public IReadOnlyList<UIEvent> Events => queue ?? (IReadOnlyList<UIEvent>)Array.Empty<UIEvent>();

    public UIEvent? Running => running;

    public bool IsQueueDestroyed => queue is null;

    public static void DestroyInstance() => ClearInstance();

    /// <summary>Priority -1 takes the next running number, restarting at 1 when the queue is empty.</summary>
    public void Add(UIEvent uiEvent, int priority)
    {
        ArgumentNullException.ThrowIfNull(uiEvent);
        queue ??= new List<UIEvent>();
        if (queue.Count == 0 && running is null)
        {
            nextPriority = 1;
        }

        uiEvent.priority = priority == -1 ? nextPriority++ : priority;
        var index = queue.FindLastIndex(e => e.priority <= uiEvent.priority) + 1;
        queue.Insert(index, uiEvent);
    }

    /// <summary>Empties and drops the queue; a notice being shown finishes unheard.</summary>
    public new void Destroy()
    {
        queue = null;
        running = null;
    }

    /// <summary>Drops the queued cancellable notices.</summary>
    public void CancelAll() => queue?.RemoveAll(e => e.isCancellable);

    protected override void Update()
    {
        if (queue is null || running is not null || !shouldExecute || queue.Count == 0)
        {
            return;
        }

        var manager = SceneDirector.Current;
        if (manager?.currentScene is not { } scene || manager.isTransitioning || manager.IsChanging)
        {
            return;
        }

        var next = queue.Find(e => e.CanRunIn(scene.sceneType));
        if (next is null)
        {
            return;
        }

        queue.Remove(next);
        running = next;
        next.Run(() =>
        {
            if (ReferenceEquals(running, next))
            {
                running = null;
            }
        });
    }
}
