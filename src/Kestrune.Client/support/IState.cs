namespace Kestrune.Support;

/// <summary>An event-driven state; declared for flows that choose states by event name. Only <see cref="State"/> implements it.</summary>
public interface IState
{
    object Handle { get; }

    bool Stockable { get; }
}
