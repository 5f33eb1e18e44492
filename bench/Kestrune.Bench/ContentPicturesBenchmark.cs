using System.Diagnostics;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Content.Pictures;

namespace Kestrune.Bench;

/// <summary>
/// What the UI pictures add to a pack: the pictures step drawing the repository's recipes, then the packer
/// packing them into their bundles, against the packer alone over the same content (its catalogue files), each
/// into a fresh folder per round; and the same for the icons step (the master rows' icons and thumbnails).
/// </summary>
public static class ContentPicturesBenchmark
{
    private const int Warmup = 2;
    private const int Rounds = 15;

    public static BenchResult Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var with = new List<double>(Rounds);
        var without = new List<double>(Rounds);
        var icons = new List<double>(Rounds);
        var watch = new Stopwatch();
        for (var round = 0; round < Warmup + Rounds; round++)
        {
            // Alternating the two keeps a change in the machine's load from favouring one of them.
            var a = Pack(content, [new UiPicturesBuildStep(), new PackingBuildStep()], watch);
            var b = Pack(content, [new PackingBuildStep()], watch);
            var c = Pack(content, [new UiIconsBuildStep(), new PackingBuildStep()], watch);
            if (round >= Warmup)
            {
                with.Add(a);
                without.Add(b);
                icons.Add(c);
            }
        }

        var baseline = BenchResult.FromSamples("packer alone", without);
        var iconed = BenchResult.FromSamples("icons", icons);
        return BenchResult.FromSamples("content-pictures", with) with
        {
            Name = "content-pictures (pictures step and their packing)",
            Details = $"  the packer alone over the same content: median {baseline.MedianMs:F3} ms, min {baseline.MinMs:F3} ms\n"
                + $"  the icons step and their packing: median {iconed.MedianMs:F3} ms, min {iconed.MinMs:F3} ms",
        };
    }

    private static double Pack(string content, IReadOnlyList<IContentBuildStep> steps, Stopwatch watch)
    {
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-pictures-" + Guid.NewGuid().ToString("N"));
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
