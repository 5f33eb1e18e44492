/*
 * Checks the raid part of the player model without a server, by answering its requests with
 * hand-written JSON. Each test calls an operation with a callback, inspects the path or body that
 * was sent, and then passes an answer to the fake transport, which runs the callback at once.
 * Stamina answers and phase results go only to the callback. Profiles, the raid state and the
 * player's own standing are kept on the player, and the tests follow which objects are updated in
 * place. Error answers consist of a code alone, so the other values handed over with them come
 * from the client.
 */
using Kestrune.Client.Tests.GameData.MetaGame;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The raid stamina and profile operations over a fake transport: the result code of each server code, and what
// the model keeps of the answers.
public sealed class MultiGveModelTests : IDisposable
{
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Loads a player and clears the warnings logged while loading, so that each test begins with
    /// an empty list.
    /// </summary>
    private Player Fresh()
    {
        var loaded = w.Load();
        w.Log.Drain().Warnings.Clear();
        return loaded;
    }

    /// <summary>
    /// The time column repeats the text in the successful answer. In the refused rows, 0 and the
    /// empty text are what the client supplies itself, because the answer contains nothing but the
    /// code.
    /// </summary>
    public static TheoryData<string, int, int, string, ErrorCode> StaminaAnswers => new()
    {
        // operation, server code, stamina handed over, time handed over, result
        { "get", 0, 3, "2026-01-01 10:30:00", ErrorCode.Ok },
        { "recovery", 0, 5, "2026-01-01 10:30:00", ErrorCode.Ok },
        { "recovery", 1010, 0, "", ErrorCode.ResourceInconsistent },
        { "item", 0, 5, "2026-01-01 10:30:00", ErrorCode.Ok },
        { "item", 1016, 0, "", ErrorCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(StaminaAnswers))]
    public void Stamina_answers_are_handed_over_and_change_nothing_in_the_model(string operation, int error, int stamina, string next, ErrorCode expected)
    {
        var player = Fresh();
        player.multiGveInfo = new MultiGveInfo();
        // 1 is a value none of the rows hands over, so any write of an answer into the model would
        // be visible at the end.
        player.multiGveInfo.SetStamina(1);
        (int, string, ErrorCode)? result = null;
        Action<int, string, ErrorCode> done = (s, n, c) => result = (s, n, c);
        var path = operation switch
        {
            "get" => "player/multi/gve/stamina/get",
            "recovery" => "player/multi/gve/stamina/recovery",
            _ => "player/multi/gve/stamina/item/use",
        };
        // All three operations take the same callback shape, so one delegate and one set of
        // assertions serve them.
        switch (operation)
        {
            case "get": player.GetPlayerMultiGveStamina(done); break;
            case "recovery": player.RecoveryPlayerMultiGveStamina(100, 50, done); break;
            default: player.UsePlayerMultiGveStaminaItem(800101, done); break;
        }

        var (sent, body) = w.Sent();
        Assert.EndsWith(path, sent, StringComparison.Ordinal);
        if (operation == "recovery")
        {
            // The client sends both balances as the caller gave them, 100 before and 50 after.
            Assert.Equal((100, 50), (body["hcBefore"]!.GetValue<int>(), body["hcAfter"]!.GetValue<int>()));
        }
        else if (operation == "item")
        {
            Assert.Equal(800101, body["masterItemId"]!.GetValue<int>());
        }

        // For the first row this builds an answer with error 0, stamina 3 and the fixed time. A
        // refused row such as 1010 becomes an object with only the error field.
        w.Answer(error == 0 ? """{"error": 0, "stamina": """ + stamina + """, "nextRecoveryTime": "2026-01-01 10:30:00"}""" : "{\"error\": " + error + "}");

        Assert.Equal((stamina, next, expected), result);
        Assert.Equal(1, player.multiGveInfo.stamina);
    }

    [Fact]
    public void A_profile_read_replaces_the_profile_and_a_write_updates_it_in_place()
    {
        var player = Fresh();
        player.GetPlayerMultiGveProfile(42, (_, _) => { });
        Assert.Equal(42, w.Sent().Body["playerId"]!.GetValue<int>());
        w.Answer("""{"error": 0, "playerId": 42, "characterId": 7}""");
        // The reference is kept to show later that the write changes this same object.
        var read = player.multiGveProfile!;
        Assert.Equal((42, 7), (read.playerId, read.characterId));

        ErrorCode? code = null;
        player.SetPlayerMultiGveProfile(9, c => code = c);
        Assert.Equal(9, w.Sent().Body["characterId"]!.GetValue<int>());
        // The answer to the write carries no profile, so the new values must come from the request
        // and the player.
        w.Answer("""{"error": 0}""");

        Assert.Equal(ErrorCode.Ok, code);
        Assert.Same(read, player.multiGveProfile);
        // The profile read before belonged to player 42. After the write it holds the player's own
        // id and character 9, since a write concerns the own profile.
        Assert.Equal((player.GetId(), 9), (read.playerId, read.characterId));
    }

