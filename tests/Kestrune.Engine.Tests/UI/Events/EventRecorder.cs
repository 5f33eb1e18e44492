/*
 * Stands on a scene object and turns the callbacks it gets into short lines of text, so that tests
 * can compare whole event sequences. Pointer events other than scroll go through Add, which
 * appends the finger id; scroll and selection write their lines directly.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.Tests.UI.Events;

/// <summary>Logs the pointer, scroll and selection events it receives as "object:event" ("#id" for fingers other than 0).</summary>
internal class EventRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IScrollHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Can be replaced, so several recorders may share one list and show the order of events
    /// between objects.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>Click count, press position and position of each click.</summary>
    public List<(int ClickCount, System.Numerics.Vector2 PressPosition, System.Numerics.Vector2 Position)> Clicks { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData)
    {
        Add("click", eventData);
        // The values are copied out during the callback, so later changes to the event data do not
        // alter what was recorded.
        Clicks.Add((eventData.ClickCount, eventData.PressPosition, eventData.Position));
    }

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);

    /// <summary>
    /// Carries the vertical wheel amount in place of a pointer id.
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Log.Add($"{Name}:scroll {eventData.ScrollDelta.Y}");

    public void OnSelect(BaseEventData eventData) => Log.Add($"{Name}:select");

    public void OnDeselect(BaseEventData eventData) => Log.Add($"{Name}:deselect");

    protected void Add(string what, PointerEventData data) =>
        Log.Add(data.PointerId == 0 ? $"{Name}:{what}" : $"{Name}:{what}#{data.PointerId}");
}
