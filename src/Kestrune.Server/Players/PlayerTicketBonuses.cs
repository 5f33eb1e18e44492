using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The daily gems of a bought gem box: each Japan calendar day of a running ticket pays once, the amount of that
/// day from the ticket's exchange curve (or its default), as free gems recorded in the currency history. The day
/// is counted from the ticket's start, 1 on its first day, as the client counts it.
/// </summary>
public static class PlayerTicketBonuses
{
    public const int IssuedResult = 1;
    // The gem history shows the reason as written: the box's own title (the sale window's) and the day.
    public const string ReasonFormat = "{0}, day {1}";
    public const string TitleKeyFormat = "modal_title_{0}_sale";

    /// <summary>Pays today's day of every running ticket not paid yet and answers what it paid.</summary>
    public static List<LoginBonusResponse.TicketBonus> Issue(StoreTransaction tx, int xuid, ServerMasterData master, long now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var paid = new List<LoginBonusResponse.TicketBonus>();
        var tickets = tx.Query(
            "SELECT amenity_label, start_at, end_at FROM gs_ticket WHERE xuid = $xuid AND end_at > $now ORDER BY amenity_label",
            r => (Label: r.GetString(0), Start: r.GetInt64(1), End: r.GetInt64(2)),
            ("$xuid", xuid), ("$now", now));
        foreach (var (label, start, end) in tickets)
        {
            var day = (int)(JapanDays.Day(now) - JapanDays.Day(start)) + 1;
            // A box pays as many days as were bought: one bought at noon ends at noon, and the morning of the day it
            // ends is no day of its own.
            var total = (int)((end - start) / JapanDays.DaySeconds);
            if (day < 1 || day > total || master.TextTable("Ticket").GetValueOrDefault(label) is not { } row)
            {
                continue;
            }

            var fresh = tx.Execute(
                "INSERT OR IGNORE INTO player_ticket_bonus (xuid, amenity_label, start_at, day, quantity, at) VALUES ($xuid, $label, $start, $day, $q, $now)",
                ("$xuid", xuid), ("$label", label), ("$start", start), ("$day", day), ("$q", 0), ("$now", now));
            if (fresh == 0)
            {
                continue;
            }

            var quantity = Quantity(master, row, day);
            tx.Execute(
                "UPDATE player_ticket_bonus SET quantity = $q WHERE xuid = $xuid AND amenity_label = $label AND start_at = $start AND day = $day",
                ("$q", quantity), ("$xuid", xuid), ("$label", label), ("$start", start), ("$day", day));
            if (quantity > 0)
            {
                PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeIssuingFreeGem, 0, quantity,
                    string.Format(CultureInfo.InvariantCulture, ReasonFormat, PlayerLoginBonus.English(master, string.Format(CultureInfo.InvariantCulture, TitleKeyFormat, label)), day), 0, DateTimeOffset.FromUnixTimeSeconds(now));
            }

            paid.Add(new LoginBonusResponse.TicketBonus { issuingResult = IssuedResult, amenityLabel = label, day = day, quantity = quantity });
        }

        return paid;
    }

    /// <summary>The gems of one day: the exchange step of the ticket's curve starting at that day, else the ticket's default.</summary>
    public static int Quantity(ServerMasterData master, System.Text.Json.Nodes.JsonObject ticket, int day)
    {
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(ticket);
        var type = ServerMasterData.Int(ticket, "exchangeType");
        var step = master.Table("Exchange").Values.FirstOrDefault(r => ServerMasterData.Int(r, "type") == type && ServerMasterData.Int(r, "fromValue") == day);
        return step is not null ? ServerMasterData.Int(step, "toValue") : ServerMasterData.Int(ticket, "defaultHc");
    }
}
