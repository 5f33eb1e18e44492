using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// A service of the running engine that lives as a component on a scene object of its own, made on first use
/// and destroyed with its object by <see cref="DestroyInstance"/> (the restart teardown).
/// </summary>
public abstract class ServiceComponent<T> : Component
    where T : ServiceComponent<T>, new()
{
    /// <summary>The live service of the running engine, or none; asking never creates it.</summary>
    public static T? Instance => EngineServices.CurrentOrNull is { } services ? In(services) : null;

    /// <summary>The live service <paramref name="services"/> hold, or none; asking never creates it.</summary>
    public static T? In(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Get<T>() is { } held && EngineObject.Exists(held) ? held : null;
    }

    public static T GetInstance()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var made = new SceneObject(typeof(T).Name).AddComponent<T>();
        made.Engine.Services.Set(made);
        return made;
    }

    public static void DestroyInstance()
    {
        if (Instance is { } live)
        {
            live.OnDestroyInstance();
            live.Engine.DestroyImmediate(live.SceneObject);
        }

        EngineServices.CurrentOrNull?.Remove<T>();
    }

    /// <summary>Work before the object goes.</summary>
    protected virtual void OnDestroyInstance()
    {
    }
}
