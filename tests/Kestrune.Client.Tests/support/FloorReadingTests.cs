/*
 * Pins how the shared source reader turns C# text into declared types and into import edges
 * between folders. Small sources are passed in as strings, so each case shows one spelling and
 * whether it counts. The first theory reads type declarations straight from stripped code. The
 * others hand two in-memory files to FloorRules, which builds a folder graph, and then ask that
 * graph for a single edge. The cases that expect no edge matter as much as the others, because a
 * false edge would show up as a false folder cycle.
 */
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Support;

/// <summary>How the floor checker reads a source: which types it declares and which names make an edge.</summary>
public class FloorReadingTests
{
    /// <summary>
    /// The first two cases use record as a variable and as a parameter, so the word alone must not
    /// start a declaration. In the fourth, the class constraints in the where clauses must not add
    /// a type. Nested types carry the full path of their outer types, and a namespace adds no
    /// prefix: class C inside B inside namespace N reads as B.C.
    /// </summary>
    [Theory]
    [InlineData("class A { void M(int[] records) { foreach (var record in records) { } } }", "A")]
    [InlineData("class A { object M(object record) => record is A ? record with { } : record; }", "A")]
    [InlineData("record struct P(int X);\nrecord class Q(int Y);\nrecord R(int Z);\npublic readonly record struct S;", "P Q R S")]
    [InlineData("class A<T, U>\n    where T : class\n    where U : struct\n{\n}\nenum E : byte { X }\ninterface I<out T> { }", "A E I")]
    [InlineData("class Outer\n{\n    void M() { if (true) { } }\n    class Inner { enum Deep { X } }\n    delegate void D(int x);\n    struct S { }\n}\nclass After { }", "Outer Outer.Inner Outer.Inner.Deep Outer.D Outer.S After")]
    [InlineData("record R(int A)\n{\n    class Inner { }\n}\nclass B(int x) : R(x) { class C { } }", "R R.Inner B B.C")]
    [InlineData("namespace N\n{\n    class A { }\n    class B { class C { } }\n}", "A B B.C")]
    public void Declared_types_are_the_real_declarations_with_nested_ones_under_their_outer_type(string code, string expected)
    {
        // The lists are compared in order, so types must come out in source order, an outer type
        // before its nested ones.
        Assert.Equal(expected.Split(' '), CSharpCode.DeclaredTypes(CSharpCode.StripCommentsAndStrings(code)));
    }

    /// <summary>
    /// Offers one name of each kind a using can bring: a type with a nested type, an attribute
    /// usable as Step, a classic extension method and an extension block member. Inner is only
    /// called here, not declared, so a call to Inner elsewhere must not lead back to this file.
    /// </summary>
    private const string Tutorial =
        "namespace Kestrune.Features.Tutorial;\n" +
        "public class TutorialManager { public class Gate { } }\n" +
        "public class StepAttribute : System.Attribute { }\n" +
        "public static class Routes { public static void Open(this int x) { } }\n" +
        "public static class Changes { extension(int) { public static void ChangeTo() { Inner(); } } }\n";

