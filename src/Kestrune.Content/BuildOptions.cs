namespace Kestrune.Content;

/// <summary>Arguments of the build command, as given on the command line (paths may be relative).</summary>
public sealed class BuildOptions
{
    public required string OutDir { get; init; }

    /// <summary>Source folder; when absent the repository's content/ folder is used.</summary>
    public string? ContentDir { get; init; }
}
