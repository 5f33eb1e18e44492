using System.Reflection;
using System.Runtime.ExceptionServices;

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
                    current = Create();
                    Volatile.Write(ref instance, current);
                }

                return current;
            }
        }
    }

    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // The constraint's constructor call goes through reflection; callers should see the manager's own error.
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Whether the instance exists; asking never creates it.</summary>
    public static bool ExistInstance() => Volatile.Read(ref instance) is not null;
}
