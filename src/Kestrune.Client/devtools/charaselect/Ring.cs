namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// A rotating selection: a double-ended list whose head is the current choice. Stepping forward moves the head to the
/// tail; stepping back brings the tail to the head.
/// </summary>
public sealed class Ring<T>
{
    private readonly LinkedList<T> items = new();

    public Ring()
    {
    }

    public Ring(IEnumerable<T> items)
    {
        foreach (var item in items)
        {
            Add(item);
        }
    }

    public int Count => items.Count;

    /// <summary>The current choice; the default value of an empty ring.</summary>
    public T? Current => items.Count > 0 ? items.First!.Value : default;

    public IEnumerable<T> Items => items;

    public void Add(T item) => items.AddLast(item);

    public void AddFirst(T item) => items.AddFirst(item);

    public bool Contains(T item) => items.Contains(item);

    public T? Next()
    {
        if (items.Count > 0)
        {
            var head = items.First!;
            items.RemoveFirst();
            items.AddLast(head);
        }

        return Current;
    }

    public T? Prev()
    {
        if (items.Count > 0)
        {
            var tail = items.Last!;
            items.RemoveLast();
            items.AddFirst(tail);
        }

        return Current;
    }

    /// <summary>Steps forward until the head is <paramref name="target"/>, at most once round; a missing target leaves the order.</summary>
    public void RotateTo(T target)
    {
        if (!items.Contains(target))
        {
            return;
        }

        for (var i = 0; i < items.Count && !EqualityComparer<T>.Default.Equals(items.First!.Value, target); i++)
        {
            Next();
        }
    }

    public Ring<T> Copy() => new(items);
}