    [Fact]
    public void Raid_answers_add_and_update_entries_and_never_remove_one()
    {
        var player = Fresh();
        // The callback may be null, as the state is read from the player.
        player.GetMultiGveInfo(null);
        w.Sent();
        w.Answer("""
            {"error": 0, "profile": {"playerId": 4, "characterId": 9, "gveGroup": 2, "stamina": 3, "nextRecoveryTime": "2026-01-01 10:30:00"},
             "playerRanking": {"score": 120, "rank": 7}, "groupPoints": [{"gveGroup": 1, "point": 300, "per": 40}, {"gveGroup": 2, "point": 450, "per": 60}],
             "phaseResults": [{"phaseNumber": 1, "winGroupPoint": {"gveGroup": 2, "point": 450}, "playerRanking": {"score": 100, "rank": 3}}],
             "eventStatus": 1, "isNew": true}
            """);
        var info = player.multiGveInfo!;
        Assert.Equal((4, 9, 2, 120, 7, 3, "2026-01-01 10:30:00", 1, true),
            (info.playerId, info.characterId, info.gveGroup, info.rankingPoint, info.rank, info.stamina, info.nextRecoveryTime, info.eventStatus, info.isNew));
        // The profile names group 2, so the own group is the second entry of the group points,
        // with 450 points and 60 percent.
        Assert.Equal((2, 450, 60), (info.myGroup!.gveGroup, info.myGroup.point, info.myGroup.per));

        player.GetMultiGveInfo(null);
        w.Sent();
        // The second answer leaves out group 2 and phase 1 on purpose, to show that entries
        // missing from an answer stay in the record.
        w.Answer("""
            {"error": 0, "profile": {"gveGroup": 2}, "groupPoints": [{"gveGroup": 1, "point": 500, "per": 52}],
             "phaseResults": [{"phaseNumber": 2, "playerRanking": {"score": 0, "rank": 5}}], "eventStatus": 2}
            """);

        Assert.Same(info, player.multiGveInfo);
        // Group 1 is present again and is overwritten, from 300 points and 40 percent to 500 and
        // 52.
        Assert.Equal((500, 52), (info.gveGroups![1].point, info.gveGroups[1].per));
        Assert.Equal(450, info.gveGroups[2].point);
        Assert.Equal((2, 450), (info.GetPhaseResult(1)!.winGroupPoint!.gveGroup, info.GetPhaseResult(1)!.winGroupPoint!.point));
        // Phase 2 came without a winning group, which stays null instead of becoming an empty
        // entry.
        Assert.Null(info.GetPhaseResult(2)!.winGroupPoint);
        Assert.Equal(5, info.GetPhaseResult(2)!.playerRanking!.rank);
        // The total matches the phase scores, 100 from phase 1 and 0 from phase 2, and not the 120
        // ranking points of the first answer.
        Assert.Equal(100, info.GetTotalPoints());
        Assert.Equal(2, info.eventStatus);
    }

    [Fact]
    public void A_raid_ranking_page_numbers_its_rows_and_shows_each_rows_first_character()
    {
        var player = Fresh();
        (ErrorCode Code, int Start, bool IsLast, List<MultiGveRanking>? Rows)? result = null;
        // The four numbers all differ, so swapped arguments would show in the request body.
        player.GetMultiGveRankingList(2, 1, 40, 20, (c, s, l, r) => result = (c, s, l, r));
        var (path, body) = w.Sent();
        Assert.EndsWith("multi/gve/ranking/list", path, StringComparison.Ordinal);
        Assert.Equal((2, 1, 40, 20), (body["phaseNumber"]!.GetValue<int>(), body["gveGroup"]!.GetValue<int>(), body["offset"]!.GetValue<int>(), body["limit"]!.GetValue<int>()));

        // The ranks 30 and 8 deliberately do not follow the order of the rows, and the first deck
        // has two characters, so that the numbering and the choice of character can be told apart
        // from plain copying.
        w.Answer("""
            {"error": 0, "rankingStart": 41, "isLast": false, "rankings": [
              {"playerId": 1, "rank": 30, "name": "a", "score": 900, "deck": [
                {"masterObjectId": 100101, "level": 10, "maxLevel": 40, "masterWeaponId": 210101, "weaponLevel": 3},
                {"masterObjectId": 100102, "level": 2, "maxLevel": 30, "masterWeaponId": 0, "weaponLevel": 0}]},
              {"playerId": 2, "rank": 8, "name": "b", "score": 800, "deck": [{"masterObjectId": 100103, "level": 5, "maxLevel": 20, "masterWeaponId": 210102, "weaponLevel": 1}]}]}
            """);

        var (code, start, isLast, rows) = result!.Value;
        Assert.Equal((ErrorCode.Ok, 41, false), (code, start, isLast));
        Assert.NotNull(rows);
        // The place is the page's start plus the row's index, 41 + 0 and 41 + 1 = 42. The rank
        // field of a row goes into playerRank instead. The answer has no difficulty, which stays
        // 0.
        Assert.Equal([(41, 1, 30, "a", 900, 0), (42, 2, 8, "b", 800, 0)], rows.Select(r => (r.ranking, r.playerId, r.playerRank, r.playerName!, r.score, r.difficulty)));
        // Only the first deck entry becomes the row's character, so 100102 from the first player's
        // deck does not appear.
        Assert.Equal([(100101, 10, 40, 210101, 3), (100103, 5, 20, 210102, 1)],
            rows.Select(r => (r.character!.masterObjectId, r.character.level, r.character.maxLevel, r.character.weapon!.masterWeaponId, r.character.weapon.level)));
    }

