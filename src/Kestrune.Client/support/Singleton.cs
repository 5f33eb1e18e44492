namespace Kestrune.Support;

/// <summary>The single instance of a plain manager, created on first use; safe from any thread.</summary>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    private static readonly object syncObj = new();
    private static T? instance;

    protected Singleton()
    {
    }

    public static T Instance
    {
        get
        {
            var current = Volatile.Read(ref instance);
            if (current is not null)
            {
                return current;
            }

            lock (syncObj)
            {
                current = Volatile.Read(ref instance);
                if (current is null)
                {
                    // A throwing constructor leaves the field empty, so the next access tries again.
                    current = new T();
                    Volatile.Write(ref instance, current);
                }

                return current;
            }
        }
    }

    /// <summary>Whether the instance exists; asking never creates it.</summary>
    public static bool ExistInstance() => Volatile.Read(ref instance) is not null;
}
