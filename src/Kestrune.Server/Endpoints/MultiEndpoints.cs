/*
 * Registers the co-op room and battle paths and hands each request to MultiRooms or MultiBattles.
 * The lambdas unpack the request, resolve the relay hub and master data from the request's
 * services, and wrap a bare result in its response type. Room calls and battle creation receive
 * the relay hub, while starting and finishing a battle work without it.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>Co-op rooms and their battles, each checked against the rooms the relay holds.</summary>
internal static class MultiEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/room/create", c =>
            new MultiRoomCreateResponse { roomId = MultiRooms.Create(c.Tx, c.Xuid, c.Request<MultiRoomCreateRequest>().roomName, Relay(c), c.Clock.Now) });
        // Searching takes no player id: the result depends on the room id and the relay alone, and
        // nothing ties the searching player to the room.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/room/search", c =>
            new MultiRoomSearchResponse { roomName = MultiRooms.Search(c.Tx, c.Request<MultiRoomSearchRequest>().roomId, Relay(c)) });
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/room/notification", c =>
        {
            MultiRooms.Notify(c.Tx, c.Xuid, c.Request<MultiRoomNotificationRequest>(), Relay(c), Master(c), c.Clock.Now);
            return new MultiRoomNotificationResponse();
        });
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/battle/create", c =>
            new MultiBattleCreateResponse { multiBattleId = MultiBattles.Create(c.Tx, c.Xuid, c.Request<MultiBattleCreateRequest>(), Relay(c), Master(c), c.Clock.Now) });
        // Start and Finish return complete responses, so they are passed through unwrapped.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/battle/start",
            c => MultiBattles.Start(c.Tx, c.Xuid, c.Request<MultiBattleStartRequest>(), Master(c), c.Clock.Now));
        // The only registration here with a settle step, which goes to the handler registry beside
        // the handler. The random source is resolved per request and passed in, so the outcome can
        // be controlled by registering another IGachaRandom.
        PlayerEndpoints.RegisterForPlayer(handlers, "multi/battle/finish", c => MultiBattles.Finish(
            c.Tx, c.Xuid, c.Request<MultiBattleFinishRequest>().result, Master(c), c.Services.GetRequiredService<IGachaRandom>(), c.Clock.Now),
            settle: MultiBattles.SettleFinish);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static RelayHub Relay(ApiContext c) => c.Services.GetRequiredService<RelayHub>();
}
