using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The ranking-event reads, worked out from the scores the server recorded itself. They go through the write path:
/// the read-only path is kept for requests that any bare body answers, and these need an event. After a ranking
/// period has closed, these are where the signed player comes to look, so they grant that player's ranking rewards.
/// </summary>
internal static class EventRankingEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "event/ranking/player/get", c =>
        {
            var r = c.Request<EventRankingPlayerGetRequest>();
            var answer = EventRankingReads.Player(c.Tx, r.playerId, r.masterEventId, Master(c));
            RankingRewards.GrantClosed(c.Tx, c.Xuid, Master(c), c.Clock.Now);
            return answer;
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "event/ranking/list", c =>
        {
            var r = c.Request<EventRankingListRequest>();
            var answer = EventRankingReads.Page(c.Tx, r.masterEventId, r.offset, r.limit, Master(c));
            RankingRewards.GrantClosed(c.Tx, c.Xuid, Master(c), c.Clock.Now);
            return answer;
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "event/ranking/character/get", c =>
        {
            var r = c.Request<EventRankingCharacterGetRequest>();
            return EventRankingReads.Character(c.Tx, r.playerId, r.masterEventId, r.masterObjectId, Master(c));
        });
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();
}
