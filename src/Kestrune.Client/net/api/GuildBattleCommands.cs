/*
 * Runs a guild battle from reading its state through start and finish to the rankings and the
 * result. The commands hold no state of one another, so whatever links a finish to its start has
 * to travel in the request the caller fills. Each constructor names the codes that may come back
 * as an answer.
 */
using Kestrune.Protocol.Api;

// The guild-battle endpoints: one command class each, over the request and answer of the protocol.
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

// The battle launcher reads the start and finish answers as raw text; the codes below reach it in "error".
public class GuildBattleStart : CommandBase<GuildBattleStart.Request, GuildBattleStart.Response>
{
    public GuildBattleStart()
    {
        // The period, the full battle and guild membership are each checked by code here and again
        // in GuildBattleFinish, so an accepted start does not rule these refusals out later.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.INVALID_DATA, Error.GUILD_BATTLE_TRANSFERRED, Error.GUILD_BATTLE_IS_OUT_OF_PERIOD, Error.GUILD_BATTLE_IS_FULL,
            Error.STORY_TYPE_INVALID, Error.NOT_JOINED_GUILD];
    }

    public sealed class Request : GuildBattleStartRequest
    {
    }

    public sealed class Response : GuildBattleStartResponse
    {
    }
}

public class GuildBattleFinish : CommandBase<GuildBattleFinish.Request, GuildBattleFinish.Response>
{
    public GuildBattleFinish()
    {
        // Besides the three codes shared with the start, the finish expects refusals over the
        // battle's serial number, its members and a battle that is already finished, which a
        // repeated finish would have to reckon with.
        expectedErrors = [Error.INVALID_PARAMETER, Error.INVALID_DATA, Error.BATTLE_SERIALNUMBER_NOT_FOUND, Error.BATTLE_MEMBER_NOT_FOUND, Error.INVALID_BATTLE_MEMBER,
            Error.BATTLE_ALREADY_FINISHED, Error.GUILD_BATTLE_IS_OUT_OF_PERIOD, Error.GUILD_BATTLE_IS_FULL, Error.NOT_JOINED_GUILD];
    }

    public sealed class Request : GuildBattleFinishRequest
    {
    }

    public sealed class Response : GuildBattleFinishResponse
    {
    }
}

public class GuildBattleRanking : CommandBase<GuildBattleRanking.Request, GuildBattleRanking.Response>
{
    public GuildBattleRanking()
    {
        // The same single code as GuildBattleInRanking, though the two are separate commands with
        // unrelated response types.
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
        // The period code is the STORY_ one, not the GUILD_BATTLE_ one of start and finish, so a
        // handler for those does not catch it.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.STORY_IS_OUT_OF_PERIOD];
    }

    /// <summary>
    /// Inside this namespace the plain name GuildBattleResult means the command, so code here that
    /// needs the record must qualify or alias it.
    /// </summary>
    public sealed class Request : GuildBattleResultRequest
    {
    }

    public sealed class Response : GuildBattleResultResponse
    {
    }
}
