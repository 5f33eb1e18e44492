namespace Kestrune.Support;

/// <summary>An event-driven state; declared for flows that choose states by event name.</summary>
public interface IState
{
    object Handle { get; }

    bool Stockable { get; }
}
