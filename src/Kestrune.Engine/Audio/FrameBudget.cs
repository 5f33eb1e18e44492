namespace Kestrune.Engine.Audio;

/// <summary>Turns real seconds into whole output frames, carrying the fraction to the next frame.</summary>
internal sealed class FrameBudget
{
    /// <summary>Longest stretch mixed at once, so a stalled frame does not stall the next one with catching up.</summary>
    public const double MaximumSeconds = 0.25;

    private double _carry;

    public int Take(double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0))
        {
            return 0;
        }

        var frames = (Math.Min(elapsedSeconds, MaximumSeconds) * SoftwareMixer.SampleRate) + _carry;
        var whole = (int)Math.Floor(frames);
        _carry = frames - whole;
        return whole;
    }
}
