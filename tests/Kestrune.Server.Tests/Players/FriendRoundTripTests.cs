/*
 * Plays the friend endpoints through signed sessions and checks what each side is shown
 * afterwards. A PlayerSession acts for one player at a time, so a test switches player before
 * reading the other side, and every later call is answered for whoever was switched to last.
 * TwoPlayers gives the common start, Target builds the request body, and Ids and Counts reduce an
 * answer to values that compare easily. Where a test needs chosen times or relations it writes the
 * rows itself. Tests that read or rename the generated players call the helper list or the search
 * first, so that their rows are there.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Players;

// Two signed players asking, answering and ending friendships, as each of them sees it; and the lists built on
// those relations: the search, the helpers and the generated players of a fresh server.
public sealed class FriendRoundTripTests
{
    private static JsonObject Target(int xuid) => new() { ["targetPlayerId"] = xuid };

    /// <summary>
    /// Keeps the order of the answer, so callers can assert the sorting as well as the members. An
    /// answer without the key throws here and does not pass for an empty list.
    /// </summary>
    private static async Task<int[]> Ids(PlayerSession s, string path, string key = "list", JsonObject? fields = null) =>
        [.. (await s.Call(path, fields))[key]!.AsArray().Select(e => e!["playerId"]!.GetValue<int>())];

    /// <summary>
    /// Counts as the current player sees them: friends, requests sent, requests waiting for an
    /// answer. After a asks b, a reads (0, 1, 0) and b reads (0, 0, 1).
    /// </summary>
    private static async Task<(int Friends, int Requests, int Approvals)> Counts(PlayerSession s)
    {
        var count = (await s.Call("friend/count"))["count"]!;
        return (count["friends"]!.GetValue<int>(), count["requests"]!.GetValue<int>(), count["approvals"]!.GetValue<int>());
    }

    // "a" is the session's first player, "b" a second one signed in on another device; the session ends as "a".
    private static async Task<(PlayerSession S, (string, string, int) A, (string, string, int) B)> TwoPlayers()
    {
        var s = await PlayerSession.StartAsync();
        await s.Code("player/name/set", new JsonObject { ["name"] = "Alder" });
        // The value returned belongs to the player being left, so this is Alder; from here on the
        // session acts as the new player.
        var a = await s.SwitchToNewPlayer();
        await s.Code("player/name/set", new JsonObject { ["name"] = "Birch" });
        // Birch's own sign-in values are read from the service while Birch is still the current
        // player, because the switch back below replaces them.
        var b = (s.Service.Uuid, s.Service.Secret!, s.Service.Xuid);
        await s.SwitchBack(a);
        // The session is handed over still running, so each caller has to dispose it.
        return (s, a, b);
    }

    [Fact]
    public async Task A_request_approved_makes_both_friends_and_a_break_ends_it_for_both()
    {
        var (s, a, b) = await TwoPlayers();
        await using var _ = s;

        // Taken before the request, so that the range check on createdAt still holds if the clock
        // moves on a second during the calls.
        var asked = s.Service.Server.Clock.UnixNow;
        Assert.Equal(0, await s.Code("friend/request", Target(b.Item3)));
        var sent = (await s.Call("friend/request/list"))["list"]!.AsArray().Single()!;
        // The entry describes the player who was asked, not the one asking: the name and the
        // leading character are b's.
        Assert.Equal((b.Item3, "Birch", Starter), (sent["playerId"]!.GetValue<int>(), sent["name"]!.GetValue<string>(),
            sent["character"]!["masterObjectId"]!.GetValue<int>()));
        Assert.Equal(StarterWeapon, sent["character"]!["weapon"]!["masterWeaponId"]!.GetValue<int>());
        Assert.InRange(sent["createdAt"]!.GetValue<int>(), asked, s.Service.Server.Clock.UnixNow);
        Assert.Equal((0, 1, 0), await Counts(s));

        // From here the same request is read from the receiving side, where it is an approval and
        // not a sent request.
        await s.SwitchBack(b);
        Assert.Equal(new[] { a.Item3 }, await Ids(s, "friend/approve/list"));
        Assert.Equal((0, 0, 1), await Counts(s));
        Assert.Equal(0, await s.Code("friend/approve", Target(a.Item3)));
        Assert.Equal(new[] { a.Item3 }, await Ids(s, "friend/list"));
        // Approving uses the request up: it leaves the approval list as the friendship appears, so
        // the counts go from (0, 0, 1) to (1, 0, 0).
        Assert.Empty(await Ids(s, "friend/approve/list"));
        Assert.Equal((1, 0, 0), await Counts(s));

        await s.SwitchBack(a);
        Assert.Equal(new[] { b.Item3 }, await Ids(s, "friend/list"));
        Assert.Empty(await Ids(s, "friend/request/list"));
        // They are friends already, so asking again is refused with 10100 and leaves the
        // friendship for the break below.
        Assert.Equal(10100, await s.Code("friend/request", Target(b.Item3)));
        Assert.Equal(0, await s.Code("friend/break", Target(b.Item3)));
        Assert.Empty(await Ids(s, "friend/list"));

        await s.SwitchBack(b);
        Assert.Empty(await Ids(s, "friend/list"));
        // One break removed both directions, so b has nothing left to break and gets 1004.
        Assert.Equal(1004, await s.Code("friend/break", Target(a.Item3)));
    }

    [Fact]
    public async Task A_rejected_request_and_a_withdrawn_one_leave_neither_side_with_anything()
    {
        var (s, a, b) = await TwoPlayers();
        await using var _ = s;

        Assert.Equal(0, await s.Code("friend/request", Target(b.Item3)));
        await s.SwitchBack(b);
        // While a's request is waiting, b cannot send one the other way; 10102 says that the
        // target has already asked.
        Assert.Equal(10102, await s.Code("friend/request", Target(a.Item3)));
        Assert.Equal(0, await s.Code("friend/reject", Target(a.Item3)));
        Assert.Empty(await Ids(s, "friend/approve/list"));
        // The rejection removed the request, so there is none to approve. It also clears the way
        // for b's own request next, which would otherwise meet 10102 again.
        Assert.Equal(1004, await s.Code("friend/approve", Target(a.Item3)));

        // Now b asks, and withdraws before a answers.
        Assert.Equal(0, await s.Code("friend/request", Target(a.Item3)));
        Assert.Equal(0, await s.Code("friend/request/cancel", Target(a.Item3)));
        await s.SwitchBack(a);
        // Read as a, who sent the rejected request and received the withdrawn one, so zeros here
        // cover both endings.
        Assert.Equal((0, 0, 0), await Counts(s));
        Assert.Empty(await Ids(s, "friend/approve/list"));
        Assert.Empty(await Ids(s, "friend/request/list"));
    }

    [Fact]
    public async Task The_lists_come_newest_first()
    {
        await using var s = await PlayerSession.StartAsync();
        s.Service.Server.Store.Run(tx =>
        {
            // The times disagree with the ids and with the order of insertion: 300, 100, 200 for
            // 7001, 7002, 7003. Newest first is therefore 7001, 7003, 7002, which no sorting by id
            // would give.
            foreach (var (other, at) in new[] { (7001, 300), (7002, 100), (7003, 200) })
            {
                PlayerState.Ensure(tx, other, s.Service.Server.MasterData, 1000);
                // A friendship is stored as two rows, one for each direction, and each player's
                // list needs its own.
                tx.Execute("INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, $t), ($b, $a, $t)", ("$a", s.Xuid), ("$b", other), ("$t", at));
                // The request runs from the other player to this one, which puts it on the approve
                // list. Through the endpoints a request between friends is refused, so both
                // relations can only be set up together by writing rows.
                tx.Execute("INSERT INTO friend_request (from_xuid, to_xuid, created_at) VALUES ($b, $a, $t)", ("$a", s.Xuid), ("$b", other), ("$t", at));
            }

            return 0;
        });

        Assert.Equal(new[] { 7001, 7003, 7002 }, await Ids(s, "friend/list"));
        Assert.Equal(new[] { 7001, 7003, 7002 }, await Ids(s, "friend/approve/list"));
    }

    // They stand in for other players: none is named like one of the story's speakers or its foes (the boss of the
    // first chapter once helped beside the deck that fights him).
    [Fact]
    public async Task The_generated_players_carry_names_of_their_own_not_of_the_story_cast_or_its_foes()
    {
        await using var s = await PlayerSession.StartAsync();
        await s.Call("battle/helper/list");
        // The session's own master rows have no story: the checkout's content names the cast.
        var master = new ServerMasterData(ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory));
        // The cast joins two sources, the cast table and the English object names among the texts.
        // The set ignores case, so a name that differs only in capitals still counts as taken.
        var cast = master.Table("CastName").Values.Select(r => ServerMasterData.Text(r, "name"))
            .Concat(master.TextTable("Text").Where(t => t.Key.StartsWith("object_name_", StringComparison.Ordinal)).Select(t => ServerMasterData.Text(t.Value, "english")))
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        // Shows that the cast was really loaded; with an empty set the last check would pass
        // whatever the names were.
        Assert.Contains("Warlord Varek", cast);

        var names = s.Service.Server.Store.Read(tx => tx.Query("SELECT p.name FROM player p JOIN generated_player g ON g.xuid = p.xuid", r => r.GetString(0)));
        // Two generated players sharing a name, even in different capitals, would bring the
        // distinct count below the expected number.
        Assert.Equal(GeneratedPlayers.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, n => Assert.DoesNotContain(n, cast));
    }

    [Fact]
    public async Task A_fresh_server_makes_the_same_generated_players_once_and_they_help_after_the_friends()
    {
        var (s, a, b) = await TwoPlayers();
        await using var _ = s;
        var helpers = (await s.Call("battle/helper/list"))["helpers"]!.AsArray();

        // Signed players first when more recently active than the generated ones, each group newest first.
        Assert.Equal([b.Item3, .. Enumerable.Range(GeneratedPlayers.FirstXuid, GeneratedPlayers.Count)],
            helpers.Select(h => h!["playerId"]!.GetValue<int>()));
        Assert.All(helpers, h => Assert.False(h!["friend"]!.GetValue<bool>()));
        Assert.Equal(GeneratedPlayers.Count, s.Service.Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM generated_player")));

        // A friend comes first even when others were active later.
        s.Sql("UPDATE player_profile SET last_accessed_at = 0 WHERE xuid = $b", ("$b", b.Item3));
        // The fourth generated player becomes the friend. By activity three others of its group
        // come before it, so only the friendship can bring it to the front.
        s.Service.Server.Store.Run(tx => tx.Execute(
            "INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 1), ($b, $a, 1)", ("$a", a.Item3), ("$b", GeneratedPlayers.FirstXuid + 3)));
        helpers = (await s.Call("battle/helper/list"))["helpers"]!.AsArray();
        // Behind the friend the rest keep their order, so the first and second generated players
        // follow.
        Assert.Equal([GeneratedPlayers.FirstXuid + 3, GeneratedPlayers.FirstXuid, GeneratedPlayers.FirstXuid + 1],
            helpers.Take(3).Select(h => h!["playerId"]!.GetValue<int>()));
        // With the last access set to 0, b is now the least recently active and drops from first
        // place to last.
        Assert.Equal(b.Item3, helpers.Last()!["playerId"]!.GetValue<int>());
        Assert.Equal([true, false], helpers.Take(2).Select(h => h!["friend"]!.GetValue<bool>()));

        // The lent character is the helper's leader, named by its own id, with levels above the initial ones.
        var first = helpers[0]!["character"]!;
        var owned = s.Service.Server.Store.Read(tx => tx.Query(
            "SELECT id, master_object_id, attack_level FROM player_character WHERE xuid = $x ORDER BY id",
            r => (Id: r.GetInt32(0), Object: r.GetInt32(1), Attack: r.GetInt32(2)), ("$x", GeneratedPlayers.FirstXuid + 3)));
        // The leader is the owned character with the lowest id. Both ids are compared, since two
        // players can own the same master character under different ids of their own.
        Assert.Equal((owned[0].Id, owned[0].Object), (first["playerObjectId"]!.GetValue<int>(), first["masterObjectId"]!.GetValue<int>()));
        Assert.True(first["weapon"]!["masterWeaponId"]!.GetValue<int>() > 0);
        Assert.Null(helpers[0]!["guild"]);

        // Another database over the same master rows holds the same players.
        await using var other = await PlayerSession.StartAsync();
        await other.Call("battle/helper/list");
        // Flattens the generated players to text, one entry for each character with its levels.
        // The fixed ordering makes equal contents give equal strings, whatever order the rows were
        // written in.
        string Shape(PlayerSession p) => p.Service.Server.Store.Read(tx => string.Join(";", tx.Query(
            "SELECT p.xuid, p.name, p.rank, c.id, c.master_object_id, c.attack_level, c.hp_level FROM player p JOIN player_character c ON c.xuid = p.xuid " +
            "WHERE p.xuid IN (SELECT xuid FROM generated_player) ORDER BY p.xuid, c.id",
            r => string.Join(",", Enumerable.Range(0, 7).Select(i => r.GetValue(i))))));
        Assert.Equal(Shape(s), Shape(other));
        // Guards the comparison above, which two empty strings would also satisfy.
        Assert.Contains("Maelis", Shape(s), StringComparison.Ordinal);
    }

    /// <summary>
    /// Id and name are alternatives, not joint conditions: 1003 with "Birch" finds both players. Id
    /// 0 asks for no one by id, and an empty name beside a real id adds nobody. With both left
    /// blank the search suggests everyone but the searcher.
    /// </summary>
    public static TheoryData<int, string, string[]> Searches => new()
    {
        // id, name, names found (most recently active first); "me" is "Alder", the other signed player "Birch"
        { 0, "Birch", ["Birch"] },
        { 0, "ir", ["Birch"] },
        { 0, "BIRCH", ["Birch"] },
        { 0, "Tobin", ["Tobin"] },
        { 0, "%", [] },
        { 0, "_", [] },
        { 0, "Alder", [] },
        { 1003, "", ["Kaede"] },
        { 1003, "Birch", ["Birch", "Kaede"] },
        { 99999, "", [] },
        { 0, "", ["Birch", "Maelis", "Tobin", "Kaede", "Selka", "Ysolde", "Fenn"] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public async Task A_search_finds_other_players_by_id_or_part_of_the_name(int id, string name, string[] found)
    {
        var (s, _, _) = await TwoPlayers();
        await using var __ = s;

        var list = (await s.Call("friend/search", new JsonObject { ["targetPlayerId"] = id, ["name"] = name }))["list"]!.AsArray();

        Assert.Equal(found, list.Select(f => f!["name"]!.GetValue<string>()));
        // Found players are not relations, so their entries carry no createdAt, unlike those of
        // the request list.
        Assert.All(list, f => Assert.False(f!.AsObject().ContainsKey("createdAt")));
    }

    // (text searched; the names found among "A_c", "Abc", "50%", "500", "x\\y" and "xy")
    [Theory]
    [InlineData("A_c", new[] { "A_c" })]
    [InlineData("_", new[] { "A_c" })]
    [InlineData("%", new[] { "50%" })]
    [InlineData("0%", new[] { "50%" })]
    [InlineData("5%0", new string[0])]
    [InlineData("\\", new[] { "x\\y" })]
    [InlineData("x\\", new[] { "x\\y" })]
    public async Task Wildcards_in_a_searched_name_match_only_themselves(string text, string[] found)
    {
        await using var s = await PlayerSession.StartAsync();
        // Brings the generated players into the database, so that the updates below have rows to
        // rename.
        await s.Call("friend/search", new JsonObject { ["name"] = "" });
        string[] names = ["A_c", "Abc", "50%", "500", "x\\y", "xy"];
        for (var i = 0; i < names.Length; i++)
        {
            s.Sql("UPDATE player SET name = $name WHERE xuid = $xuid", ("$name", names[i]), ("$xuid", GeneratedPlayers.FirstXuid + i));
        }

        var list = (await s.Call("friend/search", new JsonObject { ["targetPlayerId"] = 0, ["name"] = text }))["list"]!.AsArray();

        // Sorted here because only the set of matches matters. Read as a pattern, "_" would match
        // all six names and "5%0" would match "500"; taken literally they find "A_c" and nothing.
        Assert.Equal(found, list.Select(f => f!["name"]!.GetValue<string>()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Suggestions_leave_out_friends_and_a_too_long_name_is_refused()
    {
        var (s, _, b) = await TwoPlayers();
        await using var _ = s;
        s.Service.Server.Store.Run(tx => tx.Execute(
            "INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, 1), ($b, $a, 1)", ("$a", s.Xuid), ("$b", b.Item3)));

        // With no id and no name the answer is a list of suggestions, which omits b as a friend;
        // asking for b's id in the next call still finds b.
        Assert.DoesNotContain(b.Item3, await Ids(s, "friend/search", fields: new JsonObject { ["targetPlayerId"] = 0, ["name"] = "" }));
        Assert.Equal(new[] { b.Item3 }, await Ids(s, "friend/search", fields: new JsonObject { ["targetPlayerId"] = b.Item3, ["name"] = "" }));
        // One character over the limit is the shortest name that must be refused. Here 1003 is the
        // answer code, not the player id used in the search rows.
        Assert.Equal(1003, await s.Code("friend/search", new JsonObject { ["name"] = new string('x', PlayerState.NameLengthMax + 1) }));
    }

    [Fact]
    public async Task A_generated_player_has_a_profile_like_any_other()
    {
        await using var s = await PlayerSession.StartAsync();
        await s.Call("friend/search", new JsonObject { ["name"] = "" });

        var player = (await s.Call("player/profile/get", Target(GeneratedPlayers.FirstXuid + 5)))["player"]!;

        Assert.Equal(("Fenn", 10), (player["name"]!.GetValue<string>(), player["rank"]!.GetValue<int>()));
        // The playable characters by id are the starter, its evolved form and the second; the sixth player leads with the second.
        Assert.Equal(Second, player["character"]!["masterObjectId"]!.GetValue<int>());
        // A generated player can also be asked to be a friend, with the same success code as a
        // signed one.
        Assert.Equal(0, await s.Code("friend/request", Target(GeneratedPlayers.FirstXuid + 5)));
    }
}
