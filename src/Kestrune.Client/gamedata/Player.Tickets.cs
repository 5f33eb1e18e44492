using Kestrune.Bindings.TolmVarNel;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The purchase tickets by amenity label; none until the first <see cref="GetTicketList"/>.</summary>
    public Dictionary<string, Ticket>? ticketDict { get; private set; }

    /// <summary>Asks the payment library for the tickets; the map is empty from the call until its answer, and after a failure.</summary>
    public void GetTicketList(Action<ErrorCode>? onFinish)
    {
        var tickets = new Dictionary<string, Ticket>(StringComparer.Ordinal);
        ticketDict = tickets;
        Payment.queryTicketStatus(
            list =>
            {
                foreach (var t in list)
                {
                    tickets[t.AmenityLabel] = new Ticket
                    {
                        amenityLabel = t.AmenityLabel,
                        startDate = t.TicketStartDatetime,
                        endDate = t.TicketEndDatetime,
                        allowNextPurchase = t.AllowNextPurchase != Bindings.TolmVarNel.Ticket.TICKET_NEXT_PURCHASE_NOT_ALLOWED,
                        validDays = t.ValidDays,
                    };
                }

                onFinish?.Invoke(ErrorCode.Ok);
            },
            (_, _) => onFinish?.Invoke(ErrorCode.Unknown));
    }

    public Ticket? GetTicket(string amenityLabel) => ticketDict?.GetValueOrDefault(amenityLabel);

    /// <summary>The quantity held of an item; 0 when none is held.</summary>
    public int GetItemAmount(int masterItemId) => itemCollection.TryGet(masterItemId)?.quantity ?? 0;

    /// <summary>
    /// Exchanges one select ticket for a lineup entry: the whole group is named under its first row's category, and
    /// the ticket is spent right after queuing. The caller adds what the answer gives.
    /// </summary>
    public void RequestExchangeSelectItem(int masterSelectTicketId, int lineupId,
        Action<SelectTicketItem.Category, int, PlayerSelectTicketUse.Response>? onReceived)
    {
        if (!itemCollection.CanConsume(masterSelectTicketId, 1))
        {
            throw new KestruneException("Lack of Select Ticket", false, 0f);
        }

        var lineup = MasterSelectTicketLineup.Get(lineupId) ?? throw new KestruneException("Not found lineup", false, 0f);
        var items = MasterSelectTicketItem.GetSelectTicketItemList(lineup.groupId);
        if (items.Count == 0)
        {
            throw new KestruneException("Not found exchange item", false, 0f);
        }

        var command = new PlayerSelectTicketUse();
        command.request.selectTicketId = masterSelectTicketId;
        command.request.targetItems = new() { category = (int)items[0].category, ids = [.. items.Select(i => i.targetId)] };
        command.onReceiveResponse = response => onReceived?.Invoke(items[0].category, items[0].targetId, response);
        CommunicationEngine.GetInstance().AddCommand(command);
        itemCollection.Consume(masterSelectTicketId, 1);
    }
}
