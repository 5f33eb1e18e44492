namespace Kestrune.Protocol.Api;

/// <summary>One endpoint: its command class name, its path under the root, its family and whether it spends currency.</summary>
public sealed record CatalogueEntry(string ClassName, string Path, EndpointFamily Family, bool Spending)
{
    /// <summary>The bootstrap commands that travel as plain, unsigned JSON.</summary>
    public bool Plain => ClassName is "MetaAll" or "MaintenanceGet" or "PlayerDiagnostic";

    /// <summary>The commands posted to the bootstrap root rather than the API root.</summary>
    public bool OnBootstrapRoot => Plain || ClassName is "DevInstall" or "DevXuid";

    /// <summary>
    /// The commands sent before the master data has loaded, so without its hash: the error log goes up as soon as
    /// the API root is known, and a refusal for the hash would restart the game into the same upload again.
    /// </summary>
    public bool BeforeMaster => OnBootstrapRoot || ClassName is "DebugLog";

    /// <summary>Developer and debug endpoints, served only in development; the error log upload is not one of them.</summary>
    public bool Developer => ClassName.StartsWith("Dev", StringComparison.Ordinal)
        || (ClassName.StartsWith("Debug", StringComparison.Ordinal) && ClassName != "DebugLog");
}
