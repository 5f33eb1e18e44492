namespace Kestrune.Master;

/// <summary>The EventGve table by key.</summary>
public class MasterEventGve : MasterWrapperBase<EventGve, EventGve.Element, int>
{
}
