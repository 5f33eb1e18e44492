using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

// A bought gem box pays each Japan day of its ticket once: the first day with the purchase, the later days with
// that day's login bonus, the amount from the ticket's exchange curve or its default.
public sealed class TicketBonusEndpointTests
{
    private const string Label = "ticket170";
    private const string ProductId = "com.kestrune.ticket170";

    private static void AddTables(string directory)
    {
        File.WriteAllText(Path.Combine(directory, "Ticket.json"), new JsonArray(new JsonObject
        {
            ["id"] = Label, ["days"] = 30, ["firstHc"] = 170, ["defaultHc"] = 50, ["exchangeType"] = 24,
        }).ToJsonString());
        File.WriteAllText(Path.Combine(directory, "Exchange.json"), new JsonArray(
            new JsonObject { ["id"] = 2401, ["type"] = 24, ["fromValue"] = 1, ["toValue"] = 170 },
            new JsonObject { ["id"] = 2403, ["type"] = 24, ["fromValue"] = 3, ["toValue"] = 80 }).ToJsonString());
        File.WriteAllText(Path.Combine(directory, "Text.json"), new JsonArray(new JsonObject
        {
            ["id"] = "modal_title_" + Label + "_sale", ["japanese"] = "Premium Gem Box", ["english"] = "Premium Gem Box",
        }).ToJsonString());
    }

    // The payment service keeps the machine's time; the game's clock is moved whole days past the purchase.
    private static void DaysLater(PlayerSession s, int days) => s.Service.Server.Clock.RunAhead(TimeSpan.FromDays(days));

    private static async Task<long> GemsAsync(PlayerSession s) =>
        (await s.Service.CallAsync("varnel/payment/balance", new JsonObject { ["days"] = -1 }))["data"]!["balance_total_gem"]!.GetValue<long>();

    private static async Task BuyAsync(PlayerSession s)
    {
        var list = await s.Service.CallAsync("varnel/payment/products", new JsonObject());
        var product = list["data"]!["products"]!.AsArray().Single(p => p!["product_id"]!.GetValue<string>() == ProductId)!;
        var order = await s.Service.CallAsync("varnel/payment/order", new JsonObject { ["product"] = product.DeepClone() });
        var submitted = await s.Service.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = order["data"]!.DeepClone() });
        Assert.Equal(0, Kestrune.Server.Tests.GameService.ServiceApi.Code(submitted));
    }

    private static List<(int Day, int Quantity)> Bonuses(JsonObject answer) =>
        [.. (answer["ticketBonuses"]?.AsArray() ?? []).Select(b => (b!["day"]!.GetValue<int>(), b["quantity"]!.GetValue<int>()))];

    [Fact]
    public async Task Each_day_of_a_bought_box_pays_once_and_no_day_after_its_end()
    {
        await using var s = await PlayerSession.StartAsync(AddTables);
        await s.Call("login/bonus");
        var before = await GemsAsync(s);

        await BuyAsync(s);
        Assert.Equal(before + 170, await GemsAsync(s));
        Assert.Empty(Bonuses(await s.Call("login/bonus")));

        DaysLater(s, 1);
        Assert.Equal([(2, 50)], Bonuses(await s.Call("login/bonus")));
        Assert.Empty(Bonuses(await s.Call("login/bonus")));

        // A day missed is not paid later: the next login pays the day it falls on.
        DaysLater(s, 3);
        Assert.Equal([(4, 50)], Bonuses(await s.Call("login/bonus")));
        Assert.Equal(before + 170 + 50 + 50, await GemsAsync(s));

        DaysLater(s, 40);
        Assert.Empty(Bonuses(await s.Call("login/bonus")));
        var history = await s.Service.CallAsync("varnel/payment/history", new JsonObject { ["offset"] = 0, ["limit"] = 10 });
        Assert.Contains(history["data"]!["transactions"]!.AsArray(), t => t!["reason"]!.GetValue<string>() == "Premium Gem Box, day 4");
    }

    [Fact]
    public async Task A_thirty_day_box_pays_its_thirtieth_japan_day_and_not_the_morning_it_ends()
    {
        await using var s = await PlayerSession.StartAsync(AddTables);
        await BuyAsync(s);

        // The box starts at a Japan noon tomorrow, so it ends at noon on the 31st day.
        var start = JapanDays.DayStart(JapanDays.Day(s.Now()) + 1) + (12 * 3600);
        s.Sql("UPDATE gs_ticket SET start_at = $s, end_at = $e WHERE xuid = $x", ("$s", start), ("$e", start + (30 * JapanDays.DaySeconds)));
        // The clock runs ahead of the machine's time by the offset last set, not by the sum of them.
        var ahead = 0L;
        void At(long unix)
        {
            ahead += unix - s.Now();
            s.Service.Server.Clock.RunAhead(TimeSpan.FromSeconds(ahead));
        }


        At(JapanDays.DayStart(JapanDays.Day(start) + 29) + 3600);
        Assert.Equal([(30, 50)], Bonuses(await s.Call("login/bonus")));
        At(JapanDays.DayStart(JapanDays.Day(start) + 30) + 3600);
        Assert.Empty(Bonuses(await s.Call("login/bonus")));
    }

    [Fact]
    public async Task A_box_without_its_ticket_row_pays_nothing()
    {
        await using var s = await PlayerSession.StartAsync(d => File.WriteAllText(Path.Combine(d, "Ticket.json"), "[]"));
        var before = await GemsAsync(s);
        await BuyAsync(s);

        DaysLater(s, 1);
        Assert.Empty(Bonuses(await s.Call("login/bonus")));
        Assert.Equal(before, await GemsAsync(s));
    }

    [Theory]
    [InlineData(1, 170)]
    [InlineData(2, 50)]
    [InlineData(3, 80)]
    public void A_day_s_amount_is_its_exchange_step_or_the_ticket_s_default(int day, int gems)
    {
        using var master = new MasterTables();
        AddTables(master.Directory);
        var data = new ServerMasterData(master.Directory);
        var ticket = data.TextTable("Ticket")[Label];

        Assert.Equal(gems, PlayerTicketBonuses.Quantity(data, ticket, day));
    }
}
