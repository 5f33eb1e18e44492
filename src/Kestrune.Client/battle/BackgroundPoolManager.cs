using Kestrune.Engine.Core;

namespace Kestrune.Battle;

/// <summary>Pools field overlays and meshes in the background; a restart stops the pooling and destroys it.</summary>
public sealed class BackgroundPoolManager : Component
{
    public const string ObjectName = "BackgroundPoolManager";

    private static BackgroundPoolManager? instance;

    public bool isFinished { get; private set; }

    public static BackgroundPoolManager? GetInstance() => EngineObject.Exists(instance) ? instance : null;

    public static BackgroundPoolManager CreateInstance() =>
        GetInstance() ?? (instance = new SceneObject(ObjectName).AddComponent<BackgroundPoolManager>());

    public static void DestroyInstance()
    {
        if (GetInstance() is { } live)
        {
            live.isFinished = true;
            live.StopAllRoutines();
            GameEngine.Current.DestroyImmediate(live.SceneObject);
        }

        instance = null;
    }
}
