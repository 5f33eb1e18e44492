namespace Kestrune.Master;

/// <summary>The EventTitle table by key.</summary>
public class MasterEventTitle : MasterWrapperBase<EventTitle, EventTitle.Element, int>
{
}
