/*
 * Answers the ticket query at once, inside the call, with exactly one of the two callbacks, so a
 * test needs no waiting. The constructor flags choose between failure and a single ticket, and
 * whether that ticket may be bought again.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>The payment library's ticket list: one gem box of 30 days started on 2026-12-01, or a failed query.</summary>
internal sealed class TicketListBackend(bool listed, bool allowNextPurchase = false) : PaymentImpl
{
    public const string Start = "2026-12-01T00:00:00+09:00";
    /// <summary>
    /// Thirty days after Start in the same +09:00 offset, which agrees with the validDays of 30 in
    /// the ticket.
    /// </summary>
    public const string End = "2026-12-31T00:00:00+09:00";

    public override void queryTicketStatus(Action<List<Ticket>>? onSuccess, Action<int, string?>? onFailure)
    {
        if (!listed)
        {
            onFailure?.Invoke(28001, "offline");
            return;
        }

        onSuccess?.Invoke([new Ticket(new JsonObject
        {
            ["amenityLabel"] = "ticket170", ["ticketStartDatetime"] = Start, ["ticketEndDatetime"] = End,
            ["allowNextPurchase"] = allowNextPurchase ? 1 : 0, ["validDays"] = 30,
        }.ToJsonString())]);
    }
}
