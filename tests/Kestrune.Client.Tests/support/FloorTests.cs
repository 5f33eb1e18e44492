/*
 * Checks the floor rules twice over: on small made-up sources that pin what is reported and in
 * what words, and on the real client sources, which must come out without a fault. The made-up
 * cases cover names of higher floors, relative names, namespaces that do not fit their folder, and
 * folder cycles at the top level and inside folders. The real runs read the client folder from
 * disk through ClientFiles, which also guards against an empty read. The last test looks at the
 * neighbouring projects, so that a client namespace root belongs to the client alone.
 */
using Kestrune.Content;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Support;

public class FloorTests
{
    /// <summary>
    /// Found by walking from the test binaries to the repository root. If there is none, the
    /// exception comes out of the static initialiser, so the tests of this class fail with a type
    /// initialisation error that wraps it.
    /// </summary>
    private static readonly string ClientRoot = Path.Combine(
        RepositoryLocator.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository root"),
        "src",
        "Kestrune.Client");

    /// <summary>
    /// One case per spelling that reaches upwards: using, using static, alias, a qualified call,
    /// global::, a base type and a field type. They pass no name index, so a name written out from
    /// Kestrune must be recognised without one. For example, support is floor 0 and Kestrune.Shell
    /// floor 4, which makes a fault.
    /// </summary>
    [Theory]
    [InlineData("support/A.cs", "using Kestrune.Shell;\nnamespace Kestrune.Support;", "Kestrune.Shell")]
    [InlineData("net/A.cs", "using static Kestrune.UI.Popup;\nnamespace Kestrune.Net;", "Kestrune.UI")]
    [InlineData("net/A.cs", "using P = Kestrune.UI.Popup;\nnamespace Kestrune.Net;", "Kestrune.UI")]
    [InlineData("shell/A.cs", "namespace Kestrune.Shell;\nclass A { void M() => Kestrune.Features.Home.HomeScene.Create(); }", "Kestrune.Features")]
    [InlineData("master/A.cs", "namespace Kestrune.Master;\nclass A { object o = new global::Kestrune.Battle.BattleInfo(); }", "Kestrune.Battle")]
    [InlineData("sound/A.cs", "namespace Kestrune.Sound;\nclass A : Kestrune.Field.IFieldSound { }", "Kestrune.Field")]
    [InlineData("support/sarp/A.cs", "namespace Kestrune.Support.Sarp;\nclass A { Kestrune.Assets.AssetLoader? l; }", "Kestrune.Assets")]
    [InlineData("ui/A.cs", "namespace Kestrune.UI;\nclass A { Kestrune.Shell.GameMain? d; }", "Kestrune.Shell")]
    [InlineData("shell/A.cs", "using Kestrune.DevTools;\nnamespace Kestrune.Shell;", "Kestrune.DevTools")]
    [InlineData("shell/A.cs", "using Kestrune.Field.Models;\nnamespace Kestrune.Shell;", "Kestrune.Field")]
    [InlineData("shell/A.cs", "namespace Kestrune.Shell;\nclass A { void M() => Kestrune.Battle.BattleEngine.DestroyInstance(); }", "Kestrune.Battle")]
    [InlineData("features/A.cs", "using Kestrune.DevTools.Switches;\nnamespace Kestrune.Features;", "Kestrune.DevTools")]
    [InlineData("bridge/A.cs", "using Kestrune.Battle;\nnamespace Kestrune.Bridge;", "Kestrune.Battle")]
    [InlineData("field/objects/A.cs", "namespace Kestrune.Field.Objects;\nclass A { object o = Kestrune.Battle.BattleAssetManager.GetInstance(); }", "Kestrune.Battle")]
    [InlineData("field/A.cs", "using Kestrune.Battle;\nnamespace Kestrune.Field;", "Kestrune.Battle")]
    public void A_name_of_a_higher_floor_is_reported(string path, string source, string named)
    {
        // Exactly one fault is expected, so a name must not be reported twice, nor may the file's
        // own namespace add a second fault.
        var fault = Assert.Single(FloorRules.Check(path, source));
        Assert.StartsWith(path + ":", fault, StringComparison.Ordinal);
        // The trailing space ends the name: the fault must say Kestrune.UI, the floor's namespace,
        // and not Kestrune.UI.Popup.
        Assert.Contains("names " + named + " ", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// The floor comes from the first folder of the path, so an unknown folder and a file directly
    /// in the client root both have none.
    /// </summary>
    [Theory]
    [InlineData("extras/A.cs")]
    [InlineData("A.cs")]
    public void A_file_outside_the_floor_folders_is_reported(string path)
    {
        var fault = Assert.Single(FloorRules.Check(path, "namespace Kestrune.Extras;"));
        Assert.Contains("has no floor", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers folders sharing a floor (master, net, assets and platform are all floor 1), sibling
    /// sub-folders of features, and names beyond the table such as Kestrune.Platform. Comments,
    /// strings, verbatim strings and raw strings must not count as code, and MyKestrune must not
    /// match as Kestrune. The guildbattle case shows that folder and namespace may differ in letter
    /// case.
    /// </summary>
    [Theory]
    [InlineData("ui/A.cs", "using Kestrune.Support;\nusing Kestrune.Sound;\nusing Kestrune.Master;\nnamespace Kestrune.UI;")]
    [InlineData("master/A.cs", "using Kestrune.Net;\nusing Kestrune.Assets;\nusing Kestrune.Bindings;\nnamespace Kestrune.Master;")]
    [InlineData("battle/A.cs", "using Kestrune.Field;\nusing Kestrune.Shell;\nnamespace Kestrune.Battle;")]
    [InlineData("features/home/A.cs", "using Kestrune.Features.Story;\nusing Kestrune.Battle;\nnamespace Kestrune.Features.Home;")]
    [InlineData("devtools/A.cs", "using Kestrune.Features.Home;\nusing Kestrune.Shell;\nnamespace Kestrune.DevTools;")]
    [InlineData("support/A.cs", "using Kestrune.Engine.Core;\nusing Kestrune.Platform.HostBridge;\nusing Kestrune.Simulation;\nnamespace Kestrune.Support;")]
    [InlineData("support/A.cs", "namespace Kestrune.Support;\n// calls Kestrune.Shell.GameMain.RestartRunning\nclass A { }")]
    [InlineData("support/A.cs", "namespace Kestrune.Support;\n/* Kestrune.UI.Popup\n   Kestrune.Shell.GameMain */ class A { }")]
    [InlineData("support/A.cs", "namespace Kestrune.Support;\nclass A { string s = \"Kestrune.Shell.GameMain\"; char c = '\"'; string t = @\"a\"\"Kestrune.UI.B\"; }")]
    [InlineData("support/A.cs", "namespace Kestrune.Support;\nclass A { string s = $\"\"\"\n Kestrune.Shell.GameMain \"\n \"\"\"; }")]
    [InlineData("support/A.cs", "namespace Kestrune.Support;\nclass A { MyKestrune.Shell.Debug? d; }")]
    [InlineData("features/guildbattle/A.cs", "namespace Kestrune.Features.GuildBattle;")]
    [InlineData("platform/TolmVarNel/KeywordFilter/A.cs", "namespace Kestrune.Bindings.TolmVarNel.KeywordFilter;")]
    public void Names_on_the_same_floor_or_below_outside_code_or_outside_the_client_pass(string path, string source)
    {
        Assert.Empty(FloorRules.Check(path, source));
    }

    /// <summary>
    /// C# looks a name up through the enclosing namespaces, so Field inside Kestrune.Shell can mean
    /// Kestrune.Field. Without the name index the checker could not tell such a namespace from a
    /// type or member of the same name.
    /// </summary>
    [Theory]
    [InlineData("shell/A.cs", "namespace Kestrune.Shell;\nclass A { Field.MapEngine? m; }", "Kestrune.Field")]
    [InlineData("shell/A.cs", "namespace Kestrune.Shell;\nclass A { void M() => Field.Objects.Gate.Open(); }", "Kestrune.Field")]
    [InlineData("ui/modal/A.cs", "namespace Kestrune.UI.Modal;\nclass A { object o = new Shell.Settings(); }", "Kestrune.Shell")]
    public void A_name_written_relative_to_the_files_namespace_counts_as_the_namespace_it_names(string path, string source, string named)
    {
        var fault = Assert.Single(FloorRules.Check(path, source, Index(source)));
        Assert.Contains("names " + named + " ", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the first case the index holds both a class Battle in Kestrune.Master and a namespace
    /// Kestrune.Battle, each with an Objects. The class wins because the file's own namespace is
    /// searched before the outer one. In the enum case Field is likewise a type close by, and in
    /// s.Field it is a member of s.
    /// </summary>
    [Theory]
    [InlineData("master/A.cs", "namespace Kestrune.Master;\nclass A { Battle.Objects? o; }")]
    [InlineData("ui/A.cs", "namespace Kestrune.UI;\nenum Field { Year }\nclass A { Field f = Field.Year; }")]
    [InlineData("battle/hud/A.cs", "namespace Kestrune.Battle.Hud;\nclass A { bool M() => Field.IsReady(); }")]
    [InlineData("sound/A.cs", "namespace Kestrune.Sound;\nclass A { void M(string s) => s.Field.Trim(); }")]
    public void A_relative_name_that_means_a_type_or_a_member_names_no_floor(string path, string source)
    {
        Assert.Empty(FloorRules.Check(path, source, Index(source)));
    }

    [Fact]
    public void A_circle_of_folders_is_reported_with_its_path_and_the_files_that_make_it()
    {
        // Two separate circles and one harmless edge, ui to support, which must not appear in the
        // result. The edges arise in different ways: a using whose type is used, a relative name,
        // and a full name. Kestrune.Master.E is declared by none of these files, yet the full name
        // still makes net point to master.
        var graph = FloorRules.ImportGraph(
        [
            ("battle/A.cs", "using Kestrune.Shell;\nnamespace Kestrune.Battle;\npublic class A { B? b; }"),
            ("shell/B.cs", "namespace Kestrune.Shell;\npublic class B { Field.MapEngine? m; }"),
            ("field/MapEngine.cs", "namespace Kestrune.Field;\npublic class MapEngine { Kestrune.Battle.A? a; }"),
            ("master/C.cs", "using Kestrune.Net;\nnamespace Kestrune.Master;\nclass C { D? d; }"),
            ("net/D.cs", "namespace Kestrune.Net;\npublic class D { object o = Kestrune.Master.E.F; }"),
            ("ui/G.cs", "using Kestrune.Support;\nnamespace Kestrune.UI;\nclass G { H? h; }"),
            ("support/H.cs", "namespace Kestrune.Support;\npublic class H { }"),
        ]);

        // The folders of a group are sorted by name and its path starts at the first of them. For
        // each step the path also names a file that causes it, so a failure says where to cut.
        Assert.Equal(
            [
                ("battle, field, shell", "battle -> shell -> field -> battle (battle/A.cs names shell, shell/B.cs names field, field/MapEngine.cs names battle)"),
                ("master, net", "master -> net -> master (master/C.cs names net, net/D.cs names master)"),
            ],
            graph.Cycles());
    }

    [Fact]
    public void Folders_that_import_each_other_one_way_make_no_cycle()
    {
        // field mentions Kestrune.Battle only in a comment and in a string. Were either read as
        // code, battle and field would form a circle.
        var graph = FloorRules.ImportGraph(
        [
            ("battle/A.cs", "using Kestrune.Field;\nusing Kestrune.Shell;\nnamespace Kestrune.Battle;\nclass A { B? b; C? c; }"),
            ("field/B.cs", "using Kestrune.Shell;\nnamespace Kestrune.Field;\n// Kestrune.Battle.A\npublic class B { string s = \"Kestrune.Battle\"; C? c; }"),
            ("shell/C.cs", "namespace Kestrune.Shell;\npublic class C { }"),
        ]);

        Assert.True(graph.Imports("battle", "field"));
        Assert.False(graph.Imports("field", "battle"));
        Assert.Empty(graph.Cycles());
    }

    /// <summary>
    /// The expected namespace is the folder's root from the table plus the sub-folders. A file
    /// without a namespace is a fault too. In the last case the first block fits net/api and only
    /// the second is reported, so each namespace of a file is checked.
    /// </summary>
    [Theory]
    [InlineData("platform/A.cs", "namespace Kestrune.Platform;", "Kestrune.Bindings")]
    [InlineData("platform/TolmVarNel/A.cs", "namespace Kestrune.Bindings;", "Kestrune.Bindings.TolmVarNel")]
    [InlineData("support/sarp/A.cs", "namespace Kestrune.Support;", "Kestrune.Support.Sarp")]
    [InlineData("support/A.cs", "namespace Kestrune.Shell;", "Kestrune.Support")]
    [InlineData("shell/A.cs", "class A { }", "Kestrune.Shell")]
    [InlineData("net/api/A.cs", "namespace Kestrune.Net.Api\n{\n}\nnamespace Kestrune.Net\n{\n}", "Kestrune.Net.Api")]
    public void A_namespace_that_is_not_its_folders_is_reported(string path, string source, string expected)
    {
        var fault = Assert.Single(FloorRules.Check(path, source));
        // Letter case is ignored because sub-folders such as sarp are lower case on disk while
        // their namespaces are not.
        Assert.EndsWith("expected " + expected, fault, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_client_file_names_only_its_own_floor_or_below_and_sits_in_its_namespace()
    {
        var files = ClientFiles();
        // The index must cover all files before the first check, since a relative name in one file
        // may mean a type declared in another.
        var names = SourceNameIndex.Of(files.Select(f => CSharpCode.StripCommentsAndStrings(f.Source)));

        var faults = files.SelectMany(f => FloorRules.Check(f.Path, f.Source, names)).ToList();

        // Joins all the faults into the message, so one run shows the whole list.
        Assert.True(faults.Count == 0, $"{faults.Count} floor faults:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void The_client_folders_import_each_other_in_no_circle()
    {
        var cycles = FloorRules.ImportGraph(ClientFiles()).Cycles();

        Assert.True(cycles.Count == 0, "folder cycles:\n" + string.Join('\n', cycles.Select(c => c.Group + ": " + c.Path)));
    }

    [Fact]
    public void Inside_a_folder_its_sub_folders_and_own_files_that_name_each_other_in_a_circle_are_reported()
    {
        // The features and net circles differ in kind: the first joins two sub-folders, the second
        // a folder's own files and its sub-folder. Call reaches Transport without a using, because
        // its namespace lies inside Kestrune.Net. story declares no type and uses none, so it
        // joins no circle.
        var graphs = FloorRules.NestedImportGraphs(
        [
            ("features/home/A.cs", "using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\npublic class A { B? b; }"),
            ("features/tutorial/B.cs", "namespace Kestrune.Features.Tutorial;\npublic class B { Home.A? a; }"),
            ("features/story/C.cs", "using Kestrune.Features.Home;\nnamespace Kestrune.Features.Story;"),
            ("net/Transport.cs", "using Kestrune.Net.Api;\nnamespace Kestrune.Net;\npublic class Transport { Call? c; }"),
            ("net/api/Call.cs", "namespace Kestrune.Net.Api;\npublic class Call { Transport? t; }"),
            ("field/objects/Gate.cs", "namespace Kestrune.Field.Objects;\npublic class Gate { }"),
            ("field/mesh/Mesh.cs", "namespace Kestrune.Field.Mesh;\nclass Mesh { Kestrune.Field.Objects.Gate? g; }"),
        ]);

        Assert.Equal(
            [("features/home, features/tutorial", "features/home -> features/tutorial -> features/home (features/home/A.cs names features/tutorial, features/tutorial/B.cs names features/home)")],
            graphs["features"].Cycles());
        Assert.Equal(
            [("net, net/api", "net -> net/api -> net (net/Transport.cs names net/api, net/api/Call.cs names net)")],
            graphs["net"].Cycles());
        // The edge is asserted first, so that the empty cycle list below comes from a one-way
        // graph and not from an edge that was missed.
        Assert.True(graphs["field"].Imports("field/mesh", "field/objects"));
        Assert.Empty(graphs["field"].Cycles());
    }

    [Fact]
    public void A_circle_beyond_the_standing_ones_and_a_standing_one_gone_are_both_reported()
    {
        var graphs = FloorRules.NestedImportGraphs(
        [
            ("net/Transport.cs", "using Kestrune.Net.Api;\nnamespace Kestrune.Net;\npublic class Transport { Call? c; }"),
            ("net/api/Call.cs", "namespace Kestrune.Net.Api;\npublic class Call { Transport? t; }"),
        ]);

        // The second argument lists accepted circles by their group text, which must match the
        // group that Cycles gives, here "net, net/api".
        Assert.Empty(FolderGraph.CirclesBeyond(graphs.Values, ["net, net/api"]));
        // The list works both ways: an unlisted circle is a fault, and so is a listed one that no
        // longer exists. Outdated entries therefore cannot stay behind and hide a circle that
        // comes back.
        Assert.Equal(
            [
                "new circle: net, net/api: net -> net/api -> net (net/Transport.cs names net/api, net/api/Call.cs names net)",
                "no longer a circle (take it off the list): ui, ui/modal",
            ],
            FolderGraph.CirclesBeyond(graphs.Values, ["ui, ui/modal"]));
    }

    // Inside every folder its own files sit at the bottom and its sub-folders above them in an order.
    [Fact]
    public void Inside_the_client_folders_no_circle_stands_at_any_depth()
    {
        // With an empty list of accepted circles, any circle is a fault.
        var faults = FolderGraph.CirclesBeyond(FloorRules.NestedImportGraphs(ClientFiles()).Values, []);

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// Adds the file under test to a fixed set of declarations, so that its own types are known as
    /// well. Battle is deliberately both a class in Kestrune.Master and a namespace here, so
    /// changing these entries can change what the relative-name cases prove.
    /// </summary>
    private static SourceNameIndex Index(string source) => SourceNameIndex.Of(
    [
        CSharpCode.StripCommentsAndStrings(source),
        "namespace Kestrune.Field;\npublic class MapEngine { }",
        "namespace Kestrune.Field.Objects;\npublic class Gate { }",
        "namespace Kestrune.Shell;\npublic class Settings { }",
        "namespace Kestrune.Master;\npublic class Battle { public class Objects { } }",
        "namespace Kestrune.Battle;\npublic class Objects { }",
    ]);

    private static List<(string Path, string Source)> ClientFiles()
    {
        var files = FolderFloors.ReadSources(ClientRoot);
        // With few or no files the checks on the real sources would pass without checking
        // anything, so a wrong path must fail here.
        Assert.True(files.Count > 100, $"only {files.Count} source files found under {ClientRoot}");
        return files;
    }

    [Fact]
    public void No_client_namespace_root_is_declared_by_another_project()
    {
        var src = Path.GetDirectoryName(ClientRoot)!;
        // Collects the namespaces of the sibling projects, skipping generated sources under obj.
        // Only lines that begin with "namespace " are read, and the trim leaves the bare name:
        // "namespace Kestrune.X;" gives Kestrune.X.
        var foreign = Directory.EnumerateDirectories(src)
            .Where(d => Path.GetFileName(d) != "Kestrune.Client")
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Where(l => l.StartsWith("namespace ", StringComparison.Ordinal)))
            .Select(l => l["namespace ".Length..].TrimEnd(';', ' ', '{'))
            .ToHashSet(StringComparer.Ordinal);
        // Proves that the scan found something, since an empty set would have no clashes.
        // Kestrune.Platform fits as a probe because it is not in the floor table.
        Assert.Contains(foreign, ns => ns.StartsWith("Kestrune.Platform.", StringComparison.Ordinal));

        var clashes = foreign.Where(ns => FloorRules.FloorOf(ns) is not null).Order(StringComparer.Ordinal).ToList();

        Assert.True(clashes.Count == 0, "client namespaces also declared elsewhere: " + string.Join(", ", clashes));
    }
}
