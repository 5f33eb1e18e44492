/*
 * Registers two handlers in the shared ApiHandlers: the read takes both the signed player's xuid
 * and the requested playerId, the write takes only the signed player's.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The co-op profile: read for any player, written for the signed player only.</summary>
internal static class PlayerMultiProfileEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/profile/get",
            c => PlayerMultiProfiles.Get(c.Tx, c.Xuid, c.Request<PlayerMultiProfileGetRequest>().playerId), ApiAccess.Read);
        PlayerEndpoints.RegisterForPlayer(handlers, "player/multi/profile/set", c =>
        {
            // The request supplies only the character id; the row's owner is c.Xuid, so no caller
            // can name another player here.
            PlayerMultiProfiles.Set(c.Tx, c.Xuid, c.Request<PlayerMultiProfileSetRequest>().characterId);
            return new PlayerMultiProfileSetResponse();
        });
    }
}
