namespace Kestrune.Engine.Core;

/// <summary>The engine each thread runs: set by the engine made or made current on it.</summary>
internal static class EngineThread
{
    [ThreadStatic]
    internal static IEngine? Current;
}
