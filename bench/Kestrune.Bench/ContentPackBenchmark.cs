using System.Diagnostics;
using Kestrune.Content;

namespace Kestrune.Bench;

/// <summary>
/// The content tool building the repository's whole content/ into a fresh folder, as the program does on first
/// run: every step from the master tables to the packed bundles and the catalogue. Each round writes a new folder,
/// so no round reuses another's files.
/// </summary>
public static class ContentPackBenchmark
{
    private const int Warmup = 2;
    private const int Rounds = 9;

    public static BenchResult Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var samples = new List<double>(Rounds);
        var watch = new Stopwatch();
        for (var round = 0; round < Warmup + Rounds; round++)
        {
            var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-pack-" + Guid.NewGuid().ToString("N"));
            try
            {
                var elapsed = Pack(content, output, watch);
                if (round >= Warmup)
                {
                    samples.Add(elapsed);
                }
            }
            finally
            {
                Directory.Delete(output, recursive: true);
            }
        }

        return BenchResult.FromSamples("content-pack", samples) with { Name = "content-pack (whole content/, fresh output folder)" };
    }

    /// <summary>Builds the whole content into the folder and gives the milliseconds it took; a failed build throws.</summary>
    internal static double Pack(string content, string output, Stopwatch watch)
    {
        watch.Restart();
        var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
        watch.Stop();
        if (!result.Succeeded)
        {
            throw new InvalidOperationException(string.Join("\n", result.Errors));
        }

        return watch.Elapsed.TotalMilliseconds;
    }
}
