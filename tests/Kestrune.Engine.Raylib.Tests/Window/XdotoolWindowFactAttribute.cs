namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>A window test that works the mouse through xdotool: skipped without a display or without xdotool (CI installs it).</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        if (new WindowFactAttribute().Skip is { } noDisplay)
        {
            Skip = noDisplay;
        }
        else if (!OnPath("xdotool"))
        {
            Skip = "needs xdotool on PATH";
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));
}
