using Kestrune.Engine.Core;

namespace Kestrune.Field;

/// <summary>The field presenter; made for a battle, torn down by a restart.</summary>
public sealed class MapEngine : Component
{
    public const string ObjectName = "MapEngine";

    private static MapEngine? instance;

    public static MapEngine? Instance => EngineObject.Exists(instance) ? instance : null;

    /// <summary>The instance, made on its own object on first use.</summary>
    public static MapEngine GetInstance() => Instance ?? (instance = new SceneObject(ObjectName).AddComponent<MapEngine>());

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
