using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.UI.Layers;

/// <summary>Transform helpers that return the transform they were given, for chaining.</summary>
public static class TransformEx
{
    /// <summary>Destroys every direct child at the end of the frame; all are collected before any is destroyed.</summary>
    public static Transform Clear(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var children = new List<Transform>(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            children.Add(transform.GetChild(i));
        }

        foreach (var child in children)
        {
            child.SceneObject.Engine.Destroy(child.SceneObject);
        }

        return transform;
    }

    public static Transform ResetLocalTransform(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        return transform;
    }
}
