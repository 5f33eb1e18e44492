/*
 * Binds each debug path to a short handler that calls PlayerDebugEdits with the request's
 * transaction and the signed player's xuid. The handlers do no editing themselves: they pick the
 * request fields, add master data or the clock's time where the edit takes them, and build the
 * answer. Registration goes through PlayerEndpoints.RegisterForPlayer, so these paths share its
 * handling of the signed player.
 */
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The developer launcher's edits of the signed player. The pipeline answers them only with the development setting
/// on; each acts on the player the request is signed by, whatever ids it names.
/// </summary>
internal static class DebugEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var handlers = app.ServiceProvider.GetRequiredService<ApiHandlers>();
        // Access defaults to Write, so a path added here is a write unless it says otherwise.
        void Player(string path, Func<ApiContext, ResponseBase> handler, ApiAccess access = ApiAccess.Write) =>
            PlayerEndpoints.RegisterForPlayer(handlers, path, handler, access);
        Player("debug/player/profile/edit", c =>
        {
            // The time comes from the context's clock, so an edit follows a clock moved by
            // debug/time/set, not the machine's time.
            PlayerDebugEdits.EditProfile(c.Tx, c.Xuid, c.Request<DebugPlayerProfileEditRequest>(), c.Clock.UnixNow);
            return new DebugPlayerProfileEditResponse();
        });
        Player("debug/character/edit", c =>
        {
            PlayerDebugEdits.EditCharacter(c.Tx, c.Xuid, c.Request<DebugCharacterEditRequest>(), c.Clock.UnixNow);
            return new DebugCharacterEditResponse();
        });
        Player("debug/weapon/edit", c =>
        {
            PlayerDebugEdits.EditWeapon(c.Tx, c.Xuid, c.Request<DebugWeaponEditRequest>(), c.Clock.UnixNow);
            return new DebugWeaponEditResponse();
        });
        Player("debug/episode/edit", c =>
        {
            PlayerDebugEdits.EditEpisode(c.Tx, c.Xuid, c.Request<DebugEpisodeEditRequest>(), Master(c), c.Clock.UnixNow);
            return new DebugEpisodeEditResponse();
        });
        Player("debug/player/story/delete", c =>
        {
            // Takes nothing from the request: the signed player alone decides what is deleted.
            PlayerDebugEdits.DeleteStory(c.Tx, c.Xuid);
            return new DebugPlayerStoryDeleteResponse();
        });
        Player("debug/gacha/reset", c =>
        {
            PlayerDebugEdits.ResetGacha(c.Tx, c.Xuid, c.Request<DebugGachaResetRequest>().masterGachaSpecId, Master(c));
            return new DebugGachaResetResponse();
        });
        // The one handler here that only reads and returns data, hence ApiAccess.Read.
        Player("debug/player/login/bonus/get", c => new DebugPlayerLoginBonusGetResponse { loginBonus = PlayerDebugEdits.LoginBonus(c.Tx, c.Xuid) }, ApiAccess.Read);
        Player("debug/login/bonus/edit", c =>
        {
            // Two times are passed: the wanted last access from the request, then the server's
            // present time.
            PlayerDebugEdits.EditLastLogin(c.Tx, c.Xuid, c.Request<DebugLoginBonusEditRequest>().lastAccessedAt, c.Clock.UnixNow);
            return new DebugLoginBonusEditResponse();
        });
        Player("debug/login/comeback/set", c =>
        {
            // No request field is read; the edit has only the player, the master data and the
            // present time to work from.
            PlayerDebugEdits.BecomeComebackUser(c.Tx, c.Xuid, Master(c), c.Clock.UnixNow);
            return new DebugLoginComebackSetResponse();
        });
        Player("debug/comeback/campaign/edit", c =>
        {
            PlayerDebugEdits.EditComebackCampaign(c.Tx, c.Xuid, c.Request<DebugComebackCampaignEditRequest>(), c.Clock.UnixNow);
            return new DebugComebackCampaignEditResponse();
        });
    }

    /// <summary>
    /// Looked up through the request's services on each call; GetRequiredService throws if the type
    /// is not registered.
    /// </summary>
    private static ServerMasterData Master(ApiContext c) => c.Services.GetRequiredService<ServerMasterData>();
}
