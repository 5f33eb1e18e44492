/*
 * Exercises guild/chat/post and guild/chat/get, and the chat entries that guild actions leave
 * behind. InGuild prepares two guilds and a second player, with the session's player in guild 1 or
 * in none. Tests then post through the server or insert guild_chat rows directly, and compare the
 * answer or the row count. Entries are placed by created_at in seconds, with fractions, which is
 * what the fromTime and toTime window is matched against.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Guilds;

// The guild chat: who may post what, the time window and its page, and guild events read back with their names.
public sealed class GuildChatTests
{
    /// <summary>
    /// Xuid of the second player, who belongs to guild 1 in every test and speaks in the rows
    /// inserted for the window test.
    /// </summary>
    private const int Other = 5000;

    private static async Task<PlayerSession> InGuild(bool member = true)
    {
        var s = await PlayerSession.StartAsync();
        s.Service.Server.Store.Run(tx =>
        {
            // Other needs a player row of its own, because the name shown in chat events is read
            // back from it. The doubled quote stores the name as Oth'er, so an apostrophe has to
            // survive the round trip.
            PlayerState.Ensure(tx, Other, s.Service.Server.MasterData, s.Service.Server.Clock.UnixNow);
            tx.Execute("UPDATE player SET name = 'Oth''er' WHERE xuid = $x", ("$x", Other));
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (1, 'Alpha', '', 0, 0, 0, 0, 2, 1, 1), (2, 'Beta', '', 0, 0, 0, 0, 2, 1, 1)");
            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($o, 1, 1, 1)", ("$o", Other));
            // Without this row the player is in no guild, while guild 1 and its other member still
            // exist.
            if (member)
            {
                tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 1, 2, 1)", ("$x", s.Xuid));
            }

            return 0;
        });
        return s;
    }

    /// <summary>
    /// Membership is checked first: a player outside the guild gets 6004 even with type 7 and an
    /// empty message. For a member, a type other than 1 or 2 gives 6005 and a bad length gives
    /// 1003. The longest text allowed is 300 characters, so 300 passes and 301 does not.
    /// </summary>
    public static TheoryData<bool, int, int, int> Posts => new()
    {
        // in the guild, type, message length, code
        { false, 1, 5, 6004 },
        { false, 7, 0, 6004 },
        { true, 0, 5, 6005 },
        { true, 3, 5, 6005 },
        { true, 1, 0, 1003 },
        { true, 1, 301, 1003 },
        { true, 1, 300, 0 },
        { true, 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public async Task A_post_is_kept_only_from_a_member_with_a_text_or_stamp_that_fits(bool member, int type, int length, int code)
    {
        await using var s = await InGuild(member);

        Assert.Equal(code, await s.Code("guild/chat/post", new JsonObject { ["type"] = type, ["message"] = new string('x', length) }));

        // A refused post must leave the table empty, so the code alone is not enough.
        Assert.Equal(code == 0 ? 1L : 0L, s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_chat")));
    }

    /// <summary>
    /// The player is a member, the type is 1 and each message is far below 300 characters, so only
    /// the content can cause the 1003. The last case has a control character inside otherwise plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("\t\n")]
    [InlineData("you cheater")]
    [InlineData("BAD WORD")]
    [InlineData("ring\u0007bell")]
    public async Task A_blank_post_or_one_with_a_forbidden_word_is_refused_and_not_kept(string message)
    {
        await using var s = await InGuild();

        Assert.Equal(1003, await s.Code("guild/chat/post", new JsonObject { ["type"] = 1, ["message"] = message }));

        Assert.Equal(0L, s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_chat")));
    }

    [Fact]
    public async Task A_post_reads_back_as_written_with_the_speaker()
    {
        await using var s = await InGuild();
        // The quote and SQL words must be stored as plain text, and the bracketed part must come
        // back unchanged.
        const string text = "'); DROP TABLE guild; -- [ID:12]";
        // Taken before the post and kept in fractional seconds, so the window ending 60 seconds
        // later includes the new entry.
        var before = s.Service.Server.Clock.Now.ToUnixTimeMilliseconds() / 1000.0;

        Assert.Equal(0, await s.Code("guild/chat/post", new JsonObject { ["type"] = 1, ["message"] = text }));
        var log = (await s.Call("guild/chat/get", new JsonObject { ["fromTime"] = 0, ["toTime"] = before + 60 }))["log"]!.AsArray();

        var entry = Assert.Single(log)!;
        Assert.Equal((text, 1, s.Xuid, 0), (entry["message"]!.GetValue<string>(), entry["type"]!.GetValue<int>(),
            entry["playerId"]!.GetValue<int>(), entry["eventType"]!.GetValue<int>()));
        Assert.InRange(entry["time"]!.GetValue<double>(), before - 1, before + 60);
        Assert.NotEqual(0, entry["masterObjectId"]!.GetValue<int>());
    }

    /// <summary>
    /// A page holds at most 100 entries, and the oldest are the ones dropped: 0 to 105 matches 105
    /// entries, so 1 to 5 are cut and the page starts at 6. An entry exactly at from is left out
    /// and one exactly at to is kept, so 10 to 10 is empty while 9.5 to 10 gives entry 10.
    /// </summary>
    public static TheoryData<double, double, int, int, int> Windows => new()
    {
        // from, to (exclusive, inclusive), entries, first time, last time; entries are at 1 to 105 seconds
        { 0, 105, 100, 6, 105 },
        { 100, 103, 3, 101, 103 },
        { 5, 1000, 100, 6, 105 },
        { 10, 10, 0, 0, 0 },
        { 9.5, 10, 1, 10, 10 },
        { 105, 2000, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task A_read_gives_the_newest_page_of_its_window_oldest_first(double from, double to, int count, int first, int last)
    {
        await using var s = await InGuild();
        s.Service.Server.Store.Run(tx =>
        {
            for (var t = 1; t <= 105; t++)
            {
                tx.Execute("INSERT INTO guild_chat (guild_id, xuid, type, message, event_type, authorized_xuid, expellee_xuid, role, created_at) " +
                    "VALUES (1, $o, 1, $m, 0, 0, 0, 0, $t)", ("$o", Other), ("$m", t.ToString(CultureInfo.InvariantCulture)), ("$t", t));
            }

            // Another guild's chat is never shown.
            tx.Execute("INSERT INTO guild_chat (guild_id, xuid, type, message, event_type, authorized_xuid, expellee_xuid, role, created_at) " +
                "VALUES (2, $o, 1, 'elsewhere', 0, 0, 0, 0, 50.5)", ("$o", Other));
            return 0;
        });

        var log = (await s.Call("guild/chat/get", new JsonObject { ["fromTime"] = from, ["toTime"] = to }))["log"]!.AsArray();

        Assert.Equal(count, log.Count);
        // An empty log has no first or last entry to index, so both sides become (0, 0) in that
        // case.
        Assert.Equal(count == 0 ? (0, 0) : (first, last), count == 0 ? (0, 0)
            : ((int)log[0]!["time"]!.GetValue<double>(), (int)log[^1]!["time"]!.GetValue<double>()));
        Assert.DoesNotContain(log, e => e!["message"]!.GetValue<string>() == "elsewhere");
    }

    [Fact]
    public async Task A_read_outside_any_guild_is_refused()
    {
        await using var s = await InGuild(member: false);

        Assert.Equal(6004, await s.Code("guild/chat/get", new JsonObject { ["fromTime"] = 0, ["toTime"] = 100 }));
    }

    [Fact]
    public async Task Membership_actions_write_events_with_the_names_of_those_involved()
    {
        await using var s = await InGuild();
        // Swaps the roles InGuild gave, so that the player holds role 1 and can hand it to Other.
        s.Sql("UPDATE guild_member SET role = 2 WHERE xuid = $o", ("$o", Other));
        s.Sql("UPDATE guild_member SET role = 1 WHERE xuid = $x");
        var name = s.Service.Server.Store.Read(tx => tx.QuerySingle("SELECT name FROM player WHERE xuid = $x", r => r.GetString(0), ("$x", s.Xuid)));

        // One appointment writes two events: Other takes role 1, and the player who gave it up
        // moves to role 2. Leaving then adds event 203 with role 0.
        Assert.Equal(0, await s.Code("guild/role/appoint", new JsonObject { ["appointeePlayerId"] = Other, ["role"] = 1 }));
        Assert.Equal(0, await s.Code("guild/leave"));
        // The player has just left, and a read from outside a guild is refused with 6004, so
        // membership is put back directly, which writes no event of its own.
        s.Sql("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 1, 2, 1)");
        // UnixNow is in whole seconds while entries can carry fractions, so one second is added to
        // keep the latest events inside the window.
        var log = (await s.Call("guild/chat/get", new JsonObject { ["fromTime"] = 0, ["toTime"] = s.Service.Server.Clock.UnixNow + 1 }))["log"]!.AsArray();

        Assert.Equal(
            [$"204 Oth'er by {name} role 1", $"204 {name} by {name} role 2", $"203 {name} by {name} role 0"],
            log.Select(e => $"{e!["eventType"]} {e["playerName"]} by {e["authorizedPlayerName"]} role {e["role"]}"));
        Assert.All(log, e => Assert.Equal(e!["time"]!.GetValue<double>(), e["eventTime"]!.GetValue<double>()));
    }
}
