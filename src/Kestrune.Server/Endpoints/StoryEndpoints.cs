using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The finish of a story episode without battle, for the signed player.</summary>
internal static class StoryEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "story/finish", c => PlayerStories.Finish(
            c.Tx, c.Xuid, c.Request<StoryFinishRequest>(), c.Services.GetRequiredService<ServerMasterData>(), c.Services.GetRequiredService<IGachaRandom>(), c.Clock.UnixNow));
    }
}
