using System.Diagnostics;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Bench;

/// <summary>
/// A battle's entry: from the asset manager's <c>Preload</c> to <c>IsFinish</c> with every pool filled, over the
/// repository's packed content in a warm cache (every bundle already downloaded), the first quest with a party of
/// three. Each round starts with empty pools. The figure is the entry as a 60 fps game takes it: each frame its
/// own time, at least 1/60 s; the line above gives the frames, the CPU time alone and the objects pooled. With a
/// display, every other round runs in a window (each frame drawn and shown, the GPU copies made as the renderer makes
/// them), and the windowed entry is given against the headless one beside its goal.
/// </summary>
public static class BattleEntryBenchmark
{
    private const int Warmup = 2;
    private const int Rounds = 9;
    private const double FrameSeconds = 1.0 / 60.0;
    private const string Cdn = "http://127.0.0.1:9/cdn";
    private const double WindowedGoal = 1.5;
    private const int ProgramRounds = 3;
    private const string BattleScene = "BattleScene";

    public static BenchResult Run()
    {
        var files = Pack();
        var windowed = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        using var window = windowed ? new RaylibWindow("battle entry bench", 960, 540) : null;
        using var renderer = windowed ? new RaylibRenderer() : null;
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(FrameSeconds) });
        if (window is not null)
        {
            Raylib_cs.Raylib.SetTargetFPS(0);
            engine.Display.Resize(window.Width, window.Height);
        }

        engine.Scenes.Register(0, "Battle entry bench", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Step();
        FieldObjectUITemplates.Register(engine.Templates);
        var loader = new SceneObject("AssetLoader").AddComponent<AssetLoader>();
        loader.downloader = new MemoryBundleDownloader(files, engine.Dispatcher);
        engine.Step();
        var level = EngineLog.MinimumLevel;
        EngineLog.MinimumLevel = LogLevel.Error;
        try
        {
            loader.Init(Cdn);
            StepUntil(engine, () => AssetLoader.initialized && AssetLoader.allAssetsReady);
            ClientWiring.Register(engine);
            MasterManager.Restart();
            var master = new SceneObject("MasterManager").AddComponent<MasterManager>();
            master.Load();
            StepUntil(engine, () => master.allReady);
            AssetLoader.LoadAssets([AssetInfoUtility.ASSET_BUNDLE_NAME], AssetLoader.AssetType.None, false, 0);
            Stage.LoadAssetBundlesOfStageInfo(MasterQuest.GetStageId(10101));
            StepUntil(engine, () => AssetLoader.allAssetsReady);
            AssetInfoMaster.SharedInstance.Init();
            var bar = new SceneObject("LoadingProgressBar").AddComponent<LoadingProgressBarWidget>();
            bar.OnCreate();

            var samples = new List<double>(Rounds);
            var cpu = new List<double>(Rounds);
            var frames = new List<int>(Rounds);
            var inWindow = new List<double>(Rounds);
            var pooled = 0;
            var rounds = windowed ? 2 * (Warmup + Rounds) : Warmup + Rounds;
            for (var turn = 0; turn < rounds; turn++)
            {
                // Headless and windowed in turns, so drift on a shared machine hits both alike.
                var drawn = windowed && turn % 2 == 1;
                var round = windowed ? turn / 2 : turn;
                engine.Renderer = drawn ? renderer! : NullRenderer.Instance;
                // As the battle entry does, the stage's information is loaded before the preparation starts.
                Stage.LoadAssetBundlesOfStageInfo(MasterQuest.GetStageId(10101));
                StepUntil(engine, () => AssetLoader.allAssetsReady);
                var info = Battle();
                var manager = BattleAssetManager.SharedInstance();
                var entry = 0.0;
                var work = Stopwatch.StartNew();
                var taken = 0;
                manager.Preload(info, bar);
                while (!manager.IsFinish())
                {
                    var frame = Stopwatch.StartNew();
                    engine.Step();
                    if (drawn)
                    {
                        renderer!.Present();
                    }

                    entry += Math.Max(frame.Elapsed.TotalSeconds, FrameSeconds);
                    taken++;
                    if (taken > 20_000)
                    {
                        throw new InvalidOperationException("the battle entry did not finish");
                    }
                }

                work.Stop();
                if (round >= Warmup && drawn)
                {
                    inWindow.Add(entry * 1000.0);
                }
                else if (round >= Warmup)
                {
                    samples.Add(entry * 1000.0);
                    cpu.Add(work.Elapsed.TotalMilliseconds);
                    frames.Add(taken);
                    pooled = FlyNumberPool.GetInstance()!.GetPooledCount() + HpGaugePool.GetInstance()!.GetPooledCount()
                        + FlyTextPool.GetInstance()!.GetPooledCount() + FTMeshPool.GetInstance()!.GetPoolCount();
                }

                // The next round starts cold in the pools, warm in the cache.
                BattleAssetManager.DestroyInstance();
                FTMeshPool.DestroyInstance();
                FieldObjectUIContainer.DestroyInstance();
                AssetLoader.Clear(AssetLoader.AssetType.Battle);
                engine.Step();
            }

            var details = string.Create(CultureInfo.InvariantCulture,
                $"  frames: median {frames.Order().ElementAt(frames.Count / 2)}; CPU time alone: median {cpu.Order().ElementAt(cpu.Count / 2):F1} ms; overlays and sprite meshes pooled: {pooled}");
            var goals = new List<string>();
            if (windowed)
            {
                var (table, lines) = ProgramEntry();
                details += Environment.NewLine + table;
                goals.AddRange(lines);
                var headless = samples.Order().ElementAt(samples.Count / 2);
                var drawnMedian = inWindow.Order().ElementAt(inWindow.Count / 2);
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"the entry in a window {drawnMedian:F0} ms (min {inWindow.Min():F0}, max {inWindow.Max():F0}) against headless {headless:F0} ms (min {samples.Min():F0}, max {samples.Max():F0}): " +
                    $"ratio {drawnMedian / headless:F2}, goal at most {WindowedGoal:F1}: {(drawnMedian / headless <= WindowedGoal ? "met" : "not met")}");
                details += Environment.NewLine + "  " + line;
                goals.Add(line);
            }

            return BenchResult.FromSamples("battle-entry (Preload to IsFinish, every pool filled, warm cache; at 60 fps; headless)", samples) with
            {
                Details = details,
                GoalLines = goals,
            };
        }
        finally
        {
            EngineLog.MinimumLevel = level;
            BattleAssetManager.DestroyInstance();
            MasterManager.Restart();
        }
    }

    /// <summary>
    /// The whole entry in the program: the launch child's cold road (<see cref="LaunchBenchmark"/>) to its first
    /// battle, from the scene change's hand-over to the battle begun (the loading screen, the start command, the
    /// pools, the field, the start dialogue tapped through as the child taps skits), in a window, headless on its
    /// virtual clock as it runs, and headless with each frame held to 1/60 s as a window paces its frames; the three
    /// in turns, each round in another order. The table gives each step's time from the hand-over and where the
    /// window's frames went; the goal is read against the paced headless entry, the one that steps at the window's
    /// pace, with the ratio to the unpaced one beside it.
    /// </summary>
    private static (string Table, List<string> Goals) ProgramEntry()
    {
        string[] modes = ["windowed", "headless", LaunchBenchmark.PacedMode];
        var runs = modes.ToDictionary(m => m, _ => new List<Dictionary<string, double>>(), StringComparer.Ordinal);
        for (var round = 0; round < ProgramRounds; round++)
        {
            for (var i = 0; i < modes.Length; i++)
            {
                var mode = modes[(i + round) % modes.Length];
                var folder = Path.Combine(Path.GetTempPath(), "kestrune-bench-battle-entry-" + Guid.NewGuid().ToString("N"));
                try
                {
                    var marks = LaunchBenchmark.Child(mode, folder);
                    if (!marks.ContainsKey(LaunchBenchmark.CountOf(BattleEntryTimeline.WallMs)))
                    {
                        throw new InvalidOperationException($"the {mode} launch did not begin its battle: " + string.Join(", ", marks.Keys));
                    }

                    runs[mode].Add(marks);
                }
                finally
                {
                    LaunchBenchmark.TryDelete(folder);
                }
            }
        }

        static double Count(Dictionary<string, double> run, string what) => run[LaunchBenchmark.CountOf(what)];
        static List<double> Of(List<Dictionary<string, double>> mode, string what) => mode.Select(r => Count(r, what)).Order().ToList();
        static string Range(List<double> values) => string.Create(CultureInfo.InvariantCulture, $"{values[0],6:F0} {values[values.Count / 2],6:F0} {values[^1],6:F0}");
        var table = new System.Text.StringBuilder();
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"  the battle's entry in the program (cold road, first tutorial battle; {ProgramRounds} rounds, min median max; ms from the scene change's hand-over, steps by the child's marks):"));
        table.AppendLine("  " + "".PadRight(46) + string.Join("  ", modes.Select(m => m.PadRight(20))));
        var steps = BattleEntryTimeline.Steps.Append(BattleEntryTimeline.Begun);
        foreach (var step in steps)
        {
            var row = modes.Select(m => runs[m].All(r => r.ContainsKey(step))
                ? Range(runs[m].Select(r => r[step] - r[LaunchBenchmark.SceneMark(BattleScene)]).Order().ToList()) : "never".PadRight(20));
            table.AppendLine("  " + step.PadRight(46) + string.Join("  ", row));
        }

        string[] counts = [BattleEntryTimeline.Frames, BattleEntryTimeline.WallMs, BattleEntryTimeline.At60Ms, BattleEntryTimeline.LongFrames, BattleEntryTimeline.RendererMs, BattleEntryTimeline.PresentingMs];
        foreach (var what in counts)
        {
            var row = modes.Select(m => runs[m].All(r => r.ContainsKey(LaunchBenchmark.CountOf(what))) ? Range(Of(runs[m], what)) : "-".PadRight(20));
            table.AppendLine("  " + what.PadRight(46) + string.Join("  ", row));
        }

        var window = Of(runs["windowed"], BattleEntryTimeline.WallMs);
        var headless = Of(runs["headless"], BattleEntryTimeline.WallMs);
        var paced = Of(runs[LaunchBenchmark.PacedMode], BattleEntryTimeline.WallMs);
        double Median(List<double> values) => values[values.Count / 2];
        var ratio = Median(window) / Median(paced);
        var goal = string.Create(CultureInfo.InvariantCulture,
            $"the battle's entry in a window {Median(window):F0} ms (min {window[0]:F0}, max {window[^1]:F0}) against the same entry headless at the window's pace {Median(paced):F0} ms (min {paced[0]:F0}, max {paced[^1]:F0}): " +
            $"ratio {ratio:F2}, goal at most {WindowedGoal:F1}: {(ratio <= WindowedGoal ? "met" : "not met")}; against headless unpaced {Median(headless):F0} ms (min {headless[0]:F0}, max {headless[^1]:F0}) {Median(window) / Median(headless):F2}");
        return (table.ToString().TrimEnd(), [goal]);
    }

    private static BattleInfo Battle()
    {
        var info = new BattleInfo();
        info.SetQuestId(10101);
        info.SetStageTimeZone();
        Stage.SetBattleInfo(info);
        info.CreateCharactersDataOfBattleServerData(100101, 100201, 100301, 0);
        return info;
    }

    private static void StepUntil(GameEngine engine, Func<bool> done)
    {
        for (var i = 0; i < 20_000 && !done(); i++)
        {
            engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(10));
            engine.Step();
        }

        if (!done())
        {
            throw new InvalidOperationException("the battle entry bench could not load its content");
        }
    }

    private static Dictionary<string, byte[]> Pack()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("content/ is not above the benchmark");
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bench-battle-entry-" + Guid.NewGuid().ToString("N"));
        try
        {
            var built = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            if (!built.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", built.Errors));
            }

            var root = Path.Combine(output, "cdn");
            return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Cdn + "/" + Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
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
