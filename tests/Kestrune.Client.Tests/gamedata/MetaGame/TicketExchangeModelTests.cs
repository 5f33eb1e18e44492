/*
 * Checks purchase tickets read from the payment library and the exchange of a select ticket for
 * items. Ticket queries go through Payment to TicketBackend, which answers inside the call, so
 * their results can be read at once. Exchanges go through ModelWorld's command queue instead and
 * need Sent and Answer before the callback runs. The day counts use Ticket alone, with times given
 * relative to Start.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Ticket = Kestrune.GameData.Ticket;

namespace Kestrune.Client.Tests.GameData.MetaGame;

// Purchase tickets from the payment library, their Japan-time day counts, and the select-ticket exchange.
public sealed class TicketExchangeModelTests : IDisposable
{
    /// <summary>
    /// Midnight in Japan, so an offset in seconds from it divides into whole Japan-time days: 86340
    /// is still the first day and 86400 begins the second.
    /// </summary>
    private const string Start = "2026-01-01T00:00:00+09:00";
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    private sealed class TicketBackend(List<Bindings.TolmVarNel.Ticket>? tickets) : PaymentImpl
    {
        public override void queryTicketStatus(Action<List<Bindings.TolmVarNel.Ticket>>? onSuccess, Action<int, string?>? onFailure)
        {
            // A null list stands for a failed query, while an empty one would be a success without
            // tickets.
            if (tickets is null)
            {
                onFailure?.Invoke(5, "offline");
            }
            else
            {
                onSuccess?.Invoke(tickets);
            }
        }
    }

    // As the library hands them over: read from its JSON text.
    private static Bindings.TolmVarNel.Ticket Library(string label, int allow) => new(new JsonObject
    {
        ["amenityLabel"] = label, ["ticketStartDatetime"] = Start, ["ticketEndDatetime"] = "2026-01-30T23:00:00+09:00",
        ["allowNextPurchase"] = allow, ["validDays"] = 30,
    }.ToJsonString());

    [Fact]
    public void The_tickets_are_kept_by_label_and_a_failed_query_leaves_none()
    {
        var player = w.Load();
        // Before any query a lookup gives null and does not throw.
        Assert.Null(player.GetTicket("gem_box_30"));
        var codes = new List<ErrorCode>();
        Payment.UseBackend(new TicketBackend([Library("gem_box_30", 1), Library("other", 0)]));

        player.GetTicketList(codes.Add);

        var ticket = player.GetTicket("gem_box_30")!;
        // The library's number 1 for allowNextPurchase becomes true, and the 0 of the other ticket
        // false.
        Assert.Equal((Start, "2026-01-30T23:00:00+09:00", true, 30), (ticket.startDate, ticket.endDate, ticket.allowNextPurchase, ticket.validDays));
        Assert.False(player.GetTicket("other")!.allowNextPurchase);
        // Both end days count, so 1 to 30 January makes 30.
        Assert.Equal(30, ticket.GetTotal());

        Payment.UseBackend(new TicketBackend(null));
        player.GetTicketList(codes.Add);
        // The backend's code 5 reaches the caller as Unknown, not as its own number.
        Assert.Equal([ErrorCode.Ok, ErrorCode.Unknown], codes);
        Assert.Null(player.GetTicket("gem_box_30"));
        // The failed query empties the dictionary but does not leave it null, so tickets from an
        // earlier success cannot linger.
        Assert.Empty(player.ticketDict!);
    }

    /// <summary>
    /// Times outside the counted range fall back to day 1 on both sides: an hour before the start
    /// and 1001 days after it.
    /// </summary>
    public static TheoryData<string, int, int> Days => new()
    {
        // why, seconds after the start, day
        { "the start itself", 0, 1 },
        { "23:59 Japan time of the first day", 86340, 1 },
        { "a minute later", 86400, 2 },
        { "before the start", -3600, 1 },
        { "more than the bound after the start", 1001 * 86400, 1 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_of_a_ticket_counts_Japan_time_dates_from_its_start(string why, int after, int day)
    {
        var ticket = new Ticket { startDate = Start };

        Assert.True(day == ticket.GetDays(ServerTime.ISO8601ToUnixTime(Start) + after), why);
    }

    /// <summary>
    /// An end of 15:30 UTC is 00:30 on 2 January in Japan, so the period has two days although the
    /// UTC date is still the 1st. An end before the start gives 1, not 0 or less.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01T23:30:00+09:00", 1)]
    [InlineData("2026-01-01T15:30:00+00:00", 2)]
    [InlineData("2025-12-31T00:00:00+09:00", 1)]
    public void The_length_of_a_period_counts_both_of_its_Japan_time_days(string end, int total) =>
        Assert.Equal(total, new Ticket { startDate = Start, endDate = end }.GetTotal());

    [Theory]
    [InlineData(0, 1, "Lack of Select Ticket")]
    [InlineData(1, 99, "Not found lineup")]
    public void An_exchange_without_a_ticket_or_lineup_throws_before_anything_is_sent_or_spent(int held, int lineup, string message)
    {
        // Holding 0 tickets with a valid lineup isolates the ticket check, and holding 1 with
        // lineup 99 isolates the lineup check.
        var player = w.Load(rest: "\"item\": [{\"masterItemId\": 800301, \"quantity\": " + held + "}]");

        var thrown = Assert.Throws<KestruneException>(() => player.RequestExchangeSelectItem(800301, lineup, (_, _, _) => { }));
        w.Step();

        // The thrown message ends in a slash after the text, so the comparison adds one.
        Assert.Equal(message + "/", thrown.Message);
        Assert.Equal((0, held), (w.Posts, player.GetItemAmount(800301)));
    }

    [Fact]
    public void A_lineup_without_items_throws_before_anything_is_sent()
    {
        // This replaces the whole lineup table with one row, whose group 99 is expected to have no
        // items. Lineup 9 is therefore found and the failure comes from the later item check.
        MasterFixture.Load<MasterSelectTicketLineup>("""[{"id": 9, "masterSelectTicketId": 1, "groupId": 99, "sortOrder": 1}]""");
        var player = w.Load(rest: "\"item\": [{\"masterItemId\": 800301, \"quantity\": 1}]");

        Assert.Equal("Not found exchange item/",
            Assert.Throws<KestruneException>(() => player.RequestExchangeSelectItem(800301, 9, (_, _, _) => { })).Message);
        // The ticket may be spent only after the items are found.
        Assert.Equal(1, player.GetItemAmount(800301));
    }

    [Fact]
    public void A_group_of_two_is_sent_under_its_first_rows_category_and_the_ticket_is_spent_on_queuing()
    {
        var player = w.Load(rest: "\"item\": [{\"masterItemId\": 800301, \"quantity\": 2}]");
        var received = new List<(SelectTicketItem.Category, int, int)>();

        // Lineup 3 of the content: items 100045 and 550551.
        player.RequestExchangeSelectItem(800301, 3, (category, target, answer) => received.Add((category, target, answer.items!.Count)));

        // Checked before Sent runs a frame, so the ticket goes from 2 to 1 while the request is
        // still queued.
        Assert.Equal(1, player.GetItemAmount(800301));
        var (path, body) = w.Sent();
        Assert.EndsWith("player/select/ticket/use", path, StringComparison.Ordinal);
        Assert.Equal(800301, body["selectTicketId"]!.GetValue<int>());
        // One category covers both ids, so the group's second row adds only its id.
        Assert.Equal("""{"category":1,"ids":[100045,550551]}""", body["targetItems"]!.ToJsonString());
        w.Answer("""{"error": 0, "message": "", "items": [{"masterItemId": 100045, "presentId": 5}, {"masterItemId": 550551, "presentId": 6}]}""");

        // The callback gets the first row's id as its target, and the 2 counts the items in the
        // answer.
        Assert.Equal([(SelectTicketItem.Category.Item, 100045, 2)], received);
        // The answer gives a presentId for each item, and the model adds nothing to the player's
        // own items.
        Assert.Equal(0, player.GetItemAmount(100045));
    }
}
