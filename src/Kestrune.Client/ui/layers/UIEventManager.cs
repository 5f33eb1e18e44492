using System.Collections;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// The queue of one-shot UI notices, kept sorted by ascending priority. While the switch is on, each frame
/// starts the first queued notice whose scene bits match the current scene, one at a time.
/// </summary>
public sealed class UIEventManager : SingletonComponent<UIEventManager>
{
    private List<UIEventInfo>? eventList = new();
    private int id = 1;

    public enum CancelType
    {
        Cancellable = 0,
        All = 1,
    }

    /// <summary>While false no event is started; the scene director turns it on once a scene has entered.</summary>
    public bool shouldExecute { get; set; }

    public UIEvent? currentEvent { get; private set; }

    /// <summary>The queue in its order; empty once destroyed.</summary>
    public IReadOnlyList<UIEventInfo> Events => eventList ?? (IReadOnlyList<UIEventInfo>)Array.Empty<UIEventInfo>();

    public bool IsQueueDestroyed => eventList is null;

    public static void DestroyInstance() => ClearInstance();

    public static bool ShouldCancel(CancelType cancelType, UIEvent.EventType eventType) =>
        cancelType == CancelType.All || (cancelType == CancelType.Cancellable && eventType == UIEvent.EventType.Cancellable);

    public static bool CheckSceneBitFlag(SceneType sceneType, UIEvent uiEvent)
    {
        ArgumentNullException.ThrowIfNull(uiEvent);
        return (uiEvent.sceneBitFlag & (int)sceneType) != 0;
    }

    /// <summary>Queues the event; priority -1 takes the next running id.</summary>
    public void Add(UIEvent uiEvent, int priority)
    {
        ArgumentNullException.ThrowIfNull(uiEvent);
        if (priority == -1)
        {
            priority = GetId();
        }

        eventList ??= new List<UIEventInfo>();
        eventList.Add(new UIEventInfo(uiEvent, priority));

        // A stable sort, so events of one priority keep the order they were queued in.
        var sorted = eventList.OrderBy(e => e.priority).ToList();
        eventList.Clear();
        eventList.AddRange(sorted);
    }

    /// <summary>
    /// Takes out of the queue the events of the current scene that come next and match, up to the first one that does
    /// not: a notice that shows its followers with it (the rewards of one quest in one popup) takes them this way.
    /// </summary>
    public List<T> TakeNext<T>(Func<T, bool> match)
        where T : UIEvent
    {
        ArgumentNullException.ThrowIfNull(match);
        var taken = new List<T>();
        if (CurrentSceneType() is not { } sceneType || eventList is null)
        {
            return taken;
        }

        while (eventList.FindIndex(e => CheckSceneBitFlag(sceneType, e.uiEvent)) is var index and >= 0
            && eventList[index].uiEvent is T next && match(next))
        {
            eventList.RemoveAt(index);
            taken.Add(next);
        }

        return taken;
    }

    public bool ExistEvent() => CurrentSceneType() is { } sceneType && ExistEvent(sceneType);

    /// <summary>Whether an event for the scene type is queued: for a scene not yet entered, as a change to it begins.</summary>
    public bool ExistEvent(SceneType sceneType) => eventList is not null && eventList.Exists(e => CheckSceneBitFlag(sceneType, e.uiEvent));

    /// <summary>Drops the matching queued events without a call, then cancels the current one the same way.</summary>
    public void Cancel(SceneType sceneType, CancelType cancelType)
    {
        if (eventList is not null)
        {
            var kept = eventList.Where(e => !(CheckSceneBitFlag(sceneType, e.uiEvent) && ShouldCancel(cancelType, e.uiEvent.eventType))).ToList();
            eventList = kept;
        }

        CancelCurrentEvent(sceneType, cancelType);
    }

    /// <summary>Takes one queued event out without a call; false when it is not queued (started, taken or never added).</summary>
    public bool Remove(UIEvent uiEvent) => eventList?.RemoveAll(e => ReferenceEquals(e.uiEvent, uiEvent)) > 0;

    public void CancelCurrentEvent(SceneType sceneType, CancelType cancelType)
    {
        if (currentEvent is { } running && CheckSceneBitFlag(sceneType, running) && ShouldCancel(cancelType, running.eventType))
        {
            running.SetFinish();
            currentEvent = null;
        }
    }

    public void ClearCurrentEvent()
    {
        if (currentEvent is { } running && running.IsFinish())
        {
            currentEvent = null;
        }
    }

    /// <summary>Runs the own preload of every queued event of the current scene that has not loaded yet.</summary>
    public IEnumerator Preload()
    {
        if (CurrentSceneType() is not { } sceneType || !ExistEvent())
        {
            yield break;
        }

        // A copy: events queued or cancelled while one loads do not disturb the walk, and a cancelled one is skipped.
        foreach (var info in eventList!.ToList())
        {
            if (info.uiEvent.IsLoaded() || !CheckSceneBitFlag(sceneType, info.uiEvent) || !IsQueued(info))
            {
                continue;
            }

            var routine = info.uiEvent.Preload();
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }

            info.uiEvent.SetLoaded();
        }
    }

    /// <summary>Empties and drops the queue and turns the switch off.</summary>
    public new void Destroy()
    {
        eventList?.Clear();
        eventList = null;
        shouldExecute = false;
    }

    protected override void Update()
    {
        if (shouldExecute && ExistEvent())
        {
            if (currentEvent is { } running && !running.IsFinish())
            {
                return;
            }

            var next = GetEvent();
            next?.Execute();
            currentEvent = next;
        }
        else if (currentEvent is { } running && running.IsFinish())
        {
            currentEvent = null;
        }
    }

    private static SceneType? CurrentSceneType() => SceneDirector.Current?.currentScene?.sceneType;

    private int GetId()
    {
        if (eventList is not { Count: > 0 })
        {
            id = 1;
        }

        return id++;
    }

    private UIEvent? GetEvent()
    {
        if (CurrentSceneType() is not { } sceneType || eventList is null)
        {
            return null;
        }

        var index = eventList.FindIndex(e => CheckSceneBitFlag(sceneType, e.uiEvent));
        if (index < 0)
        {
            return null;
        }

        var info = eventList[index];
        eventList.RemoveAt(index);
        return info.uiEvent;
    }

    private bool IsQueued(UIEventInfo info) => eventList?.Contains(info) == true;

    /// <summary>One queued event and its priority; smaller priorities run first.</summary>
    public sealed record UIEventInfo(UIEvent uiEvent, int priority);
}
