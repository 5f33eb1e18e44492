using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Turns the renderers of its object to face each camera that draws them (the object's own rotation is
/// ignored); with <see cref="LockUpAxis"/> it only turns about world up, for things standing on the ground.
/// </summary>
public sealed class Billboard : Component
{
    public bool LockUpAxis { get; set; }

    public Matrix4x4 WorldMatrixFor(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var rotation = camera.Transform.Rotation;
        if (LockUpAxis)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var yaw = MathF.Atan2(forward.X, forward.Z);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }

        return Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Transform.Position);
    }

    protected override void OnEnable()
    {
        foreach (var r in SceneObject.GetComponents<Renderer>())
        {
            r.Billboard = this;
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in SceneObject.GetComponents<Renderer>())
        {
            if (ReferenceEquals(r.Billboard, this))
            {
                r.Billboard = null;
            }
        }
    }
}
