namespace Kestrune.Content;

/// <summary>Arguments of the build command, as given on the command line (paths may be relative).</summary>
public sealed class BuildOptions
{
    public required string OutDir { get; init; }

    /// <summary>Source folder; when absent the repository's content/ folder is used.</summary>
    public string? ContentDir { get; init; }

    public ContentCommand Command { get; init; }

    /// <summary>Write only the client's built-in sounds into the output folder instead of building.</summary>
    public bool BuiltinSounds => Command == ContentCommand.BuiltinSounds;
}
