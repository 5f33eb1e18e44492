/*
 * Converts between degrees held as X pitch, Y yaw, Z roll and quaternions, both ways in the same
 * rotation order.
 */
using System.Numerics;

namespace Kestrune.Engine.Animation;

/// <summary>Euler angles in degrees, applied Z, then X, then Y (the order of <see cref="Quaternion.CreateFromYawPitchRoll"/>).</summary>
public static class EulerAngles
{
    private const float ToRadians = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Rounding can push the sine slightly past 1, where Asin gives NaN, hence the clamp; pitch
        // therefore stays within -90 to 90 degrees.
        var pitch = MathF.Asin(Math.Clamp(2f * ((q.W * q.X) - (q.Y * q.Z)), -1f, 1f));
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch, yaw, roll) / ToRadians;
    }
}
