using System.Numerics;
using Kestrune.Field.Objects;

namespace Kestrune.Field.Effects;

/// <summary>The launch record of a bullet or a target effect: who fires, at what, how far it reaches and how it flies.</summary>
public sealed class EffectInfo
{
    public IHasEffectModel? owner;
    public IHasEffectModel? targetModel;
    public Vector3 targetGridPosition;
    public float radius;
    public float speed;
    public int orbit;
    public bool isHoming;
    public bool isControllable;
}
