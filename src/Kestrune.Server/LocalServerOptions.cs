namespace Kestrune.Server;

/// <summary>Settings for one local server instance.</summary>
public sealed class LocalServerOptions
{
    /// <summary>TCP port on 127.0.0.1; 0 lets the system pick a free one.</summary>
    public int Port { get; init; }

    /// <summary>Folder of the generated content the server hands out, if any.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Turns on developer and debug endpoints.</summary>
    public bool Development { get; init; }
}
