using System.Text.Json.Nodes;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Raids;

// The side a player first gets in the raids: with guild mates or friends already on a side, that side, so that
// players who play together can share a room; strangers are spread over the two sides.
public sealed class RaidGroupTests
{
    private const int Raid = 31;
    private const int RaidEpisode = 30001;

    private static Task<PlayerSession> Start() => PlayerSession.StartAsync(dir =>
    {
        void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
        Write("Event", new JsonObject { ["id"] = 3, ["type"] = 2, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-03-01 00:00:00" });
        Write("EventGve", new JsonObject { ["id"] = Raid, ["masterEventId"] = 3, ["masterItemId"] = 800101 });
        Write("EventGvePhase",
            new JsonObject { ["id"] = 1, ["masterEventGveId"] = Raid, ["phaseNumber"] = 1, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-10 00:00:00", ["aggregateAt"] = "2030-01-11 00:00:00" });
        Write("EventGveStory", new JsonObject { ["id"] = 1, ["masterEventGveId"] = Raid, ["masterStoryEpisodeId"] = RaidEpisode });
    });

    private static async Task<int> Group(PlayerSession s) => (await s.Call("multi/gve/info/get"))["profile"]!.Int("gveGroup");

    private static void Sql(PlayerSession s, string sql, params (string, object?)[] values) => s.Service.Server.Store.Run(tx =>
    {
        tx.Execute(sql, values);
        return 0;
    });

    private static void Befriend(PlayerSession s, int one, int other)
    {
        foreach (var (a, b) in new[] { (one, other), (other, one) })
        {
            Sql(s, "INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 0)", ("$a", a), ("$b", b));
        }
    }

    private static void Enlist(PlayerSession s, int guild, params int[] members)
    {
        foreach (var member in members)
        {
            Sql(s, "INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, $g, 3, 0)", ("$x", member), ("$g", guild));
        }
    }

    [Fact]
    public async Task Strangers_are_spread_over_the_sides_and_a_new_player_befriended_or_enlisted_joins_the_side_of_the_others()
    {
        await using var s = await Start();
        s.Service.Server.Clock.Freeze(DateTimeOffset.Parse("2030-01-05T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        await s.SwitchToNewPlayer();
        var ann = s.Xuid;
        Assert.Equal(1, await Group(s));
        await s.SwitchToNewPlayer();
        var bob = s.Xuid;
        Assert.Equal(2, await Group(s));

        // Two friends new to the raids meet in one room by its number, though the sides' counts would part them.
        await s.SwitchToNewPlayer();
        var eve = s.Xuid;
        Assert.Equal(1, await Group(s));
        var room = (await s.Call("multi/gve/room/create", new JsonObject { ["roomName"] = "Eve", ["gveGroup"] = 1 })).Int("roomId");
        await s.SwitchToNewPlayer();
        Befriend(s, s.Xuid, eve);
        Assert.Equal(1, await Group(s));
        Assert.Equal("Eve", (await s.Call("multi/gve/room/search", new JsonObject { ["roomId"] = room, ["gveGroup"] = 1 }))["roomName"]!.GetValue<string>());

        // Cid is a friend of Ann's but in Bob's guild, and the guild comes first.
        await s.SwitchToNewPlayer();
        Befriend(s, s.Xuid, ann);
        Enlist(s, 9, bob, s.Xuid);
        Assert.Equal(2, await Group(s));
    }
}
