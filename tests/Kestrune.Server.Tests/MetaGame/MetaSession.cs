using System.Text.Json.Nodes;
using Kestrune.Server.GameService;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

/// <summary>What the meta-game tests read and set on a player session.</summary>
internal static class MetaSession
{
    /// <summary>
    /// A signed player on a server whose clock stands still at a whole second: the tests read "now" and compare the
    /// server's times with it, which a clock that ticks on between the two would break under load.
    /// </summary>
    public static async Task<PlayerSession> StartAsync(bool development = false, int expeditionSeconds = 2 * MetaGameTables.DayOfSeconds)
    {
        var session = await PlayerSession.StartAsync(dir => MetaGameTables.Add(dir, expeditionSeconds), development);
        var clock = session.Service.Server.Clock;
        clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(clock.UnixNow));
        return session;
    }

    public static void GiveHc(this PlayerSession s, long free, long charge = 0) => s.Service.Server.Store.Run(tx =>
    {
        PremiumCurrency.Change(tx, s.Xuid, PremiumCurrency.TypeIssuingFreeGem, charge, free, "test", 0, DateTimeOffset.UtcNow);
        return 0;
    });

    public static void SetItem(this PlayerSession s, int masterItemId, int quantity) => s.Sql(
        "INSERT INTO player_item (xuid, master_item_id, quantity) VALUES ($x, $i, $q) ON CONFLICT (xuid, master_item_id) DO UPDATE SET quantity = $q",
        ("$i", masterItemId), ("$q", quantity));

    public static void Advance(this PlayerSession s, int seconds) =>
        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddSeconds(seconds));

    public static int Now(this PlayerSession s) => s.Service.Server.Clock.UnixNow;

    public static int Int(this JsonNode? node, string key) => node![key]!.GetValue<int>();

    public static int Stack(JsonObject home, string list, int masterItemId, string key = "masterItemId") =>
        home[list]!.AsArray().Where(m => m.Int(key) == masterItemId).Sum(m => m.Int("quantity"));

    public static int Count(JsonObject home, string list, string key, int masterId) =>
        home[list]!.AsArray().Count(m => m.Int(key) == masterId);

    public static int[] Ints(this JsonNode? node) => [.. node!.AsArray().Select(n => n!.GetValue<int>())];
}
