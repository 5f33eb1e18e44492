using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Scene3D;

/// <summary>Bones of an instantiated model found by path from its root ("Hips/Spine/Head"), and things attached to them.</summary>
public static class ModelBones
{
    public static Transform? Find(SceneObject model, string path)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(path);
        return path.Length == 0 ? model.Transform : model.Transform.Find(path);
    }

    /// <summary>
    /// Finds a bone by its name alone, anywhere below the model (weapon points whose full path varies by rig);
    /// the first in depth-first order wins.
    /// </summary>
    public static Transform? FindByName(SceneObject model, string name)
    {
        ArgumentNullException.ThrowIfNull(model);
        var stack = new Stack<Transform>();
        stack.Push(model.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.Name == name && !ReferenceEquals(t, model.Transform))
            {
                return t;
            }

            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return null;
    }

    /// <summary>
    /// Parents <paramref name="attachment"/> to the bone at <paramref name="path"/> so it follows the bone: at
    /// the bone's origin unless <paramref name="keepWorldPlacement"/>. False (logged) when there is no such bone.
    /// </summary>
    public static bool Attach(SceneObject attachment, SceneObject model, string path, bool keepWorldPlacement = false)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        var bone = Find(model, path);
        if (bone is null)
        {
            EngineLog.Warning("Model", $"'{model.Name}' has no bone at '{path}' for '{attachment.Name}'");
            return false;
        }

        attachment.Transform.SetParent(bone, keepWorldPlacement);
        if (!keepWorldPlacement)
        {
            attachment.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            attachment.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            attachment.Transform.LocalScale = System.Numerics.Vector3.One;
        }

        return true;
    }
}
