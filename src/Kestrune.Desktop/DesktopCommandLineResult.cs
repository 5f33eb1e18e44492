namespace Kestrune.Desktop;

/// <summary>Outcome of reading the program's command line: options to run with, a help request, or an error.</summary>
public sealed class DesktopCommandLineResult
{
    private DesktopCommandLineResult(DesktopOptions? options, bool helpRequested, string? error)
    {
        Options = options;
        HelpRequested = helpRequested;
        Error = error;
    }

    public DesktopOptions? Options { get; }

    public bool HelpRequested { get; }

    public string? Error { get; }

    public static DesktopCommandLineResult Run(DesktopOptions options) => new(options, false, null);

    public static DesktopCommandLineResult Help() => new(null, true, null);

    public static DesktopCommandLineResult Fail(string error) => new(null, false, error);
}
