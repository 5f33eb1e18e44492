/*
 * Turns a command line into a list of benchmarks, runs them one after another and writes their
 * results to the given writer. The table of entries drives everything: the argument parser looks
 * names up in it, the help lists it, and an empty choice means the whole table. Run parses first,
 * then answers a help request or an error, and only then starts measuring. Each result is printed
 * as soon as it is there and also kept, so that GoalSummary can repeat the goals below the last
 * one. The static fields build on one another, so their textual order matters.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Kestrune.Shared;

namespace Kestrune.Bench;

/// <summary>Console harness: runs the named benchmarks (all by default) and prints their medians.</summary>
public static class BenchProgram
{
    /// <summary>
    /// Returned when the command line has an error, before a benchmark has started; help and a
    /// completed run both return 0.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// The order here is the order of a full run, of the help's list and of the names in the
    /// unknown-benchmark message. Building the table runs nothing, since each entry holds only a
    /// delegate. It must stay above Usage, whose initializer reads it.
    /// </summary>
    private static readonly BenchEntry[] Benchmarks =
    [
        new("frame-step", "one headless frame over 10,000 scene objects with a per-frame component each", FrameStepBenchmark.Run),
        new("ui-layout", "one headless frame laying out and drawing 2,000 UI elements, then a raycast", UILayoutBenchmark.Run),
        new("ui-window", "a window of 2,000 rectangles and 500 labels on a canvas, paired with a raw Raylib program drawing the same", UIWindowBenchmark.Run),
        new("list-scroll", "one headless frame of a 10,000-item recycling list flung at a constant speed, with its allocations", ListScrollBenchmark.Run),
        new("audio-mix", "one second of 48 kHz stereo mixed from 32 looping sources in three groups", AudioMixBenchmark.Run),
        new("net-roundtrip", "a signed, gzipped, encrypted request to the local server against a plain JSON POST", NetRoundTripBenchmark.Run),
        new("server-throughput", "signed players at 1, 16 and 50 at once (60 % reads), then 50 in alternating rounds beside the same store work without the envelope and a bare endpoint, and a signed read beside a minimal POST", ServerThroughputBenchmark.Run),
        new("scene3d", "a frame of 300 skinned characters and 400 sprites; adds a windowed run when DISPLAY is set", Scene3DBenchmark.Run),
        new("master-load", "the master data loaded from a packed bundle, the repository's and a synthetic large one", MasterLoadBenchmark.Run),
        new("simulation-step", "a battle simulation step with 300 live objects", SimulationStepBenchmark.Run),
        new("field-frame", "a battle frame through the client: simulation step and field presentation of 300 live objects with their overlays", FieldFrameBenchmark.Run),
        new("content-pack", "the content tool building the whole content/ into a fresh folder", ContentPackBenchmark.Run),
        new("content-pictures", "the UI pictures drawn and packed, against the packer alone over the same content", ContentPicturesBenchmark.Run),
        new("content-icons", "the master rows' icons drawn and packed, against the packer alone over the same content", ContentIconsBenchmark.Run),
        new("content-models", "the whole content/ packed by the content tool, then every model it wrote read by the engine", ContentModelsBenchmark.Run),
        new("content-spritemeshes", "the sprite meshes pre-rendered and packed, against the packer alone over the same content", ContentSpriteMeshesBenchmark.Run),
        new("spritemesh-draw", "a frame of 1,000 animating sprite-mesh soldiers drawn on the 3D pass; windowed when DISPLAY is set", SpriteMeshDrawBenchmark.Run),
        new("battle-entry", "a battle's entry from Preload to IsFinish with every pool filled, over the packed content in a warm cache", BattleEntryBenchmark.Run),
        new("launch", "the program from its start, cold a new player's road through the opening to the first control in the first tutorial battle, warm a returning player's to the interactive title and to home, headless and (with DISPLAY) windowed", LaunchBenchmark.Run),
        new("home-window", "the home screen (frame, home view and the room with three characters) in the window, paired with a raw Raylib program drawing the same", HomeWindowBenchmark.Run),
        new("battle-window", "a live battle of 300 objects under its HUD in the window, paired with a raw Raylib program drawing the same", BattleWindowBenchmark.Run),
        new("relay-rooms", "the relay with 50 rooms of 4 clients streaming at 10 Hz: delivery delay, memory and a client's frame work", RelayRoomsBenchmark.Run),
    ];

    /// <summary>
    /// Must stay above Command: static initializers run from top to bottom, and CreateCommand would
    /// otherwise add a null argument.
    /// </summary>
    private static readonly Argument<BenchEntry[]> Chosen = new("BENCHMARK")
    {
        Description = "a benchmark to run (all of them when none is named); see the list below",
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = Choose,
    };

    /// <summary>
    /// Built once and used both for parsing and for the help text, so the two share one definition.
    /// It has to come before Usage, which renders it.
    /// </summary>
    private static readonly RootCommand Command = CreateCommand();

    /// <summary>The generated help: the benchmarks with what each measures, and the options.</summary>
    public static string Usage { get; } = CommandLineSyntax.HelpText(Command) + BenchmarkList();

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The default covers threads without a culture of their own, the next line this thread, so
        // figures print as 1.234 and not as 1,234 whatever the machine's locale. The setting stays
        // in force for the process after Run returns.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var parsed = CommandLineSyntax.Parse(Command, args);
        // Asked before the errors are looked at, so a line that requests help gets it and exit
        // code 0 even if it also holds a mistake.
        if (CommandLineSyntax.HelpRequested(parsed))
        {
            output.Write(Usage);
            return 0;
        }

        // Every name is checked before the first benchmark runs, so a typo at the end does not cost a whole run.
        if (CommandLineSyntax.FirstError(parsed, UnknownOption, UnknownBenchmark) is { } message)
        {
            error.WriteLine(message);
            return UsageExitCode;
        }

        // A null or empty choice falls back to the whole table. Named benchmarks keep the order
        // they were typed in, and one named twice runs twice.
        var chosen = parsed.GetValue(Chosen) is { Length: > 0 } named ? named : Benchmarks;
        var results = new List<(string, BenchResult)>();
        foreach (var bench in chosen)
        {
            // An exception from a benchmark leaves Run at once: the lines printed so far stand,
            // but the later benchmarks and the goal summary are skipped.
            var result = bench.Run();
            output.WriteLine(result);
            // Kept under the entry's short name, because a result's own Name may carry a long
            // description that would crowd the goal lines.
            results.Add((bench.Name, result));
        }

        foreach (var line in GoalSummary(results))
        {
            output.WriteLine(line);
        }

        // Goals are reported as text only and do not change the exit code.
        return 0;
    }

    /// <summary>
    /// The goals of a run together, after its last benchmark: each paired ratio beside its goal, then each
    /// benchmark's other goals as it wrote them; nothing when no benchmark of the run has a goal.
    /// </summary>
    public static IReadOnlyList<string> GoalSummary(IEnumerable<(string Name, BenchResult Result)> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var lines = new List<string>();
        foreach (var (name, result) in results)
        {
            // The pattern matches only when Goal has a value, so an unpaired result adds no ratio
            // line and goes straight on to its GoalLines.
            if (result.Goal is var (ratio, goal))
            {
                lines.Add($"  {name}: {goal.Describe(ratio)}");
            }

            lines.AddRange(result.GoalLines.Select(line => $"  {name}: {line}"));
        }

        // The heading goes in last, once it is known that there is something under it; without
        // goals the list stays empty and Run prints nothing more.
        if (lines.Count > 0)
        {
            lines.Insert(0, "goals:");
        }

        return lines;
    }

    private static RootCommand CreateCommand()
    {
        var root = CommandLineSyntax.Root(
            "Runs the named benchmarks in the order given, or all of them, and prints each one's median, 90th percentile and minimum.",
            "Kestrune.Bench");
        root.Arguments.Add(Chosen);
        return root;
    }

    // The benchmarks follow the generated help as a table of their own, one line each, unwrapped.
    private static string BenchmarkList()
    {
        var text = new StringBuilder("\nBenchmarks:\n");
        foreach (var bench in Benchmarks)
        {
            // Names are padded to 18 columns, so "launch" gets 12 spaces after it. A longer name
            // is not cut: "content-spritemeshes" has 20 characters and moves its description two
            // columns to the right.
            text.Append(CultureInfo.InvariantCulture, $"  {bench.Name,-18} {bench.Description}\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// Maps the tokens to table entries in the order given. The first bad token adds its error and
    /// ends the loop, so one message comes out of here however many names are wrong.
    /// </summary>
    private static BenchEntry[] Choose(ArgumentResult result)
    {
        var chosen = new List<BenchEntry>();
        foreach (var token in result.Tokens)
        {
            var name = token.Value;
            // Options the harness does not have arrive here as names; they are named as options.
            if (name.StartsWith('-'))
            {
                result.AddError(UnknownOption(name));
                return [];
            }

            // The whole name has to match, with case ignored: "UI-Layout" finds ui-layout, while
            // "ui" is unknown.
            if (Array.Find(Benchmarks, b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)) is not { } bench)
            {
                result.AddError(UnknownBenchmark(name));
                return [];
            }

            chosen.Add(bench);
        }

        return [.. chosen];
    }

    /// <summary>
    /// Used by Choose and handed to FirstError as well, so an unknown option reads the same
    /// whichever of them reports it.
    /// </summary>
    private static string UnknownOption(string arg) => $"unknown option '{arg}'; run with --help to see the benchmarks and options";

    /// <summary>
    /// The known names come from the table, so a new entry appears in the message by itself.
    /// </summary>
    private static string UnknownBenchmark(string arg) =>
        $"unknown benchmark '{arg}'; known: {string.Join(", ", Benchmarks.Select(b => b.Name))}";

    private sealed record BenchEntry(string Name, string Description, Func<BenchResult> Run);
}
