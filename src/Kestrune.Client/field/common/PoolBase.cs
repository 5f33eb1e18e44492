using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Field.Common;

/// <summary>
/// Spare components kept by key, oldest first, each key with its own limit; one retained beyond the limit is
/// destroyed. The pool's scene object holds the spares and survives scene loads; the pool itself is a per-engine
/// service rather than a component, so two engines in one process never share spares.
/// </summary>
public class PoolBase<T>
    where T : Component
{
    public const string EmptyKeyMessage = "Key name is null or empty!!";

    protected readonly Dictionary<string, int> limitPoolNumber = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, LinkedList<T>> pools = new(StringComparer.Ordinal);

    public SceneObject? Holder { get; protected set; }

    public int Count(string key) => pools.TryGetValue(key, out var list) ? list.Count : 0;

    public void SetLimitPoolNumber(string? key, int max)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError(EmptyKeyMessage);
            return;
        }

        limitPoolNumber[key] = max;
    }

    public bool TryGetValue(string? key, out T? obj)
    {
        obj = null;
        return key is not null && pools.TryGetValue(key, out var list) && TakeOldest(list, out obj);
    }

    public void Retain(string? key, T obj)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError(EmptyKeyMessage);
            return;
        }

        Keep(pools, limitPoolNumber, Holder, key, obj);
    }

    public void Reset()
    {
        DestroyAll(pools.Values.SelectMany(l => l));
        pools.Clear();
        DestroyHolder();
    }

    /// <summary>Makes the holder of a new pool: a scene object of the pool's name that survives scene loads.</summary>
    protected static SceneObject MakeHolder(string name)
    {
        var holder = new SceneObject(name);
        holder.Engine.Scenes.KeepAcrossLoads(holder);
        return holder;
    }

    protected void DestroyHolder()
    {
        if (Holder is not null && EngineObject.Exists(Holder))
        {
            Holder.Engine.DestroyImmediate(Holder);
        }

        Holder = null;
    }

    /// <summary>The oldest live spare of a list; spares destroyed by someone else while pooled are passed over.</summary>
    internal static bool TakeOldest<TObj>(LinkedList<TObj> list, out TObj? obj)
        where TObj : Component
    {
        while (list.First is { } first)
        {
            list.RemoveFirst();
            if (EngineObject.Exists(first.Value))
            {
                obj = first.Value;
                return true;
            }
        }

        obj = null;
        return false;
    }

    internal static void Keep<TObj>(Dictionary<string, LinkedList<TObj>> pools, Dictionary<string, int> limits, SceneObject? holder, string key, TObj obj)
        where TObj : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!pools.TryGetValue(key, out var list))
        {
            pools[key] = list = new LinkedList<TObj>();
        }

        if (limits.TryGetValue(key, out var limit) && list.Count >= limit)
        {
            obj.Engine.DestroyImmediate(obj.SceneObject);
            return;
        }

        list.AddLast(obj);
        if (holder is not null && EngineObject.Exists(holder))
        {
            obj.Transform.SetParent(holder.Transform, true);
        }
    }

    internal static void DestroyAll(IEnumerable<Component> objects)
    {
        foreach (var obj in objects.Where(EngineObject.Exists).ToList())
        {
            obj.Engine.DestroyImmediate(obj.SceneObject);
        }
    }
}

/// <summary>
/// Spare components kept by key with the one parameter asset of that key: the first parameter retained for a key
/// stays, and a taker learns it even when no spare is left.
/// </summary>
public class PoolBaseWithParam<T, U>
    where T : Component
    where U : class
{
    protected readonly Dictionary<string, int> limitPoolNumber = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, LinkedList<T>> objectsPool = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, U> scriptableObjectsPool = new(StringComparer.Ordinal);

    public SceneObject? Holder { get; protected set; }

    public int Count(string key) => objectsPool.TryGetValue(key, out var list) ? list.Count : 0;

    public void SetLimitPoolNumber(string? key, int max)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError(PoolBase<T>.EmptyKeyMessage);
            return;
        }

        limitPoolNumber[key] = max;
    }

    public virtual bool TryGetValue(string? key, out T? obj, out U? param)
    {
        obj = null;
        param = null;
        if (string.IsNullOrEmpty(key) || !scriptableObjectsPool.TryGetValue(key, out param))
        {
            return false;
        }

        return objectsPool.TryGetValue(key, out var list) && PoolBase<T>.TakeOldest(list, out obj);
    }

    public virtual void Retain(string? key, T obj, U? param)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError(PoolBase<T>.EmptyKeyMessage);
            return;
        }

        if (param is not null)
        {
            scriptableObjectsPool.TryAdd(key, param);
        }

        PoolBase<T>.Keep(objectsPool, limitPoolNumber, Holder, key, obj);
    }

    /// <summary>Destroys the spares and the pool's scene object; the parameter assets belong to their bundles and stay.</summary>
    public virtual void Reset()
    {
        PoolBase<T>.DestroyAll(objectsPool.Values.SelectMany(l => l));
        objectsPool.Clear();
        scriptableObjectsPool.Clear();
        if (Holder is not null && EngineObject.Exists(Holder))
        {
            Holder.Engine.DestroyImmediate(Holder);
        }

        Holder = null;
    }

    protected static SceneObject MakeHolder(string name)
    {
        var holder = new SceneObject(name);
        holder.Engine.Scenes.KeepAcrossLoads(holder);
        return holder;
    }
}
