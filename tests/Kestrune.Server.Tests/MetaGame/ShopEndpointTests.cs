/*
 * Exercises three ways of spending: premium currency in the shop, premium currency on boost items,
 * and select tickets. A test funds its session with GiveHc or SetItem, makes the call, then reads
 * the result from the home answer, the present box or the gem history. Goods take different
 * routes: shop goods wait in the present box, boost items go straight to the stack, and a ticket
 * gives characters and weapons directly but items through the box. The refusal theories share one
 * shape: set up the holdings, take a snapshot, check the code, and compare with a second snapshot.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.MetaGame.MetaGameTables;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

// The premium shop, boost items and select tickets: prices and limits from the master rows, premium currency from
// the server's own balance, and refusals in the order the checks run, none of which changes a row.
public sealed class ShopEndpointTests
{
    /// <summary>
    /// The home answer shows one figure for free and paid currency together: 200 free and 1000 paid
    /// read as 1200.
    /// </summary>
    private static int Hc(JsonObject home) => home["player"].Int("hc");

    /// <summary>
    /// The two balances are false on purpose. The server must work from its own figure, so a
    /// purchase that is one gem short is still refused although the request claims 999999.
    /// </summary>
    private static JsonObject Buy(int item, int quantity) => new() { ["masterItemId"] = item, ["quantity"] = quantity, ["hcBefore"] = 999999, ["hcAfter"] = 999999 };

    [Fact]
    public async Task A_shop_entry_costs_its_price_puts_its_goods_in_the_box_and_stops_at_its_buy_limit()
    {
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(free: 200, charge: 1000);
        Assert.Empty((await s.Call("player/shop"))["boughtItemIndices"]!.AsArray());

        // The request claims that the balance stays at 1200, yet the home answer below must show
        // the price taken off.
        var bought = await s.Call("player/shop/buy", new JsonObject { ["shopId"] = SetEntry, ["hcAfter"] = 1200 });

        Assert.Equal(0, bought.Int("error"));
        Assert.Equal(1200 - SetPrice, Hc(await s.Home()));
        var box = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        // The ids in the purchase answer match the box in order, so a caller can find the goods it
        // just bought.
        Assert.Equal(bought["presentIds"].Ints(), box.Select(p => p.Int("id")));
        // One entry sends two presents, ten of LevelMaterial and one SpareWeapon; the tuples read
        // category, master id, quantity.
        Assert.Equal(new[] { (3, LevelMaterial, 10), (4, SpareWeapon, 1) }, box.Select(p => (p.Int("category"), p.Int("masterId"), p.Int("quantity"))));
        Assert.All(box, p => Assert.Equal("shop_set_present_1", p!["message"]!.GetValue<string>()));
        Assert.Equal(new[] { SetEntry }, (await s.Call("player/shop"))["boughtItemIndices"].Ints());

        // Free gems go first: 200 free and 300 paid were taken.
        var (charge, free) = s.Service.Server.Store.Run(tx => Kestrune.Server.GameService.PremiumCurrency.Balance(tx, s.Xuid));
        Assert.Equal((700L, 0L), (charge, free));

        var before = await s.Snapshot();
        // The 700 gems left would cover the price of 500 again, so this refusal comes from the buy
        // limit and not from the balance.
        Assert.Equal(107002, await s.Code("player/shop/buy", new JsonObject { ["shopId"] = SetEntry }));
        Assert.Equal(before, await s.Snapshot());

        // An entry without a limit sells again and again.
        Assert.Equal(0, await s.Code("player/shop/buy", new JsonObject { ["shopId"] = ScEntry }));
        Assert.Equal(0, await s.Code("player/shop/buy", new JsonObject { ["shopId"] = ScEntry }));
        // Starts from the 700 left by the first purchase, which also shows that the refused one
        // took nothing.
        Assert.Equal(700 - (2 * ScEntryPrice), Hc(await s.Home()));
    }

    /// <summary>
    /// The first two rows hold far more than is needed, so only the entry itself can be the reason.
    /// The third sits one below SetPrice to pin the boundary; the exact price is accepted in the
    /// gem history test.
    /// </summary>
    public static TheoryData<string, int, int, int> RefusedPurchases => new()
    {
        // why, shop id, premium currency held, code
        { "no such entry", 99, 10000, 1016 },
        { "an entry no longer on sale", ClosedEntry, 10000, 1016 },
        { "one gem short", SetEntry, SetPrice - 1, 1010 },
        { "no gems at all", ScEntry, 0, 1010 },
    };

    [Theory]
    [MemberData(nameof(RefusedPurchases))]
    public async Task A_refused_purchase_takes_nothing_and_sends_nothing(string why, int shopId, int hc, int code)
    {
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(hc);
        var before = await s.Snapshot();

        // The claimed hcBefore of 99999 must not help a player who holds less than the price.
        Assert.True(code == await s.Code("player/shop/buy", new JsonObject { ["shopId"] = shopId, ["hcBefore"] = 99999 }), why);
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(0, (await s.Call("player/present/count")).Int("count"));
        Assert.Empty((await s.Call("player/shop"))["boughtItemIndices"]!.AsArray());
    }

    [Fact]
    public async Task Boost_items_bought_go_to_the_stack_at_the_rows_price_and_stay_in_the_present_history()
    {
        await using var s = await MetaSession.StartAsync();
        // Funds exactly three items, so the balance must end at 0 and a price check that demanded
        // more than the cost would fail here.
        s.GiveHc(3 * BoostPrice);

        var answer = await s.Call("player/boost/item/buy", Buy(ScBoost, 3));

        Assert.Equal(0, answer.Int("error"));
        var home = await s.Home();
        Assert.Equal((0, 3), (Hc(home), MetaSession.Stack(home, "item", ScBoost)));
        var history = (await s.Call("player/present/history/list", new JsonObject { ["order"] = 2 }))["history"]!.AsArray();
        var entry = Assert.Single(history)!;
        // The purchase is recorded as a present that has already been received: its id is the
        // presentId of the answer, it appears in the history, and the box count stays 0.
        Assert.Equal((answer.Int("presentId"), ScBoost, 3), (entry.Int("id"), entry.Int("masterId"), entry.Int("quantity")));
        Assert.Equal(0, (await s.Call("player/present/count")).Int("count"));
    }

    [Fact]
    public async Task The_gem_history_names_each_spending_by_what_the_player_bought()
    {
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(SetPrice + ScEntryPrice);

        Assert.Equal(0, await s.Code("player/shop/buy", new JsonObject { ["shopId"] = SetEntry }));
        Assert.Equal(0, await s.Code("player/shop/buy", new JsonObject { ["shopId"] = ScEntry }));

        // Newest first; an entry whose name has no text shows its key rather than an internal label.
        var history = await s.Service.CallAsync("varnel/payment/history", new JsonObject { ["offset"] = 0, ["limit"] = 10 });
        var reasons = history["data"]!["transactions"]!.AsArray().Select(t => t!["reason"]!.GetValue<string>()).ToList();
        // Both purchases were made in the order SetEntry, ScEntry, so they come back reversed.
        // Only the first two lines are compared, which leaves older transactions out of it.
        Assert.Equal(["shop_set_name_" + ScEntry, SetName], reasons.Take(2));
    }

    /// <summary>
    /// The codes follow the checks: 1016 for an item that is no boost, 1019 for one not on sale,
    /// 10001 for a bad quantity, 1010 for too little currency. The row with UnsoldBoost and
    /// quantity 0 breaks two rules at once, so its code shows which check runs first. The stack row
    /// asks for 2 on top of ItemCap - 1, one more than fits.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> RefusedBoostPurchases => new()
    {
        // why, item, quantity, held already, premium currency, code
        { "no such item", 4242, 1, 0, 1000, 1016 },
        { "an item that is no boost", LevelMaterial, 1, 0, 1000, 1016 },
        { "a boost that is not sold", UnsoldBoost, 1, 0, 1000, 1019 },
        { "none bought", ScBoost, 0, 0, 1000, 10001 },
        { "more than the stack holds", ScBoost, 2, ItemCap - 1, 1000, 10001 },
        { "one gem short", MaterialBoost, 3, 0, (3 * MaterialBoostPrice) - 1, 1010 },
        { "the sale check comes before the quantity", UnsoldBoost, 0, 0, 0, 1019 },
        { "the quantity check comes before the price", ScBoost, 0, 0, 0, 10001 },
    };

    [Theory]
    [MemberData(nameof(RefusedBoostPurchases))]
    public async Task A_refused_boost_purchase_changes_nothing(string why, int item, int quantity, int held, int hc, int code)
    {
        await using var s = await MetaSession.StartAsync();
        s.GiveHc(hc);
        // Stock is written only for rows that need it; the others run against a player without a
        // stack of the item.
        if (held > 0)
        {
            s.SetItem(item, held);
        }

        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/boost/item/buy", Buy(item, quantity)), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// Pairs a kind's rate with the time it ends, read from the field of the same name plus
    /// "ExpireAt". A kind that is not running reads (0, 0).
    /// </summary>
    private static (int Rate, int ExpireAt) Boost(JsonObject home, string kind) => (home["boost"].Int(kind), home["boost"].Int(kind + "ExpireAt"));

    [Fact]
    public async Task A_used_boost_runs_each_of_its_kinds_for_its_time_and_refuses_a_second_while_one_runs()
    {
        await using var s = await MetaSession.StartAsync();
        s.SetItem(ScBoost, 2);
        s.SetItem(MaterialBoost, 2);
        var start = s.Now();

        Assert.Equal(0, await s.Code("player/boost/item/use", new JsonObject { ["masterItemId"] = MaterialBoost }));
        var home = await s.Home();
        // One MaterialBoost starts two kinds with different rates, 30 and 20, and a common end,
        // while using up a single item.
        Assert.Equal((30, start + BoostSeconds), Boost(home, "characterEnhanceMaterial"));
        Assert.Equal((20, start + BoostSeconds), Boost(home, "characterEvolveMaterial"));
        Assert.Equal((0, 0), Boost(home, "sc"));
        Assert.Equal(1, MetaSession.Stack(home, "item", MaterialBoost));

        // Another kind runs beside it; the same kind waits until it has run out.
        Assert.Equal(0, await s.Code("player/boost/item/use", new JsonObject { ["masterItemId"] = ScBoost }));
        // The clock is now at start + BoostSeconds - 1, the last second in which the boost still
        // runs. One ScBoost is left, so the 10000 below is about the running boost and not about
        // the stock.
        s.Advance(BoostSeconds - 1);
        var before = await s.Snapshot();
        Assert.Equal(10000, await s.Code("player/boost/item/use", new JsonObject { ["masterItemId"] = ScBoost }));
        Assert.Equal(before, await s.Snapshot());

        // At exactly start + BoostSeconds the boost is over and the same kind can be used again.
        // The new run counts from this moment, hence the end at start + 2 * BoostSeconds.
        s.Advance(1);
        Assert.Equal(0, await s.Code("player/boost/item/use", new JsonObject { ["masterItemId"] = ScBoost }));
        home = await s.Home();
        Assert.Equal((50, start + (2 * BoostSeconds)), Boost(home, "sc"));
        Assert.Equal(0, MetaSession.Stack(home, "item", ScBoost));
        // Stack reads 0 for an item that has no row, so this checks separately that a used-up
        // stack leaves the list instead of staying as an empty entry.
        Assert.DoesNotContain(home["item"]!.AsArray(), i => i.Int("masterItemId") == ScBoost);
    }

    public static TheoryData<string, int, int> RefusedUses => new()
    {
        { "an item that is no boost", LevelMaterial, 1016 },
        { "no such item", 4242, 1016 },
        { "a boost the player does not hold", UnsoldBoost, 1016 },
    };

    [Theory]
    [MemberData(nameof(RefusedUses))]
    public async Task A_refused_use_changes_nothing(string why, int item, int code)
    {
        await using var s = await MetaSession.StartAsync();
        // Gives the player five of LevelMaterial, so the first row is refused because the item is
        // no boost and not because it is missing.
        s.SetItem(LevelMaterial, 5);
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/boost/item/use", new JsonObject { ["masterItemId"] = item }), why);
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// The categories here have their own numbering: 3 is a character, 2 a weapon and 1 items,
    /// whereas the present box lists LevelMaterial under 3. Without ids the list is sent empty.
    /// </summary>
    private static JsonObject Exchange(int category, params int[] ids) => new()
    {
        ["selectTicketId"] = SelectTicket,
        ["targetItems"] = new JsonObject { ["category"] = category, ["ids"] = new JsonArray([.. ids.Select(i => (JsonNode)i)]) },
    };

    [Fact]
    public async Task A_select_ticket_gives_a_character_with_its_weapon_a_weapon_or_items_through_the_box()
    {
        await using var s = await MetaSession.StartAsync();
        // Three tickets for three exchanges, one for each kind of target; the stack must be empty
        // at the end.
        s.SetItem(SelectTicket, 3);

        var character = Assert.Single((await s.Call("player/select/ticket/use", Exchange(3, Second)))["items"]!.AsArray())!;
        var weapon = Assert.Single((await s.Call("player/select/ticket/use", Exchange(2, SpareWeapon)))["items"]!.AsArray())!;
        // Both ids are named because they form one group of the lineup; naming LevelMaterial alone
        // is refused with 1004.
        var items = (await s.Call("player/select/ticket/use", Exchange(1, LevelMaterial, PotentialItem)))["items"]!.AsArray();

        var home = await s.Home();
        var owned = home["characters"]!.AsArray().Single(c => c.Int("id") == character.Int("characterId"))!;
        Assert.Equal((Second, character.Int("weaponId")), (owned.Int("masterObjectId"), owned.Int("weaponId")));
        Assert.Equal(SecondWeapon, character.Int("masterWeaponId"));
        Assert.True(character["isNew"]!.GetValue<bool>());
        Assert.Equal(SpareWeapon, home["weapon"]!.AsArray().Single(w => w.Int("id") == weapon.Int("weaponId")).Int("masterWeaponId"));
        Assert.Equal(0, MetaSession.Stack(home, "item", SelectTicket));
        // The items are not in the stock yet: they wait in the box until the player receives them.
        Assert.Equal(0, MetaSession.Stack(home, "item", LevelMaterial));
        var box = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        Assert.Equal(items.Select(i => i.Int("presentId")), box.Select(p => p.Int("id")));
        // The request carries only ids, so the amounts 5 and 2 come from the server's side.
        Assert.Equal(new[] { (LevelMaterial, 5), (PotentialItem, 2) }, box.Select(p => (p.Int("masterId"), p.Int("quantity"))));
    }

    [Fact]
    public async Task A_select_ticket_for_a_character_already_owned_gives_its_duplicate_item_not_a_second_copy()
    {
        await using var s = await MetaSession.StartAsync();
        s.SetItem(SelectTicket, 2);
        var first = Assert.Single((await s.Call("player/select/ticket/use", Exchange(3, Second)))["items"]!.AsArray())!;
        // Counted after the first exchange, so the new character is included and the second
        // exchange must leave the number as it is.
        var before = (await s.Home())["characters"]!.AsArray().Count;

        var second = Assert.Single((await s.Call("player/select/ticket/use", Exchange(3, Second)))["items"]!.AsArray())!;

        var home = await s.Home();
        Assert.True(first["isNew"]!.GetValue<bool>());
        Assert.False(second["isNew"]!.GetValue<bool>());
        // Nothing was created, so the character and weapon ids are 0, and masterItemId names what
        // was given instead.
        Assert.Equal((Second, 0, 0, LevelMaterial), (second.Int("masterObjectId"), second.Int("characterId"), second.Int("weaponId"), second.Int("masterItemId")));
        Assert.Equal(before, home["characters"]!.AsArray().Count);
        Assert.Single(home["characters"]!.AsArray(), c => c.Int("masterObjectId") == Second);
        // The replacement goes straight into the material stock, not through the box, and the
        // ticket is spent all the same.
        Assert.Equal(1, MetaSession.Stack(home, "material", LevelMaterial));
        Assert.Equal(0, MetaSession.Stack(home, "item", SelectTicket));
    }

    /// <summary>
    /// The first row clones its targetItems because a JSON node can have only one parent, and
    /// attaching it to a second object would throw. The last row has both a wrong target and no
    /// ticket: 1004 instead of 1008 shows that the lineup is checked first.
    /// </summary>
    public static TheoryData<string, JsonObject, int, int> RefusedExchanges => new()
    {
        // why, body, tickets held, code
        { "an item that is no select ticket", new JsonObject { ["selectTicketId"] = LevelMaterial, ["targetItems"] = Exchange(3, Second)["targetItems"]!.DeepClone() }, 1, 1004 },
        { "no target", new JsonObject { ["selectTicketId"] = SelectTicket }, 1, 1003 },
        { "no target ids", Exchange(3), 1, 1003 },
        { "a target outside every lineup", Exchange(3, Starter), 1, 1004 },
        { "a lineup named under another category", Exchange(2, Second), 1, 1004 },
        { "only part of a lineup's group", Exchange(1, LevelMaterial), 1, 1004 },
        { "no ticket held", Exchange(3, Second), 0, 1008 },
        { "the lineup check comes before the stock", Exchange(3, Starter), 0, 1004 },
    };

    [Theory]
    [MemberData(nameof(RefusedExchanges))]
    public async Task A_refused_exchange_changes_nothing(string why, JsonObject body, int held, int code)
    {
        await using var s = await MetaSession.StartAsync();
        if (held > 0)
        {
            s.SetItem(SelectTicket, held);
        }

        var before = await s.Snapshot();

        Assert.True(code == await s.Code("player/select/ticket/use", body), why);
        Assert.Equal(before, await s.Snapshot());
        // An exchange for items would arrive as presents, so the box is checked as well as the
        // snapshot.
        Assert.Equal(0, (await s.Call("player/present/count")).Int("count"));
    }
}
