using Kestrune.Engine.Rendering;

namespace Kestrune.Platform.Movie;

/// <summary>How a touch affects a full-screen movie.</summary>
public enum MovieControlMode
{
    Full = 0,
    Minimal = 1,
    CancelOnInput = 2,
    Hidden = 3,
}

/// <summary>The device's full-screen movie player.</summary>
public interface IMoviePlayer
{
    /// <summary>Plays the movie at the address over the background colour; false when the player refuses it.</summary>
    bool PlayFullScreenMovie(string url, Rgba32 background, MovieControlMode mode);
}
