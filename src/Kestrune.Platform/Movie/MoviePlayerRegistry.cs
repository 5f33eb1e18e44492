using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Platform.Movie;

/// <summary>The movie player of the running engine: a local one made on first use; a test may put its own in place.</summary>
public static class MoviePlayerRegistry
{
    public static IMoviePlayer Current
    {
        get => GameEngine.Current.Services.GetOrCreate<IMoviePlayer>(static () => new LocalMoviePlayer());
        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
