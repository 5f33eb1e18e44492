/*
 * Binds each co-op action to one request type and one answer type through the type arguments of
 * CommandBase. The nested Request and Response classes add nothing to the protocol types they
 * derive from, so a new wire field belongs in those protocol types. The three room commands set
 * expectedErrors in their constructors, while the three battle commands leave it as the base class
 * has it.
 */
using Kestrune.Protocol.Api;

// The co-op endpoints: rooms registered with the server and the battles fought in them, one command class each.
namespace Kestrune.Net.Api;

public class MultiRoomCreate : CommandBase<MultiRoomCreate.Request, MultiRoomCreate.Response>
{
    public MultiRoomCreate()
    {
        // The assignment replaces the whole inherited list, so a further expected code has to be
        // written beside this one.
        expectedErrors = [Error.MULTI_ROOM_CREATE_FAILED];
    }

    public sealed class Request : MultiRoomCreateRequest
    {
    }

    public sealed class Response : MultiRoomCreateResponse
    {
    }
}

public class MultiRoomSearch : CommandBase<MultiRoomSearch.Request, MultiRoomSearch.Response>
{
    public MultiRoomSearch()
    {
        expectedErrors = [Error.MULTI_ROOM_NOT_FOUND];
    }

    public sealed class Request : MultiRoomSearchRequest
    {
    }

    public sealed class Response : MultiRoomSearchResponse
    {
    }
}

public class MultiRoomNotification : CommandBase<MultiRoomNotification.Request, MultiRoomNotification.Response>
{
    public MultiRoomNotification()
    {
        // A missing player, missing data and a missing guild membership come as separate codes, so
        // each is listed.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.NOT_JOINED_GUILD];
    }

    public sealed class Request : MultiRoomNotificationRequest
    {
    }

    public sealed class Response : MultiRoomNotificationResponse
    {
    }
}

public class MultiBattleCreate : CommandBase<MultiBattleCreate.Request, MultiBattleCreate.Response>
{
    public sealed class Request : MultiBattleCreateRequest
    {
    }

    public sealed class Response : MultiBattleCreateResponse
    {
    }
}

public class MultiBattleStart : CommandBase<MultiBattleStart.Request, MultiBattleStart.Response>
{
    public sealed class Request : MultiBattleStartRequest
    {
    }

    public sealed class Response : MultiBattleStartResponse
    {
    }
}

public class MultiBattleFinish : CommandBase<MultiBattleFinish.Request, MultiBattleFinish.Response>
{
    public sealed class Request : MultiBattleFinishRequest
    {
    }

    public sealed class Response : MultiBattleFinishResponse
    {
    }
}
