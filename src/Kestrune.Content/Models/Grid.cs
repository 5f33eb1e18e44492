using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>
/// Snaps generated numbers to multiples of 1/65536 before they are written. Trigonometry may differ in the last
/// bit between runtimes and processors; snapping keeps such differences out of the output bytes.
/// </summary>
internal static class Grid
{
    private const float Steps = 65536f;

    public static float Snap(float v) => MathF.Round(v * Steps) / Steps;

    public static Vector2 Snap(Vector2 v) => new(Snap(v.X), Snap(v.Y));

    public static Vector3 Snap(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));

    public static Vector4 Snap(Vector4 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z), Snap(v.W));

    public static Quaternion Snap(Quaternion q) => new(Snap(q.X), Snap(q.Y), Snap(q.Z), Snap(q.W));
}
