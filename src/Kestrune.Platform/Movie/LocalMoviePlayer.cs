using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;

namespace Kestrune.Platform.Movie;

/// <summary>
/// Plays nothing: the desktop has no full-screen movie player, so it records and logs each movie and returns at
/// once, as a movie cancelled by the first touch would. Only https addresses, or http on loopback, are taken.
/// </summary>
public sealed class LocalMoviePlayer : IMoviePlayer
{
    private readonly List<string> played = new();

    public IReadOnlyList<string> Played => played;

    public bool PlayFullScreenMovie(string url, Rgba32 background, MovieControlMode mode)
    {
        if (!IsAllowedAddress(url))
        {
            EngineLog.Warning("Movie", "refused a movie address that is neither https nor loopback");
            return false;
        }

        played.Add(url);
        EngineLog.Info("Movie", "movie " + url + " (" + mode + ")");
        return true;
    }

    public static bool IsAllowedAddress(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            return false;
        }

        return address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
    }
}
