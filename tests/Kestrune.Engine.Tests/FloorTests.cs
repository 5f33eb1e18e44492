/*
 * Guards the layering of the engine's source folders by reading the source text. A table gives
 * each top folder a namespace and a floor number, and a file may name its own floor or lower ones.
 * The first tests feed small made-up sources to the shared FolderFloors rules to show that faults
 * are found and legal names pass. The last three read the real sources through EngineFiles and
 * apply the floor check, the folder cycle check and the nested cycle check to them.
 */
using Kestrune.Tests.Shared;

namespace Kestrune.Engine.Tests;

/// <summary>The engine's folders as floors, bottom to top: the values and services below the world, its hosts on top.</summary>
public class FloorTests
{
    /// <summary>
    /// The position in this array is the floor number used in Folders, so inserting a floor means
    /// renumbering the entries above it.
    /// </summary>
    private static readonly string[] FloorNames =
    [
        "logging, timing, input, http",
        "files, persistence",
        "the world: core, routines, rendering, text, ui, animation, audio, particles, scene3d, bundles, templates",
        "tweens",
        "the composition root",
        "hosting",
    ];

    /// <summary>
    /// Folders that share a number may name each other as far as floors go; the cycle tests limit
    /// that further. Keys are compared with exact case.
    /// </summary>
    private static readonly Dictionary<string, (string Namespace, int Floor)> Folders = new(StringComparer.Ordinal)
    {
        ["Logging"] = ("Kestrune.Engine.Logging", 0),
        ["Timing"] = ("Kestrune.Engine.Timing", 0),
        ["Input"] = ("Kestrune.Engine.Input", 0),
        ["Http"] = ("Kestrune.Engine.Http", 0),
        ["Files"] = ("Kestrune.Engine.Files", 1),
        ["Persistence"] = ("Kestrune.Engine.Persistence", 1),
        ["Core"] = ("Kestrune.Engine.Core", 2),
        ["Routines"] = ("Kestrune.Engine.Routines", 2),
        ["Rendering"] = ("Kestrune.Engine.Rendering", 2),
        ["Text"] = ("Kestrune.Engine.Text", 2),
        ["UI"] = ("Kestrune.Engine.UI", 2),
        ["Animation"] = ("Kestrune.Engine.Animation", 2),
        ["Audio"] = ("Kestrune.Engine.Audio", 2),
        ["Particles"] = ("Kestrune.Engine.Particles", 2),
        ["Scene3D"] = ("Kestrune.Engine.Scene3D", 2),
        ["Bundles"] = ("Kestrune.Engine.Bundles", 2),
        ["Templates"] = ("Kestrune.Engine.Templates", 2),
        ["Tweens"] = ("Kestrune.Engine.Tweens", 3),
        ["Composition"] = ("Kestrune.Engine.Composition", 4),
        ["Hosting"] = ("Kestrune.Engine.Hosting", 5),
    };

    /// <summary>
    /// Static initializers run in textual order, so this field has to stay below FloorNames and
    /// Folders, or it would receive nulls.
    /// </summary>
    private static readonly FolderFloors Floors = new("Kestrune.Engine", FloorNames, Folders);

    private static readonly string EngineRoot = Path.Combine(RepositoryRoot(), "src", "Kestrune.Engine");

