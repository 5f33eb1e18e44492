using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;

namespace Kestrune.UI.Layers;

/// <summary>Switches the renderers of an object, with the first script and collider beside each, on or off. Nothing in the game calls it.</summary>
public class EngineUtility
{
    public static void SetEnabledRecursively(SceneObject? target, bool enabled)
    {
        if (target is null)
        {
            return;
        }

        foreach (var renderer in target.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            SetEnabled(renderer, enabled);
        }
    }

    /// <summary>The same for the renderers on the object itself only.</summary>
    public static void SetEnabled(SceneObject? target, bool enabled)
    {
        if (target is null || !target.ActiveInHierarchy)
        {
            return;
        }

        foreach (var renderer in target.GetComponents<Renderer>())
        {
            SetEnabled(renderer, enabled);
        }
    }

    private static void SetEnabled(Renderer renderer, bool enabled)
    {
        renderer.Enabled = enabled;
        var owner = renderer.SceneObject;
        var script = owner.GetComponents<Component>().FirstOrDefault(c => c is not Renderer and not Collider and not MeshFilter);
        if (script is not null)
        {
            script.Enabled = enabled;
        }

        if (owner.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = enabled;
        }
    }
}
