using Kestrune.Protocol.Api;

namespace Kestrune.Desktop;

/// <summary>The product's name and the version it reports.</summary>
public static class DesktopInfo
{
    public const string ProductName = "Kestrune";

    public const string AppVersion = "3.5.2.36654";
}
