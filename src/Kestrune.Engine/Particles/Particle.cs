using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Particles;

/// <summary>
/// One live particle as renderers read it. <see cref="Position"/> and <see cref="Velocity"/> are in the
/// emitter's <see cref="ParticleEmitter.SimulationSpace"/>: its own space when local, world space when world.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Current size: the start size times the size over life.</summary>
    public float Size { get; internal set; }

    public float StartSize { get; internal set; }

    /// <summary>Degrees, counter-clockwise about the view axis.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Current colour: the start colour times the colour over life.</summary>
    public ColorF Color { get; internal set; }

    public ColorF StartColor { get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds from birth to death.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
