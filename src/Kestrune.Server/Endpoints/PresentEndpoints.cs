/*
 * Registers the signed player's present and message calls in the shared ApiHandlers, through
 * PlayerEndpoints.RegisterForPlayer. Each handler unpacks its request and passes the call's
 * transaction and xuid to PlayerPresents or ProviderMessages, which do the work. The current time
 * comes from the call's clock, not from the client. Calls that only look are marked
 * ApiAccess.Read.
 */
using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The present box, its history and the operator's messages of the signed player, and the development grant of a present.</summary>
internal static class PresentEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Access falls back to Write, so a path that only reads must say ApiAccess.Read itself, as
        // the count and list calls do.
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("player/present/count", c => new PlayerPresentCountResponse { count = PlayerPresents.Count(c.Tx, c.Xuid, c.Clock.UnixNow) }, ApiAccess.Read);
        Player("player/present/list", PlayerPresentList, ApiAccess.Read);
        Player("player/present/history/list", PlayerPresentHistoryList, ApiAccess.Read);
        Player("player/present/receive", PlayerPresentReceive);
        Player("provider/message/count", c => ProviderMessages.Count(c.Tx, c.Xuid, c.Clock.UnixNow), ApiAccess.Read);

        // Fetching the messages marks them read.
        Player("provider/message/read", c => ProviderMessages.Read(c.Tx, c.Xuid, c.Clock.UnixNow));
        Player("debug/present/add", DebugPresentAdd);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    private static ResponseBase PlayerPresentList(ApiContext c)
    {
        var r = c.Request<PlayerPresentListRequest>();
        return PlayerPresents.List(c.Tx, c.Xuid, r.order, r.offset, r.limit, c.Clock.UnixNow);
    }

    private static ResponseBase PlayerPresentHistoryList(ApiContext c)
    {
        var r = c.Request<PlayerPresentHistoryListRequest>();
        // Unlike the list and the count, the history is asked for without the current time.
        return PlayerPresents.History(c.Tx, c.Xuid, r.order, r.offset, r.limit);
    }

    private static ResponseBase PlayerPresentReceive(ApiContext c) =>
        PlayerPresents.Receive(c.Tx, c.Xuid, c.Request<PlayerPresentReceiveRequest>().presentIds, Master(c), c.Clock.UnixNow);

    // The tools send an empty expiry; a date ("yyyy-MM-dd HH:mm:ss", UTC) is taken too.
    private static ResponseBase DebugPresentAdd(ApiContext c)
    {
        var r = c.Request<DebugPresentAddRequest>();
        var now = c.Clock.UnixNow;
        // Three cases: null or empty gives now plus the default lifetime in seconds; a text that
        // MasterTime.Parse accepts gives its Unix seconds, so "1970-01-02 00:00:00" becomes 86400;
        // any other text throws INVALID_PARAMETER before Grant is reached, so nothing is granted.
        var expireAt = string.IsNullOrEmpty(r.expireAt) ? now + (int)PlayerPresents.DefaultLifetime.TotalSeconds
            : MasterTime.Parse(r.expireAt) is { } at ? (int)at.ToUnixTimeSeconds()
            : throw new ApiFailure(Error.INVALID_PARAMETER, "the expiry is not yyyy-MM-dd HH:mm:ss");
        // Grant gets the same now that the default expiry was counted from, so the two cannot
        // drift apart within one call.
        PlayerPresents.Grant(c.Tx, c.Xuid, r.category, r.masterId, r.quantity,
            string.Create(CultureInfo.InvariantCulture, $"debug present {r.category}"), expireAt, Master(c), now);
        return new DebugPresentAddResponse();
    }
}
