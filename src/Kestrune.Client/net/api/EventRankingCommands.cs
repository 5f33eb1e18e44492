/*
 * Lets a caller read event rankings by filling a command's request and taking its typed response,
 * while CommandBase does the shared work. The constructors add the one thing that differs in
 * behaviour: the error codes with which an answer is still read like any other.
 */
using Kestrune.Protocol.Api;

// The ranking-event reads: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class EventRankingPlayerGet : CommandBase<EventRankingPlayerGet.Request, EventRankingPlayerGet.Response>
{
    public EventRankingPlayerGet()
    {
        // The same three codes as EventRankingList in another order, so a handler written for one
        // covers the other.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.PLAYER_NOT_FOUND, Error.INVALID_EVENT_TYPE];
    }

    public sealed class Request : EventRankingPlayerGetRequest
    {
    }

    public sealed class Response : EventRankingPlayerGetResponse
    {
    }
}

public class EventRankingList : CommandBase<EventRankingList.Request, EventRankingList.Response>
{
    public EventRankingList()
    {
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.INVALID_EVENT_TYPE];
    }

    public sealed class Request : EventRankingListRequest
    {
    }

    public sealed class Response : EventRankingListResponse
    {
    }
}

public class EventRankingCharacterGet : CommandBase<EventRankingCharacterGet.Request, EventRankingCharacterGet.Response>
{
    public EventRankingCharacterGet()
    {
        // CHARACTER_DATA_NOT_FOUND comes on top of the three codes that the other two reads share.
        expectedErrors = [Error.PLAYER_NOT_FOUND, Error.DATA_NOT_FOUND, Error.CHARACTER_DATA_NOT_FOUND, Error.INVALID_EVENT_TYPE];
    }

    public sealed class Request : EventRankingCharacterGetRequest
    {
    }

    public sealed class Response : EventRankingCharacterGetResponse
    {
    }
}
