using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.UI.Layers;

/// <summary>
/// Holds 3D objects of a view in world space while they stay in the view's hierarchy: a root canvas lies in screen
/// pixels, so without it a model placed under the view would land hundreds of units away from the view's camera.
/// Being a child of the view, it still hides and goes away with the view.
/// </summary>
public sealed class WorldSpaceRoot : Component
{
    /// <summary>Makes a world-space root under <paramref name="parent"/>, already in place.</summary>
    public static WorldSpaceRoot Create(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var root = obj.AddComponent<WorldSpaceRoot>();
        root.Follow();
        return root;
    }

    /// <summary>Cancels the parent's placement, so the children's local values are world values.</summary>
    public void Follow()
    {
        var parent = Transform.Parent;
        if (parent is null || !Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inverse)
            || !Matrix4x4.Decompose(inverse, out var scale, out var rotation, out var position))
        {
            return;
        }

        Transform.LocalScale = scale;
        Transform.LocalRotation = rotation;
        Transform.LocalPosition = position;
    }

    // The canvas is laid out again when the screen changes size.
    protected override void LateUpdate() => Follow();
}
