using Kestrune.Protocol.Api;

// The co-op profile endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class PlayerMultiProfileGet : CommandBase<PlayerMultiProfileGet.Request, PlayerMultiProfileGet.Response>
{
    public sealed class Request : PlayerMultiProfileGetRequest
    {
    }

    public sealed class Response : PlayerMultiProfileGetResponse
    {
    }
}

public class PlayerMultiProfileSet : CommandBase<PlayerMultiProfileSet.Request, PlayerMultiProfileSet.Response>
{
    public sealed class Request : PlayerMultiProfileSetRequest
    {
    }

    public sealed class Response : PlayerMultiProfileSetResponse
    {
    }
}
