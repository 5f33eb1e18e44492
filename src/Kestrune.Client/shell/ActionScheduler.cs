using Kestrune.Net;
using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// Named actions due at server times, run by the scene manager's per-frame tick. One entry per key; a new
/// scheduler starts stopped, and entries that fall due while it is stopped run once it starts again.
/// </summary>
public sealed class ActionScheduler
{
    private Dictionary<string, Schedule>? scheduleDict;
    private List<KeyValuePair<string, Schedule>>? pending;
    private bool running;

    public bool stopExecute { get; private set; } = true;

    public int Count => scheduleDict?.Count ?? 0;

    public bool Contains(string key) => scheduleDict?.ContainsKey(key) ?? false;

    /// <summary>Ignored for a time before the server clock; a time equal to it runs at the next tick.</summary>
    public void AddActionTimer(string key, int execTime, Action? action)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (execTime < ServerTime.now)
        {
            return;
        }

        if (running)
        {
            // The pass removes the keys it ran; a key registered meanwhile must survive that removal.
            pending ??= new List<KeyValuePair<string, Schedule>>();
            pending.Add(new KeyValuePair<string, Schedule>(key, new Schedule(execTime, action)));
            return;
        }

        (scheduleDict ??= new Dictionary<string, Schedule>(StringComparer.Ordinal))[key] = new Schedule(execTime, action);
    }

    public void StartExecute() => stopExecute = false;

    public void StopExecute() => stopExecute = true;

    /// <summary>Runs every entry due at <paramref name="now"/> once, then drops them.</summary>
    public void Update(int now)
    {
        if (stopExecute || scheduleDict is null)
        {
            return;
        }

        List<string>? done = null;
        running = true;
        try
        {
            foreach (var (key, schedule) in scheduleDict)
            {
                if (now >= schedule.execUnixTime)
                {
                    (done ??= new List<string>()).Add(key);
                    try
                    {
                        schedule.execActioin?.Invoke();
                    }
                    catch (Exception ex)
                    {
                        Debug.LogError("ActionScheduler: the action {0} failed: {1}", key, ex);
                    }
                }
            }
        }
        finally
        {
            running = false;
        }

        if (done is not null)
        {
            foreach (var key in done)
            {
                scheduleDict.Remove(key);
            }
        }

        if (pending is not null)
        {
            foreach (var (key, schedule) in pending)
            {
                scheduleDict[key] = schedule;
            }

            pending = null;
        }
    }

    public sealed class Schedule
    {
        public Schedule(int execUnixTime, Action? execActioin)
        {
            this.execUnixTime = execUnixTime;
            this.execActioin = execActioin;
        }

        public int execUnixTime { get; }

        public Action? execActioin { get; }
    }
}
