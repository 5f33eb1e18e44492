/*
 * Moves a frozen server clock around two adjoining terms and checks what guild/battle/get,
 * guild/battle/result and the player profile answer. Start writes the master tables and leaves the
 * player in no guild. Each test then calls At before its first request, because the answers depend
 * on the server's time.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.GuildBattles;

// The guild-battle term follows the master's terms on the server's clock and names the player's guild; a player
// in no guild has no result.
public sealed class GuildBattleTermTests
{
    private static async Task<PlayerSession> Start() => await PlayerSession.StartAsync(dir =>
    {
        void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
        Write("GuildBattleTerm",
            new JsonObject { ["id"] = 7, ["openAt"] = "2030-01-08 00:00:00", ["closeAt"] = "2030-01-15 00:00:00" },
            new JsonObject { ["id"] = 5, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-08 00:00:00" });
        // Episode 920 has the guild-battle type and is the one the answer must name. Episode 910
        // has type 1 and a lower id, so choosing by lowest id would fail the test.
        Write("StoryEpisode",
            new JsonObject { ["id"] = 920, ["type"] = GuildBattleTerms.GuildBattleEpisodeType },
            new JsonObject { ["id"] = 910, ["type"] = 1 });
    });

    private static void At(PlayerSession s, string utc) => s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

    /// <summary>
    /// The int cast holds for these dates: 2030-01-01 is 1893456000, below the int limit of
    /// 2147483647.
    /// </summary>
    private static int Unix(string utc) => (int)MasterTime.Parse(utc)!.Value.ToUnixTimeSeconds();

    /// <summary>
    /// A term includes its openAt second and excludes its closeAt second. At 2030-01-08 00:00:00
    /// term 5 has closed and term 7 has opened, so the answer is 7 with 5 as last week's term. Term
    /// 5 has none before it and gives 0.
    /// </summary>
    public static TheoryData<string, int, int, int> Times => new()
    {
        // server time, code, term, last week's term
        { "2029-12-31 23:59:59", 1004, 0, 0 },
        { "2030-01-01 00:00:00", 0, 5, 0 },
        { "2030-01-07 23:59:59", 0, 5, 0 },
        { "2030-01-08 00:00:00", 0, 7, 5 },
        { "2030-01-15 00:00:00", 1004, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public async Task The_term_is_the_one_open_on_the_servers_clock(string utc, int code, int term, int lastWeek)
    {
        await using var s = await Start();
        At(s, utc);

        var a = await s.Call("guild/battle/get");

        Assert.Equal(code, a.Int("error"));
        // The zeros in the 1004 rows are placeholders and are not compared, since only the code is
        // checked there.
        if (code == 0)
        {
            // The last value is the guild id, which is 0 because Start puts the player in no
            // guild.
            Assert.Equal((term, lastWeek, 920, 0), (a.Int("masterGuildBattleTermId"), a.Int("lastWeekMasterGuildBattleTermId"), a.Int("masterStoryEpisodeId"), a.Int("guildId")));
            var open = term == 5 ? "2030-01-01 00:00:00" : "2030-01-08 00:00:00";
            var close = term == 5 ? "2030-01-08 00:00:00" : "2030-01-15 00:00:00";
            Assert.Equal((Unix(open), Unix(close)), (a.Int("openAt"), a.Int("closeAt")));
        }
    }

    [Fact]
    public async Task The_term_and_the_profile_name_the_players_own_guild()
    {
        await using var s = await Start();
        At(s, "2030-01-09 00:00:00");
        // The guild is added straight to the store after the session has started, so both answers
        // must read membership at the time of the call.
        s.Service.Server.Store.Run(tx =>
        {
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (3, 'Gamma', '', 0, 0, 0, 0, 2, 1, 1)");
            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 3, 1, 1)", ("$x", s.Xuid));
            return 0;
        });

        Assert.Equal(3, (await s.Call("guild/battle/get")).Int("guildId"));
        var guild = (await s.Call("player/profile/get", new JsonObject { ["targetPlayerId"] = s.Xuid }))["player"]!["guild"]!;
        Assert.Equal((3, "Gamma"), (guild.Int("id"), guild["name"]!.GetValue<string>()));
    }

    /// <summary>
    /// The first time falls inside term 7, with term 5 already over; the second is long after both
    /// terms. The code is 1004 either way.
    /// </summary>
    [Theory]
    [InlineData("2030-01-09 00:00:00")]
    [InlineData("2031-01-01 00:00:00")]
    public async Task A_player_in_no_guild_has_no_result(string utc)
    {
        await using var s = await Start();
        At(s, utc);

        Assert.Equal(1004, await s.Code("guild/battle/result"));
    }
}
