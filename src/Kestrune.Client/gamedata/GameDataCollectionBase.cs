using System.Collections;
using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>
/// A keyed collection of what the player owns, filled from a JSON array. Loading merges: an element replaces
/// the one stored under its key (keeping that key's place), and nothing is removed. Enumeration follows the
/// order in which keys were first stored.
/// </summary>
public abstract class GameDataCollectionBase<TCollection, TKey, TElement, IElement> : IGameDataCollection<TKey, IElement>
    where TCollection : GameDataCollectionBase<TCollection, TKey, TElement, IElement>, new()
    where TKey : notnull
    where TElement : class, GameDataCollectionElementBase, IElement, new()
    where IElement : IKey<TKey>
{
    private readonly OrderedDictionary<TKey, TElement> _collection = new();

    protected OrderedDictionary<TKey, TElement> collection => _collection;

    public static TCollection Load(JsonNode? data)
    {
        var loaded = new TCollection();
        loaded.LoadData(data);
        return loaded;
    }

    /// <summary>A collection of records already read, one element each, filled by <paramref name="load"/>.</summary>
    public static TCollection Load<TRecord>(IEnumerable<TRecord>? records, Action<TElement, TRecord> load)
    {
        var loaded = new TCollection();
        loaded.LoadData(records, load);
        return loaded;
    }

    /// <summary>Merges records already read, one element each, filled by <paramref name="load"/>.</summary>
    public void LoadData<TRecord>(IEnumerable<TRecord>? records, Action<TElement, TRecord> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        foreach (var record in records ?? [])
        {
            var element = new TElement();
            load(element, record);
            _collection[element.GetKey()] = element;
        }

        OnLoaded();
    }

    public virtual IEnumerator<IElement> GetEnumerator() => new Enumerator(_collection.Values.GetEnumerator());

    public virtual bool Contains(IElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        return _collection.ContainsKey(element.GetKey());
    }

    public virtual int Count() => _collection.Count;

    public virtual void LoadData(JsonNode? data)
    {
        if (data is not null)
        {
            var array = data.AsArray();
            for (var i = 0; i < array.Count; i++)
            {
                var element = new TElement();
                element.LoadData(array[i]);
                _collection[element.GetKey()] = element;
            }
        }

        OnLoaded();
    }

    public TElement? TryGet(TKey key) => _collection.GetValueOrDefault(key);

    /// <summary>Runs after every load, whatever it read.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>A forward-only walk; resetting it is an error.</summary>
    private sealed class Enumerator(IEnumerator<TElement> inner) : IEnumerator<IElement>
    {
        public IElement Current => inner.Current;

        object? IEnumerator.Current => inner.Current;

        public bool MoveNext() => inner.MoveNext();

        public void Reset() => throw new NotSupportedException("A player collection cannot be walked again from its start.");

        public void Dispose() => inner.Dispose();
    }
}
