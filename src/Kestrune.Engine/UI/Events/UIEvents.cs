using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.UI.Events;

/// <summary>
/// Sends an event to scene objects: to the enabled components of an object that implement a handler
/// interface, or up the hierarchy to the nearest object that has one.
/// </summary>
public static class UIEvents
{
    [ThreadStatic]
    private static Stack<List<IEventSystemHandler>>? _pool;

    public static EventFunction<IPointerDownHandler> PointerDown { get; } = (h, d) => h.OnPointerDown(Pointer(d));

    public static EventFunction<IPointerUpHandler> PointerUp { get; } = (h, d) => h.OnPointerUp(Pointer(d));

    public static EventFunction<IPointerClickHandler> PointerClick { get; } = (h, d) => h.OnPointerClick(Pointer(d));

    public static EventFunction<IPointerEnterHandler> PointerEnter { get; } = (h, d) => h.OnPointerEnter(Pointer(d));

    public static EventFunction<IPointerExitHandler> PointerExit { get; } = (h, d) => h.OnPointerExit(Pointer(d));

    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag { get; } = (h, d) => h.OnInitializePotentialDrag(Pointer(d));

    public static EventFunction<IBeginDragHandler> BeginDrag { get; } = (h, d) => h.OnBeginDrag(Pointer(d));

    public static EventFunction<IDragHandler> Drag { get; } = (h, d) => h.OnDrag(Pointer(d));

    public static EventFunction<IEndDragHandler> EndDrag { get; } = (h, d) => h.OnEndDrag(Pointer(d));

    public static EventFunction<IScrollHandler> Scroll { get; } = (h, d) => h.OnScroll(Pointer(d));

    public static EventFunction<ISelectHandler> Select { get; } = (h, d) => h.OnSelect(d);

    public static EventFunction<IDeselectHandler> Deselect { get; } = (h, d) => h.OnDeselect(d);

    public static EventFunction<IUpdateSelectedHandler> UpdateSelected { get; } = (h, d) => h.OnUpdateSelected(d);

    /// <summary>
    /// Calls <paramref name="function"/> on every enabled component of <paramref name="target"/> that implements
    /// <typeparamref name="T"/>, in component order. A handler that throws is logged; the others still run.
    /// Returns whether any component handled it.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(function);
        if (!EngineObject.Exists(target))
        {
            return false;
        }

        var handlers = Rent();
        try
        {
            // A snapshot, since handlers may add or remove components.
            var components = target!.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && ShouldReceive(components[i]))
                {
                    handlers.Add(handler);
                }
            }

            foreach (var handler in handlers)
            {
                if (handler is Component c && !ShouldReceive(c))
                {
                    continue;
                }

                try
                {
                    function((T)handler, eventData);
                }
                catch (Exception ex)
                {
                    EngineLog.Error("UI", $"{typeof(T).Name} of '{target.Name}' failed", ex);
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, eventData, function);
        }

        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        if (!EngineObject.Exists(root))
        {
            return null;
        }

        for (var t = root!.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Whether the object itself has an enabled component implementing <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(SceneObject? obj)
        where T : class, IEventSystemHandler
    {
        if (!EngineObject.Exists(obj))
        {
            return false;
        }

        var components = obj!.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && ShouldReceive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool ShouldReceive(Component c) => c.IsActiveAndEnabled;

    private static PointerEventData Pointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException($"a pointer event needs {nameof(PointerEventData)}, not {data.GetType().Name}", nameof(data));

    private static List<IEventSystemHandler> Rent()
    {
        _pool ??= new Stack<List<IEventSystemHandler>>();
        return _pool.Count > 0 ? _pool.Pop() : new List<IEventSystemHandler>(4);
    }

    private static void Return(List<IEventSystemHandler> list)
    {
        list.Clear();
        _pool!.Push(list);
    }
}
