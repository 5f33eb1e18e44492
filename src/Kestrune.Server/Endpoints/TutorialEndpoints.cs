using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The tutorial progress endpoint of the signed player; the reward-ad id it carries is not kept.</summary>
internal static class TutorialEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "player/tutorial/progress", PlayerTutorialProgress);
    }

    private static ResponseBase PlayerTutorialProgress(ApiContext c)
    {
        var request = c.Request<PlayerTutorialProgressRequest>();
        PlayerTutorials.Progress(c.Tx, c.Xuid, request.type, request.value, c.Clock.UnixNow);
        return new PlayerTutorialProgressResponse();
    }
}
