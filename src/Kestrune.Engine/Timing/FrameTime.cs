namespace Kestrune.Engine.Timing;

/// <summary>Time as the components of one frame see it: scaled game time and unscaled real time.</summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;
    private double _lastNow = double.NaN;

    /// <summary>Longest game-time step of one frame, so a stall does not throw simulations far ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames a second the host paces its window at; 0 or less leaves the pace to the host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scaled seconds of this frame (0 while <see cref="TimeScale"/> is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, not scaled and not clamped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since the start; stops while the time scale is 0.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the engine started, read from the clock.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>The clock's reading when this frame began.</summary>
    public double FrameStartedAt { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or positive");
            }

            _timeScale = value;
        }
    }

    internal void BeginFrame(double now, double startedAt)
    {
        var raw = double.IsNaN(_lastNow) ? 0.0 : Math.Max(0.0, now - _lastNow);
        _lastNow = now;
        FrameStartedAt = now;
        FrameCount++;
        RealtimeSinceStartup = now - startedAt;
        UnscaledDeltaTime = (float)raw;
        UnscaledTime += raw;
        var scaled = Math.Min(raw, MaximumDeltaTime) * _timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
