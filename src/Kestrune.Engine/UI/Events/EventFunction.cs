namespace Kestrune.Engine.UI.Events;

/// <summary>Calls one handler interface of a component with the event's data.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
