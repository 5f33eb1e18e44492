using System.Diagnostics;
using Kestrune.Content.Support;
using Kestrune.Content;
using Kestrune.Content.Packing;

namespace Kestrune.Bench;

/// <summary>
/// What one content step adds to a pack: the step and the packer over the repository's content, against the
/// packer alone over the same content (its catalogue files), each into a fresh folder per round.
/// </summary>
public static class ContentStepCost
{
    private const int Warmup = 2;
    private const int Rounds = 15;

    public static BenchResult Measure(string name, string description, Func<IContentBuildStep> step)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var with = new List<double>(Rounds);
        var without = new List<double>(Rounds);
        var watch = new Stopwatch();
        for (var round = 0; round < Warmup + Rounds; round++)
        {
            // Alternating the two keeps a change in the machine's load from favouring one of them.
            var a = Pack(name, content, [step(), new PackingBuildStep()], watch);
            var b = Pack(name, content, [new PackingBuildStep()], watch);
            if (round >= Warmup)
            {
                with.Add(a);
                without.Add(b);
            }
        }

        var baseline = BenchResult.FromSamples("packer alone", without);
        return BenchResult.FromSamples(name, with) with
        {
            Name = $"{name} ({description})",
            Details = $"  the packer alone over the same content: median {baseline.MedianMs:F3} ms, min {baseline.MinMs:F3} ms",
        };
    }

    private static double Pack(string name, string content, IReadOnlyList<IContentBuildStep> steps, Stopwatch watch)
    {
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-" + name + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            watch.Restart();
            var result = new ContentBuilder(steps).Build(content, output);
            watch.Stop();
            if (!result.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", result.Errors));
            }
            return watch.Elapsed.TotalMilliseconds;
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }
}
