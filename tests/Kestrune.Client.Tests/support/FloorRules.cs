using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// The client's folders as floors: each top-level folder has a namespace root and a floor number, and a file
/// may name the client's namespaces on its own floor or below. A name counts wherever it appears in code (using,
/// using static, alias, fully qualified, global::, or relative to the file's own namespace), never inside
/// comments or string literals. Folders on one floor may import each other, but not in a circle.
/// </summary>
public static class FloorRules
{
    public const string Root = "Kestrune";

    public static readonly IReadOnlyList<string> FloorNames =
    [
        "support",
        "bindings, net, assets, master",
        "gamedata, sound",
        "ui",
        "shell",
        "bridge",
        "field, battle",
        "features",
        "devtools",
    ];

    /// <summary>Top-level folder to (namespace root, floor).</summary>
    public static readonly IReadOnlyDictionary<string, (string Namespace, int Floor)> Folders =
        new Dictionary<string, (string, int)>(StringComparer.Ordinal)
        {
            ["support"] = ("Kestrune.Support", 0),
            ["platform"] = ("Kestrune.Bindings", 1),
            ["net"] = ("Kestrune.Net", 1),
            ["assets"] = ("Kestrune.Assets", 1),
            ["master"] = ("Kestrune.Master", 1),
            ["gamedata"] = ("Kestrune.GameData", 2),
            ["sound"] = ("Kestrune.Sound", 2),
            ["ui"] = ("Kestrune.UI", 3),
            ["shell"] = ("Kestrune.Shell", 4),
            ["bridge"] = ("Kestrune.Bridge", 5),
            ["field"] = ("Kestrune.Field", 6),
            ["battle"] = ("Kestrune.Battle", 6),
            ["features"] = ("Kestrune.Features", 7),
            ["devtools"] = ("Kestrune.DevTools", 8),
        };

    /// <summary>
    /// Every fault of one file: a folder without a floor, a namespace that is not its folder's, or a name of
    /// a higher floor. <paramref name="relativePath"/> is relative to the client project, with '/' separators;
    /// <paramref name="names"/> knows the namespaces and types relative names may mean (by default only the file's own).
    /// </summary>
    public static IReadOnlyList<string> Check(string relativePath, string source, SourceNameIndex? names = null)
    {
        var faults = new List<string>();
        var folders = relativePath.Split('/');
        if (folders.Length < 2 || !Folders.TryGetValue(folders[0], out var home))
        {
            faults.Add($"{relativePath}: folder '{(folders.Length < 2 ? "." : folders[0])}' has no floor");
            return faults;
        }

        var code = CSharpCode.StripCommentsAndStrings(source);
        var expected = string.Join('.', new[] { home.Namespace }.Concat(folders[1..^1]));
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
        foreach (var name in (names ?? SourceNameIndex.Of([code])).QualifiedNames(code, Root))
        {
            if (FloorOf(name) is not { } floor || floor.Floor <= home.Floor || !seen.Add(floor.Namespace))
            {
                continue;
            }

            faults.Add($"{relativePath}: on floor '{FloorNames[home.Floor]}' names {floor.Namespace} of floor '{FloorNames[floor.Floor]}'");
        }

        return faults;
    }

    /// <summary>Which top-level folder names which, over files given by their path relative to the client project.</summary>
    public static FolderGraph ImportGraph(IReadOnlyList<(string Path, string Source)> files)
    {
        var codes = files.Select(f => (f.Path, Code: CSharpCode.StripCommentsAndStrings(f.Source))).ToList();
        var names = SourceNameIndex.Of(codes.Select(c => c.Code));
        var graph = new FolderGraph();
        foreach (var (path, code) in codes)
        {
            var from = path.Split('/')[0];
            foreach (var name in names.QualifiedNames(code, Root))
            {
                if (FolderOf(name) is { } to)
                {
                    graph.Add(from, to, path);
                }
            }
        }

        return graph;
    }

    /// <summary>The client floor of a dotted name, or none for names outside the client (engine, platform, ...).</summary>
    public static (string Namespace, int Floor)? FloorOf(string dottedName) =>
        FolderOf(dottedName) is { } folder ? Folders[folder] : null;

    private static string? FolderOf(string dottedName)
    {
        foreach (var (folder, (ns, _)) in Folders)
        {
            if (dottedName == ns || dottedName.StartsWith(ns + ".", StringComparison.Ordinal))
            {
                return folder;
            }
        }

        return null;
    }
}
