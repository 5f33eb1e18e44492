using System.Collections.Concurrent;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Routines;

/// <summary>
/// Operations called by name (delayed calls, animation events), registered per component type. Lookup walks
/// from the target's type up through its base types; there is no reflection over the target.
/// </summary>
public static class NamedOperations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<IRoutineOwner, EventArgument>> Table = new();

    public static void Register<T>(string name, Action<T> operation)
        where T : IRoutineOwner
    {
        ArgumentNullException.ThrowIfNull(operation);
        Register<T>(name, (c, _) => operation(c));
    }

    public static void Register<T>(string name, Action<T, EventArgument> operation)
        where T : IRoutineOwner
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(operation);
        Table[(typeof(T), name)] = (c, a) => operation((T)c, a);
    }

    public static bool Has(Type componentType, string name) => Find(componentType, name) is not null;

    /// <summary>Calls the operation; an unknown name is logged and ignored. Returns whether it ran without error.</summary>
    public static bool TryInvoke(IRoutineOwner target, string name, EventArgument argument)
    {
        var op = Find(target.GetType(), name);
        if (op is null)
        {
            EngineLog.Warning("NamedOperations", $"{target.GetType().Name} has no operation named '{name}'");
            return false;
        }

        try
        {
            op(target, argument);
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Error("NamedOperations", $"operation '{name}' of {target.GetType().Name} failed", ex);
            return false;
        }
    }

    private static Action<IRoutineOwner, EventArgument>? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (Table.TryGetValue((t, name), out var op))
            {
                return op;
            }
        }

        return null;
    }
}
