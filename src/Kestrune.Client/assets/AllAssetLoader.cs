using Kestrune.Engine.Core;

namespace Kestrune.Assets;

/// <summary>The download-all service on its own object; a restart destroys it.</summary>
public sealed class AllAssetLoader : Component
{
    public const string ObjectName = "AllAssetLoader";

    private static AllAssetLoader? instance;

    public static bool HasInstance => EngineObject.Exists(instance);

    public static AllAssetLoader SharedInstance =>
        EngineObject.Exists(instance) ? instance! : instance = new SceneObject(ObjectName).AddComponent<AllAssetLoader>();

    public static void DestroyInstance()
    {
        if (EngineObject.Exists(instance))
        {
            GameEngine.Current.DestroyImmediate(instance!.SceneObject);
        }

        instance = null;
    }
}
