namespace Kestrune.Master;

/// <summary>The EventGveFavorable table by key.</summary>
public class MasterEventGveFavorable : MasterWrapperBase<EventGveFavorable, EventGveFavorable.Element, int>
{
}
