/*
 * Checks the rules of the friend actions from tables of cases, each naming a path, the relations
 * before, a target and the expected outcome. With starts a session and turns short steps into
 * rows, the test calls the one endpoint as "me", and Relations writes both relation tables as text
 * for comparison. A refusal must give its code and leave that text unchanged; a success must give
 * the text that a second session, built from the expected steps, has. The last test reads the
 * counts and the limits directly.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// The friend actions' rules, each refusal with the first rule that fails, on relations set up row by row.
public sealed class FriendRuleTests
{
    // Other players by name: T the target, 1 to 4 fillers; they have state but never sign in.
    private const int T = 5000;
    /// <summary>
    /// Lies outside T to T + 4, the ids that With gives state to, so it names a player who does not
    /// exist.
    /// </summary>
    private const int Unknown = 9999;

    /// <summary>
    /// A number is an offset from T, so "3" is 5003. "me" differs from session to session, which is
    /// why the session is needed; any other word fails to parse and throws.
    /// </summary>
    private static int Xuid(PlayerSession s, string who) => who switch
    {
        "me" => s.Xuid,
        "T" => T,
        _ => T + int.Parse(who, System.Globalization.CultureInfo.InvariantCulture),
    };

    // Steps: "A>B" A has asked B, "A=B" A and B are friends, "A^5" A is at rank 5, "A-" A owns no character.
    private static async Task<PlayerSession> With(params string[] steps)
    {
        var s = await PlayerSession.StartAsync();
        s.Service.Server.Store.Run(tx =>
        {
            // T and all four fillers get state before any step runs, whether or not a step names
            // them, so that a step such as "T-" or "T^5" has rows to change.
            for (var other = T; other <= T + 4; other++)
            {
                PlayerState.Ensure(tx, other, s.Service.Server.MasterData, 1000);
            }

            foreach (var step in steps)
            {
                // Each step has one mark, so it splits in two: "me>T" gives "me" and "T". "T-"
                // gives "T" and an empty second part, which its branch does not use. A step
                // without a mark throws on parts[1].
                var parts = step.Split('>', '=', '^', '-');
                var (a, b) = (Xuid(s, parts[0]), parts[1]);
                if (step.EndsWith('-'))
                {
                    // The player row stays, so the target still exists but has no character; that
                    // is the case answered with 1006 and not 1002.
                    tx.Execute("DELETE FROM player_character WHERE xuid = $a", ("$a", a));
                }
                else if (step.Contains('^', StringComparison.Ordinal))
                {
                    tx.Execute("UPDATE player SET rank = $r WHERE xuid = $a", ("$r", int.Parse(b, System.Globalization.CultureInfo.InvariantCulture)), ("$a", a));
                }
                else if (step.Contains('>', StringComparison.Ordinal))
                {
                    tx.Execute("INSERT INTO friend_request (from_xuid, to_xuid, created_at) VALUES ($a, $b, 100)", ("$a", a), ("$b", Xuid(s, b)));
                }
                else
                {
                    // Both directions are written, as friendship is stored from each side; a
                    // request above has only the one row.
                    tx.Execute("INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 100), ($b, $a, 100)", ("$a", a), ("$b", Xuid(s, b)));
                }
            }

            return 0;
        });
        return s;
    }

    /// <summary>
    /// Sorted, so the text does not depend on the order of writing, and without the times, so rows
    /// made by an endpoint compare equal to rows made by With. "T=1" alone gives
    /// "f5000-5001;f5001-5000".
    /// </summary>
    private static string Relations(PlayerSession s) => s.Service.Server.Store.Read(tx => string.Join(";",
        tx.Query("SELECT 'r', from_xuid, to_xuid FROM friend_request UNION ALL SELECT 'f', xuid, friend_xuid FROM player_friend ORDER BY 1, 2, 3",
            r => r.GetString(0) + r.GetInt64(1) + "-" + r.GetInt64(2))));

    /// <summary>
    /// Two fillers fill a limit at the starting rank. 10103 means that me has no room for another
    /// friend and 10105 that T has none; 10104 is for me's sent requests and 10106 for those
    /// waiting at T. Rows that break several rules at once pin the order in which they are checked,
    /// so moving a check changes their code.
    /// </summary>
    public static TheoryData<string, string[], string, int> Refusals => new()
    {
        // path, relations before, target, code
        { "friend/request", [], "unknown", 1002 },
        { "friend/request", [], "me", 1002 },
        { "friend/request", ["T-"], "T", 1006 },
        { "friend/request", ["me=T"], "T", 10100 },
        { "friend/request", ["me>T"], "T", 10101 },
        { "friend/request", ["T>me"], "T", 10102 },
        { "friend/request", ["me=1", "me=2"], "T", 10103 },
        { "friend/request", ["me>1", "me>2"], "T", 10104 },
        { "friend/request", ["T=1", "T=2"], "T", 10105 },
        { "friend/request", ["1>T", "2>T"], "T", 10106 },

        // When several rules fail, the earliest answers.
        { "friend/request", ["me>T", "me=1", "me=2"], "T", 10101 },
        { "friend/request", ["T-", "me=T"], "T", 1006 },
        { "friend/request", ["me=1", "me=2", "me>3", "me>4", "T=3", "T=4", "1>T", "2>T"], "T", 10103 },
        { "friend/request", ["me>1", "me>2", "T=3", "T=4", "3>T", "4>T"], "T", 10104 },
        { "friend/request", ["T=1", "T=2", "1>T", "2>T"], "T", 10105 },
        { "friend/approve", [], "unknown", 1002 },
        { "friend/approve", ["T-", "T>me"], "T", 1006 },
        { "friend/approve", ["me=T"], "T", 10100 },
        { "friend/approve", [], "T", 1004 },
        { "friend/approve", ["me>T"], "T", 1004 },
        { "friend/approve", ["T>me", "me=1", "me=2"], "T", 10103 },
        { "friend/approve", ["T>me", "T=1", "T=2"], "T", 10105 },
        { "friend/approve", ["T>me", "me=1", "me=2", "T=3", "T=1"], "T", 10103 },
        { "friend/request/cancel", [], "unknown", 1002 },
        { "friend/request/cancel", ["T>me"], "T", 1004 },
        { "friend/reject", [], "unknown", 1002 },
        { "friend/reject", ["me>T"], "T", 1004 },
        { "friend/break", [], "unknown", 1002 },
        { "friend/break", ["me>T", "T>1"], "T", 1004 },
        { "friend/break", ["1=T"], "T", 1004 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_action_answers_the_first_failing_rule_and_changes_nothing(string path, string[] before, string target, int code)
    {
        await using var s = await With(before);
        var relations = Relations(s);

        var answer = await s.Code(path, new JsonObject { ["targetPlayerId"] = target == "unknown" ? Unknown : Xuid(s, target) });

        Assert.Equal(code, answer);
        // The code alone would not show a row written before the refusal; comparing the relations
        // does.
        Assert.Equal(relations, Relations(s));
    }

    /// <summary>
    /// These rows sit just inside the limits that the refusals exceed: with one friend or one sent
    /// request there is still room for a second.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> Successes => new()
    {
        // path, relations before, target, relations after (the fillers' own relations stay as they were)
        { "friend/request", [], "T", ["me>T"] },
        { "friend/request", ["me=1", "me>2"], "T", ["me=1", "me>2", "me>T"] },

        // Rank 5 allows a third friend.
        { "friend/request", ["me^5", "me=1", "me=2"], "T", ["me=1", "me=2", "me>T"] },
        { "friend/request", ["T^5", "T=1", "T=2"], "T", ["T=1", "T=2", "me>T"] },
        { "friend/request", ["1>T"], "T", ["1>T", "me>T"] },
        { "friend/approve", ["T>me", "me=1"], "T", ["me=1", "me=T"] },
        { "friend/approve", ["T>me", "1>me"], "T", ["1>me", "me=T"] },
        { "friend/approve", ["me^5", "T>me", "me=1", "me=2"], "T", ["me=1", "me=2", "me=T"] },
        { "friend/request/cancel", ["me>T", "me>1"], "T", ["me>1"] },
        { "friend/reject", ["T>me", "1>me"], "T", ["1>me"] },
        { "friend/break", ["me=T", "me=1", "T=2"], "T", ["me=1", "T=2"] },
    };

    [Theory]
    [MemberData(nameof(Successes))]
    public async Task An_action_changes_only_the_relation_it_names(string path, string[] before, string target, string[] after)
    {
        await using var s = await With(before);
        // Rank steps are taken from the starting list, so the expected column need not repeat
        // them. They do not show in Relations, which reads only requests and friendships.
        await using var expected = await With([.. after.Where(step => !step.Contains('^', StringComparison.Ordinal)), .. before.Where(step => step.Contains('^', StringComparison.Ordinal))]);

        Assert.Equal(0, await s.Code(path, new JsonObject { ["targetPlayerId"] = Xuid(s, target) }));

        // The two sessions' own ids differ; compare with each one's own id written as "me".
        Assert.Equal(Relations(expected).Replace(expected.Xuid.ToString(System.Globalization.CultureInfo.InvariantCulture), "me", StringComparison.Ordinal),
            Relations(s).Replace(s.Xuid.ToString(System.Globalization.CultureInfo.InvariantCulture), "me", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_counts_follow_the_relations_and_the_limits_come_from_the_master_rows()
    {
        // One friend, two requests sent and one received, so a count taken from the wrong side or
        // table gives a different number.
        await using var s = await With("me=1", "me>2", "me>3", "T>me");

        var count = (await s.Call("friend/count"))["count"]!;

        Assert.Equal((1, 2, 1, 0), (count["friends"]!.GetValue<int>(), count["requests"]!.GetValue<int>(),
            count["approvals"]!.GetValue<int>(), count["helperHcBonus"]!.GetValue<int>()));
        var master = s.Service.Server.MasterData;
        // The limit comes from the highest master row at or below the rank: rank 4 still uses the
        // row for rank 1, and rank 9 the row for rank 5. Rank 0 is below the first row and gives
        // int.MinValue.
        Assert.Equal((MasterTables.FriendsAtRank1, MasterTables.FriendsAtRank1, MasterTables.FriendsAtRank5, int.MinValue),
            (PlayerFriends.FriendCountMax(1, master), PlayerFriends.FriendCountMax(4, master), PlayerFriends.FriendCountMax(9, master),
                PlayerFriends.FriendCountMax(0, master)));
        // Sent and waiting requests share one maximum, and it does not depend on rank.
        Assert.Equal((MasterTables.FriendRequestsMax, MasterTables.FriendRequestsMax), (PlayerFriends.RequestCountMax(master), PlayerFriends.ApproveCountMax(master)));
    }
}
