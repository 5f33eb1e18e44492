/*
 * Covers the life of a friendship, from search and request through approval, rejection or
 * cancelling to the break, plus the list of battle helpers. Each command binds its own nested
 * request and response types to CommandBase, which gives callers typed access to both. The
 * constructors then replace the expected error list, so that ordinary refusals come back as
 * answers the caller can act on.
 */
using Kestrune.Protocol.Api;

// The friend and battle helper endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

/// <summary>
/// The only command here without a constructor, so its expected errors stay as CommandBase leaves
/// them.
/// </summary>
public class FriendCount : CommandBase<FriendCount.Request, FriendCount.Response>
{
    public sealed class Request : FriendCountRequest
    {
    }

    public sealed class Response : FriendCountResponse
    {
    }
}

public class FriendList : CommandBase<FriendList.Request, FriendList.Response>
{
    public FriendList()
    {
        // These three codes recur unchanged in seven commands of the friend group, and
        // FriendRequest and FriendApprove extend them. A new shared code has to be added to each
        // list by hand, as nothing ties them together.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendListRequest
    {
    }

    public sealed class Response : FriendListResponse
    {
    }
}

/// <summary>
/// A command of its own and not the answer to FriendRequest, despite the common prefix.
/// </summary>
public class FriendRequestList : CommandBase<FriendRequestList.Request, FriendRequestList.Response>
{
    public FriendRequestList()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendRequestListRequest
    {
    }

    public sealed class Response : FriendRequestListResponse
    {
    }
}

public class FriendApproveList : CommandBase<FriendApproveList.Request, FriendApproveList.Response>
{
    public FriendApproveList()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendApproveListRequest
    {
    }

    public sealed class Response : FriendApproveListResponse
    {
    }
}

public class FriendSearch : CommandBase<FriendSearch.Request, FriendSearch.Response>
{
    public FriendSearch()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendSearchRequest
    {
    }

    public sealed class Response : FriendSearchResponse
    {
    }
}

public class FriendRequest : CommandBase<FriendRequest.Request, FriendRequest.Response>
{
    public FriendRequest()
    {
        // Starts with the three shared codes and adds seven refusals. The TARGET_ codes report a
        // full list on the other player's side, while FRIEND_IS_FULL and FRIEND_REQUEST_IS_FULL
        // have no such prefix, so a message to the player should keep the two sides apart.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND,
            Error.FRIEND_DUPLICATED, Error.FRIEND_REQUEST_DUPLICATED, Error.FRIEND_REQUEST_EACH_OTHER, Error.FRIEND_IS_FULL,
            Error.FRIEND_REQUEST_IS_FULL, Error.TARGET_FRIEND_IS_FULL, Error.TARGET_FRIEND_REQUEST_IS_FULL];
    }

    /// <summary>
    /// The doubled word is right: the command name ends in Request and the protocol type adds its
    /// own suffix.
    /// </summary>
    public sealed class Request : FriendRequestRequest
    {
    }

    public sealed class Response : FriendRequestResponse
    {
    }
}

public class FriendRequestCancel : CommandBase<FriendRequestCancel.Request, FriendRequestCancel.Response>
{
    public FriendRequestCancel()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendRequestCancelRequest
    {
    }

    public sealed class Response : FriendRequestCancelResponse
    {
    }
}

public class FriendApprove : CommandBase<FriendApprove.Request, FriendApprove.Response>
{
    public FriendApprove()
    {
        // Approval can still meet a full friend list on either side, but none of the
        // FRIEND_REQUEST_ codes of FriendRequest is expected here.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND, Error.FRIEND_DUPLICATED, Error.FRIEND_IS_FULL, Error.TARGET_FRIEND_IS_FULL];
    }

    public sealed class Request : FriendApproveRequest
    {
    }

    public sealed class Response : FriendApproveResponse
    {
    }
}

public class FriendReject : CommandBase<FriendReject.Request, FriendReject.Response>
{
    public FriendReject()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendRejectRequest
    {
    }

    public sealed class Response : FriendRejectResponse
    {
    }
}

public class FriendBreak : CommandBase<FriendBreak.Request, FriendBreak.Response>
{
    public FriendBreak()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : FriendBreakRequest
    {
    }

    public sealed class Response : FriendBreakResponse
    {
    }
}

/// <summary>Other players whose lent character may join the next battle; its "playerObjectId" is what a battle start names.</summary>
public class BattleHelperList : CommandBase<BattleHelperList.Request, BattleHelperList.Response>
{
    public BattleHelperList()
    {
        // Does not take the shared trio: INVALID_PARAMETER appears only here in the friend group,
        // and a missing character is not an expected answer.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.INVALID_PARAMETER];
    }

    public sealed class Request : BattleHelperListRequest
    {
    }

    public sealed class Response : BattleHelperListResponse
    {
    }
}
