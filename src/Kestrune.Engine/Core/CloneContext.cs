namespace Kestrune.Engine.Core;

/// <summary>Maps objects of a cloned tree to their copies, so clones can point into their own tree.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the cloned tree, else the original.</summary>
    public T? Map<T>(T? original)
        where T : class
    {
        if (original is null)
        {
            return null;
        }

        return _map.TryGetValue(original, out var copy) ? (T)copy : original;
    }
}
