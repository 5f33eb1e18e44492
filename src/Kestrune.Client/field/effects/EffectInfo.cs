using System.Numerics;

namespace Kestrune.Field.Effects;

/// <summary>The launch record of a bullet or a target effect: who fires, at what, how far it reaches and how it flies.</summary>
public sealed class EffectInfo
{
    public EffectInfo()
    {
    }

    public EffectInfo(IHasEffectModel? owner, IHasEffectModel? target, Vector3 targetGridPosition, float radius, float speed, int orbit, bool isHoming, bool isControllable)
    {
        this.owner = owner;
        this.target = target;
        this.targetGridPosition = targetGridPosition;
        this.radius = radius;
        this.speed = speed;
        this.orbit = orbit;
        this.isHoming = isHoming;
        this.isControllable = isControllable;
    }

    public IHasEffectModel? owner;

    /// <summary>The target model, or none when aiming at a position.</summary>
    public IHasEffectModel? target;

    /// <summary>The target position in grid units.</summary>
    public Vector3 targetGridPosition;
    public float radius;

    /// <summary>Grid units per second.</summary>
    public float speed;

    /// <summary>Arc steps; 0 flies straight.</summary>
    public int orbit;
    public bool isHoming;

    /// <summary>The position is driven from outside each frame instead of by the bullet's own flight.</summary>
    public bool isControllable;
}
