/*
 * Registers three story calls in the shared ApiHandlers: one finishes an episode, two read
 * progress. Master data and the random source are resolved from the call's services each time, not
 * captured at startup.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Support;

namespace Kestrune.Server.Endpoints;

/// <summary>The signed player's story progress, and the finish of a story episode without battle.</summary>
internal static class StoryEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // The result of Finish is itself the response, while the two reads below wrap theirs.
        PlayerEndpoints.RegisterForPlayer(handlers, "story/finish", c => PlayerStories.Finish(
            c.Tx, c.Xuid, c.Request<StoryFinishRequest>(), c.Services.GetRequiredService<ServerMasterData>(), c.Services.GetRequiredService<IGachaRandom>(), c.Clock.UnixNow));
        PlayerEndpoints.RegisterForPlayer(handlers, "story/gets", c => new StoryGetsResponse
        {
            parts = PlayerStoryProgress.Parts(c.Tx, c.Xuid, c.Services.GetRequiredService<ServerMasterData>()),
        }, ApiAccess.Read);
        // Returns the single part the request names; story/gets reads no request at all.
        PlayerEndpoints.RegisterForPlayer(handlers, "story/get", c => new StoryGetResponse
        {
            part = PlayerStoryProgress.Part(c.Tx, c.Xuid, c.Services.GetRequiredService<ServerMasterData>(), c.Request<StoryGetRequest>().masterStoryPartId),
        }, ApiAccess.Read);
    }
}
