using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Frames;

namespace Kestrune.Engine.UI.Events;

/// <summary>
/// One pointer (a finger, or the mouse) as the event system follows it. Positions are display pixels from
/// the top-left, as input and raycasts are. The same object is reused for a pointer id across frames.
/// </summary>
public class PointerEventData : BaseEventData
{
    private readonly List<SceneObject> _hovered = new();

    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement of this frame; positive y is the wheel turned away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Presses on the same object in quick succession: 1 for a single click, 2 for a double click.</summary>
    public int ClickCount { get; set; }

    /// <summary>Real time of the last press, in seconds since start.</summary>
    public double ClickTime { get; set; }

    public bool Dragging { get; set; }

    /// <summary>False lets a drag begin on the first movement (sliders, scroll bars).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether a release now would still click the pressed object.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The object that received the enter event and that the pointer is over.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that handled the press (a down or a click handler).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object of the previous press; double clicks count on it.</summary>
    public SceneObject? LastPress { get; set; }

    /// <summary>The object hit by the press, whether or not it handles anything.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that takes drag events for this press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The top-most hit under the pointer this frame.</summary>
    public UIRaycastHit? PointerCurrentRaycast { get; set; }

    /// <summary>The top-most hit where the press began.</summary>
    public UIRaycastHit? PointerPressRaycast { get; set; }

    /// <summary>Every object that has received enter and not yet exit, from the hit up to the common root.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0;

    internal List<SceneObject> HoveredList => _hovered;

    public override string ToString() =>
        FormattableString.Invariant($"pointer {PointerId} at {Position} (press {PressPosition}, clicks {ClickCount}, dragging {Dragging})");
}
