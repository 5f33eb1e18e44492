using System.Globalization;
using Kestrune.Master;

namespace Kestrune.Features.SelectTicket;

/// <summary>What a select ticket's lineup entry gives, as one line of names with their counts.</summary>
public static class SelectTicketLineupText
{
    public const string EntryFormat = "{0} ×{1}";

    /// <summary>The entries of the lineup's group joined in table order; empty for a missing lineup or group.</summary>
    public static string Of(int lineupId)
    {
        if (MasterSelectTicketLineup.Get(lineupId) is not { } lineup)
        {
            return string.Empty;
        }

        return string.Join(", ", MasterSelectTicketItem.GetSelectTicketItemList(lineup.groupId).Select(Entry));
    }

    public static string Entry(SelectTicketItem.Element entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var name = entry.category switch
        {
            SelectTicketItem.Category.Weapon => MasterWeapon.Get(entry.targetId)?.name,
            SelectTicketItem.Category.Character => MasterObject.Get(entry.targetId)?.name,
            _ => MasterItem.Get(entry.targetId)?.name,
        };
        return string.Format(CultureInfo.InvariantCulture, EntryFormat, name is null ? entry.targetId.ToString(CultureInfo.InvariantCulture) : MasterText.Localize(name),
            Math.Max(1, entry.quantity));
    }
}
