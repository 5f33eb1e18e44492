/*
 * Times how long the master manager needs to load its tables from a bundle held in memory. Run
 * builds a bundle with BuildBundle, first from the repository's content and then from JSON tables
 * made by WriteSynthetic, and passes each to Measure. Measure restarts the manager, calls Load and
 * steps an engine until all is ready, round after round, with BundleSource answering the manager's
 * asset requests. The manager's restart and the log level are static state, so Measure puts them
 * back when it ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrune.Content;
using Kestrune.Content.Master;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Timing;
using Kestrune.Master;

namespace Kestrune.Bench;

/// <summary>
/// The master manager loading a whole master bundle built by the content tool, on real time with its 16 ms frame
/// budget, until the tables and the plug-in hand-over are both done: frames taken and total milliseconds. Once
/// for the repository's content, once for a synthetic bundle with many rows in every table.
/// </summary>
public static class MasterLoadBenchmark
{
    private const int Warmup = 3;
    private const int Rounds = 15;
    private const int SyntheticRows = 2_000;

    public static BenchResult Run()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        var repository = Measure("repository content", BuildBundle(content));
        // Run returns a single result, the synthetic one, so this one is printed here.
        Console.WriteLine(repository);

        var synthetic = Path.Combine(Path.GetTempPath(), "kestrune-bench-master-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteSynthetic(synthetic);
            return Measure(string.Create(CultureInfo.InvariantCulture, $"{SyntheticRows} rows a table"), BuildBundle(synthetic));
        }
        finally
        {
            Directory.Delete(synthetic, recursive: true);
        }
    }

    private static BenchResult Measure(string label, Bundle bundle)
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new SystemClock() });
        engine.Scenes.Register(0, "Bench", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Step();
        var manager = new SceneObject("MasterManager").AddComponent<MasterManager>();
        // One source serves all rounds. It keeps what it has loaded, so an asset first requested
        // during the warm-up costs the recorded rounds a dictionary lookup, not another
        // bundle.LoadAsset.
        manager.assets = new BundleSource(bundle);

        var samples = new List<double>(Rounds);
        var tableSamples = new List<double>(Rounds);
        var frames = new List<int>(Rounds);
        var tables = 0;
        var watch = new Stopwatch();
        // The simulation's complaints about made-up rows would drown the figures.
        var level = EngineLog.MinimumLevel;
        EngineLog.MinimumLevel = LogLevel.Error;
        try
        {
            for (var round = 0; round < Warmup + Rounds; round++)
            {
                // Drops what the previous round loaded, before the watch starts; without it a
                // later round would not begin from an unloaded manager.
                MasterManager.Restart();
                Kestrune.Support.Debug.Drain();
                watch.Restart();
                manager.Load();
                var taken = 0;
                var tablesMs = 0.0;
                while (!manager.allReady)
                {
                    engine.Step();
                    // Counts frames up to and including the one that finds the tables ready, and
                    // takes the time there once. If ready turns true in step 5 and allReady in
                    // step 8, taken stays 5 and tablesMs holds the time after step 5, while the
                    // watch runs on to step 8.
                    if (!manager.ready || tablesMs == 0.0)
                    {
                        taken++;
                        tablesMs = manager.ready ? watch.Elapsed.TotalMilliseconds : 0.0;
                    }
                }

                watch.Stop();
                tables = manager.tables.Count;
                if (round >= Warmup)
                {
                    samples.Add(watch.Elapsed.TotalMilliseconds);
                    tableSamples.Add(tablesMs);
                    frames.Add(taken);
                }
            }
        }
        finally
        {
            MasterManager.Restart();
            Kestrune.Support.Debug.Drain();
            EngineLog.MinimumLevel = level;
            engine.Shutdown();
        }

        // Sorted for the name below: of 15 rounds, index 7 is the median and the last entry the
        // most.
        frames.Sort();
        var tablesOnly = BenchResult.FromSamples("tables", tableSamples);
        var result = BenchResult.FromSamples("master-load", samples);
        return result with
        {
            Name = string.Create(CultureInfo.InvariantCulture,
                $"master-load ({label}; {tables} tables in median {frames[frames.Count / 2]} frames, most {frames[^1]}, median {tablesOnly.MedianMs:F1} ms; until the plug-in hand-over also ends)"),
        };
    }

    private static Bundle BuildBundle(string contentDir)
    {
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-master-out-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(contentDir, output);
            if (!result.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", result.Errors));
            }

            // The bundle is opened from bytes read whole into memory, so the build's output folder
            // can be deleted as soon as this method returns.
            var path = Path.Combine(output, "cdn", "3_5", "android", "AssetBundles", "master", "master.unity3d");
            return Bundle.Open(File.ReadAllBytes(path), MasterManager.BUNDLE);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    // Every table gets rows with an id and a few columns of each kind, the sizes a full game's tables reach.
    private static void WriteSynthetic(string contentDir)
    {
        var folder = Path.Combine(contentDir, "master");
        Directory.CreateDirectory(folder);
        foreach (var table in MasterTableNames.Default)
        {
            // These tables get text ids such as "key_4" with japanese and value columns; the
            // others get numeric ids from 1 and a value range, so row 4 becomes id 5, fromValue 4,
            // toValue 12.
            var textKey = table is "Text" or "Parameter" or "LevelParameter" or "Ticket";
            var json = new StringBuilder("[");
            for (var row = 0; row < SyntheticRows; row++)
            {
                var number = row.ToString(CultureInfo.InvariantCulture);
                // The level table keeps its values as numbers, the parameter table as texts.
                var value = table == "LevelParameter" ? number : "\"" + number + "\"";
                json.Append(row == 0 ? "{" : ",{");
                // The four backslashes leave two in the JSON, which a parser reads as one
                // backslash followed by the letter n, not as a line break.
                json.Append(textKey
                    ? "\"id\":\"key_" + number + "\",\"japanese\":\"text number " + number + "\\\\nsecond line\",\"value\":" + value
                    : string.Create(CultureInfo.InvariantCulture, $"\"id\":{row + 1},\"fromValue\":{row},\"toValue\":{row * 3}"));
                // Columns shared by both kinds of table; this also closes the object that the
                // row's first append opened.
                json.Append(",\"name\":\"row name\",\"openAt\":\"2026-01-01 00:00:00\",\"rate\":0.25,\"flags\":[1,2,3]}");
            }

            File.WriteAllText(Path.Combine(folder, table + ".json"), json.Append(']').ToString());
        }
    }

    private sealed class BundleSource(Bundle bundle) : IMasterAssetSource
    {
        // Loaded once, as the asset loader holds a bundle's assets: the look ahead and the load see the same object.
        private readonly Dictionary<string, BundleObject?> _loaded = new(StringComparer.Ordinal);

        public BundleObject? GetLoadedAsset(string bundleName, string asset)
        {
            if (!_loaded.TryGetValue(asset, out var found))
            {
                // A missing asset is stored as null, so it too is looked up in the bundle only
                // once.
                found = bundle.AssetNames.Contains(asset) ? bundle.LoadAsset(asset) : null;
                _loaded[asset] = found;
            }

            return found;
        }

        public BundleObject? FindLoadedAsset(string bundleName, string asset) => GetLoadedAsset(bundleName, asset);

        /// <summary>
        /// Does nothing, so the loaded objects stay in the dictionary for the next round.
        /// </summary>
        public void UnloadAssets(IReadOnlyList<string> bundles)
        {
        }
    }
}
