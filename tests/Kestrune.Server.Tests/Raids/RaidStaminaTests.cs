/*
 * Drives the raid stamina and raid profile calls through a PlayerSession and checks both the
 * returned code and the state left behind. Each test opens its own session with Start, which
 * freezes the clock; the stamina tests then lower the bar with Spend, straight in the store, and
 * read it back with Stamina. The theories take their rows from the static TheoryData properties.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Raids;

// Raid stamina on the server's clock: lives come back one per interval up to the maximum, and the two ways to fill
// it are checked against the server's own balances before anything changes.
public sealed class RaidStaminaTests
{
    private const int StaminaItem = 800101;
    private const int OtherItem = 800102;
    /// <summary>
    /// Expected values are built from the server's fallback constants, so the rows follow a change
    /// there. Max must stay at least 3, since the rows spend three lives.
    /// </summary>
    private const int Interval = PlayerMultiGve.RecoverySecondsFallback;
    private const int Max = PlayerMultiGve.StaminaMaxFallback;
    private const int Price = PlayerMultiGve.RecoveryHcFallback;

    private static async Task<PlayerSession> Start()
    {
        // The single row makes StaminaItem a stamina item; OtherItem stands in no row, which is
        // what the refusal case relies on.
        var s = await PlayerSession.StartAsync(dir => File.WriteAllText(Path.Combine(dir, "EventGve.json"),
            new JsonArray(new JsonObject { ["id"] = 1, ["masterEventId"] = 3, ["masterItemId"] = StaminaItem }).ToJsonString()));
        var clock = s.Service.Server.Clock;
        // Freezing on a whole second lets the time strings be compared exactly; on a running clock
        // a second could pass between a spend and its read.
        clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(clock.UnixNow));
        return s;
    }

    private static async Task<(int Stamina, string Next)> Stamina(PlayerSession s)
    {
        var a = await s.Call("player/multi/gve/stamina/get");
        Assert.Equal(0, a.Int("error"));
        return (a.Int("stamina"), a["nextRecoveryTime"]!.GetValue<string>());
    }

    private static string Text(int unix) => DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the lives in one store call, all at the same second. Each spend is asserted, so asking
    /// for more lives than are left fails here and not later with a puzzling count.
    /// </summary>
    private static void Spend(PlayerSession s, int lives) => s.Service.Server.Store.Run(tx =>
    {
        for (var i = 0; i < lives; i++)
        {
            Assert.True(PlayerMultiGve.TrySpend(tx, s.Xuid, s.Service.Server.MasterData, s.Now()));
        }

        return 0;
    });

    /// <summary>
    /// In the fourth row, two whole intervals return two of the three lives, Max - 3 + 2 = Max - 1,
    /// and the 5 seconds over add nothing yet.
    /// </summary>
    public static TheoryData<int, int, int> Recoveries => new()
    {
        // lives spent, seconds later, stamina then
        { 3, 0, Max - 3 },
        { 3, Interval - 1, Max - 3 },
        { 3, Interval, Max - 2 },
        { 3, (2 * Interval) + 5, Max - 1 },
        { 3, 10 * Interval, Max },
        { Max, (Max - 1) * Interval, Max - 1 },
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public async Task Lives_come_back_one_per_interval_up_to_the_maximum(int spent, int later, int expected)
    {
        await using var s = await Start();
        // A full bar reports the current time as its next recovery, which is also expected below
        // once all lives are back.
        Assert.Equal((Max, Text(s.Now())), await Stamina(s));
        var spentAt = s.Now();
        Spend(s, spent);

        s.Advance(later);
        var (stamina, next) = await Stamina(s);

        Assert.Equal(expected, stamina);
        var recovered = expected - (Max - spent);
        // The next life is counted from the spend, not from the read: with 3 spent and 2 recovered
        // it is due at spentAt + 3 * Interval.
        Assert.Equal(expected == Max ? Text(s.Now()) : Text(spentAt + ((recovered + 1) * Interval)), next);
    }

    [Fact]
    public async Task Reading_in_between_does_not_lose_the_part_of_an_interval_already_waited()
    {
        await using var s = await Start();
        Spend(s, 2);

        // One and a half intervals give one life back; the second half must complete the other at
        // exactly 2 * Interval. If a read restarted the wait, the last check would see Max - 1.
        // Interval has to be even, or the halves add up to a second too little.
        s.Advance(Interval + (Interval / 2));
        Assert.Equal(Max - 1, (await Stamina(s)).Stamina);
        s.Advance(Interval / 2);

        Assert.Equal(Max, (await Stamina(s)).Stamina);
    }

    /// <summary>
    /// The stale row has the right difference but starts from 120 while 100 is held. The last row's
    /// amounts agree with balance and price, Price - 1 - Price = -1, so only the lack of hc is left
    /// to refuse it.
    /// </summary>
    public static TheoryData<string, int, int, int, int> HcRecoveries => new()
    {
        // why, held hc, hcBefore sent, hcAfter sent, code
        { "matching amounts", 100, 100, 100 - Price, 0 },
        { "a stale before", 100, 120, 120 - Price, 1010 },
        { "a wrong price", 100, 100, 90, 1010 },
        { "too little hc", Price - 1, Price - 1, -1, 1010 },
    };

    [Theory]
    [MemberData(nameof(HcRecoveries))]
    public async Task Hc_fills_the_stamina_only_when_the_clients_amounts_are_the_servers(string why, int held, int before, int after, int code)
    {
        await using var s = await Start();
        s.GiveHc(held);
        Spend(s, 2);

        var a = await s.Call("player/multi/gve/stamina/recovery", new JsonObject { ["hcBefore"] = before, ["hcAfter"] = after });

        Assert.True(code == a.Int("error"), why);
        var hc = (await s.Home())["player"]!.Int("hc");
        // A refusal must leave both sides alone: the hc still held and the two lives still
        // missing.
        Assert.Equal(code == 0 ? (held - Price, Max) : (held, Max - 2), (hc, (await Stamina(s)).Stamina));
    }

    [Fact]
    public async Task Full_stamina_cannot_be_bought()
    {
        await using var s = await Start();
        s.GiveHc(100);

        // The amounts are the ones accepted in the matching case above, so the full bar is the
        // only ground for the refusal.
        Assert.Equal(1010, await s.Code("player/multi/gve/stamina/recovery", new JsonObject { ["hcBefore"] = 100, ["hcAfter"] = 100 - Price }));
    }

    public static TheoryData<string, int, int, int> ItemUses => new()
    {
        // why, item used, held, code
        { "a held stamina item", StaminaItem, 2, 0 },
        { "a stamina item not held", StaminaItem, 0, 1016 },
        { "an item that is no stamina item", OtherItem, 2, 1016 },
    };

    [Theory]
    [MemberData(nameof(ItemUses))]
    public async Task An_item_fills_the_stamina_only_when_it_is_a_held_stamina_item(string why, int item, int held, int code)
    {
        await using var s = await Start();
        s.SetItem(item, held);
        Spend(s, 3);

        var a = await s.Call("player/multi/gve/stamina/item/use", new JsonObject { ["masterItemId"] = item });

        Assert.True(code == a.Int("error"), why);
        // Read from the store and not from the answer, to show what was really taken; a missing
        // row counts as quantity 0.
        var left = s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT quantity FROM player_item WHERE xuid = $x AND master_item_id = $i", ("$x", s.Xuid), ("$i", item)) ?? 0);
        Assert.Equal(code == 0 ? (held - 1, Max) : (held, Max - 3), ((int)left, (await Stamina(s)).Stamina));
        if (code == 0)
        {
            Assert.Equal((Max, Text(s.Now())), (a.Int("stamina"), a["nextRecoveryTime"]!.GetValue<string>()));
        }
    }

    [Fact]
    public async Task The_raid_character_is_the_first_decks_leader_until_the_player_chooses_an_own_one()
    {
        await using var s = await Start();
        var second = s.Grant(Second);
        async Task<int> Chosen(int playerId) => (await s.Call("player/multi/gve/profile/get", new JsonObject { ["playerId"] = playerId })).Int("characterId");

        Assert.Equal(s.Starter, await Chosen(s.Xuid));
        // The refused choice is followed by another read, to show that the starter is still in
        // place before a granted character is accepted.
        Assert.Equal(1006, await s.Code("player/multi/gve/profile/set", new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = 9999 }));
        Assert.Equal(s.Starter, await Chosen(s.Xuid));
        Assert.Equal(0, await s.Code("player/multi/gve/profile/set", new JsonObject { ["playerId"] = s.Xuid, ["characterId"] = second }));
        Assert.Equal(second, await Chosen(s.Xuid));
        Assert.Equal(1002, await s.Code("player/multi/gve/profile/get", new JsonObject { ["playerId"] = 999999 }));
    }
}
