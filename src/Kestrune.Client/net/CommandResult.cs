using Kestrune.Engine.Routines;
using Kestrune.Protocol.Api;

namespace Kestrune.Net;

/// <summary>
/// What a command's issuer waits for: completed once, on the main thread, with the typed answer or with the
/// failure. A routine can yield it; a step machine checks <see cref="AsyncOperation.IsDone"/> each step.
/// </summary>
public sealed class CommandResult<RES> : AsyncOperation
    where RES : ResponseBase
{
    /// <summary>The answer; its error code says whether it is a success (tolerated and stopping codes arrive here too).</summary>
    public RES? Response { get; private set; }

    public CommandFailure? Failure { get; private set; }

    public bool IsSuccess => Response is { success: true };

    internal void SetAnswer(RES response)
    {
        if (IsDone)
        {
            return;
        }

        Response = response;
        Complete();
    }

    internal void SetFailure(CommandFailure failure)
    {
        if (IsDone)
        {
            return;
        }

        Failure = failure;
        Complete();
    }
}
