using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The signed player's gacha offers, draws and scratch cards. Prices and prizes are the server's own; the
/// currency amounts a spending request reports are the client's bookkeeping and not read.
/// </summary>
internal static class GachaEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("gacha/info", c => PlayerGacha.Info(c.Tx, c.Xuid, c.Request<GachaInfoRequest>().masterGachaSpecIds, Master(c), c.Clock.Now), ApiAccess.Read);
        Player("gacha/lot", c => PlayerGacha.Lot(c.Tx, c.Xuid, c.Request<GachaLotRequest>(), Master(c), Random(c), c.Clock.Now));
        Player("gacha/scratch", GachaScratch);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static IGachaRandom Random(ApiContext c) => c.Services.GetRequiredService<IGachaRandom>();

    private static ResponseBase GachaScratch(ApiContext c)
    {
        var r = c.Request<GachaScratchRequest>();
        return PlayerScratchCards.Reveal(c.Tx, c.Xuid, r.masterScratchId, r.revealIndex, Master(c), Random(c), c.Clock.UnixNow);
    }
}
