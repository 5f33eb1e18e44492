namespace Kestrune.Desktop.Tests;

/// <summary>
/// A test that checks a screenshot made by a windowed run beforehand (as CI does under Xvfb); skipped unless
/// <see cref="Variable"/> names that file.
/// </summary>
public sealed class SmokeScreenshotFactAttribute : FactAttribute
{
    public const string Variable = "KESTRUNE_SMOKE_SCREENSHOT";

    public SmokeScreenshotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"{Variable} does not name a screenshot of a windowed run";
        }
    }
}
