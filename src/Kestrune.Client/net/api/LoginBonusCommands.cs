using Kestrune.Protocol.Api;

namespace Kestrune.Net.Api;

/// <summary>The day's login bonus; an answer with the time-not-synced code is read like any other.</summary>
public class LoginBonus : CommandBase<LoginBonus.Request, LoginBonus.Response>
{
    public LoginBonus()
    {
        expectedErrors = [Error.LOGIN_BONUS_TIME_NOT_SYNCED];
    }

    public sealed class Request : LoginBonusRequest
    {
    }

    public sealed class Response : LoginBonusResponse
    {
    }
}
