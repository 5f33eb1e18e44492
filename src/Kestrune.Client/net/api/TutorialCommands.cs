using Kestrune.Protocol.Api;

namespace Kestrune.Net.Api;

/// <summary>Reports a basic tutorial step or one advanced tutorial flag.</summary>
public class PlayerTutorialProgress : CommandBase<PlayerTutorialProgress.Request, PlayerTutorialProgress.Response>
{
    public sealed class Request : PlayerTutorialProgressRequest
    {
    }

    public sealed class Response : PlayerTutorialProgressResponse
    {
    }
}
