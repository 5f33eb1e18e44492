namespace Kestrune.Tests.Shared;

/// <summary>
/// A project's folders as floors: each top-level folder has a namespace root and a floor number, and a file may
/// name the project's namespaces on its own floor or below. A name counts wherever it appears in code (using,
/// using static, alias, fully qualified, global::, or relative to the file's own namespace), never inside comments
/// or string literals. Folders on one floor may import each other, but not in a circle (<see cref="ImportGraph"/>);
/// in those graphs a using directive that brings a file no name it writes is no edge.
/// </summary>
public sealed class FolderFloors
{
    private readonly string root;
    private readonly IReadOnlyList<string> floorNames;
    private readonly IReadOnlyDictionary<string, (string Namespace, int Floor)> folders;

    /// <param name="root">The namespace every folder's namespace starts with ("Kestrune", "Kestrune.Engine").</param>
    /// <param name="floorNames">What each floor holds, by floor number, for the messages.</param>
    /// <param name="folders">Top-level folder to its namespace root and floor.</param>
    public FolderFloors(string root, IReadOnlyList<string> floorNames, IReadOnlyDictionary<string, (string Namespace, int Floor)> folders)
    {
        this.root = root;
        this.floorNames = floorNames;
        this.folders = folders;
    }

    /// <summary>
    /// Every fault of one file: a folder without a floor, a namespace that is not its folder's, or a name of
    /// a higher floor. <paramref name="relativePath"/> is relative to the project, with '/' separators;
    /// <paramref name="names"/> knows the namespaces and types relative names may mean (by default only the file's own).
    /// </summary>
    public IReadOnlyList<string> Check(string relativePath, string source, SourceNameIndex? names = null)
    {
        var faults = new List<string>();
        var parts = relativePath.Split('/');
        if (parts.Length < 2 || !folders.TryGetValue(parts[0], out var home))
        {
            faults.Add($"{relativePath}: folder '{(parts.Length < 2 ? "." : parts[0])}' has no floor");
            return faults;
        }

        var code = CSharpCode.StripCommentsAndStrings(source);
        var expected = string.Join('.', new[] { home.Namespace }.Concat(parts[1..^1]));
        var declared = CSharpCode.DeclaredNamespaces(code);
        if (declared.Count == 0)
        {
            faults.Add($"{relativePath}: declares no namespace; expected {expected}");
        }

        foreach (var ns in declared.Where(ns => !string.Equals(ns, expected, StringComparison.OrdinalIgnoreCase)))
        {
            faults.Add($"{relativePath}: namespace {ns} does not match its folder; expected {expected}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in (names ?? SourceNameIndex.Of([code])).QualifiedNames(code, root))
        {
            if (FloorOf(name) is not { } floor || floor.Floor <= home.Floor || !seen.Add(floor.Namespace))
            {
                continue;
            }

            faults.Add($"{relativePath}: on floor '{floorNames[home.Floor]}' names {floor.Namespace} of floor '{floorNames[floor.Floor]}'");
        }

        return faults;
    }

    /// <summary>Which top-level folder names which, over files given by their path relative to the project.</summary>
    public FolderGraph ImportGraph(IReadOnlyList<(string Path, string Source)> files)
    {
        var codes = files.Select(f => (f.Path, Code: CSharpCode.StripCommentsAndStrings(f.Source))).ToList();
        var names = SourceNameIndex.Of(codes.Select(c => c.Code));
        var graph = new FolderGraph();
        foreach (var (path, code) in codes)
        {
            var from = path.Split('/')[0];
            foreach (var name in names.UsedQualifiedNames(code, root))
            {
                if (FolderOf(name) is { } to)
                {
                    graph.Add(from, to, path);
                }
            }
        }

        return graph;
    }

    /// <summary>
    /// Inside every folder below the top, which of its parts name which: its sub-folders and its own files (the
    /// folder's own path stands for those), each a node of the folder's graph. A file names a folder when its code
    /// names that folder's namespace or a type in it, relative names resolved as the compiler would, and also by a
    /// bare type name of an enclosing namespace, which code in a sub-namespace sees without a using. Graphs by
    /// folder path ("features", "field/objects").
    /// </summary>
    public IReadOnlyDictionary<string, FolderGraph> NestedImportGraphs(IReadOnlyList<(string Path, string Source)> files)
    {
        var codes = files.Select(f => (f.Path, Code: CSharpCode.StripCommentsAndStrings(f.Source))).ToList();
        var names = SourceNameIndex.Of(codes.Select(c => c.Code));
        var folderOfNamespace = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, code) in codes)
        {
            foreach (var ns in CSharpCode.DeclaredNamespaces(code))
            {
                folderOfNamespace.TryAdd(ns, Folder(path));
            }
        }

        var graphs = new SortedDictionary<string, FolderGraph>(StringComparer.Ordinal);
        foreach (var (path, code) in codes)
        {
            var from = Folder(path);
            foreach (var target in NamedFolders(code, names, folderOfNamespace))
            {
                AddNested(graphs, from, target, path);
            }
        }

        return graphs;
    }

