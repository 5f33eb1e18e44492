/*
 * Pairs the start and the finish of three kinds of battle, each as a command that closes
 * CommandBase over its own nested request and answer types. Those nested types are empty shells
 * over the protocol's classes, which is where the wire fields live. What is decided here is the
 * list of server errors each command expects, set in its constructor; the rest of the behaviour
 * comes from CommandBase.
 */
using Kestrune.Protocol.Api;

// The battle start and finish endpoints of quests, ranking events and expeditions: one command class each.
namespace Kestrune.Net.Api;

public class BattlePveStart : CommandBase<BattlePveStart.Request, BattlePveStart.Response>
{
    public BattlePveStart()
    {
        expectedErrors = [Error.DATA_NOT_FOUND, Error.STORY_IS_OUT_OF_PERIOD, Error.WEEKLY_STORY_CAN_NOT_PLAY_YET];
    }

    public sealed class Request : BattlePveStartRequest
    {
    }

    public sealed class Response : BattlePveStartResponse
    {
    }
}

public class BattlePveFinish : CommandBase<BattlePveFinish.Request, BattlePveFinish.Response>
{
    public BattlePveFinish()
    {
        // The start's three codes plus BATTLE_ALREADY_FINISHED. The two lists are separate, so a
        // code added to one does not reach the other.
        expectedErrors = [Error.DATA_NOT_FOUND, Error.STORY_IS_OUT_OF_PERIOD, Error.WEEKLY_STORY_CAN_NOT_PLAY_YET, Error.BATTLE_ALREADY_FINISHED];
    }

    public sealed class Request : BattlePveFinishRequest
    {
    }

    public sealed class Response : BattlePveFinishResponse
    {
    }
}

public class EventRankingBattleStart : CommandBase<EventRankingBattleStart.Request, EventRankingBattleStart.Response>
{
    public EventRankingBattleStart()
    {
        expectedErrors = [Error.DATA_NOT_FOUND, Error.INVALID_DATA, Error.GUILD_BATTLE_TRANSFERRED, Error.GUILD_BATTLE_IS_OUT_OF_PERIOD, Error.GUILD_BATTLE_IS_FULL, Error.STORY_TYPE_INVALID];
    }

    public sealed class Request : EventRankingBattleStartRequest
    {
    }

    public sealed class Response : EventRankingBattleStartResponse
    {
    }
}

public class EventRankingBattleFinish : CommandBase<EventRankingBattleFinish.Request, EventRankingBattleFinish.Response>
{
    public EventRankingBattleFinish()
    {
        // Shares only INVALID_DATA, GUILD_BATTLE_IS_OUT_OF_PERIOD and GUILD_BATTLE_IS_FULL with
        // the start; the serial number and member errors are expected here alone,
        // GUILD_BATTLE_TRANSFERRED there alone.
        expectedErrors = [Error.INVALID_PARAMETER, Error.INVALID_DATA, Error.BATTLE_SERIALNUMBER_NOT_FOUND, Error.BATTLE_MEMBER_NOT_FOUND, Error.INVALID_BATTLE_MEMBER, Error.BATTLE_ALREADY_FINISHED, Error.GUILD_BATTLE_IS_OUT_OF_PERIOD, Error.GUILD_BATTLE_IS_FULL];
    }

    public sealed class Request : EventRankingBattleFinishRequest
    {
    }

    public sealed class Response : EventRankingBattleFinishResponse
    {
    }
}

public class ExpeditionBattleStart : CommandBase<ExpeditionBattleStart.Request, ExpeditionBattleStart.Response>
{
    public ExpeditionBattleStart()
    {
        expectedErrors = [Error.DATA_NOT_FOUND, Error.EXPEDITION_NOT_STARTED, Error.EXPEDITION_PROGRESS_INVALID, Error.STORY_TYPE_INVALID];
    }

    public sealed class Request : ExpeditionBattleStartRequest
    {
    }

    public sealed class Response : ExpeditionBattleStartResponse
    {
    }
}

public class ExpeditionBattleFinish : CommandBase<ExpeditionBattleFinish.Request, ExpeditionBattleFinish.Response>
{
    public ExpeditionBattleFinish()
    {
        // EXPEDITION_NOT_STARTED is the one code shared with the start; the other five also stand
        // in the ranking event's finish list.
        expectedErrors = [Error.INVALID_PARAMETER, Error.BATTLE_SERIALNUMBER_NOT_FOUND, Error.BATTLE_MEMBER_NOT_FOUND, Error.INVALID_BATTLE_MEMBER, Error.BATTLE_ALREADY_FINISHED, Error.EXPEDITION_NOT_STARTED];
    }

    public sealed class Request : ExpeditionBattleFinishRequest
    {
    }

    public sealed class Response : ExpeditionBattleFinishResponse
    {
    }
}
