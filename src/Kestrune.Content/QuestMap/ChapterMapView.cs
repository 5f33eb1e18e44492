using System.Numerics;

namespace Kestrune.Content.QuestMap;

/// <summary>
/// Where the story map's camera shows a point of the map, so a background can be drawn under the symbols it will
/// carry: the camera rig of page p stands at (15 + 36.6 p, 0, 0), turned by the Euler angles (27°, 30°, 0°), with
/// the camera 60 units behind it and a vertical field of view of 30° at 16:9 (widened or narrowed with the aspect,
/// as the map does).
/// </summary>
public static class ChapterMapView
{
    public static readonly Vector3 RigOrigin = new(15f, 0f, 0f);
    public const float PageDistance = 36.6f;
    public static readonly Vector3 RigRotationDegrees = new(27f, 30f, 0f);
    public static readonly Vector3 CameraOffset = new(0f, 0f, -60f);
    public const float FieldOfViewDegrees = 30f;
    private const float ReferenceAspect = 16f / 9f;

    /// <summary>The pixel (from the top-left) of a picture <paramref name="width"/> by <paramref name="height"/> that shows <paramref name="point"/>.</summary>
    public static Vector2 ToPixel(Vector3 point, int page, int width, int height)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(
            RigRotationDegrees.Y * MathF.PI / 180f, RigRotationDegrees.X * MathF.PI / 180f, RigRotationDegrees.Z * MathF.PI / 180f);
        var rig = RigOrigin + new Vector3(page * PageDistance, 0f, 0f);
        var camera = rig + Vector3.Transform(CameraOffset, rotation);
        var view = Vector3.Transform(point - camera, Quaternion.Inverse(rotation));
        var aspect = (float)width / height;
        var fov = FieldOfViewDegrees * ReferenceAspect / aspect;
        var s = 1f / MathF.Tan(fov * MathF.PI / 360f);
        var depth = MathF.Max(view.Z, 1e-3f);
        var x = view.X * s / aspect / depth;
        var y = view.Y * s / depth;
        return new Vector2(((x * 0.5f) + 0.5f) * width, (0.5f - (y * 0.5f)) * height);
    }
}
