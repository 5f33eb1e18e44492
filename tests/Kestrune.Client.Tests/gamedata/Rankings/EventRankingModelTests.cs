/*
 * Checks what the ranking reads send and how they turn answers into model objects, using
 * ModelWorld's fake transport. A test calls a read on a fresh player, takes the request's path and
 * body with Sent, and passes the reply to Answer, which is what makes the callback run. The order
 * is therefore fixed: call, Sent, Answer, then the checks on what the callback stored.
 * Player.eventRanking is the state that outlives a read, and only the own-standing read changes
 * it.
 */
using Kestrune.Client.Tests.GameData.MetaGame;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The ranking-event reads built from answers of a fake transport: the rows and their positions, the stored own
// standing, and the result code of every error the commands tolerate.
public sealed class EventRankingModelTests : IDisposable
{
    /// <summary>
    /// Spliced into the reply of the last test, so it has to be a complete JSON object.
    /// </summary>
    private const string Weapon = """{"masterWeaponId": 210101, "level": 3, "passiveSkillLevel": 2}""";
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Drops the warnings left by loading, so that later ones belong to the ranking read.
    /// </summary>
    private Player Fresh()
    {
        var loaded = w.Load();
        w.Log.Drain().Warnings.Clear();
        return loaded;
    }

    [Fact]
    public void A_player_starts_with_an_empty_standing()
    {
        // The starting standing is an object of zeros with no name, not null; null appears only
        // after a failed read of the own standing.
        var standing = Fresh().eventRanking;

        Assert.NotNull(standing);
        Assert.Equal((0, 0, 0, null), (standing!.ranking, standing.score, standing.playerId, standing.playerName));
    }

    [Fact]
    public void An_own_standing_read_keeps_the_asked_player_and_replaces_the_stored_one()
    {
        var player = Fresh();
        (ErrorCode Code, EventRanking? Row)? result = null;
        player.GetEventRankingePlayer(99, 7, (c, r) => result = (c, r));
        var (path, body) = w.Sent();
        Assert.EndsWith("event/ranking/player/get", path, StringComparison.Ordinal);
        Assert.Equal((99, 7), (body["playerId"]!.GetValue<int>(), body["masterEventId"]!.GetValue<int>()));

        w.Answer("""{"error": 0, "rank": 5, "score": 1200, "questLevel": 12}""");

        Assert.Equal(ErrorCode.Ok, result!.Value.Code);
        var row = result.Value.Row!;
        // The reply carries no player id, so 99 is taken from the request. Its rank becomes
        // ranking and its questLevel becomes difficulty, while playerRank and playerName have no
        // source and stay 0 and null.
        Assert.Equal((5, 1200, 12, 99, 0, null), (row.ranking, row.score, row.difficulty, row.playerId, row.playerRank, row.playerName));
        Assert.Null(row.characters);
        Assert.Same(row, player.eventRanking);
    }

    [Fact]
    public void A_page_numbers_its_rows_from_the_page_start()
    {
        var player = Fresh();
        (ErrorCode Code, int Start, bool IsLast, List<EventRanking>? Rows)? result = null;
        player.GetEventRankingList(7, 20, 20, (c, s, l, rows) => result = (c, s, l, rows));
        var (path, body) = w.Sent();
        Assert.EndsWith("event/ranking/list", path, StringComparison.Ordinal);
        Assert.Equal((7, 20, 20), (body["masterEventId"]!.GetValue<int>(), body["offset"]!.GetValue<int>(), body["limit"]!.GetValue<int>()));

        w.Answer("""
            {"error": 0, "rankingStart": 21, "isLast": true, "rankings": [
              {"playerId": 1, "rank": 30, "name": "a", "score": 900, "questLevel": 3,
               "deck": [{"masterObjectId": 100101, "level": 10, "maxLevel": 40}, {"masterObjectId": 100102, "level": 2, "maxLevel": 30}]},
              {"playerId": 2, "rank": 8, "name": "b", "score": 800, "questLevel": 2, "deck": []},
              {"playerId": 3, "rank": 9, "name": "c", "score": 700, "questLevel": 1}]}
            """);

        var (code, start, isLast, rows) = result!.Value;
        Assert.Equal((ErrorCode.Ok, 21, true), (code, start, isLast));
        Assert.NotNull(rows);
        // In a list row, rank is the player's own rank and goes to playerRank. The place is
        // counted from rankingStart by position, so ranks 30, 8 and 9 still stand at 21, 22 and
        // 23.
        Assert.Equal([21, 22, 23], rows.Select(r => r.ranking));
        Assert.Equal([(1, 30, "a", 900, 3), (2, 8, "b", 800, 2), (3, 9, "c", 700, 1)],
            rows.Select(r => (r.playerId, r.playerRank, r.playerName!, r.score, r.difficulty)));
        Assert.Equal([(100101, 10, 40), (100102, 2, 30)], rows[0].characters!.Select(c => (c.masterObjectId, c.level, c.maxLevel)));
        // An empty deck and a missing deck both give an empty list, unlike the own standing, whose
        // characters are null.
        Assert.Empty(rows[1].characters!);
        Assert.Empty(rows[2].characters!);
    }

