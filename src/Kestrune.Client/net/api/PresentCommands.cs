/*
 * Pairs the present box and provider message actions with their protocol requests and answers
 * through the type arguments of CommandBase. Counting, listing, history and reading leave
 * expectedErrors as the base class has it; only receiving a present sets it. The nested classes
 * add no fields, so a wire change is made in the protocol types.
 */
using Kestrune.Protocol.Api;

// The present box and provider message endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class PlayerPresentCount : CommandBase<PlayerPresentCount.Request, PlayerPresentCount.Response>
{
    public sealed class Request : PlayerPresentCountRequest
    {
    }

    public sealed class Response : PlayerPresentCountResponse
    {
    }
}

public class PlayerPresentList : CommandBase<PlayerPresentList.Request, PlayerPresentList.Response>
{
    public sealed class Request : PlayerPresentListRequest
    {
    }

    public sealed class Response : PlayerPresentListResponse
    {
    }
}

public class PlayerPresentHistoryList : CommandBase<PlayerPresentHistoryList.Request, PlayerPresentHistoryList.Response>
{
    public sealed class Request : PlayerPresentHistoryListRequest
    {
    }

    public sealed class Response : PlayerPresentHistoryListResponse
    {
    }
}

public class PlayerPresentReceive : CommandBase<PlayerPresentReceive.Request, PlayerPresentReceive.Response>
{
    public PlayerPresentReceive()
    {
        // A present shown in a list may no longer be there when it is received, and this code lets
        // the issuer handle that. The assignment replaces the inherited list.
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : PlayerPresentReceiveRequest
    {
    }

    public sealed class Response : PlayerPresentReceiveResponse
    {
    }
}

public class ProviderMessageCount : CommandBase<ProviderMessageCount.Request, ProviderMessageCount.Response>
{
    public sealed class Request : ProviderMessageCountRequest
    {
    }

    public sealed class Response : ProviderMessageCountResponse
    {
    }
}

public class ProviderMessageRead : CommandBase<ProviderMessageRead.Request, ProviderMessageRead.Response>
{
    public sealed class Request : ProviderMessageReadRequest
    {
    }

    public sealed class Response : ProviderMessageReadResponse
    {
    }
}
