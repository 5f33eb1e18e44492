/*
 * Stands on a scene object as a drag target and writes each drag callback to Log as
 * "object:phase", so a test can compare the order of phases, also against other recorders given
 * the same list.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.Tests.UI.Events;

/// <summary>Logs drag phases and the positions the drag saw.</summary>
internal sealed class DragRecorder : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    public List<Vector2> Positions { get; } = new();

    /// <summary>
    /// Holds the value from the latest OnDrag, so it tells whether Dragging was already set while
    /// the handler ran, not merely after the step.
    /// </summary>
    public bool SawDraggingFlagInDrag { get; private set; }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Log.Add($"{Name}:potential");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Name}:begin");

    public void OnDrag(PointerEventData eventData)
    {
        Log.Add($"{Name}:drag");
        Positions.Add(eventData.Position);
        SawDraggingFlagInDrag = eventData.Dragging;
    }

    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Name}:end");
}
