using System.Numerics;

namespace Kestrune.Field.Effects;

/// <summary>
/// A sprite mesh placed on the sprite map: its local position under the 2D map root is the grid position, a
/// height shifting it diagonally on the grid and pulling it towards the camera so raised sprites draw in front.
/// </summary>
public abstract class MeshSceneObject : KestruneFTAnimatingMesh
{
    public const float Z_RATIO = 0.05f;

    /// <summary>Half of the grid's depth step: a sprite stands in front of the cell it is on.</summary>
    public const float HALF_Z_MARGIN = 0.084402815f;

    private static Vector3 G(float x, float y) => GridPosition.GridCoordinateToPosition(x, y, 0f, 0f);

    /// <summary>How far a height pulls a sprite towards the camera.</summary>
    public static float CalculateZForMovingToCamera(float h)
    {
        var s = h * Z_RATIO;
        return G(s, s).Length() / GridPosition.MAP_SLOPE_COS_ANGLE;
    }

    /// <summary>The local position of a grid position, without the half-step depth offset.</summary>
    public static Vector3 GridToWorldPosition(float x, float y, float h)
    {
        var p = G(x + (h * Z_RATIO), y + (h * Z_RATIO));
        return new Vector3(p.X, p.Y, p.Z - CalculateZForMovingToCamera(h));
    }

    public static Vector3 ReflectGridZ(float x, float y, float h) => new(x + (Z_RATIO * h), y + (Z_RATIO * h), 0f);

    public static Vector3 GetGridCenterPosition(int size, float x, float y, float h) =>
        new(x + (Z_RATIO * h) - (size / 2), y + (Z_RATIO * h) - (size / 2), 0f);

    public void SetGridPosition(float x, float y, float h)
    {
        var p = G(x + (h * Z_RATIO), y + (h * Z_RATIO));
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z - HALF_Z_MARGIN - CalculateZForMovingToCamera(h));
    }

    /// <summary>A blown-away sprite: its height counts thirty-fold and it gets no half-step offset.</summary>
    public void SetGridPositionForBlowing(float x, float y, float h)
    {
        var high = h * 30f;
        var p = G(x + (high * Z_RATIO), y + (high * Z_RATIO));
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z - CalculateZForMovingToCamera(high));
    }

    public void SetWorldPosition(float x, float y, float z) => Transform.LocalPosition = new Vector3(x, y, z);

    public Vector3 GetWorldPosition() => Transform.LocalPosition;

    public void OffsetWorldPosition(float x, float y) => Transform.LocalPosition += new Vector3(x, y, 0f);

    public void SetScale(float s) => SetScale(s, s);

    public void SetScale(float sx, float sy) => Transform.LocalScale = new Vector3(sx, sy, Transform.LocalScale.Z);

    public void SetScaleY(float sy) => Transform.LocalScale = Transform.LocalScale with { Y = sy };

    public void SetRotation(float angle) => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);

    public void MoveToObjectOffsetGridPositionXY(float ox, float oy) => Transform.LocalPosition += G(ox, oy);

    public void MoveToObjectOffsetGridPositionX(float o) => MoveToObjectOffsetGridPositionXY(o, 0f);

    public void MoveToObjectOffsetGridPositionY(float o) => MoveToObjectOffsetGridPositionXY(0f, o);

    public void MoveToObjectOffsetWorldPositionXY(float ox, float oy) => Transform.LocalPosition += new Vector3(ox, oy, 0f);

    public void MoveToObjectOffsetPriority(float o) => Transform.LocalPosition += new Vector3(0f, 0f, (o - 1f) * GridPosition.MAP_GRID_Z_MARGIN);

    /// <summary>The rotation whose forward (+Z) looks along <paramref name="forward"/> with +Y up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(z, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f)));
    }
}
