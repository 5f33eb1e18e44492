namespace Kestrune.Engine.UI.Events;

/// <summary>Marks a component as a receiver of event-system events; each handler interface derives from it.</summary>
public interface IEventSystemHandler
{
}
