using System.Numerics;

namespace Kestrune.Field;

/// <summary>Small conversions the field shares.</summary>
public static class FieldMath
{
    private const float ToRadians = MathF.PI / 180f;

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * ToRadians, x * ToRadians, z * ToRadians);

    /// <summary>The rotation that looks along a direction on the ground (x, z), +Y up; identity for a zero direction.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        if (direction.X == 0f && direction.Z == 0f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }
}
