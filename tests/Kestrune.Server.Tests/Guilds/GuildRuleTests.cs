/*
 * Checks the guild actions of a running test server, using one short text notation for the state
 * before and after a call. With starts a session, gives the other players their rows, inserts
 * three guilds and lets Apply turn each step into SQL. Fields builds the request body and has to
 * run after With, because it may look up a request's id in the database. State reads the tables
 * back in the notation of the steps, so a refusal is checked by comparing two snapshots and a
 * success by comparing with the text in its table row.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Guilds;

// The guild actions' rules, each refusal with the first rule that fails, on guilds set up row by row.
public sealed class GuildRuleTests
{
    // Other players by name: T and P1 to P4; they have state but never sign in. Guilds 1 "Alpha", 2 "Beta" and 3
    // "Gamma" always exist, with manual approval and no rank limit, and no members until a step adds them.
    private const int T = 5000;

    /// <summary>
    /// The players With creates rows for. "me" is left out because the session brings that player
    /// along, and "nobody" because 9999 has to stay an id without a row.
    /// </summary>
    private static readonly string[] Names = ["T", "P1", "P2", "P3", "P4"];

    /// <summary>
    /// Turns a name into an id: P3 gives 5000 + 3 = 5003. A name other than the listed words must
    /// be one character followed by digits, or int.Parse throws.
    /// </summary>
    private static int Xuid(PlayerSession s, string who) => who switch
    {
        "me" => s.Xuid,
        "T" => T,
        "nobody" => 9999,
        _ => T + int.Parse(who[1..], CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// The reverse of Xuid for the players the steps name: 5003 gives P3. The signed-in player is
    /// matched first, so the two mappings agree only while that id lies outside 5000 to 5004.
    /// </summary>
    private static string Who(PlayerSession s, long xuid) =>
        xuid == s.Xuid ? "me" : xuid == T ? "T" : "P" + (xuid - T).ToString(CultureInfo.InvariantCulture);

    // Steps: "A@g" A owns guild g, "A+g" A is a member of g, "A>g" A asked to join g, "A!g" A was expelled from g,
    // "g:stop" g stops recruiting, "g:auto" g takes players at once, "g:rank5" g wants rank 5, "A^5" A is at rank 5,
    // "A:away" A was last seen long ago.
    private static async Task<PlayerSession> With(params string[] steps)
    {
        var s = await PlayerSession.StartAsync();
        s.Service.Server.Store.Run(tx =>
        {
            // These rows must come before the steps: T:away and P1^5 are updates and would match
            // nothing, without an error, if the player did not exist.
            foreach (var other in Names)
            {
                PlayerState.Ensure(tx, Xuid(s, other), s.Service.Server.MasterData, s.Service.Server.Clock.UnixNow);
            }

            // A join_approval of 2 is the manual setting. The ids 1 to 3 are fixed, so guild 4 is
            // unknown until a test creates one.
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (1, 'Alpha', '', 1, 1, 0, 0, 2, 100, 100), (2, 'Beta', '', 2, 2, 0, 0, 2, 100, 200), " +
                "(3, 'Gamma', '', 2, 1, 0, 0, 2, 100, 300)");
            // Steps run in the order given and in the same transaction as the rows above.
            foreach (var step in steps)
            {
                Apply(tx, s, step);
            }

            return 0;
        });
        return s;
    }

    /// <summary>
    /// Writes straight to the tables, past the server's rules, so a test can start from a mix such
    /// as P1 being a member of guild 2 with a request to guild 1 still open.
    /// </summary>
    private static void Apply(Kestrune.Server.Storage.StoreTransaction tx, PlayerSession s, string step)
    {
        // A colon marks a setting and is looked for first. What stands before it is a guild
        // number, except with "away", where it is a player's name.
        if (step.Contains(':', StringComparison.Ordinal))
        {
            var (subject, what) = (step[..step.IndexOf(':', StringComparison.Ordinal)], step[(step.IndexOf(':', StringComparison.Ordinal) + 1)..]);
            if (what == "away")
            {
                // A missing profile and an updated_at of 0 together make the player one last seen
                // long ago.
                tx.Execute("DELETE FROM player_profile WHERE xuid = $x", ("$x", Xuid(s, subject)));
                tx.Execute("UPDATE player SET updated_at = 0 WHERE xuid = $x", ("$x", Xuid(s, subject)));
                return;
            }

            // A word other than stop and auto ends up as rank 5. The digit in "rank5" is not read,
            // so another number there would also set 5.
            var column = what switch { "stop" => "stop_recruiting = 1", "auto" => "join_approval = 1", _ => "player_rank_min = 5" };
            // SQL parameters can hold values but not column names, so the assignment goes in as
            // text; it comes only from the three literals above.
            tx.Execute($"UPDATE guild SET {column} WHERE guild_id = $g", ("$g", int.Parse(subject, CultureInfo.InvariantCulture)));
            return;
        }

        // "P1>2" splits at index 2 into player 5001 and the number 2. The number is a guild id for
        // each mark but ^, where it is the player's rank.
        var mark = step.IndexOfAny(['@', '+', '>', '!', '^']);
        var (a, n) = (Xuid(s, step[..mark]), int.Parse(step[(mark + 1)..], CultureInfo.InvariantCulture));
        // Role 1 is the owner and role 2 a member. The caret has no arm of its own and takes the
        // last one.
        var sql = step[mark] switch
        {
            '@' => "INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($a, $n, 1, 100)",
            '+' => "INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($a, $n, 2, 100)",
            '>' => "INSERT INTO guild_join_request (xuid, guild_id, created_at) VALUES ($a, $n, 100)",
            '!' => "INSERT INTO guild_expelled (xuid, guild_id, expelled_at) VALUES ($a, $n, 100)",
            _ => "UPDATE player SET rank = $n WHERE xuid = $a",
        };
        tx.Execute(sql, ("$a", a), ("$n", n));
    }

    // Membership, requests and expulsions in the steps' own notation, sorted; the guilds' values after them.
    private static string State(PlayerSession s) => s.Service.Server.Store.Read(tx => string.Join(" ",
        tx.Query("SELECT xuid, CASE role WHEN 1 THEN '@' ELSE '+' END, guild_id FROM guild_member UNION ALL " +
            "SELECT xuid, '>', guild_id FROM guild_join_request UNION ALL SELECT xuid, '!', guild_id FROM guild_expelled",
            r => Who(s, r.GetInt64(0)) + r.GetString(1) + r.GetInt64(2)).Order(StringComparer.Ordinal)
        .Concat(tx.Query("SELECT guild_id, name, comment, stop_recruiting, join_approval FROM guild ORDER BY guild_id",
            r => $"[{r.GetInt64(0)} {r.GetString(1)} {r.GetString(2)} {r.GetInt64(3)}{r.GetInt64(4)}]"))));

    /// <summary>
    /// The insert in Apply does not set the id, so it has to be looked up. Without a matching
    /// request the answer is 77, which is then sent like any other id.
    /// </summary>
    private static int RequestId(PlayerSession s, string who, int guild) => (int)s.Service.Server.Store.Read(tx => tx.ScalarLong(
        "SELECT request_id FROM guild_join_request WHERE xuid = $x AND guild_id = $g", ("$x", Xuid(s, who)), ("$g", guild)) ?? 77);

    // Fields as "key=value": a player's name stands for their id, "#A>g" for the id of A's request to g.
    private static JsonObject Fields(PlayerSession s, string fields)
    {
        var body = new JsonObject();
        foreach (var pair in fields.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign separates, and "name=" gives an empty string, so the
            // field is sent empty and not left out.
            var (key, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            // The first matching arm wins. P with exactly one character after it is a player, so a
            // longer word starting with P stays text. "2" becomes a number, while 12345678901 is
            // beyond int and stays a string of eleven characters. Underscores stand for spaces
            // because a space separates the pairs: Delta_123 is sent as "Delta 123".
            body[key] = value switch
            {
                "me" or "T" or "nobody" or ['P', _] => Xuid(s, value),
                ['#', ..] => RequestId(s, value[1..value.IndexOf('>', StringComparison.Ordinal)], int.Parse(value[(value.IndexOf('>', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture)),
                _ when int.TryParse(value, CultureInfo.InvariantCulture, out var number) => number,
                _ => value.Replace('_', ' '),
            };
        }

        return body;
    }

    /// <summary>
    /// Some rows break two rules at once to fix their order. A member of guild 1 who creates
    /// "Alpha" gets 6002, not the 6014 of a taken name, and with an empty name the same player gets
    /// 1007. With two open requests, a third guild that has stopped recruiting answers 1019, not
    /// 6024. The 6003 rows put three members in the guild, so it is the fourth who is turned away.
    /// </summary>
    public static TheoryData<string, string[], string, int> Refusals => new()
    {
        // path, state before, fields, code
        { "guild/create", [], "name= comment=", 1007 },
        { "guild/create", [], "name=Delta_123 comment=", 1007 },
        { "guild/create", [], "name=Delta comment=12345678901", 1007 },
        { "guild/create", ["me+1"], "name=Delta comment=", 6002 },
        { "guild/create", [], "name=Alpha comment=", 6014 },
        { "guild/create", ["me+1"], "name=Alpha comment=", 6002 },
        { "guild/create", ["me+1"], "name= comment=", 1007 },

        // Others read the name and comment as written: blanks and forbidden words are refused by the server itself.
        { "guild/create", [], "name=___ comment=", 1007 },
        { "guild/create", [], "name=Delta comment=a_cheater", 1007 },
        { "guild/create", [], "name=Delta comment=BadWord", 1007 },
        { "guild/edit", ["me@1"], "name=Alpha comment=forbidden", 1007 },
        { "guild/edit", [], "name=Delta comment=", 6006 },
        { "guild/edit", ["T@1", "me+1"], "name=Delta comment=", 6006 },
        { "guild/edit", ["me@1"], "name=Beta comment=", 6014 },
        { "guild/edit", ["me+1"], "name= comment=", 1007 },
        { "guild/join/request", [], "guildId=4", 6023 },
        { "guild/join/request", ["me+1"], "guildId=2", 6007 },
        { "guild/join/request", ["me>2"], "guildId=2", 6013 },
        { "guild/join/request", ["2:stop"], "guildId=2", 1019 },
        { "guild/join/request", ["2:rank5"], "guildId=2", 1019 },
        { "guild/join/request", ["T@2", "P1+2", "P2+2"], "guildId=2", 6003 },
        { "guild/join/request", ["2:auto", "T@2", "P1+2", "P2+2"], "guildId=2", 6003 },
        { "guild/join/request", ["me>1", "me>2"], "guildId=3", 6024 },
        { "guild/join/request", ["me>1", "me>2", "3:stop"], "guildId=3", 1019 },
        { "guild/join/request/cancel", ["T>1"], "requestId=#T>1", 1004 },
        { "guild/join/request/cancel", [], "requestId=1", 1004 },
        { "guild/join/request/list/to", [], "", 6001 },
        { "guild/join/request/list/to", ["T@1", "me+1"], "", 6006 },

        // A member cannot approve, reject, give roles or expel; only the owner can.
        { "guild/join/approve", ["T@1", "me+1", "P1>1"], "approveePlayerId=P1", 6006 },
        { "guild/join/reject", ["T@1", "me+1", "P1>1"], "requesterPlayerId=P1", 6006 },
        { "guild/role/appoint", ["T@1", "me+1", "P1+1"], "appointeePlayerId=P1 role=1", 6006 },
        { "guild/expel", ["T@1", "me+1", "P1+1"], "expelleePlayerId=P1", 6006 },
        { "guild/expel", ["T@1", "me+1"], "expelleePlayerId=T", 6006 },
        { "guild/join/approve", ["P1>1"], "approveePlayerId=P1", 6001 },
        { "guild/join/approve", ["me@1", "P1>2"], "approveePlayerId=P1", 1004 },
        { "guild/join/approve", ["me@1", "P1>1", "P1+2"], "approveePlayerId=P1", 6007 },
        { "guild/join/approve", ["me@1", "T+1", "P2+1", "P1>1"], "approveePlayerId=P1", 6003 },
        { "guild/join/reject", ["me@1", "P1>2"], "requesterPlayerId=P1", 1004 },
        { "guild/role/appoint", [], "appointeePlayerId=T role=1", 6001 },
        { "guild/role/appoint", ["me@1", "T+2"], "appointeePlayerId=T role=1", 6001 },
        { "guild/role/appoint", ["me@1", "T+1"], "appointeePlayerId=T role=0", 1003 },
        { "guild/role/appoint", ["me@1"], "appointeePlayerId=me role=2", 1003 },

        // A member takes the guild over only from an owner long away.
        { "guild/role/appoint", ["T@1", "me+1"], "appointeePlayerId=me role=1", 6006 },
        { "guild/expel", ["me@1", "T+2"], "expelleePlayerId=T", 6001 },
        { "guild/expel", ["me@1"], "expelleePlayerId=me", 6001 },
        { "guild/leave", [], "", 6001 },
        { "guild/leave", ["me@1", "T+1"], "", 6000 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_action_answers_the_first_failing_rule_and_changes_nothing(string path, string[] before, string fields, int code)
    {
        await using var s = await With(before);
        // Taken after the steps and before the call, so the only thing that can make the second
        // snapshot differ is the call itself.
        var state = State(s);

        var answer = await s.Code(path, Fields(s, fields));

        Assert.Equal(code, answer);
        if (code != 0)
        {
            Assert.Equal(state, State(s));
        }
    }

    /// <summary>
    /// The state after must be written in ordinal order, as State sorts it: capitals come before
    /// small letters, so P1+1 stands before me@1. In the answer 0/0 is a player still without a
    /// guild. Joining guild 3 at once turns "me&gt;1 me&gt;2" into "me+3" alone, while a request to
    /// guild 2 that waits for approval is added beside the one to guild 1.
    /// </summary>
    public static TheoryData<string, string[], string, string, string> Successes => new()
    {
        // path, state before, fields, state after, the answer's guild as "id/role" ("-" when it has none)
        { "guild/join/request", ["T@2", "me>1"], "guildId=2", "T@2 me>1 me>2", "0/0" },

        // A guild that takes players at once is not held to the limit of open requests.
        { "guild/join/request", ["3:auto", "me>1", "me>2"], "guildId=3", "me+3", "3/2" },
        { "guild/join/request", ["2:auto", "T@2", "me>1", "me!1"], "guildId=2", "T@2 me+2", "2/2" },
        { "guild/join/request", ["me^5", "2:rank5", "T@2"], "guildId=2", "T@2 me>2", "0/0" },
        { "guild/join/request/cancel", ["me>1", "me>2", "T>1"], "requestId=#me>1", "T>1 me>2", "0/0" },
        { "guild/join/approve", ["me@1", "P1>1", "P1>2", "P2>1"], "approveePlayerId=P1", "P1+1 P2>1 me@1", "1/1" },
        { "guild/join/reject", ["me@1", "P1>1", "P1>2"], "requesterPlayerId=P1", "P1>2 me@1", "1/1" },
        { "guild/role/appoint", ["me@1", "T+1"], "appointeePlayerId=T role=1", "T@1 me+1", "1/2" },
        { "guild/role/appoint", ["T@1", "T:away", "me+1", "P1+1"], "appointeePlayerId=me role=1", "P1+1 T+1 me@1", "1/1" },
        { "guild/expel", ["me@1", "T+1", "P1+1"], "expelleePlayerId=T", "P1+1 T!1 me@1", "1/1" },
        { "guild/expel/read", ["me!1", "T!1"], "", "T!1", "-" },
        { "guild/leave", ["T@1", "me+1"], "", "T@1", "-" },
        { "guild/edit", ["me@1"], "name=Alpha comment=hi_there stopRecruiting=1 joinApproval=1", "me@1", "1/1" },
    };

    [Theory]
    [MemberData(nameof(Successes))]
    public async Task An_action_changes_only_what_it_names(string path, string[] before, string fields, string after, string answered)
    {
        await using var s = await With(before);
        // Keeps the guilds' values only. The membership part contains no bracket, so the first one
        // found is where the guilds begin.
        var guilds = State(s)[State(s).IndexOf('[', StringComparison.Ordinal)..];

        var answer = await s.Call(path, Fields(s, fields));

        // Checked first, so an unexpected refusal shows up as its code and not as a puzzling
        // difference in state.
        Assert.Equal(0, answer["error"]!.GetValue<int>());
        var state = State(s);
        // The cut leaves the space that joined the two parts, which the table's text does not
        // have.
        Assert.Equal(after, state[..state.IndexOf('[', StringComparison.Ordinal)].TrimEnd());
        // Editing is the one action in the table that changes what stands in the brackets; after
        // the others that part must equal the earlier one.
        if (path != "guild/edit")
        {
            Assert.Equal(guilds, state[state.IndexOf('[', StringComparison.Ordinal)..]);
        }
        else
        {
            // The last two digits are stop_recruiting and join_approval, so 11 shows that both
            // fields were stored. The double space in the other guilds is their empty comment.
            Assert.Equal("[1 Alpha hi there 11] [2 Beta  02] [3 Gamma  02]", state[state.IndexOf('[', StringComparison.Ordinal)..]);
        }

        Assert.Equal(answered, answer["guild"] is { } g ? $"{g["id"]}/{g["role"]}" : "-");
    }

    /// <summary>
    /// The signed-in player is the only member, so leaving removes guild 1 and T's request to it.
    /// P1's request to guild 2 must survive, which shows that the clean-up keeps to the guild that
    /// ended.
    /// </summary>
    [Fact]
    public async Task The_last_member_leaving_ends_the_guild_with_its_requests_and_log()
    {
        await using var s = await With("me@1", "T>1", "P1>2");

        Assert.Equal(0, await s.Code("guild/leave"));

        Assert.Equal("P1>2 [2 Beta  02] [3 Gamma  02]", State(s));
        // State does not read guild_chat, so the log is counted on its own.
        Assert.Equal(0L, s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM guild_chat WHERE guild_id = 1")));
    }

    [Fact]
    public async Task A_created_guild_has_its_creator_as_owner_and_ends_their_open_requests()
    {
        await using var s = await With("me>1", "me>2", "me!2");

        // Built by hand because Fields would turn the underscore into a space. Percent and
        // underscore are wildcards in an SQL LIKE and the quote ends an SQL string, so these texts
        // come back unchanged only if they are handled as plain values.
        var answer = await s.Call("guild/create", new JsonObject { ["name"] = "50%_off", ["comment"] = "'; DROP", ["joinApproval"] = 1, ["playStyle"] = 3 });

        var guild = answer["guild"]!;
        Assert.Equal(("50%_off", "'; DROP", 1, 3, 1, 1), (guild["name"]!.GetValue<string>(), guild["comment"]!.GetValue<string>(),
            guild["role"]!.GetValue<int>(), guild["playStyle"]!.GetValue<int>(), guild["memberCount"]!.GetValue<int>(), guild["joinApproval"]!.GetValue<int>()));
        Assert.Equal(s.Xuid, guild["owner"]!["playerId"]!.GetValue<int>());
        Assert.Null(guild["members"]);
        Assert.Null(guild["guildBattleScore"]);
        // Creating ends the requests to guilds 1 and 2 and also clears the expulsion from guild 2.
        // The 01 of guild 4 is recruiting still open and the join_approval of 1 that was sent.
        Assert.Equal("me@4 [1 Alpha  02] [2 Beta  02] [3 Gamma  02] [4 50%_off '; DROP 01]", State(s));
        Assert.Equal(4, s.Service.Server.Store.Read(tx => PlayerGuilds.GuildOf(tx, s.Xuid)));
    }
}
