using Kestrune.Engine.Core;

namespace Kestrune.Field;

/// <summary>The 2D field root; it survives scene changes until a restart.</summary>
public sealed class MapRootObject : Component
{
    public const string ObjectName = "MapRoot";

    private static MapRootObject? instance;

    public static MapRootObject? Instance => EngineObject.Exists(instance) ? instance : null;

    /// <summary>The instance, made on its own object on first use.</summary>
    public static MapRootObject GetInstance() => Instance ?? (instance = new SceneObject(ObjectName).AddComponent<MapRootObject>());

    /// <summary>Destroys the object, if any, and clears the reference.</summary>
    public static void DestroyInstance()
    {
        if (Instance is { } live)
        {
            GameEngine.Current.DestroyImmediate(live.SceneObject);
        }

        instance = null;
    }
}
