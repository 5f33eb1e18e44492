/*
 * Covers the social side of the player model: friend lists and actions, counts and limits,
 * helpers, profiles and the co-op profile. Each test loads a sparse player, calls one operation
 * with a callback, takes the outgoing request with Sent and delivers JSON with Answer, after which
 * the callback's values can be read. The small builders make the JSON for friends and helpers,
 * while List and Profile wrap the whole exchange for the tests that share it. The order is fixed,
 * since a result exists only once Answer has run.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.GameData.MetaGame;

// Friend lists, helpers, profiles and the co-op profile built from answers of a fake transport: the sort orders,
// the result codes and the records left out.
public sealed class FriendModelTests : IDisposable
{
    /// <summary>
    /// The answer calls the level passiveSkillLevel; the shared text keeps the weapon of friends
    /// and profiles the same.
    /// </summary>
    private const string Weapon = """{"masterWeaponId": 210101, "level": 3, "passiveSkillLevel": 2}""";
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    // A player from a sparse home answer; the answer's missing members are warned of here, not by the operation under test.
    private Player Fresh(string player = "{}")
    {
        var loaded = w.Load(player);
        // Home warnings are dropped here, so a later check for no warnings, or for exactly one,
        // counts only what the operation itself logs.
        w.Log.Drain().Warnings.Clear();
        return loaded;
    }

    /// <summary>
    /// Creation and access times are parameters because the sort orders depend on them. The
    /// character carries no playerObjectId, unlike that of a helper.
    /// </summary>
    private static string Friend(int id, int createdAt, int lastAccessedAt) =>
        $$"""{"playerId": {{id}}, "rank": 4, "name": "p{{id}}", "comment": "c", "lastAccessedAt": {{lastAccessedAt}}, "createdAt": {{createdAt}},""" +
        $$""" "character": {"masterObjectId": 100101, "level": 12, "attack": 300, "masterPassiveSkillIds": [1, 2], "weapon": {{Weapon}}},""" +
        """ "guild": {"id": 5, "name": "g"}}""";

    /// <summary>
    /// Values follow from the id so that a mix-up shows: helper 3 has playerObjectId 30, and only
    /// helper 1 is a friend. The last two braces come from an ordinary string because a pair of
    /// them inside a $$ literal would be read as the end of an interpolation.
    /// </summary>
    private static string Helper(int id, int masterWeaponId) =>
        $$"""{"playerId": {{id}}, "rank": 3, "name": "h{{id}}", "friend": {{(id == 1 ? "true" : "false")}}, "guild": null,""" +
        $$""" "character": {"playerObjectId": {{id * 10}}, "masterObjectId": 100101, "hpAwakeningUnlocked": 1, "level": 7,""" +
        $$""" "weapon": {"masterWeaponId": {{masterWeaponId}}, "level": 2, "passiveSkillLevel": 1}""" + "}}";

    /// <summary>
    /// Picks the operation by the end of its request path, checks that this path was really called,
    /// and returns what the callback got. Any name not listed falls to the search, the only one of
    /// the four whose body is checked. If the callback never ran, reading the null result throws
    /// and the test fails.
    /// </summary>
    private (ErrorCode Code, List<Friend> List) List(Player player, string which, string answer)
    {
        (ErrorCode, List<Friend>)? result = null;
        Action<ErrorCode, List<Friend>> done = (c, l) => result = (c, l);
        switch (which)
        {
            case "friend/list": player.GetFriendList(done); break;
            case "friend/request/list": player.GetFriendRequestList(done); break;
            case "friend/approve/list": player.GetFriendApproveList(done); break;
            default: player.SearchFriend(12, "ab", done); break;
        }

        var (path, body) = w.Sent();
        Assert.EndsWith(which, path, StringComparison.Ordinal);
        if (which == "friend/search")
        {
            Assert.Equal((12, "ab"), (body["targetPlayerId"]!.GetValue<int>(), body["name"]!.GetValue<string>()));
        }

        w.Answer(answer);
        return result!.Value;
    }

    /// <summary>
    /// By creation time, 300, 200, 100 belong to ids 1, 3, 2, the order of the first three lists.
    /// By last access, 30, 20, 10 belong to 2, 3, 1, the order of a search. The times run opposite
    /// ways for ids 1 and 2, so sorting by the wrong one would fail.
    /// </summary>
    public static TheoryData<string, int[], int[]> Orders => new()
    {
        // list, ids in the answer order, ids handed over; the elements are created at 300, 100, 200 and were last active at 10, 30, 20.
        { "friend/list", [1, 2, 3], [1, 3, 2] },
        { "friend/request/list", [1, 2, 3], [1, 3, 2] },
        { "friend/approve/list", [1, 2, 3], [1, 3, 2] },
        { "friend/search", [1, 2, 3], [2, 3, 1] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Lists_come_newest_first_and_search_results_most_recently_active_first(string which, int[] answered, int[] handed)
    {
        var player = Fresh();
        var elements = string.Join(", ", Friend(1, 300, 10), Friend(2, 100, 30), Friend(3, 200, 20));

        var (code, list) = List(player, which, "{\"error\": 0, \"list\": [" + elements + "]}");

        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal(handed, list.Select(f => f.playerId));
        // The counts must match too, so no friend is left out of a well-formed answer.
        Assert.Equal(answered.Length, list.Count);
        var first = list.Single(f => f.playerId == 1);
        // A search result is not a friendship, so its creation time stays 0 even though the answer
        // holds 300.
        Assert.Equal(which == "friend/search" ? 0 : 300, first.createdAt);
        Assert.Equal((100101, 12, 300, 210101, 3, 5, "g"), (first.character.masterObject!.id, first.character.level, first.character.attack,
            first.character.weapon!.masterWeaponId, first.character.weapon.level, first.guild.id, first.guild.name));
        // The answer gives a friend's character no id of the player's own object, and the model
        // leaves it at 0.
        Assert.Equal(0, first.character.id);
        Assert.Empty(w.Log.Drain().Warnings);
    }

    /// <summary>
    /// A missing list counts as an empty one and is still Ok. A refusal keeps its code, but the
    /// list handed over is empty and not null, so callers can loop over it without a check.
    /// </summary>
    public static TheoryData<string, string, ErrorCode, int> Ends => new()
    {
        // list, answer, code, friends handed over
        { "friend/list", """{"error": 0, "list": []}""", ErrorCode.Ok, 0 },
        { "friend/list", """{"error": 0}""", ErrorCode.Ok, 0 },
        { "friend/request/list", """{"error": 1004}""", ErrorCode.NotFound, 0 },
        { "friend/search", """{"error": 1006}""", ErrorCode.NotFound, 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_empty_or_refused_list_is_an_empty_list(string which, string answer, ErrorCode code, int count)
    {
        var (got, list) = List(Fresh(), which, answer);

        Assert.Equal((code, count), (got, list.Count));
    }

    [Fact]
    public void A_friend_without_a_character_or_weapon_is_left_out_with_a_warning_and_no_guild_is_guild_0()
    {
        // This record has a character without a weapon and must vanish from the list; the other
        // lacks only its guild and must stay.
        var noWeapon = """{"playerId": 8, "createdAt": 5, "character": {"masterObjectId": 100101}}""";
        var noGuild = """{"playerId": 9, "createdAt": 4, "character": {"masterObjectId": 100101, "weapon": {"masterWeaponId": 210101}}}""";

        var (code, list) = List(Fresh(), "friend/list", "{\"error\": 0, \"list\": [" + noWeapon + ", " + noGuild + "]}");

        Assert.Equal((ErrorCode.Ok, 9, 0), (code, Assert.Single(list).playerId, list[0].guild.id));
        // Exactly one warning: the dropped friend is reported, while a missing guild is normal and
        // passes silently.
        Assert.Single(w.Log.Drain().Warnings);
    }

    /// <summary>
    /// 1002, 1004 and 1006 all come out as NotFound. The codes from 10100 to 10106 tell the
    /// player's own limits from those of the target, such as 10103 for a full list of one's own and
    /// 10105 for a full list on the other side.
    /// </summary>
    public static TheoryData<string, int, ErrorCode> ActionCodes => new()
    {
        // action, server code, result
        { "request", 0, ErrorCode.Ok },
        { "request", 10100, ErrorCode.FriendDuplicated },
        { "request", 10101, ErrorCode.FriendRequestDuplicated },
        { "request", 10102, ErrorCode.FriendRequestEachOther },
        { "request", 10103, ErrorCode.FriendIsFull },
        { "request", 10104, ErrorCode.FriendRequestIsFull },
        { "request", 10105, ErrorCode.TargetFriendIsFull },
        { "request", 10106, ErrorCode.TargetFriendRequestIsFull },
        { "request", 1002, ErrorCode.NotFound },
        { "request", 1004, ErrorCode.NotFound },
        { "request", 1006, ErrorCode.NotFound },
        { "approve", 10100, ErrorCode.FriendDuplicated },
        { "approve", 10103, ErrorCode.FriendIsFull },
        { "approve", 10105, ErrorCode.TargetFriendIsFull },
        { "approve", 1004, ErrorCode.NotFound },
        { "cancel", 1002, ErrorCode.NotFound },
        { "reject", 1006, ErrorCode.NotFound },
        { "break", 1004, ErrorCode.NotFound },
        { "break", 0, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(ActionCodes))]
    public void An_action_sends_its_target_and_hands_over_the_servers_answer_as_a_result_code(string action, int error, ErrorCode expected)
    {
        var player = Fresh();
        ErrorCode? code = null;
        // One callback serves all five actions, which share the same signature: a target id and a
        // code handed back.
        Action<ErrorCode> done = c => code = c;
        switch (action)
        {
            case "request": player.RequestFriend(77, done); break;
            case "approve": player.ApproveFriendRequest(77, done); break;
            case "cancel": player.CancelFriendRequest(77, done); break;
            case "reject": player.RejectFriendRequest(77, done); break;
            default: player.BreakFriend(77, done); break;
        }

        var (path, body) = w.Sent();
        w.Answer("{\"error\": " + error + "}");

        // Only cancel has a longer path, friend/request/cancel; the others are friend/ followed by
        // the action's name.
        Assert.EndsWith(action switch { "cancel" => "friend/request/cancel", _ => "friend/" + action }, path, StringComparison.Ordinal);
        Assert.Equal(77, body["targetPlayerId"]!.GetValue<int>());
        Assert.Equal(expected, code);
    }

    [Fact]
    public void Counts_below_0_read_as_0()
    {
        var player = Fresh();
        (ErrorCode, FriendCountResponse.Count)? result = null;
        player.GetFriendCount((c, n) => result = (c, n));
        w.Sent();
        // Only requests is negative, so its change to 0 stands out, while the real 0 of
        // helperHcBonus and the positive counts pass unchanged.
        w.Answer("""{"error": 0, "count": {"friends": 5, "requests": -1, "approvals": 2, "helperHcBonus": 0}}""");

        var (code, n) = result!.Value;
        Assert.Equal((ErrorCode.Ok, 5, 0, 2, 0), (code, n.friends, n.requests, n.approvals, n.helperHcBonus));
    }

    /// <summary>
    /// Ranks 1 and 9 share the limit 20, so a limit holds over a range of ranks. Rank 0 gets
    /// int.MinValue, so code that compares a count with the limit must expect a negative number
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, int.MinValue)]
    [InlineData(1, 20)]
    [InlineData(9, 20)]
    [InlineData(15, 25)]
    [InlineData(30, 30)]
    public void The_friend_limit_follows_the_rank_by_the_master_rows(int rank, int max)
    {
        var player = Fresh("{\"rank\": " + rank + "}");

        // The limits for requests and approvals stay at 20 and 30 for every rank tried here; only
        // the friend limit moves.
        Assert.Equal((max, 20, 30), (player.GetFriendCountMax(), player.GetFriendRequestCountMax(), player.GetFriendApproveCountMax()));
    }

    [Fact]
    public void A_helper_naming_a_missing_master_row_is_dropped_with_its_warning_and_the_rest_keep_the_servers_order()
    {
        var player = Fresh();
        (ErrorCode, List<Helper>)? result = null;
        player.GetHelperList((c, l) => result = (c, l));
        Assert.EndsWith("battle/helper/list", w.Sent().Path, StringComparison.Ordinal);
        // The helper in the middle, 12, names weapon 34, which has no master row. Leaving it out
        // must not disturb its neighbours, and the order 3, 1 is not sorted by id, so a sort would
        // be noticed.
        w.Answer("{\"error\": 0, \"helpers\": [" + string.Join(", ", Helper(3, 210101), Helper(12, 34), Helper(1, 210101)) + "]}");

        var (code, helpers) = result!.Value;
        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal([3, 1], helpers.Select(h => h.playerId));
        // A guild of null reads as an object with id 0, so the guild can be used without a null
        // check.
        Assert.Equal((30, 1, true, false, 0), (helpers[0].character.playerObjectId, helpers[0].character.hpAwakeningUnlocked, helpers[1].isFriend,
            helpers[0].isFriend, helpers[0].guild.id));
        Assert.Equal(["invalid helper data:12:masterWeaponId:34:masterObjectId:100101"], w.Log.Drain().Warnings);
    }

    /// <summary>
    /// Differs from the friend lists, where a refusal such as 1004 comes back as NotFound: here the
    /// refusal is hidden, and a caller sees only that there are no helpers.
    /// </summary>
    [Fact]
    public void A_refused_helper_list_is_an_empty_one_with_ok()
    {
        var player = Fresh();
        (ErrorCode, List<Helper>)? result = null;
        player.GetHelperList((c, l) => result = (c, l));
        w.Sent();
        w.Answer("""{"error": 1002}""");

        Assert.Equal((ErrorCode.Ok, 0), (result!.Value.Item1, result.Value.Item2.Count));
    }

    /// <summary>
    /// Runs one profile request for player 42 on a fresh player, checks the id sent and returns the
    /// callback's values. Like List, it throws if the callback has not run.
    /// </summary>
    private (ErrorCode, PlayerInfo) Profile(string answer)
    {
        (ErrorCode, PlayerInfo)? result = null;
        Fresh().GetPlayerInfo(42, (c, i) => result = (c, i));
        Assert.Equal(42, w.Sent().Body["targetPlayerId"]!.GetValue<int>());
        w.Answer(answer);
        return result!.Value;
    }

    /// <summary>
    /// An answer without an error but also without a player is Unknown; one whose character has no
    /// weapon is InvalidData. A refusal by the server with 2001 or 1002 is NotFound.
    /// </summary>
    public static TheoryData<string, ErrorCode> FailedProfiles => new()
    {
        { """{"error": 2001}""", ErrorCode.NotFound },
        { """{"error": 1002}""", ErrorCode.NotFound },
        { """{"error": 0}""", ErrorCode.Unknown },
        { """{"error": 0, "player": {"playerId": 42, "name": "x", "character": {"masterObjectId": 100101}}}""", ErrorCode.InvalidData },
    };

    [Theory]
    [MemberData(nameof(FailedProfiles))]
    public void A_failed_profile_is_an_empty_one(string answer, ErrorCode expected)
    {
        var (code, info) = Profile(answer);

        Assert.Equal(expected, code);
        // The last case did carry an id and a name, yet both are absent here: a profile that fails
        // halfway hands over none of its values.
        Assert.Equal((0, null, null, null, null, null, 0), (info.playerId, info.name, info.character, info.guild, info.guildBattleDeck,
            info.lastWeekGuildBattleDeck, info.rank));
    }

    [Fact]
    public void A_profile_keeps_both_decks_in_the_servers_order_and_an_empty_deck_is_an_empty_list()
    {
        // Deck members differ only in their master id, which is enough to follow their order.
        string Member(int id) => $$"""{"masterObjectId": {{id}}, "level": 5, "weapon": {{Weapon}}""" + "}";
        var (code, info) = Profile($$"""
            {"error": 0, "player": {"playerId": 42, "name": "Rook", "comment": "hi", "rank": 8, "lastAccessedAt": 99,
              "character": {"masterObjectId": 100201, "level": 20, "attackAwakeningUnlocked": 1, "weapon": {{Weapon}} },
              "guild": {"id": 3, "name": "Oak"},
              "guildBattle": {"questLevel": 4, "score": 900, "deck": [{{Member(100301)}}, {{Member(100101)}}, {{Member(100201)}}]},
              "lastWeekGuildBattle": {"questLevel": 2, "score": 100, "deck": []} } }
            """);

        Assert.Equal((ErrorCode.Ok, 42, "Rook", "hi", 8, 99), (code, info.playerId, info.name, info.comment, info.rank, info.lastAccessedAt));
        Assert.Equal((100201, 1, 210101, 3, "Oak"), (info.character!.masterObjectId, info.character.attackAwakeningUnlocked,
            info.character.weapon!.masterWeaponId, info.guild!.id, info.guild.name));
        // These ids are neither ascending nor descending, so the check would catch a sort in
        // either direction.
        Assert.Equal([100301, 100101, 100201], info.guildBattleDeck!.Select(c => c.masterObjectId));
        Assert.Equal((4, 900, 2, 100), (info.guildBattleQuestLevel, info.guildBattleScore, info.lastWeekGuildBattleQuestLevel, info.lastWeekGuildBattleScore));
        // An empty deck in the answer stays an empty list, whereas a failed profile has null, so
        // the two can be told apart.
        Assert.Empty(info.lastWeekGuildBattleDeck!);
    }

    /// <summary>
    /// Both 1002 and 1006 give NotFound; the player id is a parameter of the call, not taken from
    /// the session as for the co-op profile.
    /// </summary>
    [Theory]
    [InlineData(0, ErrorCode.Ok)]
    [InlineData(1002, ErrorCode.NotFound)]
    [InlineData(1006, ErrorCode.NotFound)]
    public void Setting_the_leader_sends_both_ids(int error, ErrorCode expected)
    {
        ErrorCode? code = null;
        Fresh().SetPlayerLeader(5, 6, c => code = c);
        var body = w.Sent().Body;
        w.Answer("{\"error\": " + error + "}");

        Assert.Equal((5, 6, expected), (body["playerId"]!.GetValue<int>(), body["characterId"]!.GetValue<int>(), code));
    }

    [Fact]
    public void A_co_op_profile_read_replaces_the_record_and_a_write_updates_it_in_place()
    {
        var player = Fresh();
        // The write takes no player id, so the one it sends comes from the session; 7 is used to
        // recognise it in the body.
        PlayerSessionFake.In(GameEngine.Current).UserId = () => 7;
        ErrorCode? set = null;
        player.SetPlayerMultiProfile(42, c => set = c);
        var body = w.Sent().Body;
        w.Answer("""{"error": 0}""");
        // Kept to compare later: this is the record left by the first write, with player 7 and
        // character 42.
        var created = player.multiProfile!;
        Assert.Equal((ErrorCode.Ok, 7, 42, 7, 42), (set, body["playerId"]!.GetValue<int>(), body["characterId"]!.GetValue<int>(), created.playerId, created.characterId));

        (ErrorCode, MultiProfile?)? read = null;
        player.GetPlayerMultiProfile(7, (c, p) => read = (c, p));
        w.Sent();
        w.Answer("""{"error": 0, "playerId": 7, "characterId": 43}""");
        Assert.Equal((ErrorCode.Ok, 43), (read!.Value.Item1, read.Value.Item2!.characterId));
        // A read puts a new object in place, so a reference held from before, such as created,
        // stays at 42 and no longer follows the player.
        Assert.Same(read.Value.Item2, player.multiProfile);
        Assert.Equal(42, created.characterId);

        // The callback may be null; the record is still updated once the answer is in.
        player.SetPlayerMultiProfile(44, null);
        w.Sent();
        w.Answer("""{"error": 0}""");
        // Seen through the reference from the read: the write changed that same object from 43 to
        // 44 instead of replacing it.
        Assert.Equal(44, read.Value.Item2.characterId);
        // The home answer brought no characters, so the lookup of the co-op character gives null
        // instead of raising.
        Assert.Null(player.multiProfile!.GeCharacterForMulti());
    }
}
