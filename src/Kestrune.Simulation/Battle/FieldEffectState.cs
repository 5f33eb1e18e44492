using System.Numerics;
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>An effect on the ground that hurts the other team standing in it once a second.</summary>
internal sealed class FieldEffectState(int id, FieldEffectRow row, SimObject source, Vector2 position, Vector2 direction, int frames)
{
    public const float Radius = 2f;

    public int Id { get; } = id;

    public FieldEffectRow Row { get; } = row;

    public SimObject Source { get; } = source;

    public Vector2 Position { get; } = position;

    public Vector2 Direction { get; } = direction;

    public int RemainingFrames { get; set; } = frames;
}
