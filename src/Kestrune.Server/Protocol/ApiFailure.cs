using Kestrune.Protocol.Api;


namespace Kestrune.Server.Protocol;

/// <summary>A handler's refusal: the answer carries the code and message, and nothing of the transaction is kept.</summary>
public sealed class ApiFailure : Exception
{
    public ApiFailure(Error code, string message)
        : base(message)
    {
        Code = code;
    }

    public Error Code { get; }
}
