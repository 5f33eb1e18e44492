using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// A pose as changes from the rest pose: turns of named nodes (Euler degrees about X, Y, Z) and moves of their
/// positions. Null names are skipped, so one pose recipe serves rigs that lack a bone. Adding to a pose gives a
/// new pose, so one pose can be the start of several keys.
/// </summary>
public sealed class Pose
{
    private readonly SortedDictionary<string, Vector3> _turns = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Vector3> _moves = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Vector3> Turns => _turns;

    public IReadOnlyDictionary<string, Vector3> Moves => _moves;

    public Pose Turn(string? node, float x, float y = 0, float z = 0)
    {
        var copy = Copy();
        if (node is not null)
        {
            copy._turns[node] = (_turns.TryGetValue(node, out var old) ? old : Vector3.Zero) + new Vector3(x, y, z);
        }
        return copy;
    }

    public Pose Move(string? node, float x, float y, float z)
    {
        var copy = Copy();
        if (node is not null)
        {
            copy._moves[node] = (_moves.TryGetValue(node, out var old) ? old : Vector3.Zero) + new Vector3(x, y, z);
        }
        return copy;
    }

    private Pose Copy()
    {
        var copy = new Pose();
        foreach (var (k, v) in _turns)
        {
            copy._turns.Add(k, v);
        }
        foreach (var (k, v) in _moves)
        {
            copy._moves.Add(k, v);
        }
        return copy;
    }

    /// <summary>The node's rotation in this pose, on top of its rest rotation.</summary>
    public Quaternion RotationOf(string node, Quaternion rest)
    {
        if (!_turns.TryGetValue(node, out var e))
        {
            return rest;
        }
        const float rad = MathF.PI / 180;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * rad);
        return Quaternion.Normalize(rest * turn);
    }

    public Vector3 PositionOf(string node, Vector3 rest) => _moves.TryGetValue(node, out var m) ? rest + m : rest;
}
