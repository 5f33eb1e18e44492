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
    private const int Warmup = 1;
    private const int Rounds = 5;
    private const int LoadRounds = 20;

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

            var models = Directory.GetFiles(Path.Combine(output, "models"), "*.glb", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
                .Select(File.ReadAllBytes)
                .ToArray();
            var loadSamples = new List<double>();
            for (var round = 0; round < Warmup + LoadRounds; round++)
            {
                watch.Restart();
                foreach (var bytes in models)
                {
                    GltfModel.Load(bytes);
                }

                watch.Stop();
                if (round >= Warmup)
                {
                    loadSamples.Add(watch.Elapsed.TotalMilliseconds);
                }
            }

            var pack = BenchResult.FromSamples("pack", packSamples);
            var load = BenchResult.FromSamples("content-models", loadSamples);
            return load with
            {
                Name = string.Create(CultureInfo.InvariantCulture,
                    $"content-models (whole content packed: median {pack.MedianMs:F0} ms, min {pack.MinMs:F0} ms over {Rounds} builds; every one of its {models.Length} models read)"),
            };
        }
        finally
        {
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
