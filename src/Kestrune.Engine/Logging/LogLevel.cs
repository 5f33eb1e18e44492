/*
 * Ranks severity by declaration order, which EngineLog.Write compares with the minimum level.
 */
namespace Kestrune.Engine.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
