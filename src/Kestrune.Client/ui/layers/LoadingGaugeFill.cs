namespace Kestrune.UI.Layers;

/// <summary>
/// How a loading gauge fills: it creeps 1 % every half second towards its target, and once a target above 99
/// is given it runs up by 37 a tick at the shortest interval. The target never goes down. A later
/// <see cref="Reset"/> brings the step back to 1 but keeps the interval, so a second fill after a completed one
/// advances 1 % a frame.
/// </summary>
public sealed class LoadingGaugeFill
{
    public const float UPDATE_INTERVAL = 0.5f;
    public const float UPDATE_INTERVAL_FINAL = 0.0002f;
    public const int EXTRA_ADD_FINAL = 37;

    public int targetPercent { get; private set; }

    public int currentPercent { get; private set; }

    public double beginTime { get; private set; }

    public float interval { get; private set; } = UPDATE_INTERVAL;

    public int addPercent { get; private set; } = 1;

    public bool IsFinish => currentPercent > 99;

    /// <summary>Back to 0 with the slow step; the interval stays what it was.</summary>
    public void Reset()
    {
        targetPercent = 0;
        currentPercent = 0;
        addPercent = 1;
    }

    public void Set(int percent)
    {
        if (percent > 99)
        {
            interval = UPDATE_INTERVAL_FINAL;
            addPercent = EXTRA_ADD_FINAL;
        }

        targetPercent = Math.Max(targetPercent, Math.Clamp(percent, 0, 100));
    }

    // The switch to the final fill looks at the sum before it is clamped.
    public void AddValue(int add) => Set(targetPercent + add);

    /// <summary>One frame at the given real time; true when the shown percent was set again.</summary>
    public bool Tick(double now)
    {
        if (now <= beginTime + interval)
        {
            return false;
        }

        SetCurrent(currentPercent + addPercent);
        beginTime = now;
        return true;
    }

    public void SetCurrent(int percent) => currentPercent = Math.Min(percent, targetPercent);
}
