namespace Kestrune.Support;

/// <summary>Base of an event-driven state; <see cref="StateMachine"/> does not use it.</summary>
public abstract class State : IState
{
    public abstract object Handle { get; }

    public abstract bool Stockable { get; }

    public abstract State Next(string eventName);

    public abstract bool CanChange(IState state);
}
