/*
 * Gives the client its guild calls: finding and founding a guild, handling join requests, roles
 * and departures, chatting and buying in the guild shop. A caller fills a command's request and
 * receives its response, with the common handling in CommandBase, or in ConsumeCommandBase for the
 * purchase. The constructors declare which refusals are expected, and these lists are the main
 * thing to check when a rule of the guild changes. Similar codes such as NOT_GUILD_MEMBER and
 * NOT_JOINED_GUILD are distinct and must not be swapped.
 */
using Kestrune.Protocol.Api;

// The guild, guild chat and guild shop endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class GuildInfo : CommandBase<GuildInfo.Request, GuildInfo.Response>
{
    public GuildInfo()
    {
        // The five commands from here to GuildSearch expect just this code, each through a list of
        // its own.
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildInfoRequest
    {
    }

    public sealed class Response : GuildInfoResponse
    {
    }
}

public class PlayerGuildDetail : CommandBase<PlayerGuildDetail.Request, PlayerGuildDetail.Response>
{
    public PlayerGuildDetail()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : PlayerGuildDetailRequest
    {
    }

    public sealed class Response : PlayerGuildDetailResponse
    {
    }
}

public class PlayerGuildProfile : CommandBase<PlayerGuildProfile.Request, PlayerGuildProfile.Response>
{
    public PlayerGuildProfile()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : PlayerGuildProfileRequest
    {
    }

    public sealed class Response : PlayerGuildProfileResponse
    {
    }
}

public class GuildRecommend : CommandBase<GuildRecommend.Request, GuildRecommend.Response>
{
    public GuildRecommend()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildRecommendRequest
    {
    }

    public sealed class Response : GuildRecommendResponse
    {
    }
}

public class GuildSearch : CommandBase<GuildSearch.Request, GuildSearch.Response>
{
    public GuildSearch()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildSearchRequest
    {
    }

    public sealed class Response : GuildSearchResponse
    {
    }
}

public class GuildCreate : CommandBase<GuildCreate.Request, GuildCreate.Response>
{
    public GuildCreate()
    {
        // Has no role code, unlike GuildEdit; being a member of another guild is the refusal that
        // belongs to founding one.
        expectedErrors = [Error.NAME_INVALID, Error.OTHER_GUILD_MEMBER, Error.GUILD_NAME_DUPLICATED];
    }

    public sealed class Request : GuildCreateRequest
    {
    }

    public sealed class Response : GuildCreateResponse
    {
    }
}

public class GuildEdit : CommandBase<GuildEdit.Request, GuildEdit.Response>
{
    public GuildEdit()
    {
        // Shares both name codes with GuildCreate, so name errors can be shown alike, and adds the
        // missing permission of the member's role.
        expectedErrors = [Error.NAME_INVALID, Error.GUILD_MEMBER_ROLE_NO_PERMISSION, Error.GUILD_NAME_DUPLICATED];
    }

    public sealed class Request : GuildEditRequest
    {
    }

    public sealed class Response : GuildEditResponse
    {
    }
}

public class GuildJoinRequest : CommandBase<GuildJoinRequest.Request, GuildJoinRequest.Response>
{
    public GuildJoinRequest()
    {
        // Two limits are told apart here: GUILD_IS_FULL concerns the guild and
        // GUILD_JOIN_REQUEST_IS_FULL the join requests. GUILD_MEMBER is the opposite of the
        // NOT_GUILD_MEMBER that other commands expect.
        expectedErrors = [Error.GUILD_IS_FULL, Error.GUILD_MEMBER, Error.GUILD_NOT_FOUND, Error.GUILD_JOIN_REQUEST_IS_FULL, Error.GUILD_JOIN_REQUEST_DUPLICATED];
    }

    /// <summary>
    /// Request stands twice because the command name already ends in it; GuildJoinRequestCancel
    /// shows the pattern without the doubling.
    /// </summary>
    public sealed class Request : GuildJoinRequestRequest
    {
    }

    public sealed class Response : GuildJoinRequestResponse
    {
    }
}

public class GuildJoinRequestCancel : CommandBase<GuildJoinRequestCancel.Request, GuildJoinRequestCancel.Response>
{
    public GuildJoinRequestCancel()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildJoinRequestCancelRequest
    {
    }

    public sealed class Response : GuildJoinRequestCancelResponse
    {
    }
}

public class GuildJoinRequestListFrom : CommandBase<GuildJoinRequestListFrom.Request, GuildJoinRequestListFrom.Response>
{
    public GuildJoinRequestListFrom()
    {
        // Expects only the permission refusal, while GuildJoinRequestListTo also expects
        // NOT_GUILD_MEMBER, so the two lists are not interchangeable.
        expectedErrors = [Error.GUILD_MEMBER_ROLE_NO_PERMISSION];
    }

    public sealed class Request : GuildJoinRequestListFromRequest
    {
    }

    public sealed class Response : GuildJoinRequestListFromResponse
    {
    }
}

public class GuildJoinRequestListTo : CommandBase<GuildJoinRequestListTo.Request, GuildJoinRequestListTo.Response>
{
    public GuildJoinRequestListTo()
    {
        expectedErrors = [Error.NOT_GUILD_MEMBER, Error.GUILD_MEMBER_ROLE_NO_PERMISSION];
    }

    public sealed class Request : GuildJoinRequestListToRequest
    {
    }

    public sealed class Response : GuildJoinRequestListToResponse
    {
    }
}

public class GuildJoinApprove : CommandBase<GuildJoinApprove.Request, GuildJoinApprove.Response>
{
    public GuildJoinApprove()
    {
        // GUILD_IS_FULL and GUILD_MEMBER are expected here as well as in GuildJoinRequest, so a
        // request that went through can still be refused at approval.
        expectedErrors = [Error.GUILD_OWNER, Error.GUILD_IS_FULL, Error.GUILD_MEMBER_ROLE_NO_PERMISSION, Error.GUILD_MEMBER, Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildJoinApproveRequest
    {
    }

    public sealed class Response : GuildJoinApproveResponse
    {
    }
}

public class GuildJoinReject : CommandBase<GuildJoinReject.Request, GuildJoinReject.Response>
{
    public GuildJoinReject()
    {
        // Both codes are also in the list of GuildJoinApprove; rejecting adds no member, so the
        // full guild and existing membership are left out.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.GUILD_MEMBER_ROLE_NO_PERMISSION];
    }

    public sealed class Request : GuildJoinRejectRequest
    {
    }

    public sealed class Response : GuildJoinRejectResponse
    {
    }
}

public class GuildRoleAppoint : CommandBase<GuildRoleAppoint.Request, GuildRoleAppoint.Response>
{
    public GuildRoleAppoint()
    {
        // GUILD_IS_FULL is expected although the command appoints a role, so a handler should not
        // assume that it comes only from joining.
        expectedErrors = [Error.GUILD_IS_FULL, Error.GUILD_MEMBER_ROLE_NO_PERMISSION, Error.NOT_GUILD_MEMBER];
    }

    public sealed class Request : GuildRoleAppointRequest
    {
    }

    public sealed class Response : GuildRoleAppointResponse
    {
    }
}

public class GuildExpel : CommandBase<GuildExpel.Request, GuildExpel.Response>
{
    public GuildExpel()
    {
        // Shares GUILD_OUT_OF_LEAVABLE_PERIOD with GuildLeave, so the time limit can refuse a
        // departure whether it is forced or chosen.
        expectedErrors = [Error.NOT_GUILD_MEMBER, Error.GUILD_MEMBER_ROLE_NO_PERMISSION, Error.GUILD_OUT_OF_LEAVABLE_PERIOD];
    }

    public sealed class Request : GuildExpelRequest
    {
    }

    public sealed class Response : GuildExpelResponse
    {
    }
}

/// <summary>
/// Without a constructor, the expected errors stay as CommandBase leaves them; every other guild
/// command sets its own list.
/// </summary>
public class GuildExpelRead : CommandBase<GuildExpelRead.Request, GuildExpelRead.Response>
{
    public sealed class Request : GuildExpelReadRequest
    {
    }

    public sealed class Response : GuildExpelReadResponse
    {
    }
}

public class GuildLeave : CommandBase<GuildLeave.Request, GuildLeave.Response>
{
    public GuildLeave()
    {
        // GUILD_OWNER takes the place of the permission code in GuildExpel: leaving depends on who
        // the player is, not on a role's rights over others.
        expectedErrors = [Error.NOT_GUILD_MEMBER, Error.GUILD_OWNER, Error.GUILD_OUT_OF_LEAVABLE_PERIOD];
    }

    public sealed class Request : GuildLeaveRequest
    {
    }

    public sealed class Response : GuildLeaveResponse
    {
    }
}

public class GuildChatGet : CommandBase<GuildChatGet.Request, GuildChatGet.Response>
{
    public GuildChatGet()
    {
        // Chat reports a missing guild as NOT_JOINED_GUILD, whereas the member commands above use
        // NOT_GUILD_MEMBER; a screen that uses both has to handle both.
        expectedErrors = [Error.NOT_JOINED_GUILD];
    }

    public sealed class Request : GuildChatGetRequest
    {
    }

    public sealed class Response : GuildChatGetResponse
    {
    }
}

public class GuildChatPost : CommandBase<GuildChatPost.Request, GuildChatPost.Response>
{
    public GuildChatPost()
    {
        // Posting expects one code more than reading, for a message type that is not accepted.
        expectedErrors = [Error.NOT_JOINED_GUILD, Error.INVALID_GUILD_CHAT_MESSAGE_TYPE];
    }

    public sealed class Request : GuildChatPostRequest
    {
    }

    public sealed class Response : GuildChatPostResponse
    {
    }
}

public class GuildShop : CommandBase<GuildShop.Request, GuildShop.Response>
{
    public GuildShop()
    {
        expectedErrors = [Error.DATA_NOT_FOUND, Error.INVALID_DATA];
    }

    public sealed class Request : GuildShopRequest
    {
    }

    public sealed class Response : GuildShopResponse
    {
    }
}

/// <summary>
/// Derives from ConsumeCommandBase, as GachaLot and GachaScratch do, because a purchase spends a
/// resource; GuildShop only reads and stays on CommandBase.
/// </summary>
public class GuildShopBuy : ConsumeCommandBase<GuildShopBuy.Request, GuildShopBuy.Response>
{
    public GuildShopBuy()
    {
        // RESOURCE_INSUFFICIENT and RESOURCE_INCONSISTENT are separate refusals, so a caller
        // should not report both as too small a balance. GUILD_SHOP_SOLD_OUT can follow even when
        // GuildShop has just listed the goods.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.RESOURCE_INSUFFICIENT, Error.RESOURCE_INCONSISTENT, Error.INVALID_DATA, Error.GUILD_SHOP_SOLD_OUT];
    }

    public sealed class Request : GuildShopBuyRequest
    {
    }

    public sealed class Response : GuildShopBuyResponse
    {
    }
}
