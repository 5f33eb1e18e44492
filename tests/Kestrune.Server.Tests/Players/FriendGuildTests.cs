using System.Text.Json.Nodes;

namespace Kestrune.Server.Tests.Players;

// The friend lists, the search and the helpers show the other player's guild as their membership stands when read:
// its id and name, or null outside any guild.
public sealed class FriendGuildTests
{
    public static TheoryData<string, string, string> Lists => new()
    {
        // who looks, path, answer key; "a" asked "b" to be friends, so each sees the other on one list
        { "a", "friend/request/list", "list" },
        { "b", "friend/approve/list", "list" },
        { "a", "friend/search", "list" },
        { "a", "battle/helper/list", "helpers" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task The_other_players_guild_is_shown_while_they_are_in_it(string viewer, string path, string key)
    {
        await using var s = await PlayerSession.StartAsync();
        var a = await s.SwitchToNewPlayer();
        var b = (s.Service.Uuid, s.Service.Secret!, s.Service.Xuid);
        await s.SwitchBack(a);
        Assert.Equal(0, await s.Code("friend/request", new JsonObject { ["targetPlayerId"] = b.Xuid }));
        s.Service.Server.Store.Run(tx =>
        {
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (8, 'Oak & <b>Ash</b>', '', 0, 0, 0, 0, 2, 1, 1), (9, 'Elm', '', 0, 0, 0, 0, 2, 1, 1)");
            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($a, 9, 1, 1), ($b, 8, 1, 1)", ("$a", a.Xuid), ("$b", b.Xuid));
            return 0;
        });
        var (looker, other, guild) = viewer == "a" ? (a, b.Xuid, (8, "Oak & <b>Ash</b>")) : (b, a.Xuid, (9, "Elm"));
        await s.SwitchBack(looker);
        var fields = new JsonObject { ["targetPlayerId"] = other, ["name"] = "" };

        async Task<JsonNode?> GuildShown() =>
            (await s.Call(path, fields))[key]!.AsArray().Single(e => e!["playerId"]!.GetValue<int>() == other)!["guild"];

        var shown = await GuildShown();
        Assert.Equal(guild, (shown!["id"]!.GetValue<int>(), shown["name"]!.GetValue<string>()));

        s.Service.Server.Store.Run(tx => tx.Execute("DELETE FROM guild_member WHERE xuid = $o", ("$o", other)));
        Assert.Null(await GuildShown());
    }
}
