using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Protocol;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.MetaGame.GachaTables;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

// Draws priced from the draw row's current step and paid from the server's own balance or ticket stock, prizes
// granted in the same transaction, scratch cards laid out by the server; refusals in the order the checks run
// change nothing, and a resent draw is applied once.
public sealed class GachaEndpointTests
{
    private static Task<PlayerSession> StartAsync() => PlayerSession.StartAsync(GachaTables.Add, playsTutorial: true);

    private static int Hc(JsonObject home) => home["player"].Int("hc");

    private static void PastTutorial(PlayerSession s) => s.Sql("UPDATE player SET basic_tutorial = 600 WHERE xuid = $x");

    private static JsonObject Lot(int drawRow, int item = 0, int count = 0) =>
        new() { ["gachaSpecId"] = drawRow, ["masterItemId"] = item, ["count"] = count, ["hcBefore"] = 999999, ["hcAfter"] = 999999 };

    private static async Task<int> DrawCount(PlayerSession s, int drawRow)
    {
        var info = await s.Call("gacha/info", new JsonObject { ["masterGachaSpecIds"] = new JsonArray(drawRow) });
        return info["items"]!.AsArray().Where(i => i.Int("masterGachaSpecId") == drawRow).Select(i => i.Int("count")).SingleOrDefault();
    }

    [Fact]
    public async Task The_offer_list_counts_draws_of_open_specs_only()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.GiveHc(StepPrices[0]);
        Assert.Equal(0, await s.Code("gacha/lot", Lot(StepSingle)));

        var info = await s.Call("gacha/info", new JsonObject { ["masterGachaSpecIds"] = new JsonArray(StepSingle, Multi, ClosedDraw, 999, StepSingle, ComebackDraw) });

