/*
 * Pairs a name-to-node map with a linked list ordered by use, so lookup, reordering and eviction
 * need no scan. Both must change together, or a name would lead to a node no longer listed.
 */
namespace Kestrune.Sound;

/// <summary>Templates of one use case, most recently used first; the least recent goes beyond the capacity.</summary>
internal sealed class SoundTemplateCache(int capacity)
{
    private readonly Dictionary<string, LinkedListNode<SoundTemplate>> map = new(capacity, StringComparer.Ordinal);
    private readonly LinkedList<SoundTemplate> recency = new();

    public SoundTemplate? Get(string name)
    {
        if (!map.TryGetValue(name, out var node))
        {
            return null;
        }

        recency.Remove(node);
        recency.AddFirst(node);
        return node.Value;
    }

    public void Add(SoundTemplate template)
    {
        // A template added again under the same name replaces the old one and counts once.
        if (map.Remove(template.Name, out var old))
        {
            recency.Remove(old);
        }

        map[template.Name] = recency.AddFirst(template);
        // With capacity 2, adding a, b, c drops a.
        if (recency.Count > capacity)
        {
            var last = recency.Last!;
            recency.RemoveLast();
            map.Remove(last.Value.Name);
        }
    }

    public void Clear()
    {
        map.Clear();
        recency.Clear();
    }
}
