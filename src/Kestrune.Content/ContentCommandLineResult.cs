namespace Kestrune.Content;

/// <summary>Outcome of reading the tool's command line: a command to run, a help request, or an error.</summary>
public sealed class ContentCommandLineResult
{
    private ContentCommandLineResult(BuildOptions? build, bool helpRequested, string? error)
    {
        Build = build;
        HelpRequested = helpRequested;
        Error = error;
    }

    public BuildOptions? Build { get; }

    public bool HelpRequested { get; }

    public string? Error { get; }

    public static ContentCommandLineResult ForBuild(BuildOptions options) => new(options, false, null);

    public static ContentCommandLineResult Help() => new(null, true, null);

    public static ContentCommandLineResult Fail(string error) => new(null, false, error);
}