    /// <summary>
    /// Code 105000 is the one whose result depends on the read: InvalidData for the list, NotFound
    /// for the other two. Codes 1002 and 1004 give NotFound for all three reads.
    /// </summary>
    public static TheoryData<string, int, ErrorCode> Failures => new()
    {
        // read, server code, result; code 0 on the list is an answer without rows
        { "player", 1002, ErrorCode.NotFound },
        { "player", 1004, ErrorCode.NotFound },
        { "player", 105000, ErrorCode.NotFound },
        { "list", 0, ErrorCode.NotFound },
        { "list", 1002, ErrorCode.NotFound },
        { "list", 1004, ErrorCode.NotFound },
        { "list", 105000, ErrorCode.InvalidData },
        { "character", 1002, ErrorCode.NotFound },
        { "character", 1004, ErrorCode.NotFound },
        { "character", 7004, ErrorCode.NotFound },
        { "character", 105000, ErrorCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Tolerated_errors_give_their_code_and_an_empty_result(string read, int error, ErrorCode expected)
    {
        var player = Fresh();
        // Stays null if the callback is never run, so the comparison with the expected code also
        // proves that it ran.
        ErrorCode? code = null;
        switch (read)
        {
            case "player":
                player.GetEventRankingePlayer(99, 7, (c, r) =>
                {
                    code = c;
                    Assert.Null(r);
                });
                break;
            case "list":
                player.GetEventRankingList(7, 0, 20, (c, s, l, rows) =>
                {
                    code = c;
                    Assert.Equal((0, false, (List<EventRanking>?)null), (s, l, rows));
                });
                break;
            default:
                player.GetEventRankingeCharacter(7, 99, 100101, (c, ch) =>
                {
                    code = c;
                    // A failed character read hands over an empty Character, where the other two
                    // reads hand over null.
                    Assert.NotNull(ch);
                    Assert.Null(ch.masterObject);
                });
                break;
        }

        w.Sent();
        // Code 0 occurs only with the list, where the reply reports success but has no rows. The
        // error replies carry nothing besides the code.
        w.Answer(error == 0 ? """{"error": 0, "rankingStart": 1, "rankings": []}""" : "{\"error\": " + error + "}");

        Assert.Equal(expected, code);
        // Only the own-standing read writes the stored standing, so its failure sets it to null,
        // while a failed list or character read leaves the starting object in place.
        if (read == "player")
        {
            Assert.Null(player.eventRanking);
        }
        else
        {
            Assert.NotNull(player.eventRanking);
        }
    }

    [Fact]
    public void A_ranked_character_reads_its_values_and_weapon()
    {
        var player = Fresh();
        (ErrorCode Code, Character Character)? result = null;
        // The event comes first and the player second here, the reverse of GetEventRankingePlayer.
        // Both are ints, so the compiler accepts a swap and the check of the body is what catches
        // it.
        player.GetEventRankingeCharacter(7, 99, 100101, (c, ch) => result = (c, ch));
        var (_, body) = w.Sent();
        Assert.Equal((7, 99, 100101), (body["masterEventId"]!.GetValue<int>(), body["playerId"]!.GetValue<int>(), body["masterObjectId"]!.GetValue<int>()));

        // The literal breaks off where the weapon object goes in; the closing braces end the
        // character and then the whole reply.
        w.Answer("""{"error": 0, "character": {"masterObjectId": 100101, "level": 12, "hp": 900, "attack": 300, "hpAwakeningUnlocked": 1, "masterPassiveSkillIds": [1], "activeSkillLevel": 2, "weapon": """ + Weapon + "}}");

        var (code, character) = result!.Value;
        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal((100101, 12, 900, 300, 2, 210101, 3), (character.masterObject!.id, character.level, character.hp, character.attack,
            character.activeSkillLevel, character.weapon!.masterWeaponId, character.weapon.level));
    }
}
