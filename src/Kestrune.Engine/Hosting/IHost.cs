using Kestrune.Engine.Core;

namespace Kestrune.Engine.Hosting;

/// <summary>Drives an engine's frame loop until it ends, then shuts the engine down.</summary>
public interface IHost
{
    /// <returns>The process exit code: 0 after a normal end.</returns>
    int Run(GameEngine engine, HostOptions options);
}
