using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// A service that lives as a component on a scene object of its own, made on first use and destroyed
/// with its object by <see cref="DestroyInstance"/> (the restart teardown).
/// </summary>
public abstract class ServiceComponent<T> : Component
    where T : ServiceComponent<T>, new()
{
    private static T? instance;

    /// <summary>The live service of the running engine, or none; asking never creates it.</summary>
    public static T? Instance =>
        EngineObject.Exists(instance) && GameEngine.HasCurrent && ReferenceEquals(instance!.Engine, GameEngine.Current) ? instance : null;

    public static T GetInstance() => Instance ?? (instance = new SceneObject(typeof(T).Name).AddComponent<T>());

    public static void DestroyInstance()
    {
        if (Instance is { } live)
        {
            live.OnDestroyInstance();
            GameEngine.Current.DestroyImmediate(live.SceneObject);
        }

        instance = null;
    }

    /// <summary>Work before the object goes.</summary>
    protected virtual void OnDestroyInstance()
    {
    }
}
