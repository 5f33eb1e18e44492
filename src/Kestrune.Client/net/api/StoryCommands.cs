using Kestrune.Protocol.Api;

// The story endpoint that finishes an episode without battle.
namespace Kestrune.Net.Api;

public class StoryFinish : CommandBase<StoryFinish.Request, StoryFinish.Response>
{
    public StoryFinish()
    {
        expectedErrors = [Error.INVALID_DATA, Error.STORY_CAN_NOT_PLAY_YET];
    }

    public sealed class Request : StoryFinishRequest
    {
    }

    public sealed class Response : StoryFinishResponse
    {
    }
}

/// <summary>The player's progress of every regular story part.</summary>
public class StoryGets : CommandBase<StoryGets.Request, StoryGets.Response>
{
    public StoryGets()
    {
        expectedErrors = [Error.STORY_IS_OUT_OF_PERIOD];
    }

    public sealed class Request : StoryGetsRequest
    {
    }

    public sealed class Response : StoryGetsResponse
    {
    }
}

/// <summary>The player's progress of one story part.</summary>
public class StoryGet : CommandBase<StoryGet.Request, StoryGet.Response>
{
    public sealed class Request : StoryGetRequest
    {
    }

    public sealed class Response : StoryGetResponse
    {
    }
}
