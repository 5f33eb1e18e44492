namespace Kestrune.Engine.Hosting;

/// <summary>How long a host runs the engine and what it leaves behind.</summary>
public sealed class HostOptions
{
    /// <summary>Frames to run before ending; null runs until the engine or the window asks to quit.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>A PNG of the last frame is written here; only hosts with a framebuffer can honour it.</summary>
    public string? ScreenshotPath { get; init; }

    /// <exception cref="ArgumentOutOfRangeException">MaxFrames is zero or negative.</exception>
    public void Validate()
    {
        if (MaxFrames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(MaxFrames), MaxFrames, "the frame limit must be positive");
        }

        if (ScreenshotPath is { Length: 0 })
        {
            throw new ArgumentException("the screenshot path is empty", nameof(ScreenshotPath));
        }
    }
}
