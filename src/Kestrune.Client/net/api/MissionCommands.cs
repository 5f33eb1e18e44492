/*
 * Lets the client read current and completed missions, report progress, complete or reveal
 * missions and fetch the badge sum. None of these commands has a constructor, so all of them run
 * with the expected errors that CommandBase leaves in place. To let one accept a refusal as an
 * answer, give it a constructor that sets expectedErrors, as the friend and guild commands do.
 */
using Kestrune.Protocol.Api;

// The mission endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class PlayerMissionCurrentAllGet : CommandBase<PlayerMissionCurrentAllGet.Request, PlayerMissionCurrentAllGet.Response>
{
    /// <summary>
    /// Adds no members, so the fields a caller fills are those of the protocol type, and a new
    /// field belongs there.
    /// </summary>
    public sealed class Request : PlayerMissionCurrentAllGetRequest
    {
    }

    public sealed class Response : PlayerMissionCurrentAllGetResponse
    {
    }
}

/// <summary>
/// A separate command from PlayerMissionCurrentAllGet with its own response type, so a handler for
/// one cannot be assigned to the other.
/// </summary>
public class PlayerMissionCurrentUpdatesGet : CommandBase<PlayerMissionCurrentUpdatesGet.Request, PlayerMissionCurrentUpdatesGet.Response>
{
    public sealed class Request : PlayerMissionCurrentUpdatesGetRequest
    {
    }

    public sealed class Response : PlayerMissionCurrentUpdatesGetResponse
    {
    }
}

public class PlayerMissionCompletedGet : CommandBase<PlayerMissionCompletedGet.Request, PlayerMissionCompletedGet.Response>
{
    public sealed class Request : PlayerMissionCompletedGetRequest
    {
    }

    public sealed class Response : PlayerMissionCompletedGetResponse
    {
    }
}

public class PlayerMissionProgressUpdate : CommandBase<PlayerMissionProgressUpdate.Request, PlayerMissionProgressUpdate.Response>
{
    public sealed class Request : PlayerMissionProgressUpdateRequest
    {
    }

    public sealed class Response : PlayerMissionProgressUpdateResponse
    {
    }
}

public class PlayerMissionComplete : CommandBase<PlayerMissionComplete.Request, PlayerMissionComplete.Response>
{
    public sealed class Request : PlayerMissionCompleteRequest
    {
    }

    public sealed class Response : PlayerMissionCompleteResponse
    {
    }
}

public class PlayerMissionBadgeSum : CommandBase<PlayerMissionBadgeSum.Request, PlayerMissionBadgeSum.Response>
{
    public sealed class Request : PlayerMissionBadgeSumRequest
    {
    }

    public sealed class Response : PlayerMissionBadgeSumResponse
    {
    }
}

public class PlayerMissionReveal : CommandBase<PlayerMissionReveal.Request, PlayerMissionReveal.Response>
{
    public sealed class Request : PlayerMissionRevealRequest
    {
    }

    public sealed class Response : PlayerMissionRevealResponse
    {
    }
}
