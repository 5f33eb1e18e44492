/*
 * Registers the mission paths, all with write access for the signed player, and leaves the work to
 * PlayerMissions. Each handler passes the request's transaction, the player's id, the master data
 * and the server clock, then wraps what comes back in the response type of its path. Only the
 * updates and complete paths read anything from the request body.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The signed player's missions. Every one writes: reading brings the rows up to the current Japan day and marks
/// what was sent as seen.
/// </summary>
internal static class MissionEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        void Player(string path, Func<ApiContext, ResponseBase> handler) => PlayerEndpoints.RegisterForPlayer(handlers, path, handler, ApiAccess.Write);
        // Initializers run in written order, so the badge is worked out after Current has brought
        // the rows up to date and marked what it sends as seen. Swapping the two lines could
        // change the badge that the client gets.
        Player("player/mission/current/all/get", c => new PlayerMissionCurrentAllGetResponse
        {
            missions = PlayerMissions.Current(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow),
            missionBadge = PlayerMissions.Badge(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow),
        });
        // Same order as above, but narrowed to the requested type and to changed missions.
        Player("player/mission/current/updates/get", c => new PlayerMissionCurrentUpdatesGetResponse
        {
            missions = PlayerMissions.Current(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow, c.Request<PlayerMissionCurrentUpdatesGetRequest>().type, changedOnly: true),
            missionBadge = PlayerMissions.Badge(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow),
        });
        Player("player/mission/completed/get", c => new PlayerMissionCompletedGetResponse
        {
            missions = PlayerMissions.CompletedList(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow),
        });
        // The client reports no progress here: the body is not read, and the answer is the changed
        // missions of every type, without a badge.
        Player("player/mission/progress/update", c => new PlayerMissionProgressUpdateResponse
        {
            missions = PlayerMissions.Current(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow, changedOnly: true),
        });
        // Complete builds the whole response itself, so nothing is wrapped here.
        Player("player/mission/complete", c =>
            PlayerMissions.Complete(c.Tx, c.Xuid, c.Request<PlayerMissionCompleteRequest>().masterMissionIds, Master(c), c.Clock.UnixNow));
        Player("player/mission/badge/sum", c => new PlayerMissionBadgeSumResponse { missionBadge = PlayerMissions.Badge(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow) });
        // Only refreshes the player's missions; the answer carries no data.
        Player("player/mission/reveal", c =>
        {
            PlayerMissions.Refresh(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow);
            return new PlayerMissionRevealResponse();
        });
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();
}
