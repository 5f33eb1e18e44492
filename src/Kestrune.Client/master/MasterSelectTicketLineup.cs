namespace Kestrune.Master;

/// <summary>The SelectTicketLineup table by key.</summary>
public class MasterSelectTicketLineup : MasterWrapperBase<SelectTicketLineup, SelectTicketLineup.Element, int>
{
}
