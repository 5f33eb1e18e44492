using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Field.Overlay;

/// <summary>Small transform and renderer helpers shared by the overlay pieces.</summary>
public static class OverlayNodes
{
    /// <summary>The layer overlay pieces are drawn on; only the overlay camera draws it.</summary>
    public const int Layer = 8;

    public static void ResetLocal(Transform t, float scale)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = new Vector3(scale);
    }

    /// <summary>The position with its depth (z) replaced; x and y kept.</summary>
    public static void SetDepth(Transform t, float z)
    {
        var p = t.Position;
        t.Position = p with { Z = z };
    }

    public static void SetAlpha(IEnumerable<SpriteRenderer> renderers, float a)
    {
        foreach (var r in renderers)
        {
            if (EngineObject.Exists(r))
            {
                r.Alpha = a;
            }
        }
    }

    public static void SetEnabled(IEnumerable<SpriteRenderer> renderers, bool enabled)
    {
        foreach (var r in renderers)
        {
            if (EngineObject.Exists(r))
            {
                r.Enabled = enabled;
            }
        }
    }

    /// <summary>Puts a whole tree on the overlay layer.</summary>
    public static void SetLayerRecursively(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children)
        {
            SetLayerRecursively(child.SceneObject, layer);
        }
    }
}
