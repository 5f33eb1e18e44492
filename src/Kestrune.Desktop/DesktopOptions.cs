namespace Kestrune.Desktop;

/// <summary>What the command line asked the program to do.</summary>
public sealed class DesktopOptions
{
    /// <summary>Run without a window, on a virtual clock, as fast as frames can be computed.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame drawn here as PNG; needs a window.</summary>
    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public string? Profile { get; init; }

    /// <summary>The game server to play against; null means the embedded local one.</summary>
    public Uri? Server { get; init; }

    /// <summary>New players of the embedded server start past the guided tutorial.</summary>
    public bool SkipTutorial { get; init; }
}
