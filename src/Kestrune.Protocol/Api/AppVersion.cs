namespace Kestrune.Protocol.Api;

/// <summary>The app version every request carries as "appVersion"; the server answers any other with 1014.</summary>
public static class AppVersion
{
    public const string Number = "3.5.2.36654";
}