    /// <summary>
    /// A plain using or an alias counts only once its name is used, while using static counts even
    /// when unused. A bare Gate is no edge because the using brings only top-level types, but
    /// TutorialManager.Gate is one. In x.TutorialManager() the name is a member of x, so it does
    /// not count either.
    /// </summary>
    [Theory]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { }", false)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { TutorialManager? m; }", true)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { TutorialManager.Gate? g; }", true)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { Gate? g; }", false)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\n[Step]\nclass A { }", true)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { void M() => 1.Open(); }", true)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { void M() => int.ChangeTo(); }", true)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { void M() => Inner(); }", false)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A { void M(A x) => x.TutorialManager(); }", false)]
    [InlineData("using T = Kestrune.Features.Tutorial.TutorialManager;\nnamespace Kestrune.Features.Home;\nclass A { }", false)]
    [InlineData("using T = Kestrune.Features.Tutorial.TutorialManager;\nnamespace Kestrune.Features.Home;\nclass A { T? t; }", true)]
    [InlineData("using static Kestrune.Features.Tutorial.Routes;\nnamespace Kestrune.Features.Home;\nclass A { }", true)]
    [InlineData("namespace Kestrune.Features.Home;\nclass A { Kestrune.Features.Tutorial.TutorialManager? m; }", true)]
    [InlineData("namespace Kestrune.Features.Home\n{\n    using Kestrune.Features.Tutorial;\n    class A { }\n}", false)]
    [InlineData("namespace Kestrune.Features.Home\n{\n    using Kestrune.Features.Tutorial;\n    class A { TutorialManager? m; }\n}", true)]
    [InlineData("using Kestrune.Features.Tutorial;\nnamespace Kestrune.Features.Home;\nclass A\n{\n    void M()\n    {\n        using var m = new TutorialManager();\n    }\n}", true)]
    public void A_using_makes_an_edge_only_where_the_file_uses_a_name_it_brings(string home, bool edge)
    {
        // Nested graphs are keyed by the containing folder, so both files land in the graph
        // "features" with the nodes features/home and features/tutorial.
        var graphs = FloorRules.NestedImportGraphs([("features/home/A.cs", home), ("features/tutorial/Tutorial.cs", Tutorial)]);

        // A folder without a graph counts as having no edge.
        Assert.Equal(edge, graphs.TryGetValue("features", out var graph) && graph.Imports("features/home", "features/tutorial"));
    }

    /// <summary>
    /// The same rule for ImportGraph, whose nodes are top-level folders: field reaches shell only
    /// once Settings is used.
    /// </summary>
    [Theory]
    [InlineData("using Kestrune.Shell;\nnamespace Kestrune.Field;\nclass A { }", false)]
    [InlineData("using Kestrune.Shell;\nnamespace Kestrune.Field;\nclass A { Settings? s; }", true)]
    public void Between_top_level_folders_an_unused_using_is_no_edge(string field, bool edge)
    {
        var graph = FloorRules.ImportGraph([("field/A.cs", field), ("shell/Settings.cs", "namespace Kestrune.Shell;\npublic class Settings { }")]);

        Assert.Equal(edge, graph.Imports("field", "shell"));
    }

    [Theory]
    // A variable called record, and a nested type's bare name, are no types of the enclosing namespace.
    [InlineData("namespace Kestrune.Field;\nclass Stage { void M(int[] xs) { foreach (var record in xs) { } } }", "namespace Kestrune.Field.Objects;\nclass Gate { void M(int[] xs) { foreach (var x in xs) { } } }", false)]
    [InlineData("namespace Kestrune.Field;\npublic class Stage { public class Layer { } }", "namespace Kestrune.Field.Objects;\nclass Gate { Layer? l; }", false)]
    [InlineData("namespace Kestrune.Field;\npublic class Stage { public class Layer { } }", "namespace Kestrune.Field.Objects;\nclass Gate { Stage.Layer? l; }", true)]
    [InlineData("namespace Kestrune.Field;\npublic static class StageLinks { public static void Link(this int x) { } }", "namespace Kestrune.Field.Objects;\nclass Gate { void M() => 1.Link(); }", true)]
    public void A_sub_folder_names_its_parent_only_by_a_type_or_extension_of_the_parent_it_sees(string parent, string child, bool edge)
    {
        // The node "field" stands for the files directly in that folder, next to the sub-folder
        // node field/objects. The child needs no using, since code in Kestrune.Field.Objects
        // already sees the names of Kestrune.Field.
        var graphs = FloorRules.NestedImportGraphs([("field/Stage.cs", parent), ("field/objects/Gate.cs", child)]);

        Assert.Equal(edge, graphs.TryGetValue("field", out var graph) && graph.Imports("field/objects", "field"));
    }
}
