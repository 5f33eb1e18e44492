using Kestrune.Protocol.Api;


// The guild-battle reads: one command class each, over the request and answer of the protocol.
#pragma warning disable SA1402, SA1649 // one file holds the family
namespace Kestrune.Net.Api;

public class GuildBattleGet : CommandBase<GuildBattleGet.Request, GuildBattleGet.Response>
{
    public GuildBattleGet()
    {
        expectedErrors = [Error.DATA_NOT_FOUND, Error.INVALID_DATA];
    }

    public sealed class Request : GuildBattleGetRequest
    {
    }

    public sealed class Response : GuildBattleGetResponse
    {
    }
}

public class GuildBattleRanking : CommandBase<GuildBattleRanking.Request, GuildBattleRanking.Response>
{
    public GuildBattleRanking()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildBattleRankingRequest
    {
    }

    public sealed class Response : GuildBattleRankingResponse
    {
    }
}

public class GuildBattleInRanking : CommandBase<GuildBattleInRanking.Request, GuildBattleInRanking.Response>
{
    public GuildBattleInRanking()
    {
        expectedErrors = [Error.DATA_NOT_FOUND];
    }

    public sealed class Request : GuildBattleInRankingRequest
    {
    }

    public sealed class Response : GuildBattleInRankingResponse
    {
    }
}

// The command shares its name with the player-data record of the outcome; the namespaces keep them apart.
public class GuildBattleResult : CommandBase<GuildBattleResult.Request, GuildBattleResult.Response>
{
    public GuildBattleResult()
    {
        expectedErrors = [Error.DATA_NOT_FOUND, Error.STORY_IS_OUT_OF_PERIOD];
    }

    public sealed class Request : GuildBattleResultRequest
    {
    }

    public sealed class Response : GuildBattleResultResponse
    {
    }
}
#pragma warning restore SA1402, SA1649
