/*
 * Ties every raid action to its protocol request and answer through the type arguments of
 * CommandBase, so an issuer works with a typed pair for each endpoint. The nested classes are
 * empty and take their fields from the protocol types. Commands with a constructor name the error
 * codes their issuer is prepared to receive; the others keep the base class's expectedErrors. The
 * three stamina commands differ in their requests but derive their answers from one shared
 * protocol type.
 */
using Kestrune.Protocol.Api;

// The raid endpoints: rooms, raid battles and the player's own raid state, one command class each, over the request and
// answer of the protocol.
namespace Kestrune.Net.Api;

public class MultiGveRoomCreate : CommandBase<MultiGveRoomCreate.Request, MultiGveRoomCreate.Response>
{
    public MultiGveRoomCreate()
    {
        expectedErrors = [Error.MULTI_GVE_ROOM_CREATE_FAILED];
    }

    public sealed class Request : MultiGveRoomCreateRequest
    {
    }

    public sealed class Response : MultiGveRoomCreateResponse
    {
    }
}

public class MultiGveRoomSearch : CommandBase<MultiGveRoomSearch.Request, MultiGveRoomSearch.Response>
{
    public MultiGveRoomSearch()
    {
        // A search can fail in three expected ways: no such room, the opposite raid group, or the
        // stamina check. The assignment replaces the inherited list, so all three have to stand
        // here together.
        expectedErrors = [Error.MULTI_GVE_ROOM_NOT_FOUND, Error.MULTI_GVE_ROOM_OPPOSITE_GVE_GROUP, Error.MULTI_GVE_ROOM_STAMINA_FAILED];
    }

    public sealed class Request : MultiGveRoomSearchRequest
    {
    }

    public sealed class Response : MultiGveRoomSearchResponse
    {
    }
}

public class MultiGveRoomNotification : CommandBase<MultiGveRoomNotification.Request, MultiGveRoomNotification.Response>
{
    public MultiGveRoomNotification()
    {
        // Player, data and guild membership can each be missing under a code of its own; dropping
        // one would take only that case out of the expected answers.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.NOT_JOINED_GUILD];
    }

    public sealed class Request : MultiGveRoomNotificationRequest
    {
    }

    public sealed class Response : MultiGveRoomNotificationResponse
    {
    }
}

/// <summary>
/// None of the three raid battle commands has a constructor, so an error code to be expected from
/// one of them needs a constructor that sets expectedErrors.
/// </summary>
public class MultiGveBattleCreate : CommandBase<MultiGveBattleCreate.Request, MultiGveBattleCreate.Response>
{
    public sealed class Request : MultiGveBattleCreateRequest
    {
    }

    public sealed class Response : MultiGveBattleCreateResponse
    {
    }
}

public class MultiGveBattleStart : CommandBase<MultiGveBattleStart.Request, MultiGveBattleStart.Response>
{
    public sealed class Request : MultiGveBattleStartRequest
    {
    }

    public sealed class Response : MultiGveBattleStartResponse
    {
    }
}

public class MultiGveBattleFinish : CommandBase<MultiGveBattleFinish.Request, MultiGveBattleFinish.Response>
{
    public sealed class Request : MultiGveBattleFinishRequest
    {
    }

    public sealed class Response : MultiGveBattleFinishResponse
    {
    }
}

public class PlayerMultiGveProfileGet : CommandBase<PlayerMultiGveProfileGet.Request, PlayerMultiGveProfileGet.Response>
{
    public sealed class Request : PlayerMultiGveProfileGetRequest
    {
    }

    public sealed class Response : PlayerMultiGveProfileGetResponse
    {
    }
}

public class PlayerMultiGveProfileSet : CommandBase<PlayerMultiGveProfileSet.Request, PlayerMultiGveProfileSet.Response>
{
    public sealed class Request : PlayerMultiGveProfileSetRequest
    {
    }

    public sealed class Response : PlayerMultiGveProfileSetResponse
    {
    }
}

public class PlayerMultiGveStaminaGet : CommandBase<PlayerMultiGveStaminaGet.Request, PlayerMultiGveStaminaGet.Response>
{
    public sealed class Request : PlayerMultiGveStaminaGetRequest
    {
    }

    /// <summary>
    /// The base is the stamina answer that the recovery and item commands also derive from, so a
    /// field changed there changes all three. The nested classes are still siblings: a Response of
    /// one command cannot be cast to that of another, and code serving all three has to take
    /// PlayerMultiGveStaminaResponse.
    /// </summary>
    public sealed class Response : PlayerMultiGveStaminaResponse
    {
    }
}

public class PlayerMultiGveStaminaRecovery : CommandBase<PlayerMultiGveStaminaRecovery.Request, PlayerMultiGveStaminaRecovery.Response>
{
    public PlayerMultiGveStaminaRecovery()
    {
        // Reading the stamina lists no code, but recovering it can be refused with this one, so
        // the issuer has to be ready for an answer without new stamina.
        expectedErrors = [Error.RESOURCE_INCONSISTENT];
    }

    public sealed class Request : PlayerMultiGveStaminaRecoveryRequest
    {
    }

    public sealed class Response : PlayerMultiGveStaminaResponse
    {
    }
}

public class PlayerMultiGveStaminaItemUse : CommandBase<PlayerMultiGveStaminaItemUse.Request, PlayerMultiGveStaminaItemUse.Response>
{
    public PlayerMultiGveStaminaItemUse()
    {
        // The item named by the request may not be found; this is the only code this command adds,
        // unlike recovery, which expects RESOURCE_INCONSISTENT instead.
        expectedErrors = [Error.ITEM_NOT_FOUND];
    }

    public sealed class Request : PlayerMultiGveStaminaItemUseRequest
    {
    }

    public sealed class Response : PlayerMultiGveStaminaResponse
    {
    }
}

public class MultiGveInfoGet : CommandBase<MultiGveInfoGet.Request, MultiGveInfoGet.Response>
{
    public sealed class Request : MultiGveInfoGetRequest
    {
    }

    public sealed class Response : MultiGveInfoGetResponse
    {
    }
}

public class MultiGveRankingPlayerGet : CommandBase<MultiGveRankingPlayerGet.Request, MultiGveRankingPlayerGet.Response>
{
    public sealed class Request : MultiGveRankingPlayerGetRequest
    {
    }

    public sealed class Response : MultiGveRankingPlayerGetResponse
    {
    }
}

public class MultiGveRankingList : CommandBase<MultiGveRankingList.Request, MultiGveRankingList.Response>
{
    public sealed class Request : MultiGveRankingListRequest
    {
    }

    public sealed class Response : MultiGveRankingListResponse
    {
    }
}

public class MultiGveRankingCharacterGet : CommandBase<MultiGveRankingCharacterGet.Request, MultiGveRankingCharacterGet.Response>
{
    // A ranker gone or without a raid character is an answer the ranking shows nothing for, not a broken connection.
    public MultiGveRankingCharacterGet()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.PLAYER_CHARACTER_NOT_FOUND];
    }

    public sealed class Request : MultiGveRankingCharacterGetRequest
    {
    }

    public sealed class Response : MultiGveRankingCharacterGetResponse
    {
    }
}

public class PlayerMultiGvePhaseResult : CommandBase<PlayerMultiGvePhaseResult.Request, PlayerMultiGvePhaseResult.Response>
{
    public PlayerMultiGvePhaseResult()
    {
        // A phase result may have no data behind it, and listing the code leaves that case to the
        // issuer.
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : PlayerMultiGvePhaseResultRequest
    {
    }

    public sealed class Response : PlayerMultiGvePhaseResultResponse
    {
    }
}
