/*
 * Routes friend and helper requests to PlayerFriends and BattleHelpers for the signed player. The
 * four list and count paths are plain reads. The five actions on another player run through Done,
 * which supplies the shared request and the master data. FriendSearch and BattleHelperList call
 * GeneratedPlayers.Ensure before they query, in the same transaction.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// Friends, friend requests and battle helpers of the signed player. The search and the helper list make the
/// generated players on their first use, so they are writes.
/// </summary>
internal static class FriendEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Access defaults to Write; a handler that may create players or change a friendship must
        // not be given Read.
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("friend/count", c => new FriendCountResponse { count = PlayerFriends.Counts(c.Tx, c.Xuid) }, ApiAccess.Read);
        Player("friend/list", c => new FriendListResponse { list = PlayerFriends.Friends(c.Tx, c.Xuid, Master(c)) }, ApiAccess.Read);
        Player("friend/request/list", c => new FriendRequestListResponse { list = PlayerFriends.SentRequests(c.Tx, c.Xuid, Master(c)) }, ApiAccess.Read);
        Player("friend/approve/list", c => new FriendApproveListResponse { list = PlayerFriends.ReceivedRequests(c.Tx, c.Xuid, Master(c)) }, ApiAccess.Read);
        Player("friend/search", FriendSearch);
        // Request and Approve take master data and the time; Cancel, Reject and Break need
        // neither, so their lambdas discard the second argument.
        Player("friend/request", c => Done(c, (r, m) => PlayerFriends.Request(c.Tx, c.Xuid, r.targetPlayerId, m, c.Clock.UnixNow), new FriendRequestResponse()));
        Player("friend/request/cancel", c => Done(c, (r, _) => PlayerFriends.Cancel(c.Tx, c.Xuid, r.targetPlayerId), new FriendRequestCancelResponse()));
        Player("friend/approve", c => Done(c, (r, m) => PlayerFriends.Approve(c.Tx, c.Xuid, r.targetPlayerId, m, c.Clock.UnixNow), new FriendApproveResponse()));
        Player("friend/reject", c => Done(c, (r, _) => PlayerFriends.Reject(c.Tx, c.Xuid, r.targetPlayerId), new FriendRejectResponse()));
        Player("friend/break", c => Done(c, (r, _) => PlayerFriends.Break(c.Tx, c.Xuid, r.targetPlayerId), new FriendBreakResponse()));
        Player("battle/helper/list", BattleHelperList);
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    // The five actions share one request layout: the other player.
    private static ResponseBase Done(ApiContext c, Action<FriendTargetRequestBase, ServerMasterData> action, ResponseBase answer)
    {
        // The caller has already built the answer, but it is returned only if the action does not
        // throw, so a refused action cannot look like a success.
        action(c.Request<FriendTargetRequestBase>(), Master(c));
        return answer;
    }

    private static ResponseBase FriendSearch(ApiContext c)
    {
        var request = c.Request<FriendSearchRequest>();
        // Must come before the search: on first use the generated players do not exist yet and the
        // result would lack them.
        GeneratedPlayers.Ensure(c.Tx, Master(c), c.Clock.UnixNow);
        // Both the id and the name are handed over; the choice between them is left to Search.
        return new FriendSearchResponse { list = PlayerFriends.Search(c.Tx, c.Xuid, request.targetPlayerId, request.name, Master(c)) };
    }

    private static ResponseBase BattleHelperList(ApiContext c)
    {
        // Same order as in FriendSearch: the players are made first, then the list is drawn up.
        GeneratedPlayers.Ensure(c.Tx, Master(c), c.Clock.UnixNow);
        return new BattleHelperListResponse { helpers = BattleHelpers.List(c.Tx, c.Xuid, Master(c)) };
    }
}
