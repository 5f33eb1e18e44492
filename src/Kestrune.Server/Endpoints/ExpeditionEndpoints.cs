/*
 * Passes expedition requests on to PlayerExpeditions, which works on the signed player through the
 * request's transaction. The handlers hold no rules of their own: they unpack ids, add master data
 * and the clock's time, and answer with an empty response once the call returns.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The expedition of the signed player: its state, its team, deck and weapons, on the server's clock; and the development reset.</summary>
internal static class ExpeditionEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Access defaults to Write; only expedition/get asks for Read, so its call must stay free
        // of writes.
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("expedition/get", c => PlayerExpeditions.Get(c.Tx, c.Xuid, Master(c)), ApiAccess.Read);
        Player("expedition/team/set", ExpeditionTeamSet);
        Player("expedition/deck/set", ExpeditionDeckSet);
        Player("expedition/weapon/equip", ExpeditionWeaponEquip);
        // Clearing needs neither master data nor time, only the player.
        Player("dev/expedition/reset", c =>
        {
            PlayerExpeditions.Clear(c.Tx, c.Xuid);
            return new DevExpeditionResetResponse();
        });
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static ResponseBase ExpeditionTeamSet(ApiContext c)
    {
        var r = c.Request<ExpeditionTeamSetRequest>();
        // Characters and weapons go in as two lists in one call, while the deck and equip handlers
        // below change one side each.
        PlayerExpeditions.SetTeam(c.Tx, c.Xuid, r.characterIds, r.weaponIds, Master(c), c.Clock.UnixNow);
        return new ExpeditionTeamSetResponse();
    }

    private static ResponseBase ExpeditionDeckSet(ApiContext c)
    {
        PlayerExpeditions.SetDeck(c.Tx, c.Xuid, c.Request<ExpeditionDeckSetRequest>().characterIds, Master(c), c.Clock.UnixNow);
        return new ExpeditionDeckSetResponse();
    }

    private static ResponseBase ExpeditionWeaponEquip(ApiContext c)
    {
        var r = c.Request<ExpeditionWeaponEquipRequest>();
        // The ids come from the client as sent; this method does not check them before the call.
        PlayerExpeditions.EquipWeapon(c.Tx, c.Xuid, r.characterId, r.weaponId, Master(c), c.Clock.UnixNow);
        return new ExpeditionWeaponEquipResponse();
    }
}
