using System.Globalization;
using System.Text;

namespace Kestrune.Bench;

/// <summary>Console harness: runs the named benchmarks (all by default) and prints their medians.</summary>
public static class BenchProgram
{
    public const int UsageExitCode = 2;

    private static readonly BenchEntry[] Benchmarks =
    [
        new("frame-step", "one headless frame over 10,000 scene objects with a per-frame component each", FrameStepBenchmark.Run),
        new("ui-layout", "one headless frame laying out and drawing 2,000 UI elements, then a raycast", UILayoutBenchmark.Run),
        new("audio-mix", "one second of 48 kHz stereo mixed from 32 looping sources in three groups", AudioMixBenchmark.Run),
        new("net-roundtrip", "a signed, gzipped, encrypted request to the local server against a plain JSON POST", NetRoundTripBenchmark.Run),
        new("server-throughput", "signed players at 1, 16 and 50 at once (60 % reads), and a signed read beside a minimal POST endpoint", ServerThroughputBenchmark.Run),
        new("scene3d", "a frame of 300 skinned characters and 400 sprites; adds a windowed run when DISPLAY is set", Scene3DBenchmark.Run),
        new("master-load", "the master data loaded from a packed bundle, the repository's and a synthetic large one", MasterLoadBenchmark.Run),
        new("simulation-step", "a battle simulation step with 300 live objects", SimulationStepBenchmark.Run),
        new("content-models", "the whole content/ packed by the content tool, then every model it wrote read by the engine", ContentModelsBenchmark.Run),
    ];

    public static string Usage
    {
        get
        {
            var text = new StringBuilder();
            text.Append("Usage: Kestrune.Bench [--help] [BENCHMARK ...]\n");
            text.Append("Runs the named benchmarks in the order given, or all of them, and prints each one's median,\n");
            text.Append("90th percentile and minimum.\n");
            text.Append("Benchmarks:\n");
            foreach (var bench in Benchmarks)
            {
                text.Append(CultureInfo.InvariantCulture, $"  {bench.Name,-16} {bench.Description}\n");
            }

            text.Append("Options:\n");
            text.Append("  --help, -h       show this text\n");
            return text.ToString();
        }
    }

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.Write(Usage);
            return 0;
        }

        // Every name is checked before the first benchmark runs, so a typo at the end does not cost a whole run.
        var chosen = new List<BenchEntry>();
        foreach (var arg in args.Length == 0 ? Benchmarks.Select(b => b.Name) : args)
        {
            if (arg.StartsWith('-'))
            {
                error.WriteLine($"unknown option '{arg}'; run with --help to see the benchmarks and options");
                return UsageExitCode;
            }

            if (Array.Find(Benchmarks, b => string.Equals(b.Name, arg, StringComparison.OrdinalIgnoreCase)) is not { } bench)
            {
                error.WriteLine($"unknown benchmark '{arg}'; known: {string.Join(", ", Benchmarks.Select(b => b.Name))}");
                return UsageExitCode;
            }

            chosen.Add(bench);
        }

        foreach (var bench in chosen)
        {
            output.WriteLine(bench.Run());
        }

        return 0;
    }

    private sealed record BenchEntry(string Name, string Description, Func<BenchResult> Run);
}
