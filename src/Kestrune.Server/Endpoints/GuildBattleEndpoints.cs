/*
 * Connects the guild/battle paths to the game logic: GuildBattleTerms answers for the term, the
 * rankings and the result, and GuildBattles starts and finishes a battle. The handlers only unpack
 * the request and pass on the transaction, the player's id, the master data and the current time,
 * so the rules of the battle are to be changed in those two classes.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>The guild-battle term, battles, rankings and result of the signed player's guild; all on the write path, since the reads refuse while no term is open.</summary>
internal static class GuildBattleEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "guild/battle/get", c => GuildBattleTerms.Info(c.Tx, c.Xuid, Master(c), c.Clock.Now));
        PlayerEndpoints.RegisterForPlayer(handlers, "guild/battle/ranking", c =>
        {
            var r = c.Request<GuildBattleRankingRequest>();
            return GuildBattleTerms.Ranking(c.Tx, c.Xuid, r.weekAgo, r.startRank, r.endRank, Master(c), c.Clock.Now);
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "guild/battle/in/ranking", c =>
        {
            var r = c.Request<GuildBattleInRankingRequest>();
            return GuildBattleTerms.InRanking(c.Tx, c.Xuid, r.guildId, r.weekAgo, Master(c), c.Clock.Now);
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "guild/battle/result", c => GuildBattleTerms.Result(c.Tx, c.Xuid, Master(c), c.Clock.Now));
        PlayerEndpoints.RegisterForPlayer(handlers, "guild/battle/start",
            c => GuildBattles.Start(c.Tx, c.Xuid, c.Request<GuildBattleStartRequest>(), Master(c), c.Clock.Now));
        // Only the result is taken from the request. Finishing is also the one call here that
        // receives the registered IGachaRandom, so its outcome can depend on a draw.
        PlayerEndpoints.RegisterForPlayer(handlers, "guild/battle/finish", c =>
            GuildBattles.Finish(c.Tx, c.Xuid, c.Request<GuildBattleFinishRequest>().result, Master(c), c.Services.GetRequiredService<IGachaRandom>(), c.Clock.Now));
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();
}
