/*
 * Checks how the player model turns guild battle answers into GuildBattle and GuildBattleResult
 * objects and error codes. Each test starts a request with a callback, looks at what was sent, and
 * then feeds a JSON answer, which runs the callback before the next line reads its captured value.
 * The info is stored on the player and cleared again by a tolerated error, while the result
 * reaches only the callback.
 */
using Kestrune.Client.Tests.GameData.MetaGame;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The guild-battle info and result read from a fake transport: the fields copied one to one, the tolerated codes,
// and what the player model keeps.
public sealed class GuildBattleModelTests : IDisposable
{
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Loads a player and then empties the log of the warnings that loading left, so those cannot
    /// be mistaken for warnings of the step under test.
    /// </summary>
    private Player Fresh()
    {
        var loaded = w.Load();
        w.Log.Drain().Warnings.Clear();
        return loaded;
    }

    /// <summary>
    /// Every number differs from the others, so a value copied into the wrong field shows up in the
    /// comparison.
    /// </summary>
    private const string Info = """
        {"error": 0, "masterGuildBattleTermId": 2, "lastWeekMasterGuildBattleTermId": 1, "lastWeekMasterGuildBattleRewardId": 3,
         "openAt": 100, "closeAt": 200, "battleCloseAt": 190, "masterStoryEpisodeId": 44, "guildId": 9}
        """;

    [Fact]
    public void An_info_answer_replaces_the_stored_term_and_its_ids_find_the_master_terms()
    {
        // The two rows carry the ids 1 and 2 that the info answer names as last week's and the
        // current term, so both lookups have a row to find.
        MasterFixture.Load<MasterGuildBattleTerm>("""[{"id": 1, "openAt": "2026-12-21 00:00:00", "closeAt": "2026-12-27 23:59:59"}, {"id": 2, "openAt": "2026-12-28 00:00:00", "closeAt": "2027-01-03 23:59:59"}]""");
        var player = Fresh();
        (ErrorCode, GuildBattle?)? result = null;
        player.GetGuildBattleInfo((c, g) => result = (c, g));
        Assert.EndsWith("guild/battle/get", w.Sent().Path, StringComparison.Ordinal);
        w.Answer(Info);

        var (code, info) = result!.Value;
        Assert.Equal(ErrorCode.Ok, code);
        // The callback receives the very object the player keeps, not a second copy.
        Assert.Same(info, player.guildBattle);
        Assert.Equal((2, 1, 3, 100, 200, 190, 44, 9), (info!.masterGuildBattleTermId, info.lastWeekGuildBattleTermId, info.lastWeekMasterGuildBattleRewardId,
            info.openAt, info.closeAt, info.battleCloseAt, info.masterStoryEpisodeId, info.guildId));
        Assert.Equal((2, 1), (info.GetMasterGuildBattleTerm()!.id, info.GetLastWeekMasterGuildBattleTerm()!.id));
    }

    public static TheoryData<int> InfoFailures => new() { 1004, 1019 };

    [Theory]
    [MemberData(nameof(InfoFailures))]
    public void A_tolerated_info_error_is_not_found_and_clears_the_stored_term(int error)
    {
        var player = Fresh();
        // A successful read comes first so that there is a stored term to clear. It also shows
        // that the callback may be null.
        player.GetGuildBattleInfo(null);
        w.Sent();
        w.Answer(Info);
        Assert.NotNull(player.guildBattle);

        (ErrorCode, GuildBattle?)? result = null;
        player.GetGuildBattleInfo((c, g) => result = (c, g));
        w.Sent();
        w.Answer("{\"error\": " + error + "}");

        Assert.Equal((ErrorCode.NotFound, (GuildBattle?)null), result);
        Assert.Null(player.guildBattle);
    }

    /// <summary>
    /// Two different server codes, 1004 and 102001, lead to the same NotFound for the caller.
    /// </summary>
    public static TheoryData<int, ErrorCode> ResultAnswers => new()
    {
        { 0, ErrorCode.Ok },
        { 1004, ErrorCode.NotFound },
        { 102001, ErrorCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(ResultAnswers))]
    public void A_result_is_copied_one_to_one_and_kept_by_nobody(int error, ErrorCode expected)
    {
        var player = Fresh();
        (ErrorCode Code, GuildBattleResult? Result)? answer = null;
        player.GetGuildBattleResult((c, r) => answer = (c, r));
        Assert.EndsWith("guild/battle/result", w.Sent().Path, StringComparison.Ordinal);
        w.Answer(error != 0 ? "{\"error\": " + error + "}" : """
            {"error": 0, "masterGuildBattleTermId": 2, "lastWeekMasterGuildBattleTermId": 1, "guildId": 9, "guildName": "g", "guildRanking": 4,
             "lastWeekGuildRanking": 6, "rankingOpenAt": 10, "rankingCloseAt": 20, "masterGuildBattleRewardId": 3}
            """);

        Assert.Equal(expected, answer!.Value.Code);
        // Holds for the successful row as well: reading a result does not fill the player's stored
        // guild battle.
        Assert.Null(player.guildBattle);
        if (error == 0)
        {
            var r = answer.Value.Result!;
            Assert.Equal((2, 1, 9, "g", 4, 6, 10, 20, 3), (r.masterGuildBattleTermId, r.lastWeekMasterGuildBattleTermId, r.guildId, r.guildName,
                r.guildRanking, r.lastWeekGuildRanking, r.rankingOpenAt, r.rankingCloseAt, r.masterGuildBattleRewardId));
        }
        else
        {
            Assert.Null(answer.Value.Result);
        }
    }

    [Fact]
    public void A_term_id_of_0_is_no_term()
    {
        // A row with id 0 is loaded on purpose. A plain lookup by id would find it for objects
        // whose term id was never set, so the null shows that 0 is treated as no term before any
        // row is returned.
        MasterFixture.Load<MasterGuildBattleTerm>("""[{"id": 0, "openAt": "2026-12-21 00:00:00", "closeAt": "2026-12-27 23:59:59"}]""");

        Assert.Null(new GuildBattle().GetMasterGuildBattleTerm());
        Assert.Null(new GuildBattleResult().GetLastWeekMasterGuildBattleTerm());
    }
}
