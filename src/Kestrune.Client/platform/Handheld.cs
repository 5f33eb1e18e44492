using Kestrune.Engine.Rendering;
using Kestrune.Platform.Movie;

namespace Kestrune.Bindings;

/// <summary>The device's full-screen movie player, through the running engine's stand-in.</summary>
public static class Handheld
{
    /// <summary>False when the player refuses the movie; it returns once the movie has ended or been cancelled.</summary>
    public static bool PlayFullScreenMovie(string url, Rgba32 background, MovieControlMode mode)
    {
        ArgumentNullException.ThrowIfNull(url);
        return MoviePlayerRegistry.Current.PlayFullScreenMovie(url, background, mode);
    }
}
