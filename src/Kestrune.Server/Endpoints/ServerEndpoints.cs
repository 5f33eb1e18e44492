/*
 * Calls the registration method of each endpoint family once, against the same route builder. Some
 * families, such as PushEndpoints, add routes of their own; others, such as PresentEndpoints, only
 * fill the shared ApiHandlers. A new family is not reachable until its call is added here.
 */
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Endpoints;

/// <summary>The one place that registers every endpoint family.</summary>
internal static class ServerEndpoints
{
    public static void MapAll(IEndpointRouteBuilder app)
    {
        HealthEndpoints.Map(app);
        RelayEndpoints.Map(app);
        CrashReportEndpoints.Map(app);
        HelpDeskEndpoints.Map(app);
        PushEndpoints.Map(app);
        GameServiceAccountEndpoints.Map(app);
        GameServicePaymentEndpoints.Map(app);
        KeywordFilterEndpoints.Map(app);
        BootstrapEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        WeaponPresentEndpoints.Map(app);
        WeaponEndpoints.Map(app);
        TutorialEndpoints.Map(app);
        PresentEndpoints.Map(app);
        ShopEndpoints.Map(app);
        ExpeditionEndpoints.Map(app);
        DebugEndpoints.Map(app);
        BattleEndpoints.Map(app);
        StoryEndpoints.Map(app);
        FriendEndpoints.Map(app);
        GuildEndpoints.Map(app);
        // Guild registration is split over two methods, and both calls are needed.
        GuildEndpoints.MapChatAndShop(app);
        PlayerMultiProfileEndpoints.Map(app);
        GachaEndpoints.Map(app);
        MissionEndpoints.Map(app);
        LoginBonusEndpoints.Map(app);
        EventRankingEndpoints.Map(app);
        MultiGveEndpoints.Map(app);
        MultiEndpoints.Map(app);
        GuildBattleEndpoints.Map(app);
        ContentEndpoints.Map(app);
        WebPageEndpoints.Map(app);
        // Called last, when the families above have already put their handlers into ApiHandlers.
        GameApiPipeline.Map(app);
    }
}
