using Kestrune.Protocol.Api;
using Kestrune.Protocol;

namespace Kestrune.Support;

/// <summary>The build's version texts and service configuration; credentials come from the build settings.</summary>
public static class BuildVersion
{
    /// <summary>The protocol's app version, which every request carries and the server checks.</summary>
    public const string Number = AppVersion.Number;
    public const string Id = "3.5.2";
    public const string BundleIdentifier = "com.kestrune.client";
    public const string ProductName = "Kestrune";

    /// <summary>The bootstrap root of the unsigned commands; ends in "/game_client/".</summary>
    public static string ServerRoot => BuildSettings.Current.GetText("server.bootstrap_root");

    public static string CrashReporterId => BuildSettings.Current.GetSecret("crash.app_id");
    public static string HockeySecret => BuildSettings.Current.GetSecret("crash.app_secret");
    public static string VarNelAppIdRaw => BuildSettings.Current.GetText("gameservice.app_id_raw");
    public static string VarNelAppId => BuildSettings.Current.GetSecret("gameservice.app_id");
    public static string VarNelAppSecret => BuildSettings.Current.GetSecret("gameservice.app_secret");
    public static string VarNelKeywordFilterAppId => BuildSettings.Current.GetSecret("keywordfilter.app_id");
    public static string VarNelKeywordFilterAppSecret => BuildSettings.Current.GetSecret("keywordfilter.app_secret");
    public static string VarNelKsrle => BuildSettings.Current.GetSecret("gameservice.ksrle");
    public static string VarNelKeywordFilterKsrle => BuildSettings.Current.GetSecret("keywordfilter.ksrle");
    public static string PushApplicationCode => BuildSettings.Current.GetSecret("push.application_code");
    public static string PushGcmProjectNumber => BuildSettings.Current.GetSecret("push.project_number");
    public static string PhotonAppId => BuildSettings.Current.GetSecret("multiplayer.app_id");

    /// <summary>The content-server version folder: the first two parts of <see cref="Number"/> joined by "_".</summary>
    public static string GetCdnVersionPath()
    {
        var parts = Number.Split('.');
        return parts[0] + "_" + parts[1];
    }
}
