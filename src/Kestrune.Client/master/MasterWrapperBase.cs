using System.Collections;
using System.Globalization;
using Kestrune.Shell;

namespace Kestrune.Master;

/// <summary>
/// The keyed accessor of one master table. Each closed type has its own <see cref="instance"/>, so a table is
/// loaded exactly while its instance is set; the static finders of a table all go through it.
/// </summary>
public abstract class MasterWrapperBase<T, E, K> : IMasterWrapper, IEnumerable<E>
    where T : MasterBase<E>, new()
    where E : class, IMasterElement<K>
    where K : notnull
{
    public static MasterWrapperBase<T, E, K>? instance;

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
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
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

    /// <summary>The warning of a lookup in a table that has no instance.</summary>
    protected static void WarnNotLoaded() => Debug.LogWarning(typeof(T).Name + " may not be loaded");
}
