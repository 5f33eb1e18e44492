/*
 * These tests hand BenchProgram.Run its arguments and two string writers, then compare the exit
 * code and the exact text of both outputs for help and for refused arguments. The goal summary is
 * tested apart from Run, on results built from fixed samples, so no figure depends on the machine.
 * The benchmark names are spelled out here in order, so adding, renaming or moving a benchmark
 * means changing the help list and the refusal messages together.
 */
using Kestrune.Bench;

namespace Kestrune.Bench.Tests;

/// <summary>The harness's command line only; no benchmark runs here (figures come from running the bench itself).</summary>
public class BenchProgramTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("frame-step", "--help")]
    public void HelpListsEveryBenchmarkAndRunsNone(params string[] args)
    {
        // Output and error are captured apart, so the test can tell that help goes to the first
        // and leaves the second empty.
        var output = new StringWriter();
        var error = new StringWriter();

        var code = BenchProgram.Run(args, output, error);

        Assert.Equal(0, code);
        Assert.Equal(BenchProgram.Usage, output.ToString());
        Assert.Equal(string.Empty, error.ToString());
        var lines = output.ToString().Split('\n');
        // Takes the first word of each indented line after the heading and stops at the first line
        // that is not indented, so the options are left out if they stand under another heading.
        // The heading must match the whole line, without a trailing carriage return.
        var listed = lines.SkipWhile(l => l != "Benchmarks:").Skip(1).TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]);
        Assert.Equal(new[] { "frame-step", "ui-layout", "ui-window", "list-scroll", "audio-mix", "net-roundtrip", "server-throughput", "scene3d", "master-load", "simulation-step", "field-frame", "content-pack", "content-pictures", "content-icons", "content-models", "content-spritemeshes", "spritemesh-draw", "battle-entry", "launch", "home-window", "battle-window", "relay-rooms" }, listed);
        Assert.Contains("  -h, --help  show this text", lines);
    }

    /// <summary>
    /// Each row is the arguments and the one error line expected. A leading dash decides the
    /// wording: such an argument is reported as an unknown option, anything else as an unknown
    /// benchmark, with the known names listed.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--bogus"], "unknown option '--bogus'; run with --help to see the benchmarks and options" },
        { ["-x", "frame-step"], "unknown option '-x'; run with --help to see the benchmarks and options" },
        { ["bogus"], "unknown benchmark 'bogus'; known: frame-step, ui-layout, ui-window, list-scroll, audio-mix, net-roundtrip, server-throughput, scene3d, master-load, simulation-step, field-frame, content-pack, content-pictures, content-icons, content-models, content-spritemeshes, spritemesh-draw, battle-entry, launch, home-window, battle-window, relay-rooms" },
        // The bad name comes last: nothing before it may run first.
        { ["frame-step", "audio-mix", "bogus"], "unknown benchmark 'bogus'; known: frame-step, ui-layout, ui-window, list-scroll, audio-mix, net-roundtrip, server-throughput, scene3d, master-load, simulation-step, field-frame, content-pack, content-pictures, content-icons, content-models, content-spritemeshes, spritemesh-draw, battle-entry, launch, home-window, battle-window, relay-rooms" },
        { ["audio-mix", "--frames"], "unknown option '--frames'; run with --help to see the benchmarks and options" },
        { ["-?"], "unknown option '-?'; run with --help to see the benchmarks and options" },
        { ["--version"], "unknown option '--version'; run with --help to see the benchmarks and options" },
        // A response file is not read: the name is just a name.
        { ["@names.txt"], "unknown benchmark '@names.txt'; known: frame-step, ui-layout, ui-window, list-scroll, audio-mix, net-roundtrip, server-throughput, scene3d, master-load, simulation-step, field-frame, content-pack, content-pictures, content-icons, content-models, content-spritemeshes, spritemesh-draw, battle-entry, launch, home-window, battle-window, relay-rooms" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnUnknownNameOrOptionIsOneLineAndExitCodeTwoBeforeAnythingRuns(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = BenchProgram.Run(args, output, error);

        Assert.Equal(2, code);
        // Equality with the message and a single line end, rather than a search within the text,
        // is what proves that nothing else was written, such as a usage text or a stack trace.
        Assert.Equal(message + Environment.NewLine, error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void TheGoalSummaryRepeatsEveryRatioAndEveryOtherGoalInRunOrder()
    {
        // Goals are upper limits on a ratio: 1.42 is over 1.3 and so not met, while 0.61 is within
        // 0.7 and met. The summary prints the limits with two decimals, as 1.30 and 0.70.
        var paired = Result("scene3d") with { Goal = (1.42, new RatioGoal(1.3, "raw static meshes")) };
        var met = Result("ui-window") with { Goal = (0.61, new RatioGoal(0.7, "raw UI")) };
        // Goals that are not ratios come as ready-made lines, which the summary repeats word for
        // word behind the benchmark's name, one row for each.
        var launch = Result("launch") with { GoalLines = ["tap to an interactive home 640 ms (goal under 300 ms) NOT met", "start-up work done before the title animation ends: yes"] };

        // The frame-step result carries no goal and must leave no row. The others must keep the
        // order given here, with launch between the two ratios instead of after them.
        var lines = BenchProgram.GoalSummary([("scene3d", paired), ("frame-step", Result("frame-step")), ("launch", launch), ("ui-window", met)]);

        Assert.Equal(
            [
                "goals:",
                "  scene3d: ratio 1.42 to raw static meshes, goal at most 1.30: not met",
                "  launch: tap to an interactive home 640 ms (goal under 300 ms) NOT met",
                "  launch: start-up work done before the title animation ends: yes",
                "  ui-window: ratio 0.61 to raw UI, goal at most 0.70: met",
            ],
            lines);
    }

    [Fact]
    public void ARunWithoutGoalsPrintsNoGoalSummary()
    {
        // Empty means that the "goals:" heading is left out too, not only the rows below it.
        Assert.Empty(BenchProgram.GoalSummary([("frame-step", Result("frame-step")), ("audio-mix", Result("audio-mix"))]));
    }

    /// <summary>
    /// The three samples only make a valid result; the tests that need a goal add it to a copy
    /// using a with expression.
    /// </summary>
    private static BenchResult Result(string name) => BenchResult.FromSamples(name, [1.0, 2.0, 3.0]);
}
