/*
 * Bundles one log line, built once by EngineLog.Write and passed to each sink.
 */
namespace Kestrune.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Category, string Message, Exception? Exception, DateTime UtcTime);
