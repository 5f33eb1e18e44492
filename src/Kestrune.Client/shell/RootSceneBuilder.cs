using Kestrune.Engine.Core;

namespace Kestrune.Shell;

/// <summary>Builds scene 0: the object "Utilities" that the root fills with its services, and the root itself.</summary>
public static class RootSceneBuilder
{
    public const string SceneName = "Root";
    public const string RootObjectName = "Main";

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        _ = new SceneObject(GameMain.UtilitiesObjectName);
        new SceneObject(RootObjectName).AddComponent<ShellRoot>();
    }
}
