using System.Globalization;

namespace Kestrune.Bench;

/// <summary>Console harness: runs the named benchmarks (all by default) and prints their medians.</summary>
public static class BenchProgram
{
    private static readonly Dictionary<string, Func<BenchResult>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame-step"] = FrameStepBenchmark.Run,
        ["ui-layout"] = UILayoutBenchmark.Run,
        ["audio-mix"] = AudioMixBenchmark.Run,
        ["net-roundtrip"] = NetRoundTripBenchmark.Run,
        ["server-throughput"] = ServerThroughputBenchmark.Run,
        ["scene3d"] = Scene3DBenchmark.Run,
        ["master-load"] = MasterLoadBenchmark.Run,
        ["simulation-step"] = SimulationStepBenchmark.Run,
    };

    public static int Run(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var bench))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }

            Console.WriteLine(bench());
        }

        return 0;
    }
}
