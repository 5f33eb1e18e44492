/*
 * Connects the guild paths to PlayerGuilds, PlayerGuildChat and PlayerGuildShop, which hold the
 * rules and the data access. Map registers membership and guild handling, MapChatAndShop the chat
 * and the shop, and each must be called for its paths to exist. A typical changing handler
 * performs the action first and then reads the player's short guild record through the same c.Tx,
 * so the answer shows the state after the change. The player is taken from c.Xuid, while request
 * fields name only the target, such as another player or a guild.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// Guilds and guild membership of the signed player: reading guilds, creating and editing one, join requests and
/// their answers, roles, expulsion and leaving. The small answers give the player's own guild id and role after the action.
/// </summary>
internal static class GuildEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Access defaults to write, so a handler counts as a read only where that is stated;
        // forgetting the argument on a new path gives it write access.
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        // The reads that refuse a player outside any guild (or a shut shop) are registered as writes: a read handler
        // must answer every signed player, and these answer only some.
        Player("guild/info", Info);
        // Asks for the member list as well, unlike the profile path below, which reads the same
        // guild without it.
        Player("player/guild/detail", c => new PlayerGuildDetailResponse { guild = PlayerGuilds.Own(c.Tx, c.Xuid, Master(c), members: true, c.Clock.Now) }, ApiAccess.Read);
        Player("player/guild/profile", Profile, ApiAccess.Read);
        Player("guild/recommend", c => new GuildRecommendResponse { recommend = PlayerGuilds.Recommend(c.Tx, c.Xuid, Master(c)) }, ApiAccess.Read);
        Player("guild/search", Search, ApiAccess.Read);
        Player("guild/create", Create);
        // Edit must run before Short, or the answer would carry the guild as it was before the
        // change; the join, role and expel handlers below depend on the same order.
        Player("guild/edit", c =>
        {
            PlayerGuilds.Edit(c.Tx, c.Xuid, Values(c.Request<GuildEditRequest>()), Master(c), c.Clock.UnixNow);
            return new GuildEditResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        Player("guild/join/request", c =>
        {
            PlayerGuilds.RequestJoin(c.Tx, c.Xuid, c.Request<GuildJoinRequestRequest>().guildId, Master(c), c.Clock.UnixNow);
            return new GuildJoinRequestResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        Player("guild/join/request/cancel", c =>
        {
            PlayerGuilds.CancelRequest(c.Tx, c.Xuid, c.Request<GuildJoinRequestCancelRequest>().requestId);
            return new GuildJoinRequestCancelResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        // A read, while its counterpart for received requests is a write: the sent requests belong
        // to the player alone, with or without a guild.
        Player("guild/join/request/list/from", c => new GuildJoinRequestListFromResponse
        {
            guild = PlayerGuilds.Short(c.Tx, c.Xuid),
            request = PlayerGuilds.SentRequests(c.Tx, c.Xuid),
        }, ApiAccess.Read);
        Player("guild/join/request/list/to", c => new GuildJoinRequestListToResponse
        {
            request = PlayerGuilds.ReceivedRequests(c.Tx, c.Xuid, Master(c)),
            guild = PlayerGuilds.Short(c.Tx, c.Xuid),
        });
        Player("guild/join/approve", c =>
        {
            PlayerGuilds.Approve(c.Tx, c.Xuid, c.Request<GuildJoinApproveRequest>().approveePlayerId, Master(c), c.Clock.UnixNow);
            return new GuildJoinApproveResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        Player("guild/join/reject", c =>
        {
            PlayerGuilds.Reject(c.Tx, c.Xuid, c.Request<GuildJoinRejectRequest>().requesterPlayerId);
            return new GuildJoinRejectResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        Player("guild/role/appoint", c =>
        {
            var request = c.Request<GuildRoleAppointRequest>();
            PlayerGuilds.Appoint(c.Tx, c.Xuid, request.appointeePlayerId, request.role, c.Clock.UnixNow);
            return new GuildRoleAppointResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        Player("guild/expel", c =>
        {
            PlayerGuilds.Expel(c.Tx, c.Xuid, c.Request<GuildExpelRequest>().expelleePlayerId, c.Clock.UnixNow);
            return new GuildExpelResponse { guild = PlayerGuilds.Short(c.Tx, c.Xuid) };
        });
        Player("guild/expel/read", c =>
        {
            PlayerGuilds.ReadExpelled(c.Tx, c.Xuid);
            return new GuildExpelReadResponse();
        });
        // The answer carries no guild, so the client gets no new id or role from this call.
        Player("guild/leave", c =>
        {
            PlayerGuilds.Leave(c.Tx, c.Xuid, c.Clock.UnixNow);
            return new GuildLeaveResponse();
        });
    }

    /// <summary>The guild chat and the guild shop of the signed player.</summary>
    public static void MapChatAndShop(IEndpointRouteBuilder app)
    {
        // A second local helper with the same write default; the chat and shop paths below all use
        // that default, including those that only fetch.
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("guild/chat/get", c =>
        {
            var r = c.Request<GuildChatGetRequest>();
            return new GuildChatGetResponse { log = PlayerGuildChat.Read(c.Tx, c.Xuid, r.fromTime, r.toTime, Master(c)) };
        });
        Player("guild/chat/post", c =>
        {
            var r = c.Request<GuildChatPostRequest>();
            // Chat times are seconds with a fraction, unlike the whole UnixNow used for guild
            // actions: 1,500 milliseconds become 1.5. Dividing by 1000 instead of 1000.0 would cut
            // the fraction off.
            PlayerGuildChat.Post(c.Tx, c.Xuid, r.type, r.message, Master(c), c.Clock.Now.ToUnixTimeMilliseconds() / 1000.0);
            return new GuildChatPostResponse();
        });
        Player("guild/shop", c => PlayerGuildShop.Info(c.Tx, c.Xuid, Master(c), c.Clock.Now));
        Player("guild/shop/buy", c =>
        {
            PlayerGuildShop.Buy(c.Tx, c.Xuid, c.Request<GuildShopBuyRequest>().itemIndex, Master(c), c.Clock.Now);
            return new GuildShopBuyResponse();
        });
    }

    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();

    /// <summary>
    /// Shared by creating and editing. A name or comment left out of the request becomes empty
    /// text, so PlayerGuilds never sees null for them, and in an edit it cannot tell an omitted
    /// field from an emptied one.
    /// </summary>
    private static PlayerGuilds.Values Values(GuildValuesRequestBase r) =>
        new(r.name ?? string.Empty, r.comment ?? string.Empty, r.playStyle, r.conversationStyle, r.playerRankMin, r.stopRecruiting, r.joinApproval);

    /// <summary>
    /// Looks up any guild by id, not just the player's own, and turns a missing one into
    /// DATA_NOT_FOUND. The shop flag in the answer is fixed to false.
    /// </summary>
    private static ResponseBase Info(ApiContext c)
    {
        var guild = PlayerGuilds.Record(c.Tx, c.Request<GuildInfoRequest>().guildId, c.Xuid, Master(c), members: true, at: c.Clock.Now)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no guild of that id");
        return new GuildInfoResponse { guild = guild, isSaleShop = false };
    }

    private static ResponseBase Profile(ApiContext c)
    {
        var guild = PlayerGuilds.Own(c.Tx, c.Xuid, Master(c), members: false, c.Clock.Now);
        return new PlayerGuildProfileResponse { guild = guild };
    }

    /// <summary>
    /// One search gives two results: a single guild in exact and a list in found, with next as the
    /// cursor the client sends back to continue.
    /// </summary>
    private static ResponseBase Search(ApiContext c)
    {
        var r = c.Request<GuildSearchRequest>();
        // Only the value 1 includes full guilds; any other number leaves them out.
        var (exact, found, next) = PlayerGuilds.Search(c.Tx, c.Xuid,
            new PlayerGuilds.SearchForm(r.guildId, r.name, r.playStyle, r.conversationStyle, r.playerRankMin, r.joinApproval, r.memberCountMin, r.includeFull == 1, r.cursor),
            Master(c));
        return new GuildSearchResponse { guild = exact, guilds = found, cursor = next };
    }

    /// <summary>
    /// Creates the guild, then reads it back by its new id to build the answer. The null-forgiving
    /// mark rests on both steps using the same c.Tx, where the new row is already visible.
    /// </summary>
    private static ResponseBase Create(ApiContext c)
    {
        var id = PlayerGuilds.Create(c.Tx, c.Xuid, Values(c.Request<GuildCreateRequest>()), Master(c), c.Clock.UnixNow);
        var guild = PlayerGuilds.Record(c.Tx, id, c.Xuid, Master(c), members: false, battle: false)!;
        // The role is set on the answer object by hand, since the creator is the owner; this line
        // writes nothing to the database.
        guild.role = PlayerGuilds.RoleOwner;
        return new GuildCreateResponse { guild = guild };
    }
}
