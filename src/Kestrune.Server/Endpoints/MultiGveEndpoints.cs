/*
 * Registers the raid paths and forwards them to MultiGveRooms, MultiGveBattles, MultiGvePhases,
 * MultiGveRankings and PlayerMultiGve. No registration names an access, so all of them, even the
 * plain reads, run with the default write access of RegisterForPlayer. Two of the reading paths
 * rely on that, because they also do upkeep: the info path sweeps rooms and the phase result path
 * grants rewards. Time always comes from the server clock, as Now or as UnixNow depending on what
 * the called method takes.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The raid's state on the server's clock, its rooms and battles, and the player's raid character and stamina: read
/// for any player's character, changed for the signed player only.
/// </summary>
internal static class MultiGveEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // The group comes from the request, not from the player's stored state, and is handed to
        // Create together with the signed player's id.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/room/create", c =>
        {
            var r = c.Request<MultiGveRoomCreateRequest>();
            return new MultiGveRoomCreateResponse { roomId = MultiGveRooms.Create(c.Tx, c.Xuid, r.roomName, r.gveGroup, Master(c), c.Clock.Now) };
        });
        // Unlike the co-op search, this one calls Join with the signed player's id, so looking a
        // room up is also the step that enters it. The answer still holds only the room's name.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/room/search", c =>
        {
            var r = c.Request<MultiGveRoomSearchRequest>();
            return new MultiGveRoomSearchResponse { roomName = MultiGveRooms.Join(c.Tx, c.Xuid, r.roomId, r.gveGroup, Master(c), c.Clock.Now) };
        });
        // The body's playerId is passed on beside the signed player's id; the two are separate
        // arguments and must not be swapped.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/room/notification", c =>
        {
            var r = c.Request<MultiGveRoomNotificationRequest>();
            MultiGveRooms.Notify(c.Tx, c.Xuid, r.playerId, r.roomId, r.masterStoryEpisodeId, Master(c), c.Clock.Now);
            return new MultiGveRoomNotificationResponse();
        });
        // Creating a battle is the only raid call that is given the relay hub, and it also takes
        // the random source, which the co-op battle creation does not.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/battle/create", c =>
            MultiGveBattles.Create(c.Tx, c.Xuid, c.Request<MultiGveBattleCreateRequest>(), c.Services.GetRequiredService<Kestrune.Server.Relay.RelayHub>(), Master(c), c.Services.GetRequiredService<IGachaRandom>(), c.Clock.Now));
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/battle/start",
            c => MultiGveBattles.Start(c.Tx, c.Xuid, c.Request<MultiGveBattleStartRequest>(), Master(c), c.Clock.Now));
        // The request's result is the client's account of the battle. As with co-op battles, a
        // settle step is registered along with the handler.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/battle/finish", c => MultiGveBattles.Finish(
            c.Tx, c.Xuid, c.Request<MultiGveBattleFinishRequest>().result, Master(c), c.Services.GetRequiredService<IGachaRandom>(), c.Clock.Now),
            settle: MultiGveBattles.SettleFinish);
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/info/get", c =>
        {
            // Every visit of the portal asks for this, so it is where rooms nobody can use any more are swept.
            MultiGveRooms.CleanUp(c.Tx, Master(c), c.Clock.Now);
            // Built after the sweep in the same transaction, so the answer reflects the rooms as
            // CleanUp left them.
            return MultiGvePhases.Info(c.Tx, c.Xuid, Master(c), c.Clock.Now);
        });
        // Ranks the player named in the body, who need not be the signed one, for the phase asked
        // for.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/ranking/player/get", c =>
        {
            var r = c.Request<MultiGveRankingPlayerGetRequest>();
            return MultiGveRankings.Player(c.Tx, r.playerId, r.phaseNumber, Master(c), c.Clock.Now);
        });
        // One page of a group's ranking in a phase; offset and limit are passed on as the client
        // sent them, so any bounds on them are a matter for Page.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/ranking/list", c =>
        {
            var r = c.Request<MultiGveRankingListRequest>();
            return MultiGveRankings.Page(c.Tx, r.phaseNumber, r.gveGroup, r.offset, r.limit, Master(c), c.Clock.Now);
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/gve/ranking/character/get",
            c => MultiGveRankings.Character(c.Tx, c.Request<MultiGveRankingCharacterGetRequest>().playerId, Master(c), c.Clock.Now));
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/gve/phase/result", c =>
        {
            // The player reads a counted phase's result here, so this is where its ranking reward is granted.
            var answer = MultiGvePhases.LastResult(c.Tx, c.Xuid, Master(c), c.Clock.Now);
            // Runs after the answer has been built, so the answer shows the state before this
            // grant. The path is polled freely by clients, so the grant is attempted on every
            // call.
            RankingRewards.GrantClosed(c.Tx, c.Xuid, Master(c), c.Clock.Now);
            return answer;
        });
        // Reads the raid character of whichever player the body names, whereas the setter below
        // takes its player from the sign-in.
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/gve/profile/get",
            c => PlayerMultiGve.Profile(c.Tx, c.Request<PlayerMultiGveProfileGetRequest>().playerId, Master(c), c.Clock.UnixNow));
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/gve/profile/set", c =>
        {
            PlayerMultiGve.SetProfile(c.Tx, c.Xuid, c.Request<PlayerMultiGveProfileSetRequest>().characterId, Master(c), c.Clock.UnixNow);
            return new PlayerMultiGveProfileSetResponse();
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/gve/stamina/get",
            c => PlayerMultiGve.Stamina(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow));
        // The client's currency amounts before and after are handed to RecoverWithHc along with
        // the signed player's id; the recovery by item below names only the item.
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/gve/stamina/recovery", c =>
        {
            var r = c.Request<PlayerMultiGveStaminaRecoveryRequest>();
            return PlayerMultiGve.RecoverWithHc(c.Tx, c.Xuid, r.hcBefore, r.hcAfter, Master(c), c.Clock.Now);
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/gve/stamina/item/use",
            c => PlayerMultiGve.RecoverWithItem(c.Tx, c.Xuid, c.Request<PlayerMultiGveStaminaItemUseRequest>().masterItemId, Master(c), c.Clock.UnixNow));
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();
}
