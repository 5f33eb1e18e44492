namespace Kestrune.Master;

/// <summary>The SelectTicket table by key.</summary>
public class MasterSelectTicket : MasterWrapperBase<SelectTicket, SelectTicket.Element, int>
{
}
