using Kestrune.Net.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The player endpoints this server serves: the home answer, name and comment, and the full character list.
/// Each works on the signed player only; the player's state is created on the first of them.
/// </summary>
internal static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        handlers.Register("home/get", HomeGet);
        handlers.Register("player/name/set", PlayerNameSet);
        handlers.Register("player/comment/set", PlayerCommentSet);
        handlers.Register("player/character/get", PlayerCharacterGet);
    }

    /// <summary>The signed player's state, created on first use.</summary>
    public static void EnsurePlayer(ApiContext c) =>
        PlayerState.Ensure(c.Tx, c.Xuid, c.Services.GetRequiredService<ServerMasterData>(), c.Clock.UnixNow);

    private static ResponseBase HomeGet(ApiContext c)
    {
        EnsurePlayer(c);
        return PlayerState.Home(c.Tx, c.Xuid);
    }

    private static ResponseBase PlayerNameSet(ApiContext c)
    {
        var request = c.Request<PlayerNameSet.Request>();
        EnsurePlayer(c);
        PlayerState.SetName(c.Tx, c.Xuid, request.name, c.Clock.UnixNow);
        return new PlayerNameSet.Response();
    }

    private static ResponseBase PlayerCommentSet(ApiContext c)
    {
        var request = c.Request<PlayerCommentSet.Request>();
        EnsurePlayer(c);
        PlayerState.SetComment(c.Tx, c.Xuid, request.comment, c.Clock.UnixNow);
        return new PlayerCommentSet.Response();
    }

    private static ResponseBase PlayerCharacterGet(ApiContext c)
    {
        EnsurePlayer(c);
        return new CharacterAnswer { character = PlayerState.Characters(c.Tx, c.Xuid) };
    }
}
