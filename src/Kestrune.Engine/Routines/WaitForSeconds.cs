namespace Kestrune.Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time (at least one frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
