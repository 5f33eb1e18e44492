/*
 * Plays guild battles through the client's launcher and player model against a server whose clock,
 * master data and database the tests also reach directly. The session loads the guild battle terms
 * and rewards first, since the tests pick their dates and expected ids from those rows. A test
 * loads the home, moves both clocks into a term, reads the battle info for its episode id, and
 * only then starts a battle. Each callback-style call goes through session.Await, which returns
 * what the callback was given, so the steps run strictly one after another.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The guild battle against the real local server and the generated master data: the launcher's start answers the
// battle data of the term's episode, the finish the points the server reckoned, and the term's result and ranking
// then read those points into the model.
public sealed class GuildBattleFightContractTests : IDisposable
{
    private readonly ContractSession session = new(rows =>
    {
        MasterFixture.Load<MasterGuildBattleTerm>(rows("GuildBattleTerm"));
        MasterFixture.Load<MasterGuildBattleReward>(rows("GuildBattleReward"));
    });

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Sets the server's frozen clock and the client's ServerTime to the same second. Both have to
    /// move together, because the two sides keep separate clocks and would otherwise disagree about
    /// the running term.
    /// </summary>
    private void At(int unix)
    {
        session.World.Server.Clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(unix));
        ServerTime.SetTime(unix);
    }

    // The win defeats three of the quest's first soldiers: a guild battle scores the points of its defeated enemies.
    private string Result(int battleId, int playerId, int questId, int state) => new JsonObject
    {
        ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = questId, ["state"] = state, ["win"] = state == 2,
        ["frame"] = 0, ["frameRate"] = 30, ["point"] = 999_999,
        ["kills"] = new JsonArray(new JsonObject { ["masterObjectId"] = Kestrune.Server.Players.ServerMasterData.Int(session.World.Server.MasterData.Row("Quest", questId)!, "masterObjectIdSoldier0"), ["number"] = 3 }),
    }.ToJsonString();

    [Fact]
    public void A_guild_battle_started_and_won_counts_for_the_guilds_result_and_ranking()
    {
        var player = session.LoadHome();
        var term = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).First();
        // One minute after the opening lies inside the first term.
        At(term.openTimeUnix + 60);
        var server = session.World.Server;
        // The guild is created directly in the server's database, and its id is kept to recognise
        // it in the ranking and the result. Without a guild the start is refused, as the other
        // test shows.
        var guild = session.Server(tx => PlayerGuilds.Create(tx, session.Xuid, new PlayerGuilds.Values("Ours", "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow));
        var (infoCode, info) = session.Await<(ErrorCode, GuildBattle?)>(done => player.GetGuildBattleInfo((c, g) => done((c, g))));
        Assert.Equal(ErrorCode.Ok, infoCode);

        var started = session.Await<BattleStartAnswer>(done => BattleLauncher.RequestGuildBattleStart(info!.masterStoryEpisodeId, 2, done));
        Assert.Equal(Error.NONE, started.error);
        var battleId = started.battleId;
        var questId = started.stage!.id;
        var finished = session.Await<BattleFinishAnswer>(done => BattleLauncher.RequestGuildBattleFinish(Result(battleId, session.Xuid, questId, 2), done));
        // The same result is sent a second time for the same battle id. The repeat must come back
        // with code 2008, and the ranking read afterwards must still equal the first score, so
        // nothing is counted twice.
        var again = session.Await<BattleFinishAnswer>(done => BattleLauncher.RequestGuildBattleFinish(Result(battleId, session.Xuid, questId, 2), done));

        Assert.Equal(Error.NONE, finished.error);
        var score = finished.result!.totalScore;
        Assert.True(score > 0);
        // 999_999 is the point value claimed in the result JSON, so a score equal to it would mean
        // the claim had been taken over instead of the kills being priced.
        Assert.NotEqual(999_999, score);
        Assert.Equal(2008, (int)again.error);
        var (rankingCode, guilds) = session.Await<(ErrorCode, List<Guild>)>(done => player.GetGuildBattleRankingTop((c, l) => done((c, l))));
        Assert.Equal((ErrorCode.Ok, guild, score), (rankingCode, guilds.Single().id, guilds.Single().guildBattleScore));

        // The week's place is the result of the next week, with the reward of that place.
        var (during, _) = session.Await<(ErrorCode, GuildBattleResult?)>(done => player.GetGuildBattleResult((c, r) => done((c, r))));
        // While the first term is still running there is no earlier term whose result could be
        // shown.
        Assert.NotEqual(ErrorCode.Ok, during);
        var next = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).ElementAt(1);
        At(next.openTimeUnix + 60);
        var (code, result) = session.Await<(ErrorCode, GuildBattleResult?)>(done => player.GetGuildBattleResult((c, r) => done((c, r))));
        var reward = MasterGuildBattleReward.instance!.Single(r => r.masterGuildBattleTermId == term.id && r.startRank == 1);
        // In the second term the result names that term as the current one and the fought term as
        // last week's. The only guild that scored takes rank 1, which selects the reward row
        // starting at rank 1.
        Assert.Equal((ErrorCode.Ok, next.id, term.id, guild, "Ours", 1, reward.id), (code, result!.masterGuildBattleTermId, result.lastWeekMasterGuildBattleTermId, result.guildId, result.guildName, result.guildRanking, result.masterGuildBattleRewardId));
    }

    [Fact]
    public void A_start_outside_a_guild_reaches_the_launcher_with_its_code()
    {
        var player = session.LoadHome();
        var term = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).First();
        At(term.openTimeUnix + 60);
        // The info code is ignored here. Only the episode id is needed, and the info carries it
        // even for a player without a guild.
        var (_, info) = session.Await<(ErrorCode, GuildBattle?)>(done => player.GetGuildBattleInfo((c, g) => done((c, g))));

        var started = session.Await<BattleStartAnswer>(done => BattleLauncher.RequestGuildBattleStart(info!.masterStoryEpisodeId, 2, done));

        Assert.Equal(6004, (int)started.error);
        // The refused start must leave no battle row behind. The fallback of -1 makes a missing
        // count fail the comparison with 0.
        Assert.Equal(0, session.Server(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_battle") ?? -1));
    }
}
