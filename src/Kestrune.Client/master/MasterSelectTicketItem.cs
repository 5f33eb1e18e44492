/*
 * Scans the rows for one group id and returns a new list, empty when none match.
 */
namespace Kestrune.Master;

/// <summary>The rewards of a select-ticket choice.</summary>
public class MasterSelectTicketItem : MasterWrapperBase<SelectTicketItem, SelectTicketItem.Element, int>
{
    public static List<SelectTicketItem.Element> GetSelectTicketItemList(int groupId) =>
        Rows.Where(e => e.groupId == groupId).ToList();
}
