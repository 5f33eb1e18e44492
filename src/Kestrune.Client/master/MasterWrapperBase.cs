using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The keyed accessor of one master table. Each closed type has its own <see cref="instance"/> in each engine,
/// so a table is loaded exactly while its instance is set; the static finders of a table all go through it.
/// </summary>
public abstract class MasterWrapperBase<T, E, K> : IMasterWrapper, IEnumerable<E>
    where T : MasterBase<E>, new()
    where E : class, IMasterElement<K>
    where K : notnull
{
    /// <summary>The running engine's loaded table; none before loading or where no engine runs.</summary>
    public static MasterWrapperBase<T, E, K>? instance
    {
        get => EngineServices.CurrentOrNull?.Get<MasterWrapperBase<T, E, K>>();
        protected set => EngineServices.Current.Set(value);
    }

    /// <summary>The table <paramref name="services"/> hold; none before loading.</summary>
    public static MasterWrapperBase<T, E, K>? In(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Get<MasterWrapperBase<T, E, K>>();
    }

    public T? master;

    public Dictionary<K, E> dictionary = new();

    /// <summary>The rows of the table asset in file order, not in the dictionary's order.</summary>
    public virtual IEnumerator<E> GetEnumerator() =>
        (master?.list ?? Enumerable.Empty<E>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public object ReadData(ReadOnlySpan<byte> json) => MasterBase<E>.Read<T>(json);

    public virtual void SetData(object data)
    {
        instance = this;
        master = (T)data;
        dictionary.Clear();
        foreach (var row in master.list)
        {
            var key = row.GetKey();
            if (dictionary.ContainsKey(key))
            {
                Debug.LogWarning("dupulicated key: " + Convert.ToString(key, CultureInfo.InvariantCulture));
            }

            dictionary[key] = row;
        }

        OnLoad();
    }

    public virtual Type GetMasterType() => typeof(T);

    public virtual void OnFinishMasterLoad()
    {
    }

    /// <summary>Makes the table unreachable; this accessor keeps its rows, but nothing finds it any more.</summary>
    public virtual void Destroy()
    {
        EngineServices.CurrentOrNull?.Remove<MasterWrapperBase<T, E, K>>(this);
    }

    public virtual void OnLoad()
    {
    }

    /// <summary>The row of a key, or none; warns when the table is not loaded.</summary>
    public static E? Get(K key)
    {
        if (instance is null)
        {
            WarnNotLoaded();
            return null;
        }

        return instance.dictionary.GetValueOrDefault(key);
    }

    /// <summary>The loaded table's own key-to-row map (not to be changed), or none before loading.</summary>
    public static Dictionary<K, E>? GetAll()
    {
        if (instance is null)
        {
            WarnNotLoaded();
            return null;
        }

        return instance.dictionary;
    }

    /// <summary>
    /// The row of a key for a finder: a missing row logs the error <paramref name="notFound"/> followed by the key
    /// and gives none.
    /// </summary>
    protected static E? GetOrLogError(K key, string notFound)
    {
        var row = Get(key);
        if (row is null)
        {
            Debug.LogError(notFound + KeyText(key));
        }

        return row;
    }

    /// <summary>The loaded rows in file order, for finders that scan; nothing before the table is loaded.</summary>
    protected static IEnumerable<E> Rows => (IEnumerable<E>?)instance ?? Array.Empty<E>();

    /// <summary>
    /// The rows along a chain of next-row ids from <paramref name="firstId"/> (its row first) until an id of 0 or a
    /// missing row, whose id <paramref name="missingId"/> then names (else the default). The data promises no
    /// cycle; a repeated id, or more rows than <paramref name="bound"/>, ends the walk with a warning instead of
    /// running on.
    /// </summary>
    protected static List<E> FollowChain(K firstId, Func<E, K> next, int bound, out K? missingId)
    {
        ArgumentNullException.ThrowIfNull(next);
        var rows = new List<E>();
        var seen = new HashSet<K>();
        missingId = default;
        var id = firstId;
        while (!EqualityComparer<K>.Default.Equals(id, default!))
        {
            if (!seen.Add(id))
            {
                Debug.LogWarning(typeof(T).Name + ": the chain from " + KeyText(firstId) + " comes back to " + KeyText(id) + "; stopped there");
                break;
            }

            if (rows.Count == bound)
            {
                Debug.LogWarning(typeof(T).Name + ": the chain from " + KeyText(firstId) + " runs past " + KeyText(bound) + " rows; stopped there");
                break;
            }

            var row = Get(id);
            if (row is null)
            {
                missingId = id;
                break;
            }

            rows.Add(row);
            id = next(row);
        }

        return rows;
    }

    /// <summary>
    /// The stages counted along a chain of next-row ids from <paramref name="firstId"/>, as the evolution counts
    /// count them: up to <paramref name="untilId"/> (not counted) or the end, stopping at a missing row, at a row
    /// that names itself as its next one, and once <paramref name="bound"/> rows are counted.
    /// </summary>
    protected static int CountChain(K firstId, K untilId, Func<E, K> next, int bound)
    {
        ArgumentNullException.ThrowIfNull(next);
        var count = 0;
        var id = firstId;
        while (!EqualityComparer<K>.Default.Equals(id, default!) && !EqualityComparer<K>.Default.Equals(id, untilId))
        {
            var row = Get(id);
            if (row is null || EqualityComparer<K>.Default.Equals(next(row), id))
            {
                break;
            }

            count++;
            if (count >= bound)
            {
                break;
            }

            id = next(row);
        }

        return count;
    }

    private static string KeyText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>The warning of a lookup in a table that has no instance.</summary>
    protected static void WarnNotLoaded() => Debug.LogWarning(typeof(T).Name + " may not be loaded");
}