    [Fact]
    public void An_empty_raid_ranking_page_is_not_found()
    {
        var player = Fresh();
        (ErrorCode, int, bool, List<MultiGveRanking>?)? result = null;
        player.GetMultiGveRankingList(1, 1, 0, 20, (c, s, l, r) => result = (c, s, l, r));
        w.Sent();
        w.Answer("""{"error": 0, "rankingStart": 1, "isLast": true, "rankings": []}""");

        // The answer says start 1 and last page true, yet the callback gets 0, false and null. An
        // empty page is reported like a failed one, and its paging values are dropped.
        Assert.Equal((ErrorCode.NotFound, 0, false, (List<MultiGveRanking>?)null), result);
    }

    [Fact]
    public void An_own_raid_standing_keeps_the_asked_player_and_replaces_the_stored_one()
    {
        var player = Fresh();
        player.GetMultiGveRankingPlayer(99, 2, (_, _) => { });
        var body = w.Sent().Body;
        Assert.Equal((99, 2), (body["playerId"]!.GetValue<int>(), body["phaseNumber"]!.GetValue<int>()));
        // The answer names no player. The 99 expected below can therefore only come from the
        // request, which the model has to remember until the answer arrives.
        w.Answer("""{"error": 0, "rank": 5, "score": 1200}""");

        Assert.Equal((5, 1200, 99, 0), (player.multiGveRanking!.ranking, player.multiGveRanking.score, player.multiGveRanking.playerId, player.multiGveRanking.difficulty));
    }

    [Fact]
    public void A_phase_result_keeps_its_values_and_rewards_in_order_and_no_list_for_none()
    {
        var player = Fresh();
        (ErrorCode Code, MultiGvePhaseResult? Result)? answer = null;
        player.GetMultiGvePhaseResult((c, r) => answer = (c, r));
        Assert.EndsWith("player/multi/gve/phase/result", w.Sent().Path, StringComparison.Ordinal);
        // The answer holds ranking rewards but no phase rewards at all, so both ways of reading a
        // reward list are covered.
        w.Answer("""
            {"error": 0, "masterEventGveId": 1, "eventOpenAt": 10, "eventCloseAt": 20, "phaseNumber": 2, "gveGroup": 1, "isPhaseReward": false,
             "isRankingReward": true, "rank": 3, "rankingRewards": [{"category": 2, "quantity": 500, "rewardId": 0}, {"category": 3, "quantity": 5, "rewardId": 100045}]}
            """);

        var (code, result) = answer!.Value;
        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal((1, 10, 20, 2, 1, false, true, 3), (result!.masterEventGveId, result.eventOpenAt, result.eventCloseAt, result.phaseNumber,
            result.gveGroup, result.isPhaseReward, result.isRankingReward, result.rank));
        // A missing list is read as null and not as an empty list, so callers have to check for
        // null before going through the rewards.
        Assert.Null(result.GetPhaseRewards());
        Assert.Equal([(2, 500, 0), (3, 5, 100045)], result.GetRankingRewards()!.Select(r => (r.category, r.quantity, r.rewardId)));
    }

    [Fact]
    public void No_phase_result_to_show_is_not_found()
    {
        var player = Fresh();
        (ErrorCode, MultiGvePhaseResult?)? answer = null;
        player.GetMultiGvePhaseResult((c, r) => answer = (c, r));
        w.Sent();
        // Code 1004 becomes NotFound with a null result, so a caller can tell that there is
        // nothing to show.
        w.Answer("""{"error": 1004}""");

        Assert.Equal((ErrorCode.NotFound, (MultiGvePhaseResult?)null), answer);
    }
}