        // The comeback gacha is not offered to a player outside a comeback period.
        Assert.Equal(new[] { (StepSingle, 1), (Multi, 0) }, info["items"]!.AsArray().Select(i => (i.Int("masterGachaSpecId"), i.Int("count"))));
        Assert.Empty(info["scratchList"]!.AsArray());
        Assert.Equal(1003, await s.Code("gacha/info", new JsonObject { ["masterGachaSpecIds"] = new JsonArray([.. Enumerable.Range(0, 1001).Select(i => (JsonNode)i)]) }));
    }

    [Fact]
    public async Task Step_draws_cost_each_steps_price_wrap_after_the_last_and_the_last_keeps_its_promise()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        var total = StepPrices.Sum() + StepPrices[0];
        s.GiveHc(total);

        var spent = 0;
        foreach (var (step, price) in StepPrices.Append(StepPrices[0]).Index())
        {
            var answer = await s.Call("gacha/lot", Lot(StepSingle));
            Assert.Equal(0, answer.Int("error"));
            spent += price;
            Assert.Equal(total - spent, Hc(await s.Home()));

            var drawn = Assert.Single(answer["items"]!.AsArray())!;
            Assert.Contains(drawn.Int("masterObjectId"), new[] { Rookie, Star });
            if (step == 2)
            {
                // Step 3 promises rarity 5, and only the star has it.
                Assert.Equal(Star, drawn.Int("masterObjectId"));
            }

            // A character the player owns already becomes materials; only a new one joins the box.
            var characters = (await s.Home())["characters"]!.AsArray();
            Assert.Equal(drawn!["isNew"]!.GetValue<bool>(), drawn.Int("characterId") > 0);
            Assert.Single(characters, c => c.Int("masterObjectId") == drawn.Int("masterObjectId"));
            if (drawn.Int("characterId") > 0)
            {
                var owned = characters.Single(c => c.Int("id") == drawn.Int("characterId"))!;
                Assert.Equal((drawn.Int("masterObjectId"), drawn.Int("weaponId")), (owned.Int("masterObjectId"), owned.Int("weaponId")));
            }
        }

        Assert.Equal(4, await DrawCount(s, StepSingle));
        Assert.Equal(0, Hc(await s.Home()));
    }

    [Fact]
    public async Task A_paid_draw_is_named_in_the_gem_history_by_its_gacha()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.GiveHc(StepPrices[0]);

        Assert.Equal(0, await s.Code("gacha/lot", Lot(StepSingle)));

        var history = await s.Service.CallAsync("varnel/payment/history", new JsonObject { ["offset"] = 0, ["limit"] = 10 });
        Assert.Equal(FirstGachaName, history["data"]!["transactions"]!.AsArray()[0]!["reason"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_first_tutorial_draw_is_free_and_only_once()
    {
        await using var s = await StartAsync();

        var answer = await s.Call("gacha/lot", Lot(StepSingle));

        Assert.Equal(0, answer.Int("error"));
        var home = await s.Home();
        // The step rests at the deck introduction that follows the draw, where a relaunch resumes.
        Assert.Equal((0, 500), (Hc(home), home["player"].Int("basicTutorial")));
        Assert.Equal(2, home["characters"]!.AsArray().Count);
        Assert.Equal(1010, await s.Code("gacha/lot", Lot(StepSingle)));
    }

    // (a draw of the tutorial, the character it gives): the lowest chance takes the first rarity-3 prize, the starter's line
    [Theory]
    [InlineData(true, Rookie)] // the deck step that follows puts it beside the starter
    [InlineData(false, Starter)]
    public async Task The_tutorials_draw_leaves_out_the_evolution_lines_the_player_owns(bool tutorial, int drawn)
    {
        await using var s = await PlayerSession.StartAsync(AddWithTheStartersLine, random: new Battles.LowestRandom(), playsTutorial: true);
        if (!tutorial)
        {
            PastTutorial(s);
            s.GiveHc(StepPrices[0]);
        }

        var answer = await s.Call("gacha/lot", Lot(StepSingle));

        Assert.Equal(0, answer.Int("error"));
        Assert.Equal(drawn, Assert.Single(answer["items"]!.AsArray()).Int("masterObjectId"));
    }

    [Theory]
    [InlineData(400)]
    [InlineData(510)]
    [InlineData(530)]
    public async Task After_the_free_draw_no_draw_is_free_at_any_step_before_the_end_of_the_gacha_guidance(int step)
    {
        await using var s = await StartAsync();
        Assert.Equal(0, await s.Code("gacha/lot", Lot(StepSingle)));
        // A step sent later (a KPI point of the deck introduction), or one the server held before the draw.
        s.Sql("UPDATE player SET basic_tutorial = " + step + " WHERE xuid = $x");

        Assert.Equal(1010, await s.Code("gacha/lot", Lot(StepSingle)));
        var home = await s.Home();
        Assert.Equal((0, 2, step), (Hc(home), home["characters"]!.AsArray().Count, home["player"].Int("basicTutorial")));
    }

    public static TheoryData<string, JsonObject, bool, int, int> RefusedDraws => new()
    {
        // why, request, past the tutorial, premium currency held, code
        { "no such draw row", Lot(999), true, 10000, 1004 },
        { "a closed gacha, even without money", Lot(ClosedDraw), true, 0, 1004 },
        { "a comeback gacha without a comeback period", Lot(ComebackDraw), true, 10000, 1004 },
        { "a multi draw as the tutorial's first", Lot(Multi), false, 10000, 1003 },
        { "a ticket draw as the tutorial's first", Lot(TicketSingle, WeaponTicket, 1), false, 10000, 1003 },
        { "premium currency on a ticket gacha", Lot(TicketSingle), true, 10000, 1003 },
        { "a ticket on a premium gacha", Lot(StepSingle, CharacterTicket, 1), true, 10000, 1003 },
        { "a character ticket on a weapon gacha", Lot(TicketSingle, CharacterTicket, 1), true, 10000, 1016 },
        { "an item that is no ticket", Lot(TicketSingle, LevelMaterial, 1), true, 10000, 1016 },
        { "fewer tickets named than the draw takes", Lot(TicketMulti, WeaponTicket, 1), true, 10000, 1003 },
        { "more tickets than held", Lot(TicketMulti, WeaponTicket, 11), true, 10000, 1008 },
        { "one gem short of the step price", Lot(StepSingle), true, StepPrices[0] - 1, 1010 },
        { "one gem short of a multi draw", Lot(Multi), true, MultiPrice - 1, 1010 },
        { "the client's amounts are not read", Lot(Multi), true, 0, 1010 },
    };

    [Theory]
    [MemberData(nameof(RefusedDraws))]
    public async Task A_refused_draw_changes_nothing(string why, JsonObject request, bool pastTutorial, int hc, int code)
    {
        await using var s = await StartAsync();
        if (pastTutorial)
        {
            PastTutorial(s);
        }

        s.GiveHc(hc);
        s.SetItem(WeaponTicket, 5);
        s.SetItem(CharacterTicket, 5);
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("gacha/lot", request), why);
        Assert.Equal(before, await s.Snapshot());
        Assert.Equal(0, await DrawCount(s, request.Int("gachaSpecId")));
        Assert.Empty((await s.Call("gacha/info", new JsonObject()))["scratchList"]!.AsArray());
        Assert.Equal(0, (await s.Call("player/present/count")).Int("count"));
    }

    [Fact]
    public async Task A_ticket_draw_spends_its_tickets_and_leaves_the_step_counter()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.SetItem(WeaponTicket, 12);

        var answer = await s.Call("gacha/lot", Lot(TicketMulti, WeaponTicket, 11));

        Assert.Equal((0, 0), (answer.Int("error"), answer.Int("errorCode")));
        var items = answer["items"]!.AsArray();
        Assert.Equal(11, items.Count);
        var home = await s.Home();
        Assert.Equal(1, MetaSession.Stack(home, "item", WeaponTicket));
        Assert.All(items, i => Assert.Contains(i.Int("masterWeaponId"), new[] { Weapon3, Weapon4, Weapon5 }));

        // The box holds 12 weapons: the starter's and 11 drawn ones fit exactly.
        Assert.Equal(12, home["weapon"]!.AsArray().Count);
        Assert.All(items, i => Assert.Equal(0, i.Int("presentId")));
        Assert.Equal(0, await DrawCount(s, TicketMulti));
    }

    [Fact]
    public async Task Draws_beyond_the_weapon_box_wait_in_the_present_box()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.SetItem(WeaponTicket, 12);
        Assert.Equal(0, await s.Code("gacha/lot", Lot(TicketMulti, WeaponTicket, 11)));

        var answer = await s.Call("gacha/lot", Lot(TicketSingle, WeaponTicket, 1));

        var drawn = Assert.Single(answer["items"]!.AsArray())!;
        Assert.Equal(0, drawn.Int("weaponId"));
        var present = Assert.Single((await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray())!;
        Assert.Equal((drawn.Int("presentId"), 4, drawn.Int("masterWeaponId")), (present.Int("id"), present.Int("category"), present.Int("masterId")));
        Assert.Equal(12, (await s.Home())["weapon"]!.AsArray().Count);
    }

    [Fact]
    public async Task An_expired_ticket_is_answered_with_its_code_and_spends_nothing()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.SetItem(ExpiredTicket, 3);
        var before = await s.Snapshot();

        var answer = await s.Call("gacha/lot", Lot(TicketSingle, ExpiredTicket, 1));

        Assert.Equal((0, 1024), (answer.Int("error"), answer.Int("errorCode")));
        Assert.Empty(answer["items"]!.AsArray());
        Assert.Equal(before, await s.Snapshot());
    }

    [Fact]
    public async Task Every_draw_is_recorded_with_what_it_gave_and_a_refused_one_is_not()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.GiveHc(MultiPrice);
        s.SetItem(WeaponTicket, 1);

        var paid = await s.Call("gacha/lot", Lot(Multi));
        var ticket = await s.Call("gacha/lot", Lot(TicketSingle, WeaponTicket, 1));
        Assert.NotEqual(0, await s.Code("gacha/lot", Lot(Multi)));

        var rows = s.Service.Server.Store.Run(tx => tx.Query(
            "SELECT draw_id, master_item_id, position, master_object_id, master_weapon_id, is_new, character_id, weapon_id FROM player_gacha_draw " +
            "WHERE xuid = $x ORDER BY id",
            r => (Draw: r.GetInt32(0), Ticket: r.GetInt32(1), Position: r.GetInt32(2), Object: r.GetInt32(3), Weapon: r.GetInt32(4),
                IsNew: r.GetInt32(5) == 1, Character: r.GetInt32(6), WeaponId: r.GetInt32(7)),
            ("$x", s.Xuid)));
        var given = paid["items"]!.AsArray().Select(i => (Multi, 0, i.Int("masterObjectId"), 0, i!["isNew"]!.GetValue<bool>(), i.Int("characterId"), i.Int("weaponId")))
            .Concat(ticket["items"]!.AsArray().Select(i => (TicketSingle, WeaponTicket, 0, i.Int("masterWeaponId"), i!["isNew"]!.GetValue<bool>(), 0, i.Int("weaponId"))));
        Assert.Equal(given, rows.Select(r => (r.Draw, r.Ticket, r.Object, r.Weapon, r.IsNew, r.Character, r.WeaponId)));
        Assert.Equal(Enumerable.Range(0, 11).Append(0), rows.Select(r => r.Position));
    }

    [Fact]
    public async Task A_resent_draw_is_answered_again_and_applied_once()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.GiveHc(2 * MultiPrice);
        var at = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        JsonObject Body(int retry)
        {
            var body = GameApiClient.Request(700, at, retry);
            foreach (var (key, value) in Lot(Multi))
            {
                body[key] = value!.DeepClone();
            }

            return body;
        }

        var first = await s.Game.SignedAsync("api/", "gacha/lot", Body(0), eventTimeHeader: at);
        var resend = await s.Game.SignedAsync("api/", "gacha/lot", Body(1), eventTimeHeader: at);

        Assert.Equal((0, 0), (first.Answer.Int("error"), resend.Answer.Int("error")));
        Assert.Equal(first.Answer["items"]!.ToJsonString(), resend.Answer["items"]!.ToJsonString());
        var home = await s.Home();
        Assert.Equal(MultiPrice, Hc(home));
        // Only the new characters join the box; the duplicates became materials.
        var joined = first.Answer["items"]!.AsArray().Count(i => i.Int("characterId") > 0);
        Assert.Equal(1 + joined, home["characters"]!.AsArray().Count);
        Assert.Equal(11, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_gacha_draw WHERE xuid = $x", ("$x", s.Xuid))));
        Assert.Equal(1, await DrawCount(s, Multi));
    }

    [Fact]
    public async Task A_card_from_a_draw_reveals_each_cell_once_gives_its_prize_and_is_replaced_when_done()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.GiveHc(MultiPrice);
        var lot = await s.Call("gacha/lot", Lot(Multi));
        Assert.Equal((Card, CardCells), (lot["scratch"].Int("masterScratchId"), lot["scratch"].Int("availableCount")));
        var scBefore = (await s.Home())["player"].Int("sc");

        Assert.Equal(1003, await s.Code("gacha/scratch", new JsonObject { ["masterScratchId"] = Card, ["revealIndex"] = CardCells }));
        Assert.Equal(1004, await s.Code("gacha/scratch", new JsonObject { ["masterScratchId"] = 9, ["revealIndex"] = 0 }));
        var wins = 0;
        JsonObject? last = null;
        for (var cell = 0; cell < CardCells; cell++)
        {
            last = await s.Call("gacha/scratch", new JsonObject { ["masterScratchId"] = Card, ["revealIndex"] = cell });
            Assert.Equal(0, last.Int("error"));
            Assert.Equal(cell + 1, last["scratch"]!["revealedItems"]!.AsArray().Count);
            Assert.Equal(CardCells - cell - 1, last["scratch"].Int("availableCount"));
            wins += last["isWinning"]!.GetValue<bool>() ? 1 : 0;
            if (cell == 0)
            {
                Assert.Equal(1003, await s.Code("gacha/scratch", new JsonObject { ["masterScratchId"] = Card, ["revealIndex"] = 0 }));
            }
        }

        Assert.Equal(1, wins);
        var home = await s.Home();
        Assert.Equal(WinMaterialQuantity, MetaSession.Stack(home, "material", LevelMaterial));
        Assert.Equal(scBefore + ((CardCells - 1) * LoseSc), home["player"].Int("sc"));
        Assert.Equal(0, last!["newScratch"].Int("availableCount"));
        Assert.Empty(last["newScratch"]!["revealedItems"]!.AsArray());
        var card = Assert.Single((await s.Call("gacha/info", new JsonObject()))["scratchList"]!.AsArray())!;
        Assert.Empty(card["revealedItems"]!.AsArray());
        Assert.Equal(1008, await s.Code("gacha/scratch", new JsonObject { ["masterScratchId"] = Card, ["revealIndex"] = 0 }));
    }

    [Fact]
    public async Task Uncovering_the_winning_cell_starts_the_cards_fever_which_the_card_list_reports_too()
    {
        await using var s = await StartAsync();
        PastTutorial(s);
        s.GiveHc(MultiPrice);
        var lot = await s.Call("gacha/lot", Lot(Multi));
        Assert.Equal((0, 0), (lot["scratch"].Int("showFever"), lot["scratch"].Int("feverEndTime")));

        JsonObject? win = null;
        var before = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        for (var cell = 0; cell < CardCells && win is null; cell++)
        {
            var answer = await s.Call("gacha/scratch", new JsonObject { ["masterScratchId"] = Card, ["revealIndex"] = cell });
            if (answer["isWinning"]!.GetValue<bool>())
            {
                win = answer;
            }
            else
            {
                Assert.Equal((0, 0), (answer["scratch"].Int("showFever"), answer["scratch"].Int("feverEndTime")));
            }
        }

        var after = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.NotNull(win);
        Assert.Equal(1, win["scratch"].Int("showFever"));
        Assert.InRange(win["scratch"].Int("feverEndTime"), before + (FeverMinutes * 60), after + (FeverMinutes * 60));
        var card = Assert.Single((await s.Call("gacha/info", new JsonObject()))["scratchList"]!.AsArray())!;
        Assert.Equal((1, win["scratch"].Int("feverEndTime")), (card.Int("showFever"), card.Int("feverEndTime")));
    }
}
