using System.Reflection;
using System.Runtime.ExceptionServices;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// The single instance of a plain manager in the running engine, created on first use. Safe from any thread
/// that names its engine through <see cref="For"/>; <see cref="Instance"/> is the engine of the calling thread.
/// </summary>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    private GameEngine? engine;

    protected Singleton()
    {
    }

    /// <summary>The engine holding this instance; one made outside <see cref="For"/> joins the engine running when it first asks.</summary>
    protected GameEngine Engine => engine ??= GameEngine.Current;

    public static T Instance => For(GameEngine.Current);

    /// <summary>The instance held by <paramref name="engine"/>, made once however many threads ask at the same time.</summary>
    public static T For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // A throwing constructor leaves nothing held, so the next access tries again.
        return engine.Services.GetOrCreate(() => Create(engine));
    }

    /// <summary>Whether the running engine holds the instance; asking never creates it.</summary>
    public static bool ExistInstance() => EngineServices.CurrentOrNull?.Contains<T>() == true;

    private static T Create(GameEngine engine)
    {
        try
        {
            var made = new T();
            made.engine = engine;
            return made;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // The constraint's constructor call goes through reflection; callers should see the manager's own error.
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }
}
