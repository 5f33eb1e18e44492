using System.Numerics;

namespace Kestrune.Engine.Particles;

/// <summary>Where in the emitter's own space particles are born and which way they start moving.</summary>
public sealed class ParticleShape
{
    private Vector3 _axis = Vector3.UnitY;

    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Point;

    /// <summary>Radius of the circle and of the cone's base.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees: 0 emits along the axis, 90 over a hemisphere.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Full size of the box, centred on the emitter.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>The emission direction of the point, cone and box; up by default, which suits both the UI and 3D.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.LengthSquared()))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the axis must be a finite, non-zero vector");
            }

            _axis = Vector3.Normalize(value);
        }
    }

    public ParticleShape Clone() => (ParticleShape)MemberwiseClone();

    /// <summary>A birth position and a unit start direction, both in the emitter's space.</summary>
    public void Sample(Random random, out Vector3 position, out Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(random);
        switch (Kind)
        {
            case ParticleShapeKind.Circle:
            {
                var (sin, cos) = MathF.SinCos(Next(random) * MathF.Tau);
                var r = Radius * MathF.Sqrt(Next(random));
                direction = new Vector3(cos, sin, 0f);
                position = direction * r;
                break;
            }

            case ParticleShapeKind.Cone:
            {
                Basis(_axis, out var u, out var v);
                var (baseSin, baseCos) = MathF.SinCos(Next(random) * MathF.Tau);
                var r = Radius * MathF.Sqrt(Next(random));
                position = ((u * baseCos) + (v * baseSin)) * r;

                // Uniform over the spherical cap, so a wide cone is not crowded at its rim.
                var cosLimit = MathF.Cos(Math.Clamp(Angle, 0f, 180f) * (MathF.PI / 180f));
                var cosTilt = 1f - (Next(random) * (1f - cosLimit));
                var sinTilt = MathF.Sqrt(MathF.Max(0f, 1f - (cosTilt * cosTilt)));
                var (aroundSin, aroundCos) = MathF.SinCos(Next(random) * MathF.Tau);
                direction = (_axis * cosTilt) + (((u * aroundCos) + (v * aroundSin)) * sinTilt);
                break;
            }

            case ParticleShapeKind.Box:
            {
                var x = Next(random) - 0.5f;
                var y = Next(random) - 0.5f;
                var z = Next(random) - 0.5f;
                position = new Vector3(x, y, z) * BoxSize;
                direction = _axis;
                break;
            }

            default:
                position = Vector3.Zero;
                direction = _axis;
                break;
        }
    }

    private static float Next(Random random) => (float)random.NextDouble();

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}
