/*
 * Registers five weapon changes in the shared ApiHandlers, each under the signed player. A handler
 * unpacks its request and hands the call's transaction, xuid and clock time to PlayerWeapons,
 * which makes the change. Four of them then return an empty response, so the client gets no new
 * weapon state from those; compose returns what PlayerWeapons builds.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The weapon change endpoints: evolution, awakening, composition, the lock and sale, each on the signed player's
/// weapons. The currency amounts the client reports are its own bookkeeping; prices and proceeds are the server's.
/// </summary>
internal static class WeaponEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Takes no access argument, unlike the helper in PresentEndpoints, because every path here
        // changes data.
        void Player(string path, Func<ApiContext, ResponseBase> handler) => PlayerEndpoints.RegisterForPlayer(handlers, path, handler);
        Player("player/weapon/awake", PlayerWeaponAwake);
        Player("player/weapon/compose", PlayerWeaponCompose);
        Player("player/weapon/evolve", PlayerWeaponEvolve);
        Player("player/weapon/protect", PlayerWeaponProtect);
        Player("player/weapon/sell", PlayerWeaponSell);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static ResponseBase PlayerWeaponAwake(ApiContext c)
    {
        var request = c.Request<PlayerWeaponAwakeRequest>();
        // Awakening passes on the target the client chose, whereas Evolve below gets only the
        // weapon and the master data.
        PlayerWeapons.Awake(c.Tx, c.Xuid, request.weaponId, request.toMasterWeaponId, Master(c), c.Clock.UnixNow);
        return new PlayerWeaponAwakeResponse();
    }

    private static ResponseBase PlayerWeaponCompose(ApiContext c) =>
        PlayerWeapons.Compose(c.Tx, c.Xuid, c.Request<PlayerWeaponComposeRequest>(), Master(c), c.Clock.UnixNow);

    private static ResponseBase PlayerWeaponEvolve(ApiContext c)
    {
        var request = c.Request<PlayerWeaponEvolveRequest>();
        PlayerWeapons.Evolve(c.Tx, c.Xuid, request.weaponId, Master(c), c.Clock.UnixNow);
        return new PlayerWeaponEvolveResponse();
    }

    private static ResponseBase PlayerWeaponProtect(ApiContext c)
    {
        var request = c.Request<PlayerWeaponProtectRequest>();
        // The request carries the wanted state, not a toggle, so repeating it asks for the same
        // lock state. No master data is needed.
        PlayerWeapons.Protect(c.Tx, c.Xuid, request.weaponId, request.isProtected, c.Clock.UnixNow);
        return new PlayerWeaponProtectResponse();
    }

    private static ResponseBase PlayerWeaponSell(ApiContext c)
    {
        var request = c.Request<PlayerWeaponSellRequest>();
        // A null material list reaches Sell as null, not as an empty list. Otherwise each entry
        // becomes a pair, so masterWeaponId 7 with quantity 3 arrives as (7, 3); the pairs are
        // produced only as Sell enumerates them.
        PlayerWeapons.Sell(c.Tx, c.Xuid, request.weaponIds, request.weaponMaterials?.Select(m => (m.masterWeaponId, m.quantity)), Master(c),
            c.Clock.UnixNow);
        return new PlayerWeaponSellResponse();
    }
}
