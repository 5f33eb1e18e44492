namespace Kestrune.Engine.Routines;

/// <summary>A delayed or repeating call; cancelling it stops every later call.</summary>
public sealed class InvokeHandle
{
    internal InvokeHandle(object owner, string? operation, Action action, double due, float repeat, long order)
    {
        Owner = owner;
        Operation = operation;
        Action = action;
        Due = due;
        Repeat = repeat;
        Order = order;
    }

    public object Owner { get; }

    /// <summary>The named operation it calls, or null for a plain delegate.</summary>
    public string? Operation { get; }

    public bool IsRepeating => Repeat > 0;

    public bool IsCancelled { get; private set; }

    internal Action Action { get; }

    internal double Due { get; set; }

    internal float Repeat { get; }

    internal long Order { get; }

    internal long LastRunFrame { get; set; } = -1;

    public void Cancel() => IsCancelled = true;
}
