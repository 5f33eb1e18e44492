/*
 * Filters log calls by level and hands the rest to each registered sink in list order. The sink
 * array is copy-on-write: a change builds a new array and swaps it in under Gate, and the methods
 * here never edit a published array in place. Write therefore holds the lock only to pick up the
 * reference, then calls the sinks outside it.
 */
namespace Kestrune.Engine.Logging;

/// <summary>Process-wide log sink list that every engine and client log line passes through.</summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };
    private static volatile LogLevel _minimumLevel = LogLevel.Info;

    public static LogLevel MinimumLevel
    {
        get => _minimumLevel;
        set => _minimumLevel = value;
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            // A sink already listed, as judged by Equals, is not added again, so it gets each line
            // once.
            if (Array.IndexOf(_sinks, sink) >= 0)
            {
                return;
            }

            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return;
            }

            var next = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, next, 0, index);
            // Closes the gap: removing index 1 of three copies one element before it and 3 - 1 - 1
            // = 1 after it.
            Array.Copy(_sinks, index + 1, next, index, _sinks.Length - index - 1);
            _sinks = next;
        }
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            _sinks = Array.Empty<ILogSink>();
        }
    }

    internal static ILogSink[] SnapshotSinks()
    {
        lock (Gate)
        {
            // Returns the live array itself, not a copy, so callers must not modify it.
            return _sinks;
        }
    }

    internal static void RestoreSinks(ILogSink[] sinks)
    {
        lock (Gate)
        {
            // Cloned so that later edits to the caller's array cannot reach the live list.
            _sinks = (ILogSink[])sinks.Clone();
        }
    }

    public static void Write(LogLevel level, string category, string message, Exception? ex = null)
    {
        // A level equal to the minimum passes: at Info, Debug is dropped and Info is written.
        if (level < _minimumLevel)
        {
            return;
        }

        ILogSink[] snapshot;
        lock (Gate)
        {
            snapshot = _sinks;
        }

        var entry = new LogEntry(level, category ?? string.Empty, message ?? string.Empty, ex, DateTime.UtcNow);
        // A sink added or removed during this loop takes effect from the next call, as the
        // snapshot is fixed.
        foreach (var sink in snapshot)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // Logging must never take down the caller; a faulty sink only loses its own line.
            }
        }
    }

    public static void Debug(string category, string message, Exception? ex = null) => Write(LogLevel.Debug, category, message, ex);

    public static void Info(string category, string message, Exception? ex = null) => Write(LogLevel.Info, category, message, ex);

    public static void Warning(string category, string message, Exception? ex = null) => Write(LogLevel.Warning, category, message, ex);

    public static void Error(string category, string message, Exception? ex = null) => Write(LogLevel.Error, category, message, ex);
}
