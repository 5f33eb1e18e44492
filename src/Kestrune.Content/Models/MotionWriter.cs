using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>Turns motions into glTF animations over the nodes of one model.</summary>
public static class MotionWriter
{
    /// <summary>
    /// Writes each motion as an animation named after it. Every node that any motion of the model turns or moves
    /// is keyed in every motion (at rest where the motion leaves it), so one motion never inherits another's pose.
    /// Moves are authored for a figure of about 1.7 units and scaled by <paramref name="moveScale"/>.
    /// </summary>
    public static void Write(ModelScene glb, IReadOnlyDictionary<string, int> nodes, IReadOnlyList<Motion> motions, float moveScale = 1)
    {
        ArgumentNullException.ThrowIfNull(glb);
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(motions);
        var turned = new SortedSet<string>(StringComparer.Ordinal);
        var moved = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in motions.SelectMany(m => m.Keys))
        {
            turned.UnionWith(key.Pose.Turns.Keys);
            moved.UnionWith(key.Pose.Moves.Keys);
        }
        foreach (var name in turned.Concat(moved))
        {
            if (!nodes.ContainsKey(name))
            {
                throw new InvalidOperationException($"A motion moves '{name}', which the model does not have.");
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var motion in motions)
        {
            if (!seen.Add(motion.Name))
            {
                throw new InvalidOperationException($"Motion '{motion.Name}' is defined twice.");
            }
            var times = motion.Keys.Select(k => Grid.Snap(k.Time)).ToArray();
            var channels = new List<AnimationChannel>();
            foreach (var name in turned)
            {
                var node = nodes[name];
                var rest = glb.RestRotation(node);
                var values = new List<float>(times.Length * 4);
                var previous = rest;
                foreach (var key in motion.Keys)
                {
                    var q = key.Pose.RotationOf(name, rest);
                    // Keeping neighbours in one hemisphere makes the interpolation take the short way round.
                    if (Quaternion.Dot(q, previous) < 0)
                    {
                        q = Quaternion.Negate(q);
                    }
                    values.AddRange([q.X, q.Y, q.Z, q.W]);
                    previous = q;
                }
                channels.Add(new AnimationChannel(node, true, times, values.Select(Grid.Snap).ToList()));
            }
            foreach (var name in moved)
            {
                var node = nodes[name];
                var rest = glb.RestTranslation(node);
                var values = new List<float>(times.Length * 3);
                foreach (var key in motion.Keys)
                {
                    var p = rest + (key.Pose.PositionOf(name, rest) - rest) * moveScale;
                    values.AddRange([p.X, p.Y, p.Z]);
                }
                channels.Add(new AnimationChannel(node, false, times, values.Select(Grid.Snap).ToList()));
            }
            glb.AddAnimation(motion.Name, motion.Loop, channels, motion.Events);
        }
    }
}
