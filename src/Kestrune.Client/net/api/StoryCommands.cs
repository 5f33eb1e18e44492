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
