namespace Kestrune.Master;

/// <summary>The Event table by key.</summary>
public class MasterEvent : MasterWrapperBase<Event, Event.Element, int>
{
}
