using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The player shop, boost items and select tickets of the signed player. Prices are the master rows'; the
/// currency amounts before and after that a spending request reports are the client's bookkeeping and not read.
/// </summary>
internal static class ShopEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("player/shop", c => PlayerShopPurchases.Info(c.Tx, c.Xuid), ApiAccess.Read);
        Player("player/shop/buy", c => PlayerShopPurchases.Buy(c.Tx, c.Xuid, c.Request<PlayerShopBuyRequest>().shopId, Master(c), c.Clock.Now));
        Player("player/boost/item/buy", PlayerBoostItemBuy);
        Player("player/boost/item/use", PlayerBoostItemUse);
        Player("player/select/ticket/use", PlayerSelectTicketUse);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static ResponseBase PlayerBoostItemBuy(ApiContext c)
    {
        var r = c.Request<PlayerBoostItemBuyRequest>();
        return PlayerBoosts.Buy(c.Tx, c.Xuid, r.masterItemId, r.quantity, Master(c), c.Clock.Now);
    }

    private static ResponseBase PlayerBoostItemUse(ApiContext c)
    {
        PlayerBoosts.Use(c.Tx, c.Xuid, c.Request<PlayerBoostItemUseRequest>().masterItemId, Master(c), c.Clock.UnixNow);
        return new PlayerBoostItemUseResponse();
    }

    private static ResponseBase PlayerSelectTicketUse(ApiContext c)
    {
        var r = c.Request<PlayerSelectTicketUseRequest>();
        return SelectTickets.Use(c.Tx, c.Xuid, r.selectTicketId, r.targetItems, Master(c), c.Clock.Now);
    }
}