    /// <summary>
    /// Each case reaches upward in a different form: a using, a name relative to the enclosing
    /// Kestrune.Engine namespace, a fully qualified name, a using static, and a type name that
    /// exists on two floors.
    /// </summary>
    [Theory]
    [InlineData("Logging/A.cs", "using Kestrune.Engine.Files;\nnamespace Kestrune.Engine.Logging;", "Kestrune.Engine.Files")]
    [InlineData("Files/A.cs", "namespace Kestrune.Engine.Files;\nclass A { Core.GameEngine? e; }", "Kestrune.Engine.Core")]
    [InlineData("Rendering/A.cs", "namespace Kestrune.Engine.Rendering;\nclass A { object o = Kestrune.Engine.Hosting.HeadlessHost.Run(); }", "Kestrune.Engine.Hosting")]
    [InlineData("Core/A.cs", "using static Kestrune.Engine.Tweens.Tweening;\nnamespace Kestrune.Engine.Core;", "Kestrune.Engine.Tweens")]
    [InlineData("UI/A.cs", "namespace Kestrune.Engine.UI;\nclass A { Composition.GameEngine? e; }", "Kestrune.Engine.Composition")]
    public void A_name_of_a_higher_floor_is_reported(string path, string source, string named)
    {
        // GameEngine is declared in both Core and Composition, so the last case passes only if the
        // qualifier decides: UI may name Core on its own floor 2, but Composition is floor 4.
        var names = SourceNameIndex.Of([source, "namespace Kestrune.Engine.Core;\npublic class GameEngine { }", "namespace Kestrune.Engine.Composition;\npublic class GameEngine { }"]);

        var fault = Assert.Single(Floors.Check(path, source, names));

        // The trailing space makes the reported namespace end there, so a longer name with the
        // same start does not match.
        Assert.Contains("names " + named + " ", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second case holds higher names only in a comment and a string, which must not count. The
    /// third shows that a sub-folder is covered by its top folder's entry and extends its
    /// namespace.
    /// </summary>
    [Theory]
    [InlineData("Hosting/A.cs", "using Kestrune.Engine.Core;\nusing Kestrune.Engine.UI;\nnamespace Kestrune.Engine.Hosting;")]
    [InlineData("Rendering/A.cs", "using Kestrune.Engine.Files;\nnamespace Kestrune.Engine.Rendering;\n// Kestrune.Engine.Hosting\nclass A { string s = \"Kestrune.Engine.Tweens\"; }")]
    [InlineData("Audio/Mixing/A.cs", "namespace Kestrune.Engine.Audio.Mixing;")]
    public void Names_on_the_same_floor_or_below_pass(string path, string source)
    {
        Assert.Empty(Floors.Check(path, source));
    }

    [Fact]
    public void A_file_outside_the_floor_folders_or_outside_its_folders_namespace_is_reported()
    {
        // Extras is missing from the table, so a new engine folder is reported until it is given a
        // floor.
        Assert.Contains("has no floor", Assert.Single(Floors.Check("Extras/A.cs", "namespace Kestrune.Engine.Extras;")), StringComparison.Ordinal);
        Assert.EndsWith("expected Kestrune.Engine.UI", Assert.Single(Floors.Check("UI/A.cs", "namespace Kestrune.Engine.Core;")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_circle_of_engine_folders_is_reported_with_its_path()
    {
        // Rendering and UI share floor 2, so the floor rule alone would let this circle through.
        // Tweens names UI but nothing names Tweens, so it must stay out of the reported group.
        var graph = Floors.ImportGraph(
        [
            ("Rendering/A.cs", "namespace Kestrune.Engine.Rendering;\nclass A { UI.Canvas? c; }"),
            ("UI/Canvas.cs", "using Kestrune.Engine.Rendering;\nnamespace Kestrune.Engine.UI;\npublic class Canvas { A? a; }"),
            ("Tweens/B.cs", "using Kestrune.Engine.UI;\nnamespace Kestrune.Engine.Tweens;"),
        ]);

        var cycle = Assert.Single(graph.Cycles());

        Assert.Equal(("Rendering, UI", "Rendering -> UI -> Rendering (Rendering/A.cs names UI, UI/Canvas.cs names Rendering)"), cycle);
    }

    [Fact]
    public void Every_engine_file_names_only_its_own_floor_or_below_and_sits_in_its_namespace()
    {
        var files = EngineFiles();
        // The index is built from all files first, so that Check can resolve a name declared in
        // another file; comments and strings are stripped so that they add no names.
        var names = SourceNameIndex.Of(files.Select(f => CSharpCode.StripCommentsAndStrings(f.Source)));

        // Faults are gathered across all files before the assertion, so one run lists them all.
        var faults = files.SelectMany(f => Floors.Check(f.Path, f.Source, names)).ToList();

        Assert.True(faults.Count == 0, $"{faults.Count} floor faults:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void The_engine_folders_import_each_other_in_no_circle()
    {
        var cycles = Floors.ImportGraph(EngineFiles()).Cycles();

        Assert.True(cycles.Count == 0, "folder cycles:\n" + string.Join('\n', cycles.Select(c => c.Group + ": " + c.Path)));
    }

    // Inside every folder its own files sit at the bottom and its sub-folders above them in an order.
    [Fact]
    public void Inside_the_engine_folders_no_circle_stands_at_any_depth()
    {
        var faults = FolderGraph.CirclesBeyond(Floors.NestedImportGraphs(EngineFiles()).Values, []);

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static List<(string Path, string Source)> EngineFiles()
    {
        var files = FolderFloors.ReadSources(EngineRoot);
        // An empty or wrong folder would let the scanning tests pass without checking anything, so
        // a suspiciously small count fails here.
        Assert.True(files.Count > 100, $"only {files.Count} source files found under {EngineRoot}");
        return files;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until one holds the solution file. Parent is null
        // at the file system root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
