namespace Kestrune.Master;

/// <summary>The Ticket table by key.</summary>
public class MasterTicket : MasterWrapperBase<Ticket, Ticket.Element, string>
{
}
