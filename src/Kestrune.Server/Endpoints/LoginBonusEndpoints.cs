using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The signed player's daily login bonus and comeback campaign, on the server's clock.</summary>
internal static class LoginBonusEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        PlayerEndpoints.RegisterForPlayer(handlers, "login/bonus",
            c => PlayerLoginBonus.Claim(c.Tx, c.Xuid, c.Services.GetRequiredService<ServerMasterData>(), c.Clock.UnixNow), ApiAccess.Write);
    }
}
