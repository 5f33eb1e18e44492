namespace Kestrune.Master;

/// <summary>The EventParameter table by key.</summary>
public class MasterEventParameter : MasterWrapperBase<EventParameter, EventParameter.Element, int>
{
}
