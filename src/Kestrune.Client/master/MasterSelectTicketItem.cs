namespace Kestrune.Master;

/// <summary>The SelectTicketItem table by key.</summary>
public class MasterSelectTicketItem : MasterWrapperBase<SelectTicketItem, SelectTicketItem.Element, int>
{
}
