using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// The single component of its kind in the loaded scenes. The accessor only finds and adopts it, never
/// creates it; a second component of the kind destroys itself when it wakes.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    private static T? instance;

    /// <summary>The adopted component, or the first live one found in the loaded scenes; may be none.</summary>
    public static T? Instance
    {
        get
        {
            if (!EngineObject.Exists(instance))
            {
                instance = Find();
            }

            return instance;
        }
    }

    /// <summary>Forgets the adopted component; the next access finds a live one again, if any.</summary>
    protected static void ClearInstance() => instance = null;

    /// <summary>Derived components that replace <see cref="Awake"/> call <see cref="CheckInstance"/> from it.</summary>
    protected override void Awake() => CheckInstance();

    /// <summary>Adopts this component when none is adopted; otherwise destroys it unless it is the one.</summary>
    protected bool CheckInstance()
    {
        if (!EngineObject.Exists(instance))
        {
            instance = (T)this;
            return true;
        }

        if (ReferenceEquals(Instance, this))
        {
            return true;
        }

        Engine.Destroy(this);
        return false;
    }

    private static T? Find()
    {
        if (!GameEngine.HasCurrent)
        {
            return null;
        }

        foreach (var candidate in GameEngine.Current.FindObjectsOfType<T>())
        {
            if (EngineObject.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
