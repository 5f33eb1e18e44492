using Kestrune.Engine.Core;

namespace Kestrune.Battle;

/// <summary>The battle asset manager; made for a battle, torn down by a restart.</summary>
public sealed class BattleAssetManager : Component
{
    public const string ObjectName = "BattleAssetManager";

    private static BattleAssetManager? instance;

    public static BattleAssetManager? Instance => EngineObject.Exists(instance) ? instance : null;

    /// <summary>The instance, made on its own object on first use.</summary>
    public static BattleAssetManager GetInstance() => Instance ?? (instance = new SceneObject(ObjectName).AddComponent<BattleAssetManager>());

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
