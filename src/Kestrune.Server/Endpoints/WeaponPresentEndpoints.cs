using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The weapon endpoints this server serves: the full weapon list of the signed player.</summary>
internal static class WeaponPresentEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "player/weapon/get", PlayerWeaponGet, ApiAccess.Read);
    }

    private static ResponseBase PlayerWeaponGet(ApiContext c) =>
        new PlayerWeaponGetResponse { weapon = PlayerState.Weapons(c.Tx, c.Xuid) };
}
