/*
 * Scans the rows for one ticket id and returns its choices in a new list, empty without matches.
 */
namespace Kestrune.Master;

/// <summary>The choices of a select ticket.</summary>
public class MasterSelectTicketLineup : MasterWrapperBase<SelectTicketLineup, SelectTicketLineup.Element, int>
{
    public static List<SelectTicketLineup.Element> GetSelectTicketLineupList(int masterSelectTicketId) =>
        Rows.Where(e => e.masterSelectTicketId == masterSelectTicketId).ToList();
}
