/*
 * Receives entries from EngineLog.Write outside its lock, so calls may overlap between threads.
 */
namespace Kestrune.Engine.Logging;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
