using Kestrune.Protocol.Api;


// The raid endpoints of the player's own raid state: one command class each, over the request and answer of the protocol.
#pragma warning disable SA1402, SA1649 // one file holds the family
namespace Kestrune.Net.Api;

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

    public sealed class Response : PlayerMultiGveStaminaResponse
    {
    }
}

public class PlayerMultiGveStaminaRecovery : CommandBase<PlayerMultiGveStaminaRecovery.Request, PlayerMultiGveStaminaRecovery.Response>
{
    public PlayerMultiGveStaminaRecovery()
    {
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
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : PlayerMultiGvePhaseResultRequest
    {
    }

    public sealed class Response : PlayerMultiGvePhaseResultResponse
    {
    }
}
#pragma warning restore SA1402, SA1649
