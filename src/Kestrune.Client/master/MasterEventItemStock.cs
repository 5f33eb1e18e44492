namespace Kestrune.Master;

/// <summary>The EventItemStock table by key.</summary>
public class MasterEventItemStock : MasterWrapperBase<EventItemStock, EventItemStock.Element, int>
{
}
