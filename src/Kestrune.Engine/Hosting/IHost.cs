using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Hosting;

/// <summary>Drives an engine's frame loop until it ends, then shuts the engine down.</summary>
public interface IHost
{
    /// <returns>The process exit code: 0 after a normal end.</returns>
    int Run(GameEngine engine, HostOptions options);

    /// <summary>
    /// Runs the engine that <paramref name="prepare"/> makes. A host with a window to open first makes it
    /// meanwhile on a worker, which stands in as the engine's thread until the engine is handed over.
    /// </summary>
    int Run(Func<GameEngine> prepare, HostOptions options) => Run(prepare(), options);

    /// <summary>
    /// Asks the loop to make its next frame the last, as the game's own quit does; safe from any thread (a
    /// signal handler), and a request made before <see cref="Run"/> ends the run after its first frame.
    /// </summary>
    void RequestQuit();
}
