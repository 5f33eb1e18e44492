using Kestrune.Server.Support;

namespace Kestrune.Server;

/// <summary>Outcome of reading the server's command line: options to run with, a help request, or an error.</summary>
public sealed class ServerCommandLineResult
{
    private ServerCommandLineResult(LocalServerOptions? options, bool helpRequested, string? error)
    {
        Options = options;
        HelpRequested = helpRequested;
        Error = error;
    }

    public LocalServerOptions? Options { get; }

    public bool HelpRequested { get; }

    public string? Error { get; }

    public static ServerCommandLineResult Run(LocalServerOptions options) => new(options, false, null);

    public static ServerCommandLineResult Help() => new(null, true, null);

    public static ServerCommandLineResult Fail(string error) => new(null, false, error);
}
