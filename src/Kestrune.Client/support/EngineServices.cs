using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// The running engine's services, where the client's singletons and its per-world state live. Main-thread code
/// reaches them through the engine of its thread; work that finishes on another thread uses the engine it
/// captured (<c>engine.Services</c>) instead.
/// </summary>
public static class EngineServices
{
    /// <summary>The services of the engine running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static ServiceRegistry Current => GameEngine.Current.Services;

    /// <summary>The services of this thread's engine, or none where no engine runs.</summary>
    public static ServiceRegistry? CurrentOrNull => GameEngine.HasCurrent ? GameEngine.Current.Services : null;

    /// <summary>The running engine's state of type <typeparamref name="T"/>, made fresh on first use in each engine.</summary>
    public static T State<T>()
        where T : class, new() => Current.GetOrCreate<T>();

    /// <summary>The running engine's state of type <typeparamref name="T"/>, made on first use from that engine.</summary>
    public static T State<T>(Func<GameEngine, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        var engine = GameEngine.Current;
        return engine.Services.GetOrCreate(() => create(engine));
    }

    /// <summary>
    /// The running engine's live component of type <typeparamref name="T"/>; when there is none (or it was
    /// destroyed) a fresh one is made on a scene object named <paramref name="objectName"/> that survives scene loads.
    /// </summary>
    public static T KeptComponent<T>(string objectName)
        where T : Component, new()
    {
        var engine = GameEngine.Current;
        if (engine.Services.Get<T>() is { } live && EngineObject.Exists(live))
        {
            return live;
        }

        var obj = new SceneObject(objectName);
        live = obj.AddComponent<T>();
        engine.Scenes.KeepAcrossLoads(obj);
        engine.Services.Set(live);
        return live;
    }
}
