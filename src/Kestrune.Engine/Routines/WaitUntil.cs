namespace Kestrune.Engine.Routines;

/// <summary>Yielded by a routine: resume once the condition holds (checked at once, then once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public Func<bool> Condition { get; }
}
