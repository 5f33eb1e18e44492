namespace Kestrune.Content.Models;

/// <summary>Keys of one node property: translations as x, y, z or rotations as quaternions x, y, z, w.</summary>
public sealed record AnimationChannel(int Node, bool IsRotation, IReadOnlyList<float> Times, IReadOnlyList<float> Values)
{
    public int Width => IsRotation ? 4 : 3;

    internal void Validate()
    {
        if (Times.Count == 0 || Values.Count != Times.Count * Width)
        {
            throw new ArgumentException($"Channel of node {Node} has {Times.Count} keys and {Values.Count} values.");
        }
        for (var i = 1; i < Times.Count; i++)
        {
            if (!(Times[i] > Times[i - 1]))
            {
                throw new ArgumentException($"Channel of node {Node} has key times out of order at {i}.");
            }
        }
    }
}
