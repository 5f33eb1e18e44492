/*
 * Presents a ticket record through properties that convert on access and fall back to an empty
 * string or 0, so the text properties never return null.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>A purchase ticket of the player (not the master table's or the player data's ticket).</summary>
public class Ticket : PluginObjectBase
{
    public Ticket()
    {
    }

    public Ticket(string? json)
        : base(json)
    {
    }

    public Ticket(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public string AmenityLabel => optString("amenityLabel", string.Empty);

    public string TicketStartDatetime => optString("ticketStartDatetime", string.Empty);

    public string TicketEndDatetime => optString("ticketEndDatetime", string.Empty);

    public int AllowNextPurchase => optInt("allowNextPurchase", 0);

    /// <summary>
    /// A JSON number is truncated, so 30.7 gives 30; the string "30" is not parsed and gives 0.
    /// </summary>
    public int ValidDays => optInt("validDays", 0);

    public const int TICKET_NEXT_PURCHASE_NOT_ALLOWED = 0;
    public const int TICKET_NEXT_PURCHASE_ALLOWED = 1;
}
