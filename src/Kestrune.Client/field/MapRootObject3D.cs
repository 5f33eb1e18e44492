using Kestrune.Engine.Core;

namespace Kestrune.Field;

/// <summary>The 3D field root; it survives scene changes until a restart.</summary>
public sealed class MapRootObject3D : Component
{
    public const string ObjectName = "MapRoot3D";

    private static MapRootObject3D? instance;

    public static MapRootObject3D? Instance => EngineObject.Exists(instance) ? instance : null;

    /// <summary>The instance, made on its own object on first use.</summary>
    public static MapRootObject3D GetInstance() => Instance ?? (instance = new SceneObject(ObjectName).AddComponent<MapRootObject3D>());

    /// <summary>Deactivates and destroys the object, if any, and clears the reference.</summary>
    public static void DestroyInstance()
    {
        if (Instance is { } live)
        {
            live.SceneObject.SetActive(false);
            GameEngine.Current.DestroyImmediate(live.SceneObject);
        }

        instance = null;
    }
}
