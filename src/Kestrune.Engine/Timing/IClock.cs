namespace Kestrune.Engine.Timing;

/// <summary>Source of real time for the frame loop; tests replace it with a <see cref="VirtualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started; never goes backwards.</summary>
    double Now { get; }

    /// <summary>Called by the frame loop at the start of every frame, before <see cref="Now"/> is read.</summary>
    void BeginFrame();
}
