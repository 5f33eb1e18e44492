namespace Kestrune.Tests.Shared;

/// <summary>
/// Which folder imports which, each import with the first file (in ordinal order) that makes it, and the cycles
/// among them: one per strongly connected group of folders, as its shortest path from its first folder back to it.
/// </summary>
public sealed class FolderGraph
{
    private readonly SortedDictionary<string, SortedDictionary<string, string>> edges = new(StringComparer.Ordinal);

    public void Add(string from, string to, string file)
    {
        if (from == to)
        {
            return;
        }

        if (!edges.TryGetValue(from, out var targets))
        {
            edges[from] = targets = new SortedDictionary<string, string>(StringComparer.Ordinal);
        }

        if (!targets.TryGetValue(to, out var seen) || string.CompareOrdinal(file, seen) < 0)
        {
            targets[to] = file;
        }
    }

    /// <summary>Every edge, with the first file (ordinal order) that makes it.</summary>
    public IEnumerable<(string From, string To, string File)> Edges =>
        edges.SelectMany(e => e.Value.Select(t => (e.Key, t.Key, t.Value)));

    public bool Imports(string from, string to) => edges.TryGetValue(from, out var targets) && targets.ContainsKey(to);

    /// <summary>
    /// Each strongly connected group of folders as its members ("battle, field", ordinal order) and one cycle
    /// through them, as "battle -> field -> battle (battle/x.cs names field, field/y.cs names battle)"; none for an
    /// acyclic graph.
    /// </summary>
    public IReadOnlyList<(string Group, string Path)> Cycles()
    {
        var cycles = new List<(string Group, string Path)>();
        foreach (var group in StronglyConnected().Where(g => g.Count > 1))
        {
            var path = ShortestCycle(group.Min(StringComparer.Ordinal)!, group);
            var evidence = path.Zip(path.Skip(1), (a, b) => $"{edges[a][b]} names {b}");
            cycles.Add((string.Join(", ", group.Order(StringComparer.Ordinal)), string.Join(" -> ", path) + " (" + string.Join(", ", evidence) + ")"));
        }

        cycles.Sort((a, b) => string.CompareOrdinal(a.Group, b.Group));
        return cycles;
    }

    /// <summary>
    /// The circles of <paramref name="graphs"/> that are not among <paramref name="standing"/> (a group as
    /// <see cref="Cycles"/> writes it), with one path each, and the standing ones no longer found: a circle that
    /// shrank or went is taken off the list, so the list only ever gets shorter.
    /// </summary>
    public static IReadOnlyList<string> CirclesBeyond(IEnumerable<FolderGraph> graphs, IReadOnlyCollection<string> standing)
    {
        var found = graphs.SelectMany(g => g.Cycles()).ToList();
        var faults = found.Where(c => !standing.Contains(c.Group)).Select(c => "new circle: " + c.Group + ": " + c.Path).ToList();
        faults.AddRange(standing.Where(g => found.All(c => c.Group != g)).Select(g => "no longer a circle (take it off the list): " + g));
        return faults;
    }

    private IEnumerable<string> Targets(string from) => edges.TryGetValue(from, out var targets) ? targets.Keys : [];

    private List<string> ShortestCycle(string start, HashSet<string> group)
    {
        var previous = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in Targets(at).Where(group.Contains))
            {
                if (next == start)
                {
                    var path = new List<string>();
                    for (var back = at; back != start; back = previous[back])
                    {
                        path.Add(back);
                    }

                    path.Add(start);
                    path.Reverse();
                    path.Add(start);
                    return path;
                }

                if (previous.TryAdd(next, at))
                {
                    queue.Enqueue(next);
                }
            }
        }

        throw new InvalidOperationException("a strongly connected group without a cycle through " + start);
    }

    // Tarjan's algorithm; the folders are few, so recursion depth is no concern.
    private List<HashSet<string>> StronglyConnected()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<HashSet<string>>();

        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Targets(v))
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            if (low[v] == index[v])
            {
                var group = new HashSet<string>(StringComparer.Ordinal);
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    group.Add(w);
                }
                while (w != v);
                groups.Add(group);
            }
        }

        foreach (var v in edges.Keys)
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return groups;
    }
}
