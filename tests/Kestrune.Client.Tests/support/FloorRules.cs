/*
 * Holds the client's floor table and passes every question on to one shared FolderFloors built
 * from it. A folder may name its own floor or a lower one, so a larger number may see more. Check
 * judges a single file, the two graph methods take a whole set of files, and FloorOf looks up a
 * dotted name.
 */
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Support;

/// <summary>The client's folders as floors (see <see cref="FolderFloors"/>), bottom to top.</summary>
public static class FloorRules
{
    public const string Root = "Kestrune";

    /// <summary>
    /// The position in this list is the floor number used in Folders, so shell is 4 in both.
    /// Inserting a floor means renumbering each folder above it.
    /// </summary>
    public static readonly IReadOnlyList<string> FloorNames =
    [
        "support",
        "bindings, net, assets, master",
        "gamedata, sound",
        "ui",
        "shell",
        "bridge",
        "field",
        "battle",
        "features",
        "devtools",
    ];

    /// <summary>Top-level folder to (namespace root, floor).</summary>
    public static readonly IReadOnlyDictionary<string, (string Namespace, int Floor)> Folders =
        new Dictionary<string, (string, int)>(StringComparer.Ordinal)
        {
            // The key is the folder name on disk and need not match the namespace: platform holds
            // Kestrune.Bindings, so Kestrune.Platform is a name outside the client.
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
            ["battle"] = ("Kestrune.Battle", 7),
            ["features"] = ("Kestrune.Features", 8),
            ["devtools"] = ("Kestrune.DevTools", 9),
        };

    /// <summary>
    /// Must stay below FloorNames and Folders: static fields are initialised in textual order, and
    /// placed above them it would receive null.
    /// </summary>
    private static readonly FolderFloors Floors = new(Root, FloorNames, Folders);

    /// <inheritdoc cref="FolderFloors.Check"/>
    public static IReadOnlyList<string> Check(string relativePath, string source, SourceNameIndex? names = null) =>
        Floors.Check(relativePath, source, names);

    /// <inheritdoc cref="FolderFloors.ImportGraph"/>
    public static FolderGraph ImportGraph(IReadOnlyList<(string Path, string Source)> files) => Floors.ImportGraph(files);

    /// <inheritdoc cref="FolderFloors.NestedImportGraphs"/>
    public static IReadOnlyDictionary<string, FolderGraph> NestedImportGraphs(IReadOnlyList<(string Path, string Source)> files) =>
        Floors.NestedImportGraphs(files);

    /// <summary>The client floor of a dotted name, or none for names outside the client (engine, platform, ...).</summary>
    public static (string Namespace, int Floor)? FloorOf(string dottedName) => Floors.FloorOf(dottedName);
}
