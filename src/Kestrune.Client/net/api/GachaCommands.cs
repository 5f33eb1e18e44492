using Kestrune.Protocol.Api;

// The gacha endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class GachaInfo : CommandBase<GachaInfo.Request, GachaInfo.Response>
{
    public sealed class Request : GachaInfoRequest
    {
    }

    public sealed class Response : GachaInfoResponse
    {
    }
}

/// <summary>One draw, paid with premium currency or with tickets.</summary>
public class GachaLot : ConsumeCommandBase<GachaLot.Request, GachaLot.Response>
{
    public sealed class Request : GachaLotRequest
    {
    }

    public sealed class Response : GachaLotResponse
    {
    }
}

/// <summary>Reveals one cell of a scratch card.</summary>
public class GachaScratch : ConsumeCommandBase<GachaScratch.Request, GachaScratch.Response>
{
    public sealed class Request : GachaScratchRequest
    {
    }

    public sealed class Response : GachaScratchResponse
    {
    }
}
