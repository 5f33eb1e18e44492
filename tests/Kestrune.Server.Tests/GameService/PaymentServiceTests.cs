/*
 * Drives the payment calls as a client would: pick a product from the catalogue, open an order for
 * it, submit the order, then read the balance, history or tickets. ProductAsync, OrderAsync and
 * TotalAsync carry the common steps, and ServiceApi holds the signed-in player they act for. Each
 * test starts its own server, so the totals and monthly sums begin at zero. Refusals are told
 * apart by result code, and repeated submits check that a purchase counts once.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.GameService;

namespace Kestrune.Server.Tests.GameService;

public sealed class PaymentServiceTests
{
    /// <summary>
    /// Single makes the test fail at once if the catalogue lacks the product or lists it twice.
    /// </summary>
    private static async Task<JsonObject> ProductAsync(ServiceApi api, string id)
    {
        var list = await api.CallAsync("varnel/payment/products", new JsonObject());
        return list["data"]!["products"]!.AsArray().Select(p => p!.AsObject()).Single(p => p["product_id"]!.GetValue<string>() == id);
    }

    private static async Task<JsonObject> OrderAsync(ServiceApi api, JsonObject product)
    {
        // A JsonNode can have only one parent, and the product still belongs to the list's answer,
        // so a clone goes into the request. Orders are cloned for the same reason.
        var answer = await api.CallAsync("varnel/payment/order", new JsonObject { ["product"] = product.DeepClone() });
        Assert.Equal(0, ServiceApi.Code(answer));
        return answer["data"]!.AsObject();
    }

    private static async Task<long> TotalAsync(ServiceApi api) =>
        (await api.CallAsync("varnel/payment/balance", new JsonObject { ["days"] = -1 }))["data"]!["balance_total_gem"]!.GetValue<long>();

    // The game shows a pack's name as it comes, beside its amounts grouped by thousands: the name is the gems it
    // gives, grouped the same way; a data folder made before the names were grouped has them grouped after a restart.
    [Fact]
    public async Task A_gem_packs_name_is_the_gems_it_gives_grouped_by_thousands_also_in_a_catalogue_entered_before()
    {
        // The folder is named here because two servers in turn must open the same data.
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-server-tests-" + Guid.NewGuid().ToString("N"));
        // Declared before the servers, so it is disposed last and the folder is deleted after they
        // have let go of it.
        using var cleanup = new FolderRemoval(folder);
        // The block disposes the first server before the second starts on the folder, which makes
        // this a restart.
        await using (var first = await ServiceApi.StartAsync(folder))
        {
            // Puts an ungrouped name back into the stored catalogue, as an older data folder would
            // have it.
            first.Server.Store.Run(tx => tx.Execute("UPDATE gs_product SET name = '10000 Gems', description = '10000 Gems' WHERE product_id = 'com.kestrune.gem.10000'"));
        }

        await using var api = await ServiceApi.StartAsync(folder);
        await api.SignInAsync();
        var list = await api.CallAsync("varnel/payment/products", new JsonObject());
        var gems = list["data"]!["products"]!.AsArray().Select(p => p!.AsObject()).Where(p => p["product_type"]!.ToString() == "0").ToList();

        Assert.NotEmpty(gems);
        foreach (var pack in gems)
        {
            // The name counts charged and free gems together: 600 and 10 give 610 Gems.
            var given = long.Parse(pack["charge_gem"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture)
                + long.Parse(pack["free_gem"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(given.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " Gems", pack["name"]!.GetValue<string>());
        }

        // Packs under 1,000 gems read the same with or without grouping, so this pins the row that
        // was changed above.
        Assert.Contains(gems, p => p["name"]!.GetValue<string>() == "10,000 Gems");
    }

    [Fact]
    public async Task Completing_an_order_raises_the_balance_once_and_records_the_purchase_however_often_it_is_sent()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var product = await ProductAsync(api, "com.kestrune.gem.610");
        Assert.Equal("600", product["charge_gem"]!.GetValue<string>());

        var order = await OrderAsync(api, product);
        var submitted = await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = order.DeepClone() });
        var again = await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = order.DeepClone() });

        // The second submit is the client's retry of an answer it lost: it succeeds as the first did.
        Assert.Equal(0, ServiceApi.Code(submitted));
        Assert.Equal(0, ServiceApi.Code(again));
        // The total is 600 charged plus 10 free gems; a second credit would make it 1220.
        Assert.Equal(610, await TotalAsync(api));
        var history = await api.CallAsync("varnel/payment/history", new JsonObject { ["offset"] = 0, ["limit"] = 5 });
        // Single proves that the retry added no second history entry.
        var entry = Assert.Single(history["data"]!["transactions"]!.AsArray())!;
        Assert.Equal("2", entry["transaction_type"]!.GetValue<string>());
        Assert.Equal("600", entry["balance_change_charge"]!.GetValue<string>());
        Assert.Equal("10", entry["balance_change_free"]!.GetValue<string>());
    }

    [Fact]
    public async Task An_order_with_a_forged_receipt_or_of_another_player_is_refused()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var order = await OrderAsync(api, await ProductAsync(api, "com.kestrune.gem.120"));
        var forged = order.DeepClone().AsObject();
        // The rest of the order stays genuine; only the receipt is swapped for well-formed Base64
        // JSON that the server did not issue.
        forged["receipt"] = Convert.ToBase64String("{\"purchase_id\":\"x\"}"u8.ToArray());

        Assert.Equal(17003, ServiceApi.Code(await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = forged })));

        // A second player now sends the first one's untouched order, so 17211 is about ownership
        // and not about the receipt.
        api.Uuid = Guid.NewGuid().ToString("D");
        await api.SignInAsync();
        Assert.Equal(17211, ServiceApi.Code(await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = order.DeepClone() })));
        Assert.Equal(0, await TotalAsync(api));
    }

    [Fact]
    public async Task History_comes_in_pages_newest_first_with_a_next_flag()
    {
        await using var api = await ServiceApi.StartAsync();
        var xuid = await api.SignInAsync();
        // The entries are written straight to the store, as seven gifts need no orders. The number
        // in each reason shows the order they come back in.
        api.Server.Store.Run(tx =>
        {
            for (var i = 1; i <= 7; i++)
            {
                PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeIssuingFreeGem, 0, i, "gift " + i, 0, DateTimeOffset.UtcNow);
            }

            return 0;
        });

        var first = (await api.CallAsync("varnel/payment/history", new JsonObject { ["offset"] = 0, ["limit"] = 5 }))["data"]!;
        // Offset 5 skips the five newest and leaves two of the seven, so the page is short and
        // has_next is false.
        var second = (await api.CallAsync("varnel/payment/history", new JsonObject { ["offset"] = 5, ["limit"] = 5 }))["data"]!;

        Assert.Equal(new[] { "gift 7", "gift 6", "gift 5", "gift 4", "gift 3" },
            first["transactions"]!.AsArray().Select(t => t!["reason"]!.GetValue<string>()));
        Assert.True(first["has_next"]!.GetValue<bool>());
        Assert.Equal(new[] { "gift 2", "gift 1" }, second["transactions"]!.AsArray().Select(t => t!["reason"]!.GetValue<string>()));
        Assert.False(second["has_next"]!.GetValue<bool>());
        Assert.Equal("5", second["offset"]!.GetValue<string>());
    }

    [Fact]
    public async Task Orders_left_open_are_reported_by_the_confirmation_and_closed_by_a_restore()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();

        // With no order open, both calls answer 17000 and not an empty success.
        Assert.Equal(17000, ServiceApi.Code(await api.CallAsync("varnel/payment/restore", new JsonObject())));
        Assert.Equal(17000, ServiceApi.Code(await api.CallAsync("varnel/payment/order/unfinished", new JsonObject())));
        var order = await OrderAsync(api, await ProductAsync(api, "com.kestrune.gem.120"));
        var unfinished = await api.CallAsync("varnel/payment/order/unfinished", new JsonObject());
        // The confirmation is asked on both sides of the restore: its status is the string true
        // while the order is open and false once it is closed.
        var confirm = await api.CallAsync("varnel/payment/confirm", new JsonObject());
        var restore = await api.CallAsync("varnel/payment/restore", new JsonObject());
        var after = await api.CallAsync("varnel/payment/confirm", new JsonObject());

        Assert.Equal(order["purchase_id"]!.GetValue<string>(), unfinished["data"]!["purchase_id"]!.GetValue<string>());
        Assert.Equal("true", confirm["data"]!["status"]!.GetValue<string>());
        Assert.Equal(0, ServiceApi.Code(restore));
        Assert.Equal("false", after["data"]!["status"]!.GetValue<string>());
        // Restoring closes the unpaid order without giving its gems.
        Assert.Equal(0, await TotalAsync(api));
    }

    [Fact]
    public async Task A_minor_is_held_to_the_monthly_limit_and_cautioned()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        // Counting back from today keeps the player twelve years old whenever the test runs.
        var birthday = DateTime.UtcNow.AddYears(-12).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

        // The birthday contradicts the claim of not being a minor, so registration fails with
        // 21001; the same birthday with the flag set is accepted.
        Assert.Equal(21001, ServiceApi.Code(await api.CallAsync("varnel/payment/age/register", new JsonObject { ["is_minor"] = false, ["birthday"] = birthday })));
        Assert.Equal(0, ServiceApi.Code(await api.CallAsync("varnel/payment/age/register", new JsonObject { ["is_minor"] = true, ["birthday"] = birthday })));
        var age = (await api.CallAsync("varnel/payment/age/verify", new JsonObject()))["data"]!;
        Assert.Equal(1, age["age_group"]!.GetValue<int>());
        Assert.Equal(5000, age["limit"]!.GetValue<double>());

        // One such pack fits under the limit of 5000 but already needs a caution.
        var small = await OrderAsync(api, await ProductAsync(api, "com.kestrune.gem.4000"));
        Assert.True(small["need_caution"]!.GetValue<bool>());
        await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = small.DeepClone() });
        // With the first pack paid, a second would take the month past 5000, so it is refused when
        // ordered, before anything is submitted.
        var tooMuch = await api.CallAsync("varnel/payment/order", new JsonObject { ["product"] = (await ProductAsync(api, "com.kestrune.gem.4000")).DeepClone() });

        Assert.Equal(16002, ServiceApi.Code(tooMuch));
    }

    [Fact]
    public async Task A_bought_ticket_is_listed_and_cannot_be_stacked_past_sixty_days()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var ticket = await ProductAsync(api, "com.kestrune.ticket170");

        // Each submit gets a new order, so these are two purchases of 30 days and not a retry.
        await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = (await OrderAsync(api, ticket)).DeepClone() });
        await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = (await OrderAsync(api, ticket)).DeepClone() });
        var third = await api.CallAsync("varnel/payment/order", new JsonObject { ["product"] = ticket.DeepClone() });
        var tickets = (await api.CallAsync("varnel/payment/tickets", new JsonObject()))["data"]!["tickets"]!.AsArray();

        // Two tickets reach 60 days exactly, which is allowed; the third would make 90 and is
        // refused at the order. Both purchases show as one held ticket with its days added up.
        Assert.Equal(16009, ServiceApi.Code(third));
        var held = Assert.Single(tickets)!;
        Assert.Equal("ticket170", held["amenityLabel"]!.GetValue<string>());
        Assert.Equal(60, held["validDays"]!.GetValue<int>());
        Assert.Equal(0, held["allowNextPurchase"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_ticket_order_sent_twice_runs_the_days_of_one_purchase()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var order = await OrderAsync(api, await ProductAsync(api, "com.kestrune.ticket170"));

        await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = order.DeepClone() });
        var again = await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = order.DeepClone() });
        var tickets = (await api.CallAsync("varnel/payment/tickets", new JsonObject()))["data"]!["tickets"]!.AsArray();

        Assert.Equal(0, ServiceApi.Code(again));
        // The retry succeeds, yet the ticket runs 30 days and not 60.
        Assert.Equal(30, Assert.Single(tickets)!["validDays"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_spending_alert_shows_once_the_month_would_pass_the_threshold()
    {
        await using var api = await ServiceApi.StartAsync();
        await api.SignInAsync();
        var product = await ProductAsync(api, "com.kestrune.gem.610");
        await api.CallAsync("varnel/payment/alert/setting/update", new JsonObject { ["purchaseAlert"] = true, ["thresholdAmount"] = 1000.0 });

        // Nothing is spent yet, so the pack would bring the month to 610, under the threshold of
        // 1000. After one purchase a second would make 1220, and the alert shows.
        var below = (await api.CallAsync("varnel/payment/alert", new JsonObject { ["product"] = product.DeepClone() }))["data"]!;
        await api.CallAsync("varnel/payment/submit", new JsonObject { ["order"] = (await OrderAsync(api, product)).DeepClone() });
        var above = (await api.CallAsync("varnel/payment/alert", new JsonObject { ["product"] = product.DeepClone() }))["data"]!;

        Assert.False(below["displayAlert"]!.GetValue<bool>());
        Assert.True(above["displayAlert"]!.GetValue<bool>());
        // The reported total is what has been spent so far, without the pack being looked at.
        Assert.Equal(610, above["totalAmount"]!.GetValue<double>());
    }
}
