using System.Numerics;

namespace Kestrune.Engine.Tweens;

/// <summary>A cubic Bézier curve from <see cref="Start"/> to <see cref="End"/> pulled towards two control points.</summary>
public readonly record struct CubicBezier(Vector3 Start, Vector3 Control1, Vector3 Control2, Vector3 End)
{
    /// <summary>The point at curve parameter <paramref name="t"/> (0 start, 1 end; not arc length).</summary>
    public Vector3 Evaluate(float t)
    {
        var u = 1f - t;
        return (u * u * u * Start) + (3f * u * u * t * Control1) + (3f * u * t * t * Control2) + (t * t * t * End);
    }
}
