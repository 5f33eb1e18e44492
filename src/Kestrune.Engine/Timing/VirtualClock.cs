namespace Kestrune.Engine.Timing;

/// <summary>
/// A clock that only moves when told: by <see cref="FrameStep"/> at every frame, or by <see cref="Advance"/>.
/// </summary>
public sealed class VirtualClock : IClock
{
    private double _now;

    public VirtualClock(double frameStep = 1.0 / 60.0)
    {
        FrameStep = frameStep;
    }

    /// <summary>Seconds added at the start of every frame; 0 leaves time to <see cref="Advance"/>.</summary>
    public double FrameStep { get; set; }

    public double Now => _now;

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time cannot go backwards");
        }

        _now += seconds;
    }

    public void BeginFrame()
    {
        if (FrameStep > 0)
        {
            _now += FrameStep;
        }
    }
}
