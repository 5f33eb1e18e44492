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
        var output = new StringWriter();
        var error = new StringWriter();

        var code = BenchProgram.Run(args, output, error);

        Assert.Equal(0, code);
        Assert.Equal(BenchProgram.Usage, output.ToString());
        Assert.Equal(string.Empty, error.ToString());
        var lines = output.ToString().Split('\n');
        var listed = lines.SkipWhile(l => l != "Benchmarks:").Skip(1).TakeWhile(l => l.StartsWith("  ", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]);
        Assert.Equal(new[] { "frame-step", "ui-layout", "ui-window", "list-scroll", "audio-mix", "net-roundtrip", "server-throughput", "scene3d", "master-load", "simulation-step", "field-frame", "content-pack", "content-pictures", "content-icons", "content-models", "content-spritemeshes", "spritemesh-draw", "battle-entry", "launch", "home-window", "battle-window", "relay-rooms" }, listed);
        Assert.Contains("  -h, --help  show this text", lines);
    }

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
        Assert.Equal(message + Environment.NewLine, error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }
}
