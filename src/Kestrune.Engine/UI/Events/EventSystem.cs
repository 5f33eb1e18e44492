using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI.Frames;

namespace Kestrune.Engine.UI.Events;

/// <summary>
/// Turns the frame's touches, wheel and typing into events on UI objects: raycasts each pointer through the
/// <see cref="Frames.UISystem"/> (the top-most target across canvases), then sends press, release, click, enter,
/// exit, drag and scroll events up the hierarchy of what was hit, and keeps the selected object.
/// One per engine; <see cref="Get"/> installs it, as every control does by itself.
/// </summary>
/// <remarks>
/// It runs in <see cref="FramePhase.Tweens"/>: after the per-frame hooks and routines, before the late hooks,
/// animation and layout, so whatever a handler changes is animated, laid out and drawn in the same frame
/// without a change to the frame loop. <see cref="IsPointerOverUI(int)"/> answers from this frame's input
/// even when asked before the pass, so per-frame hooks that read it see the current touches.
/// </remarks>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>The id of the mouse as it hovers and turns the wheel; touches and mouse buttons use their own ids.</summary>
    public const int MousePointerId = -1;

    private static readonly ConditionalWeakTable<IEngine, EventSystem> Systems = new();

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private readonly Dictionary<int, bool> _overUI = new();
    private readonly BaseEventData _baseData;
    private long _overUIFrame = -1;
    private SceneObject? _selected;
    private bool _selecting;
    private bool _enabled = true;

    private EventSystem(IEngine engine)
    {
        Engine = engine;
        UI = UISystem.Get(engine);
        _baseData = new BaseEventData(this);
    }

    public IEngine Engine { get; }

    public UISystem UI { get; }

    /// <summary>False stops all processing; pointers held at that moment are released without a click.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled && !value)
            {
                CancelAll();
            }

            _enabled = value;
        }
    }

    /// <summary>Display pixels a pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Real seconds between presses on the same object that still count as one multiple click.</summary>
    public double MultipleClickTime { get; set; } = 0.3;

    /// <summary>Sends enter and exit for the mouse while no button is held (off by default: touch screens do not hover).</summary>
    public bool TrackMouseHover { get; set; }

    public SceneObject? CurrentSelected => EngineObject.Exists(_selected) ? _selected : null;

    public string? CurrentSelectedName => CurrentSelected?.Name;

    /// <summary>True while select and deselect handlers run.</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>The engine's event system, installed on first call.</summary>
    public static EventSystem Get(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Systems.TryGetValue(engine, out var system))
        {
            return system;
        }

        system = new EventSystem(engine);
        Systems.Add(engine, system);
        engine.AddSystem(FramePhase.Tweens, system);
        return system;
    }

    public static bool IsInstalled(IEngine engine) => Systems.TryGetValue(engine, out _);

    void IFrameSystem.Step(IEngine engine) => Process();

    /// <summary>Makes <paramref name="obj"/> the selected object: deselect goes to the old one, select to the new.</summary>
    public void SetSelected(SceneObject? obj, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            EngineLog.Warning("UI", $"selecting '{obj?.Name}' while a selection change is under way is ignored");
            return;
        }

        var current = CurrentSelected;
        if (ReferenceEquals(current, obj))
        {
            return;
        }

        var data = eventData ?? _baseData;
        _selecting = true;
        try
        {
            data.Reset();
            UIEvents.Execute(current, data, UIEvents.Deselect);
            _selected = obj;
            data.Reset();
            UIEvents.Execute(obj, data, UIEvents.Select);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>
    /// Whether the pointer is over a UI touch target this frame: a touch (or held mouse button) of that id, or
    /// <see cref="MousePointerId"/> for the mouse position.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var frame = Engine.Time.FrameCount;
        if (_overUIFrame != frame)
        {
            _overUI.Clear();
            _overUIFrame = frame;
        }

        if (_overUI.TryGetValue(pointerId, out var over))
        {
            return over;
        }

        over = PointerPosition(pointerId) is { } position && RaycastTop(position) is not null;
        _overUI[pointerId] = over;
        return over;
    }

    /// <summary>Whether any touch is over UI, or, with no touch, the mouse.</summary>
    public bool IsPointerOverUI()
    {
        var touches = Engine.Input.Touches;
        if (touches.Count == 0)
        {
            return IsPointerOverUI(MousePointerId);
        }

        foreach (var touch in touches)
        {
            if (IsPointerOverUI(touch.FingerId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the event system knows of a pointer it has seen, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public UIRaycastHit? RaycastTop(Vector2 screenPoint) => UI.RaycastTop(screenPoint);

    /// <summary>One pass over this frame's input; the frame loop calls it once per frame.</summary>
    public void Process()
    {
        if (!_enabled)
        {
            return;
        }

        if (CurrentSelected is { } selected)
        {
            _baseData.Reset();
            UIEvents.Execute(selected, _baseData, UIEvents.UpdateSelected);
        }

        var input = Engine.Input;
        _seen.Clear();
        foreach (var touch in input.Touches)
        {
            _seen.Add(touch.FingerId);
            ProcessTouch(GetOrCreate(touch.FingerId), touch);
        }

        // A pointer that vanished without an end (input reset, device lost) is released where it was.
        _gone.Clear();
        foreach (var (id, data) in _pointers)
        {
            if (id != MousePointerId && !_seen.Contains(id) && IsEngaged(data))
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            Release(_pointers[id], null);
        }

        if (TrackMouseHover || input.WheelDelta != 0)
        {
            ProcessMouse(input);
        }
    }

    private void ProcessTouch(PointerEventData data, Touch touch)
    {
        var began = touch.Phase == TouchPhase.Began;
        var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        data.Position = touch.Position;
        data.Delta = began ? Vector2.Zero : touch.DeltaPosition;
        data.ScrollDelta = Vector2.Zero;
        data.Button = PointerButton.Left;
        var current = Hit(data);

        if (began)
        {
            Press(data, current);
        }

        if (ended)
        {
            Release(data, current);
            return;
        }

        HandleEnterAndExit(data, current);
        ProcessDrag(data);
    }

    private void ProcessMouse(InputState input)
    {
        var data = GetOrCreate(MousePointerId);
        var position = input.MousePosition;
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = new Vector2(0, input.WheelDelta);
        data.Button = PointerButton.Left;
        var current = Hit(data);
        if (TrackMouseHover)
        {
            HandleEnterAndExit(data, current);
        }

        if (data.ScrollDelta != Vector2.Zero)
        {
            data.Reset();
            UIEvents.ExecuteHierarchy(current, data, UIEvents.Scroll);
        }
    }

    private SceneObject? Hit(PointerEventData data)
    {
        var hit = RaycastTop(data.Position);
        data.PointerCurrentRaycast = hit;
        if (_overUIFrame != Engine.Time.FrameCount)
        {
            _overUI.Clear();
            _overUIFrame = Engine.Time.FrameCount;
        }

        _overUI[data.PointerId] = hit is not null;
        return hit?.SceneObject;
    }

    private void Press(PointerEventData data, SceneObject? current)
    {
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        var selectHandler = UIEvents.GetEventHandler<ISelectHandler>(current);
        if (!ReferenceEquals(selectHandler, CurrentSelected))
        {
            SetSelected(null, data);
        }

        HandleEnterAndExit(data, current);

        data.Reset();
        var pressed = UIEvents.ExecuteHierarchy(current, data, UIEvents.PointerDown)
            ?? UIEvents.GetEventHandler<IPointerClickHandler>(current);

        var now = Engine.Time.RealtimeSinceStartup;
        if (pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < MultipleClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = UIEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag is { } drag)
        {
            data.Reset();
            UIEvents.Execute(drag, data, UIEvents.InitializePotentialDrag);
        }
    }

    private void Release(PointerEventData data, SceneObject? current)
    {
        var pressed = data.PointerPress;
        if (pressed is not null)
        {
            data.Reset();
            UIEvents.Execute(pressed, data, UIEvents.PointerUp);
            var clickHandler = UIEvents.GetEventHandler<IPointerClickHandler>(current);
            if (data.EligibleForClick && ReferenceEquals(pressed, clickHandler))
            {
                data.Reset();
                UIEvents.Execute(pressed, data, UIEvents.PointerClick);
            }
        }

        if (data.PointerDrag is { } drag && data.Dragging)
        {
            data.Reset();
            UIEvents.Execute(drag, data, UIEvents.EndDrag);
        }

        data.EligibleForClick = false;
        data.Dragging = false;
        data.LastPress = pressed ?? data.LastPress;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;

        // A lifted finger is over nothing.
        HandleEnterAndExit(data, null);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving || data.PointerDrag is not { } drag)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data))
        {
            data.Reset();
            UIEvents.Execute(drag, data, UIEvents.BeginDrag);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // The drag takes the press over: the pressed object is released and will not click.
        if (data.PointerPress is { } pressed && !ReferenceEquals(pressed, drag))
        {
            data.Reset();
            UIEvents.Execute(pressed, data, UIEvents.PointerUp);
            data.EligibleForClick = false;
            data.LastPress = pressed;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        if (data.PointerDrag is { } still)
        {
            data.Reset();
            UIEvents.Execute(still, data, UIEvents.Drag);
        }
    }

    private bool ShouldStartDrag(PointerEventData data) =>
        !data.UseDragThreshold || Vector2.DistanceSquared(data.PressPosition, data.Position) >= DragThreshold * DragThreshold;

    private void HandleEnterAndExit(PointerEventData data, SceneObject? target)
    {
        var hovered = data.HoveredList;
        if (target is null || data.PointerEnter is null)
        {
            // Innermost first, then whatever was moved out of that chain meanwhile.
            for (var t = data.PointerEnter?.Transform; t is not null; t = t.Parent)
            {
                if (hovered.Remove(t.SceneObject))
                {
                    data.Reset();
                    UIEvents.Execute(t.SceneObject, data, UIEvents.PointerExit);
                }
            }

            foreach (var obj in hovered.ToArray())
            {
                data.Reset();
                UIEvents.Execute(obj, data, UIEvents.PointerExit);
            }

            hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }

        var commonRoot = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null && !ReferenceEquals(t.SceneObject, commonRoot); t = t.Parent)
            {
                data.Reset();
                UIEvents.Execute(t.SceneObject, data, UIEvents.PointerExit);
                hovered.Remove(t.SceneObject);
            }
        }

        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, commonRoot); t = t.Parent)
        {
            data.Reset();
            UIEvents.Execute(t.SceneObject, data, UIEvents.PointerEnter);
            hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                {
                    return ta.SceneObject;
                }
            }
        }

        return null;
    }

    private void CancelAll()
    {
        foreach (var data in _pointers.Values)
        {
            data.EligibleForClick = false;
            Release(data, null);
        }
    }

    private static bool IsEngaged(PointerEventData data) =>
        data.PointerPress is not null || data.PointerDrag is not null || data.Hovered.Count > 0;

    private Vector2? PointerPosition(int pointerId)
    {
        if (pointerId == MousePointerId)
        {
            return Engine.Input.MousePosition;
        }

        foreach (var touch in Engine.Input.Touches)
        {
            if (touch.FingerId == pointerId)
            {
                return touch.Position;
            }
        }

        return null;
    }

    private PointerEventData GetOrCreate(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id };
            _pointers.Add(id, data);
        }

        return data;
    }
}