    private IEnumerable<string> NamedFolders(string code, SourceNameIndex names, Dictionary<string, string> folderOfNamespace)
    {
        foreach (var name in names.UsedQualifiedNames(code, root))
        {
            if (NamespaceFolder(name, folderOfNamespace) is { } folder)
            {
                yield return folder;
            }
        }

        var identifiers = CSharpCode.Identifiers(code).ToHashSet(StringComparer.Ordinal);
        var accesses = CSharpCode.MemberAccesses(code).ToHashSet(StringComparer.Ordinal);
        foreach (var own in CSharpCode.DeclaredNamespaces(code))
        {
            for (var scope = ParentNamespace(own); scope.Length > root.Length; scope = ParentNamespace(scope))
            {
                if (folderOfNamespace.TryGetValue(scope, out var folder) && names.NamesAnyOf(scope, identifiers, accesses))
                {
                    yield return folder;
                }
            }
        }
    }

    /// <summary>The folder of the longest declared namespace that <paramref name="name"/> is or lies in.</summary>
    private static string? NamespaceFolder(string name, Dictionary<string, string> folderOfNamespace)
    {
        for (var ns = name; ns.Length > 0; ns = ParentNamespace(ns))
        {
            if (folderOfNamespace.TryGetValue(ns, out var folder))
            {
                return folder;
            }
        }

        return null;
    }

    /// <summary>Puts an edge between the two sides' nodes in the graph of the deepest folder holding both.</summary>
    private static void AddNested(SortedDictionary<string, FolderGraph> graphs, string from, string to, string file)
    {
        var a = from.Split('/');
        var b = to.Split('/');
        var common = 0;
        while (common < a.Length && common < b.Length && a[common] == b[common])
        {
            common++;
        }

        if (common == 0 || (common == a.Length && common == b.Length))
        {
            return;
        }

        var parent = string.Join('/', a[..common]);
        var fromNode = common < a.Length ? parent + "/" + a[common] : parent;
        var toNode = common < b.Length ? parent + "/" + b[common] : parent;
        if (!graphs.TryGetValue(parent, out var graph))
        {
            graphs[parent] = graph = new FolderGraph();
        }

        graph.Add(fromNode, toNode, file);
    }

    private static string Folder(string path) => path.LastIndexOf('/') is var slash and > 0 ? path[..slash] : string.Empty;

    private static string ParentNamespace(string ns) => ns.LastIndexOf('.') is var dot and > 0 ? ns[..dot] : string.Empty;

    /// <summary>The floor of a dotted name, or none for names outside the project's folders.</summary>
    public (string Namespace, int Floor)? FloorOf(string dottedName) =>
        FolderOf(dottedName) is { } folder ? folders[folder] : null;

    /// <summary>
    /// The circles inside a whole project at every depth, its top level included: the files at the project's root
    /// are one node there, each top-level folder another, so a type kept beside the composition root that the
    /// folders below use shows as a circle with the root.
    /// </summary>
    public static IReadOnlyList<string> CirclesInProject(string projectRoot, string projectNamespace) =>
        CirclesInProject(ReadSources(projectRoot), projectNamespace);

    /// <summary>The same over files given by their path relative to the project.</summary>
    public static IReadOnlyList<string> CirclesInProject(IReadOnlyList<(string Path, string Source)> projectFiles, string projectNamespace)
    {
        const string top = "project";
        var files = projectFiles.Select(f => (top + "/" + f.Path, f.Source)).ToList();
        var parent = projectNamespace.LastIndexOf('.') is var dot and > 0 ? projectNamespace[..dot] : projectNamespace;
        var graphs = new FolderFloors(parent, [], new Dictionary<string, (string, int)>()).NestedImportGraphs(files);
        return FolderGraph.CirclesBeyond(graphs.Values, []);
    }

    /// <summary>The project's C# files with their paths relative to <paramref name="projectRoot"/> ('/' separators), build output left out.</summary>
    public static List<(string Path, string Source)> ReadSources(string projectRoot) =>
        Directory.EnumerateFiles(projectRoot, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(projectRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (f, File.ReadAllText(Path.Combine(projectRoot, f))))
            .ToList();

    private string? FolderOf(string dottedName)
    {
        string? best = null;
        var bestLength = -1;
        foreach (var (folder, (ns, _)) in folders)
        {
            if ((dottedName == ns || dottedName.StartsWith(ns + ".", StringComparison.Ordinal)) && ns.Length > bestLength)
            {
                (best, bestLength) = (folder, ns.Length);
            }
        }

        return best;
    }
}
