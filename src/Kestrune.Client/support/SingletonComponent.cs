using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// The single component of its kind in the loaded scenes of the running engine. The accessor only finds and
/// adopts it, never creates it; a second component of the kind destroys itself when it wakes.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    /// <summary>The adopted component, or the first live one found in the loaded scenes; may be none.</summary>
    public static T? Instance
    {
        get
        {
            return GameEngine.HasCurrent ? In(GameEngine.Current) : null;
        }
    }

    /// <summary>The adopted component of <paramref name="engine"/>, or the first live one found in its loaded scenes; may be none.</summary>
    public static T? In(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var held = engine.Services.Get<T>();
        if (EngineObject.Exists(held))
        {
            return held;
        }

        var found = Find(engine);
        engine.Services.Set(found);
        return found;
    }

    /// <summary>Forgets the adopted component; the next access finds a live one again, if any.</summary>
    protected static void ClearInstance() => EngineServices.CurrentOrNull?.Remove<T>();

    /// <summary>Derived components that replace <see cref="Awake"/> call <see cref="CheckInstance"/> from it.</summary>
    protected override void Awake() => CheckInstance();

    /// <summary>Adopts this component when none is adopted; otherwise destroys it unless it is the one.</summary>
    protected bool CheckInstance()
    {
        var held = Engine.Services.Get<T>();
        if (!EngineObject.Exists(held))
        {
            Engine.Services.Set((T)this);
            return true;
        }

        if (ReferenceEquals(held, this))
        {
            return true;
        }

        Engine.Destroy(this);
        return false;
    }

    private static T? Find(GameEngine engine)
    {
        foreach (var candidate in engine.FindObjectsOfType<T>())
        {
            if (EngineObject.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
