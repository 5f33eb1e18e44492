/*
 * Times two things in turn: building the content folder into a temporary output, then loading the
 * models from that output. The last build is left in place because the load rounds take their
 * input from it. LoadRounds then runs twice over the same bytes, once per validation level,
 * sharing one stopwatch with the builds. The structure-only figures become the returned result,
 * and the others go into its name.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrune.Content;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Bench;

/// <summary>
/// The content tool packing the repository's whole content/ folder, then the engine reading every model it wrote:
/// median milliseconds of each over a few rounds.
/// </summary>
public static class ContentModelsBenchmark
{
    /// <summary>
    /// Rounds run first and left out of the samples, for the builds and for each set of loads
    /// alike.
    /// </summary>
    private const int Warmup = 1;
    /// <summary>
    /// With five samples FromSamples takes index 2 as the median and index 4, the slowest, as the
    /// 90th percentile.
    /// </summary>
    private const int Rounds = 5;
    private const int LoadRoundCount = 20;

    public static BenchResult Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var packSamples = new List<double>();
            var watch = new Stopwatch();
            for (var round = 0; round < Warmup + Rounds; round++)
            {
                // Removes the previous round's output before the clock starts, so each build
                // begins without a folder and the deletion is not measured.
                if (Directory.Exists(output))
                {
                    Directory.Delete(output, recursive: true);
                }

                var elapsed = ContentPackBenchmark.Pack(content, output, watch);
                if (round >= Warmup)
                {
                    packSamples.Add(elapsed);
                }
            }

            // The files are read into memory here, ahead of the timing, so the load samples hold
            // no disk reads. Ordinal order keeps the sequence the same from run to run.
            var models = Directory.GetFiles(Path.Combine(output, "models"), "*.glb", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
                .Select(File.ReadAllBytes)
                .ToArray();
            // Bundle assets are read checking their structure only (their bytes were checked against a hash);
            // files from elsewhere get SharpGLTF's strict validation as well.
            var loadSamples = LoadRounds(models, GltfValidation.StructureOnly, watch);
            var strictSamples = LoadRounds(models, GltfValidation.Strict, watch);

            var pack = BenchResult.FromSamples("pack", packSamples);
            var load = BenchResult.FromSamples("content-models", loadSamples);
            var strict = BenchResult.FromSamples("strict", strictSamples);
            // Median, percentile and minimum stay those of the structure-only loads; only the name
            // is replaced.
            return load with
            {
                Name = string.Create(CultureInfo.InvariantCulture,
                    $"content-models (whole content packed: median {pack.MedianMs:F0} ms, min {pack.MinMs:F0} ms over {Rounds} builds; every one of its {models.Length} models read as bundle assets are; with strict validation: median {strict.MedianMs:F0} ms, min {strict.MinMs:F0} ms)"),
            };
        }
        finally
        {
            // A failure may come before the folder exists, and deleting a missing folder would
            // throw and hide the first exception.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }

    /// <summary>
    /// Each sample is the time for the whole set of models, not for one.
    /// </summary>
    private static List<double> LoadRounds(byte[][] models, GltfValidation validation, Stopwatch watch)
    {
        var samples = new List<double>();
        for (var round = 0; round < Warmup + LoadRoundCount; round++)
        {
            watch.Restart();
            foreach (var bytes in models)
            {
                GltfModel.Load(bytes, validation: validation);
            }

            watch.Stop();
            if (round >= Warmup)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        return samples;
    }
}
