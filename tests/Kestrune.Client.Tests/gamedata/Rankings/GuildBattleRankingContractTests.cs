/*
 * Reads the guild rankings through the player model after placing guilds and scores directly in
 * the server's database, so the expected order and numbers are known without fighting a battle.
 * The session loads the master terms, from which each test takes the first one and moves both
 * clocks one minute into it. One test reads the running term, the other asks for the term before
 * it, which does not exist.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The guild rankings against the real local server and the generated master terms: the guilds and members read
// into the model's records in the server's order without a warning, and a term that is not there reads as not found.
public sealed class GuildBattleRankingContractTests : IDisposable
{
    /// <summary>
    /// The second guild's owner. The id has to differ from the session's own player, and it has no
    /// state on the server until the test creates it.
    /// </summary>
    private const int Other = 7002;

    private readonly ContractSession session = new(rows => MasterFixture.Load<MasterGuildBattleTerm>(rows("GuildBattleTerm")));

    public void Dispose() => session.Dispose();

    // The server's clock moves into the term and the client signs with the same time, as a fresh home read would set it.
    private void At(int unix)
    {
        session.World.Server.Clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(unix));
        ServerTime.SetTime(unix);
    }

    [Fact]
    public void The_ranking_and_the_guilds_members_read_in_the_servers_order()
    {
        var player = session.LoadHome();
        var term = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).First();
        var server = session.World.Server;
        At(term.openTimeUnix + 60);
        var (mine, theirs) = session.Server(tx =>
        {
            // The other player never logs in here, so its state is created first. The ranking
            // later returns this player as the owner of its guild.
            PlayerState.Ensure(tx, Other, server.MasterData, server.Clock.UnixNow);
            var a = PlayerGuilds.Create(tx, session.Xuid, new PlayerGuilds.Values("Ours", "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
            var b = PlayerGuilds.Create(tx, Other, new PlayerGuilds.Values("Theirs", "", 0, 0, 0, 0, 0), server.MasterData, server.Clock.UnixNow);
            // The session's guild is inserted first with 40 points and the other one second with
            // 90. The expected ranking is the reverse of the insertion order, so it can only come
            // from sorting by score.
            tx.Execute("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES ($t, $x, $g, 40, 2, 1), ($t, $o, $h, 90, 4, 1)",
                ("$t", term.id), ("$x", session.Xuid), ("$g", a), ("$o", Other), ("$h", b));
            return (a, b);
        });

        var (code, guilds) = session.Await<(ErrorCode, List<Guild>)>(done => player.GetGuildBattleRankingTop((c, l) => done((c, l))));

        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal([(theirs, "Theirs", 90, 1, Other), (mine, "Ours", 40, 2, session.Xuid)],
            guilds.Select(g => (g.id, g.name, g.guildBattleScore, g.guildBattleRanking, g.owner!.playerId)));

        // The second argument chooses the term: 0 reads the running one, and 1, used in the other
        // test, the one before.
        var (inCode, guild, members) = session.Await<(ErrorCode, Guild?, List<Guild.Member>)>(
            done => player.GetInGuildRanking(mine, 0, (c, g, m) => done((c, g, m))));
        // The guild keeps its place among all guilds, 2, although only its own members are listed.
        Assert.Equal((ErrorCode.Ok, mine, 2), (inCode, guild!.id, guild.guildBattleRanking));
        Assert.Equal([(session.Xuid, mine, 40, 2)], members.Select(m => (m.playerId, m.guildId, m.guildBattleScore, m.guildBattleLevel)));
    }

    [Fact]
    public void A_term_before_the_first_reads_as_not_found_with_an_empty_list()
    {
        var player = session.LoadHome();
        var term = MasterGuildBattleTerm.instance!.OrderBy(t => t.openTimeUnix).First();
        At(term.openTimeUnix + 60);

        var (code, guilds) = session.Await<(ErrorCode, List<Guild>)>(done => player.GetGuildBattleRankingLastWeekTop((c, l) => done((c, l))));
        var (inCode, guild, members) = session.Await<(ErrorCode, Guild?, List<Guild.Member>)>(
            done => player.GetInGuildRanking(1, 1, (c, g, m) => done((c, g, m))));

        // A missing term gives the caller an empty list rather than null, while the guild itself
        // is null.
        Assert.Equal((ErrorCode.NotFound, 0), (code, guilds.Count));
        Assert.Equal((ErrorCode.NotFound, (Guild?)null, 0), (inCode, guild, members.Count));
    }
}
