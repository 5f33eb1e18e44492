/*
 * Collects log entries in a list in arrival order, with one lock making writing, reading and
 * clearing take turns across threads.
 */
using Kestrune.Engine.Logging;

namespace Kestrune.Tests.Shared;

/// <summary>Keeps every entry it receives, for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                // Copied under the lock, so a caller can enumerate the result while later writes
                // or a clear change the list.
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
