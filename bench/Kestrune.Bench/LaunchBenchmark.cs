extern alias desktop;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Features;
using Kestrune.Features.Opening;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using DesktopProgram = desktop::Kestrune.Desktop.DesktopProgram;
using Kestrune.UI.Widgets;

namespace Kestrune.Bench;

/// <summary>
/// The program launched as a process of its own, played as a player would. Cold: a fresh data folder, a new
/// player's road (the terms, the start-up with the first-download question, the name, the opening title's tap, the
/// opening film and its skit, the first tutorial battle) to the first frame the player has control in that battle
/// ("first control": the battle begun, its HUD shown, no tips open). Warm: a player past the tutorial launching
/// again, from the process start to the title's tap to start ("title") and, through the tap, to the home scene with
/// no scene change running ("home"); its folder is made by one unmeasured launch with "--skip-tutorial" played to
/// home. Headless always; windowed too when DISPLAY is set.
/// The child prints when it reaches each scene and start-up step, so the table shows where the time goes.
/// Windowed, each round also starts <see cref="RawWindowVerb"/>: a raw Raylib program opening the same window and
/// drawing its first frame, the baseline of the first title frame, then drawing <see cref="RawUIProgram"/>'s screen for
/// a second, the baseline of home's resident memory. The goals' lines come last, from the warm runs.
/// </summary>
public static partial class LaunchBenchmark
{
    private const string GameLogPrefix = "[INFO] Game: ";

    // A mark the child took earlier than it printed it: "stamp <the monotonic clock's ticks> <what>".
    private const string StampPrefix = "stamp ";

    public const string ChildVerb = "--launch-child";
    public const string RawWindowVerb = "--launch-raw-window";

    /// <summary>The child's mode for a headless run whose frames take at least 1/60 s of wall time each.</summary>
    public const string PacedMode = "paced";

    private const string FirstTitleFrame = "first title frame";
    private const string TitleAnimationPlayed = "title animation played";
    private const string TitleStartupDone = "TitleScene start-up done";
    public const string TitleTap = "title tap to start";
    public const string OpeningTap = "opening title tap to start";
    public const string OpeningFinished = "opening film and skit ended";
    public const string Home = "home";
    public const string HomeCovered = "scene HomeScene";
    public const string HomeFadeIn = "home fade-in begun";
    public const string HomeCoveredFrameMs = "ms of the frame home was set up in";
    public const string TapFrameMs = "ms of the title frame the tap came at the end of";
    public const string HomeTakesInput = "home takes input";
    public const string FirstControl = "first control";
    private const string SkipTutorial = "--skip-tutorial";
    private const int SkitTapFrames = 10;
    private const string RawFirstFrame = "raw first frame";
    private const double FirstFrameGoal = 1.2;
    private const double ResidentGoal = 2.0;
    public const string ResidentAtHome = "resident MB at home";
    public const string RawResident = "resident MB of the raw window";
    public const string ManagedPart = ", managed heap committed";
    private const int RawMemoryFrames = 60;
    private const string SmapsFolderVariable = "KESTRUNE_BENCH_SMAPS";
    private const string JittedAtHome = "methods compiled at run time by home";
    private const string JitMsAtHome = "ms of run-time compiling by home";
    private const string JittedAtTitle = "methods compiled at run time by the first title frame";
    private const string JitMsAtTitle = "ms of run-time compiling by the first title frame";

    // What the tap may take beyond the scene change's two fades: one frame at 60 frames a second.
    private const double AboveFadesGoalMs = 17;
    private const int Rounds = 5;
    private const int ChildSeconds = 150;

    public static BenchResult Run()
    {
        var modes = new List<bool> { true };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            modes.Add(false);
        }

        var table = new StringBuilder();
        var warmTitles = new List<double>();
        var colds = new List<string>();
        var goals = new List<string>();
        foreach (var headless in modes)
        {
            var runs = new Dictionary<string, List<Dictionary<string, double>>> { ["cold"] = new(), ["warm"] = new() };
            var raw = new List<Dictionary<string, double>>();
            for (var round = 0; round < Rounds; round++)
            {
                var cold = Path.Combine(Path.GetTempPath(), "kestrune-bench-launch-" + Guid.NewGuid().ToString("N"));
                var warm = Path.Combine(Path.GetTempPath(), "kestrune-bench-launch-" + Guid.NewGuid().ToString("N"));
                try
                {
                    runs["cold"].Add(Child(headless, cold));

                    // A cold folder stops inside the tutorial and would start the opening again; the title is a
                    // returning player's, so the warm folder's player is made past the tutorial, unmeasured.
                    var made = Child(headless, warm, SkipTutorial);
                    if (!made.ContainsKey(Home))
                    {
                        throw new InvalidOperationException("the warm folder's first launch did not reach home: " + string.Join(", ", made.Keys));
                    }

                    // In turns with the warm runs, just before each, so both sides see the machine as it is then.
                    if (!headless)
                    {
                        raw.Add(Child([RawWindowVerb]));
                    }

                    runs["warm"].Add(Child(headless, warm));
                }
                finally
                {
                    TryDelete(cold);
                    TryDelete(warm);
                }
            }

            foreach (var (temperature, marks) in runs)
            {
                var name = (headless ? "headless " : "windowed ") + temperature;
                table.AppendLine(name + " (median of " + marks.Count.ToString(CultureInfo.InvariantCulture) + " runs, ms from the process start):");
                foreach (var mark in marks.SelectMany(m => m.Keys).Distinct().OrderBy(k => k.StartsWith("(count)", StringComparison.Ordinal)).ThenBy(k => Median(marks, k)))
                {
                    table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {mark,-40} {Median(marks, mark),8:F0}  ({marks.Count(m => m.ContainsKey(mark))} runs)"));
                }

                if (headless && temperature == "warm")
                {
                    warmTitles.AddRange(marks.Where(m => m.ContainsKey("title")).Select(m => m["title"]));
                }
            }

            colds.Add(ColdLine(headless ? "headless" : "windowed", runs["cold"]));
            if (BeyondRawLine(headless ? "headless" : "windowed", runs["warm"], raw) is { } beyond)
            {
                colds.Add(beyond);
            }

            // The goals are read windowed when there is a display; the headless lines stand in without one.
            if (!headless || modes.Count == 1)
            {
                goals = Goals(headless ? "headless" : "windowed", runs["warm"], raw);
            }
        }

        foreach (var line in colds.Concat(goals))
        {
            table.AppendLine("  " + line);
        }

        if (warmTitles.Count == 0)
        {
            throw new InvalidOperationException("no warm launch reached the title:" + Environment.NewLine + table);
        }

        var result = BenchResult.FromSamples("launch, headless warm to the title", warmTitles) with { Details = table.ToString().TrimEnd(), GoalLines = goals };
        return result;
    }

    private static double Median(List<Dictionary<string, double>> runs, string mark)
    {
        var values = runs.Where(r => r.ContainsKey(mark)).Select(r => r[mark]).OrderBy(v => v).ToList();
        return values[values.Count / 2];
    }

    /// <summary>Medians of each run's own figure, over the runs that have every mark it needs.</summary>
    private static double? MedianOf(List<Dictionary<string, double>> runs, string[] needs, Func<Dictionary<string, double>, double> figure)
    {
        var values = runs.Where(r => needs.All(r.ContainsKey)).Select(figure).OrderBy(v => v).ToList();
        return values.Count == 0 ? null : values[values.Count / 2];
    }

    /// <summary>Each goal beside its figure, from the warm runs: the first title frame against the raw window, the start-up against the title animation, the tap to home.</summary>
    private static List<string> Goals(string mode, List<Dictionary<string, double>> warm, List<Dictionary<string, double>> raw)
    {
        var goals = new List<string>();
        var of = string.Create(CultureInfo.InvariantCulture, $"{mode} warm, medians of {warm.Count} runs");
        var first = MedianOf(warm, [FirstTitleFrame], r => r[FirstTitleFrame]);
        var rawFirst = MedianOf(raw, [RawFirstFrame], r => r[RawFirstFrame]);
        if (first is { } f && rawFirst is { } r)
        {
            // Each round's raw window ran just before its launch, so the two saw the same load.
            var rounds = warm.Zip(raw).Where(p => p.First.ContainsKey(FirstTitleFrame) && p.Second.ContainsKey(RawFirstFrame))
                .Select(p => p.First[FirstTitleFrame] / p.Second[RawFirstFrame]).ToList();
            goals.Add(string.Create(CultureInfo.InvariantCulture,
                $"launch to the first title frame {f:F0} ms, raw Raylib window's first frame {r:F0} ms: ratio {f / r:F2} (each round's min/median/max {BenchResult.Spread(rounds, "F2")}; goal at most {FirstFrameGoal:F1}) {Verdict(f / r <= FirstFrameGoal)} ({of})"));
        }
        else
        {
            goals.Add(string.Create(CultureInfo.InvariantCulture, $"launch to the first title frame {Ms(first)} (the raw window needs a display; {of})"));
        }

        var done = MedianOf(warm, [TitleStartupDone], r => r[TitleStartupDone]);
        var played = MedianOf(warm, [TitleAnimationPlayed], r => r[TitleAnimationPlayed]);
        var inTime = warm.Count(r => r.TryGetValue(TitleStartupDone, out var d) && r.TryGetValue(TitleAnimationPlayed, out var p) && d <= p);
        goals.Add(string.Create(CultureInfo.InvariantCulture,
            $"start-up work done before the title animation ends: {(inTime * 2 > warm.Count ? "yes" : "no")} in {inTime} of {warm.Count} runs (start-up done {Ms(done)}, animation played {Ms(played)}; {of})"));

        goals.Add(TapLine(of, warm));
        goals.Add(ResidentLine(of, warm, raw));
        return goals;
    }

    /// <summary>
    /// The program's resident memory at home against the raw window's (2,000 rectangles and 500 labels drawn), each
    /// round's against the raw window of its own round, with the managed heap's part.
    /// </summary>
    public static string ResidentLine(string of, List<Dictionary<string, double>> warm, List<Dictionary<string, double>> raw)
    {
        var home = CountOf(ResidentAtHome);
        var baseline = CountOf(RawResident);
        var resident = MedianOf(warm, [home], r => r[home]);
        var managed = MedianOf(warm, [home + ManagedPart], r => r[home + ManagedPart]);
        var residents = warm.Where(r => r.ContainsKey(home)).Select(r => r[home]).ToList();
        var spread = BenchResult.Spread(residents, "F0");
        if (MedianOf(raw, [baseline], r => r[baseline]) is not { } rawResident)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"resident memory at home {Mb(resident)} (min/median/max {spread} MB; the raw window it is held to needs a display), of it the managed heap's {Mb(managed)} ({of}, the embedded server included)");
        }

        var rounds = warm.Zip(raw).Where(p => p.First.ContainsKey(home) && p.Second.ContainsKey(baseline))
            .Select(p => p.First[home] / p.Second[baseline]).ToList();
        var ratio = resident / rawResident;
        return string.Create(CultureInfo.InvariantCulture,
            $"resident memory at home {Mb(resident)} (min/median/max {spread} MB), raw Raylib window with {UIWindowBenchmark.Columns * UIWindowBenchmark.Rows:N0} rectangles and {UIWindowBenchmark.LabelColumns * UIWindowBenchmark.LabelRows} labels {Mb(rawResident)}: ratio {ratio:F2} (each round's min/median/max {BenchResult.Spread(rounds, "F2")}; goal at most {ResidentGoal:F1}, {Mb(ResidentGoal * rawResident)}) {Verdict(ratio <= ResidentGoal)}, of it the managed heap's {Mb(managed)} ({of}, the embedded server included)");
    }

    /// <summary>What home holds beyond the raw window, by what holds it: the medians of each census part, home's less the raw window's, largest first.</summary>
    public static string? BeyondRawLine(string mode, List<Dictionary<string, double>> warm, List<Dictionary<string, double>> raw)
    {
        var homePrefix = CountOf(ResidentAtHome + ": ");
        var rawPrefix = CountOf(RawResident + ": ");
        if (raw.Count == 0 || !raw.Any(r => r.Keys.Any(k => k.StartsWith(rawPrefix, StringComparison.Ordinal))))
        {
            return null;
        }

        var parts = warm.Concat(raw).SelectMany(r => r.Keys)
            .Select(k => k.StartsWith(homePrefix, StringComparison.Ordinal) ? k[homePrefix.Length..] : k.StartsWith(rawPrefix, StringComparison.Ordinal) ? k[rawPrefix.Length..] : null)
            .OfType<string>().Distinct()
            .Select(part => (part, home: MedianOf(warm, [homePrefix + part], r => r[homePrefix + part]) ?? 0, raw: MedianOf(raw, [rawPrefix + part], r => r[rawPrefix + part]) ?? 0))
            .OrderByDescending(p => p.home - p.raw).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"resident memory at home beyond the raw window, by what holds it (MB, home's median less the raw window's): {string.Join(", ", parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.part} {p.home - p.raw:+0;-0;0} ({p.home:F0} against {p.raw:F0})")))} ({mode} warm)");
    }

    /// <summary>The tap to an interactive home beside its goal, with the part the scene change's two fades take and what is above them.</summary>
    public static string TapLine(string of, List<Dictionary<string, double>> warm)
    {
        var tap = MedianOf(warm, [TitleTap, HomeTakesInput], r => r[HomeTakesInput] - r[TitleTap]);
        var covered = MedianOf(warm, [TitleTap, HomeCovered], r => r[HomeCovered] - r[TitleTap]);
        var coveredFrame = MedianOf(warm, [CountOf(HomeCoveredFrameMs)], r => r[CountOf(HomeCoveredFrameMs)]);
        var coveredPart = coveredFrame is { } c
            ? string.Create(CultureInfo.InvariantCulture, $" (of it the frame it ends in, where home is set up under the closed cover and which the fade from black counts in its time, {c:F0} ms)")
            : string.Empty;
        var tapFrame = MedianOf(warm, [CountOf(TapFrameMs)], r => r[CountOf(TapFrameMs)]);
        var tapPart = tapFrame is { } f
            ? string.Create(CultureInfo.InvariantCulture, $"; the tap came at the end of a title frame of {f:F0} ms, whose end sets where the fades' ends fall against the frames' beat")
            : string.Empty;
        var entry = MedianOf(warm, [HomeCovered, HomeFadeIn], r => r[HomeFadeIn] - r[HomeCovered]);
        var uncovered = MedianOf(warm, [HomeFadeIn, HomeTakesInput], r => r[HomeTakesInput] - r[HomeFadeIn]);
        // The scene change's two fades are the system's own and the cover takes no touch while either runs, so
        // they are a floor under the tap; the line tells it and what is above it beside the goal.
        var fades = 2 * SceneChangeUtility.FADE_INTERVAL * 1000.0;
        var above = tap is { } t ? t - fades : (double?)null;
        var aboves = warm.Where(r => r.ContainsKey(TitleTap) && r.ContainsKey(HomeTakesInput)).Select(r => r[HomeTakesInput] - r[TitleTap] - fades).ToList();
        var spread = aboves.Count == 0 ? "none" : BenchResult.Spread(aboves, "F0") + " ms";
        return string.Create(CultureInfo.InvariantCulture,
            $"tap to an interactive home {Ms(tap)}: the scene change's two fades of {SceneChangeUtility.FADE_INTERVAL:F1} s take {fades:F0} ms of it, {Ms(above)} is above them (each run's min/median/max {spread}; goal at most {AboveFadesGoalMs:F0} ms, one frame) {Verdict(above <= AboveFadesGoalMs)}; the fade to black {Ms(covered)}{coveredPart}, home's entry {Ms(entry)}, the fade from black to the first touch {Ms(uncovered)}{tapPart} ({of})");
    }

    /// <summary>What a cold launch measures: the new player's road to the first frame of control in the first tutorial battle.</summary>
    public static string ColdLine(string mode, List<Dictionary<string, double>> cold)
    {
        var control = MedianOf(cold, [FirstControl], r => r[FirstControl]);
        var film = MedianOf(cold, [OpeningTap, OpeningFinished], r => r[OpeningFinished] - r[OpeningTap]);
        return string.Create(CultureInfo.InvariantCulture,
            $"cold launch (terms, start-up, name, opening title, film and skit, first tutorial battle) to the player's first control {Ms(control)}, of it the opening title's tap to the film's end {Ms(film)}; {cold.Count(r => r.ContainsKey(FirstControl))} of {cold.Count} runs got there ({mode} cold)");
    }

    /// <summary>
    /// The process's resident memory by what holds it (/proc/self/smaps, kB): the software GL's libraries, the
    /// runtime's own, the framework's assemblies (the embedded server's ASP.NET Core apart), the program's, the
    /// runtime's compiled code where it is mapped twice, the native heap, and anonymous memory (the managed heap, the
    /// GL's textures and shader code, the threads' malloc arenas, the runtime's compiled code where it is not).
    /// </summary>
    private static Dictionary<string, long> ResidentParts()
    {
        var parts = new Dictionary<string, long>();
        var ours = AppContext.BaseDirectory;
        var part = "other";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 5 && fields[0].Contains('-', StringComparison.Ordinal) && !fields[0].EndsWith(':'))
                {
                    part = PartOf(fields.Length > 5 ? string.Join(' ', fields[5..]) : string.Empty, ours);
                }
                else if (fields is ["Rss:", var kb, "kB"])
                {
                    parts[part] = parts.GetValueOrDefault(part) + long.Parse(kb, CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // No smaps (not Linux): the total alone is given.
        }

        return parts;
    }

    private static string PartOf(string path, string ours) => path switch
    {
        "" => "anonymous",
        "[heap]" => "native heap",
        _ when path.Contains("doublemapper", StringComparison.Ordinal) => "compiled code mapped twice",
        _ when path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal)
            || path.Contains("libgallium", StringComparison.Ordinal) => "software GL libraries",
        _ when path.Contains("Microsoft.AspNetCore.App", StringComparison.Ordinal) => "ASP.NET Core assemblies",
        _ when path.Contains("Microsoft.NETCore.App", StringComparison.Ordinal) && path.EndsWith(".so", StringComparison.Ordinal) => "runtime libraries",
        _ when path.Contains("Microsoft.NETCore.App", StringComparison.Ordinal) => "framework assemblies",
        _ when path.StartsWith(ours, StringComparison.Ordinal) => "program's assemblies and libraries",
        _ => "other",
    };

    private static string Mb(double? value) => value is { } v ? v.ToString("F0", CultureInfo.InvariantCulture) + " MB" : "never";

    private static string Ms(double? value) => value is { } v ? v.ToString("F0", CultureInfo.InvariantCulture) + " ms" : "never";

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    internal static Dictionary<string, double> Child(bool headless, string dataDir, params string[] programArguments) =>
        Child(headless ? "headless" : "windowed", dataDir, programArguments);

    /// <summary>One launch in the given mode ("headless", <see cref="PacedMode"/> or "windowed").</summary>
    internal static Dictionary<string, double> Child(string mode, string dataDir, params string[] programArguments) =>
        Child([ChildVerb, mode, dataDir, .. programArguments]);

    /// <summary>
    /// One launch: the marks the child printed, each at the moment this process read it. A child that runs the
    /// program runs under the program's own runtime settings (its runtimeconfig, beside this one in the output),
    /// so the collector's and the runtime's switches it measures are the program's, not the bench's.
    /// </summary>
    private static Dictionary<string, double> Child(string[] arguments)
    {
        var programSettings = Path.Combine(AppContext.BaseDirectory, "Kestrune.Desktop.runtimeconfig.json");
        var underProgram = arguments[0] == ChildVerb && File.Exists(programSettings) && DotnetHost() is not null;
        var info = new ProcessStartInfo(underProgram ? DotnetHost()! : Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underProgram)
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add("--runtimeconfig");
            info.ArgumentList.Add(programSettings);
        }

        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            info.ArgumentList.Add(typeof(LaunchBenchmark).Assembly.Location);
        }

        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var marks = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
        var startedAt = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the launch child did not start");
        // The game's own log lines tell the start-up's steps apart; numbers in them (player ids, ports) differ per run.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } log && log.StartsWith(GameLogPrefix, StringComparison.Ordinal))
            {
                var key = "log: " + Digits().Replace(log[GameLogPrefix.Length..], "#");
                lock (marks)
                {
                    marks.TryAdd(key, clock.Elapsed.TotalMilliseconds);
                }
            }
        };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lock (marks)
            {
                if (line.StartsWith("mark ", StringComparison.Ordinal))
                {
                    marks.TryAdd(line[5..], clock.Elapsed.TotalMilliseconds);
                }
                else if (line.StartsWith(StampPrefix, StringComparison.Ordinal) && line[StampPrefix.Length..].Split(' ', 2) is [var stamp, var stamped])
                {
                    // The monotonic clock is the machine's, so the child's reading and this one's start compare.
                    marks.TryAdd(stamped, Stopwatch.GetElapsedTime(startedAt, long.Parse(stamp, CultureInfo.InvariantCulture)).TotalMilliseconds);
                }
                else if (line.StartsWith("count ", StringComparison.Ordinal) && line[6..].Split(' ', 2) is [var number, var what])
                {
                    marks.TryAdd(CountOf(what), double.Parse(number, CultureInfo.InvariantCulture));
                }
            }
        }

        if (!process.WaitForExit(ChildSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        return marks;
    }

    /// <summary>The "dotnet" host of the runtime this process runs on, three folders above the runtime's own.</summary>
    private static string? DotnetHost()
    {
        var root = Path.GetFullPath(Path.Combine(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : null;
    }

    /// <summary>
    /// The child: runs the program and plays it as a player would, printing a mark at each milestone; it stops at
    /// the home scene or at the first frame of control in a battle. Arguments after the data folder go to the program.
    /// </summary>
    public static int RunChild(string[] args)
    {
        // "paced": headless, each frame held to the 1/60 s its virtual clock counts, as a window's paced frames are.
        var paced = args.Length > 0 && args[0] == PacedMode;
        var headless = paced || (args.Length > 0 && args[0] == "headless");
        var pace = Stopwatch.StartNew();
        var dataDir = args.Length > 1 ? args[1] : throw new ArgumentException("the launch child needs a data folder");
        // Printed later, off this thread: the console's first use here would come before the window is asked for,
        // where the raw window's child has none.
        var mainAt = Stopwatch.GetTimestamp();
        string[] argsOut = [.. headless ? new[] { "--headless" } : [], "--data-dir", dataDir, .. args.Skip(2)];
        // The child's own state is made once the engine is ready, on the host's worker: this executable's code is
        // compiled at run time, and compiling it here would come before the window is asked for, where the raw
        // window's child compiles next to nothing.
        return DesktopProgram.Run(argsOut, TextWriter.Null, TextWriter.Null, engine =>
        {
            var deadline = DateTime.UtcNow.AddSeconds(ChildSeconds - 10);
            string? lastScene = null;
            var lastStatus = -1;
            object? doneSeen = null;
            TitleScene.State? lastTitleState = null;
            ModalWindowSController? agreed = null;
            ModalWindowSPlayerNameInputWidget? named = null;
            object? tappedTitle = null;
            var titleShown = false;
            var titleDrawn = false;
            var animationPlayed = false;
            ModalWindowMController? termsAccepted = null;
            object? tappedOpening = null;
            var filmSeen = false;
            var finishSeen = false;
            var skitTaps = 0;
            var lastSkitTap = 0L;
            var tipsTaps = 0;
            var lastTipsTap = 0L;
            var battleBegun = false;
            var entry = new BattleEntryTimeline();
            var tipsSeen = false;
            var homeFadeInSeen = false;
            var homeEnteredSeen = false;
            HomeInputProbe? inputProbe = null;
            var tapFrames = new TapTimeline();
            var realClock = new Stopwatch();

            Console.Out.WriteLine(StampPrefix + mainAt.ToString(CultureInfo.InvariantCulture) + " main");
            Mark("engine ready");
            realClock.Start();

            // End of frame comes after the frame was drawn. The first title frame is marked by a handler of its own,
            // ahead of the player's below: that one is large, and this executable's own code is compiled at run time,
            // so compiling it in the first frame's end would count against the program (a few milliseconds that the
            // raw window's child does not pay).
            engine.EndOfFrame += () =>
            {
                if (!titleDrawn && GameSceneManager.Instance?.currentScene is TitleScene { Title.SceneObject.ActiveInHierarchy: true })
                {
                    titleDrawn = true;
                    Mark(FirstTitleFrame);
                    Count("first title frame, frame", engine.Time.FrameCount);
                    Count(JittedAtTitle, System.Runtime.JitInfo.GetCompiledMethodCount());
                    Count(JitMsAtTitle, (long)System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
                }
            };
            engine.EndOfFrame += () =>
            {
                if (engine.Time.FrameCount == 1)
                {
                    Mark("first frame");
                    inputProbe = new SceneObject(nameof(HomeInputProbe)).AddComponent<HomeInputProbe>();
                    engine.Scenes.KeepAcrossLoads(inputProbe.SceneObject);
                }

                var manager = GameSceneManager.Instance;
                var scene = manager?.currentScene;
                if (scene?.GetType().Name is { } name && name != lastScene)
                {
                    lastScene = name;
                    lastStatus = -1;
                    Mark(SceneMark(name));
                    if (name == "HomeScene")
                    {
                        // The frame the fade to black ended in: the fade from black counts it in its own time.
                        Count(HomeCoveredFrameMs, (long)Math.Round((engine.Clock.Now - engine.Time.FrameStartedAt) * 1000));
                    }
                }

                var startup = (scene as OpeningPerformanceScene)?.Startup ?? (scene as TitleScene)?.Startup;
                if (startup is not null && !startup.Done && startup.Status != lastStatus)
                {
                    lastStatus = startup.Status;
                    Mark(lastScene + " start-up step " + lastStatus.ToString(CultureInfo.InvariantCulture));
                }

                if (startup is { Done: true } && !ReferenceEquals(startup, doneSeen))
                {
                    doneSeen = startup;
                    Mark(lastScene + " start-up done");
                    Count(lastScene + " start-up done, frame", engine.Time.FrameCount);
                }

                if (!animationPlayed && scene is TitleScene { Title.AfterBgAnimator: { Enabled: true } animator } && TitleScene.IsTitleAnimationPlayed(animator))
                {
                    animationPlayed = true;
                    Mark(TitleAnimationPlayed);
                }

                if (scene is TitleScene { CurrentState: var state } && state != lastTitleState)
                {
                    lastTitleState = state;
                    Mark("title state " + state);
                }

                if (UIManager.isActive)
                {
                    if (UIManager.instance.GetView(ModalWindowSController.ViewName, StartupDownloadConfirmation.InstanceName) is ModalWindowSController dialog
                        && !ReferenceEquals(dialog, agreed) && dialog.isOpen && dialog.DataDownloadWidget()?.yes?.button?.onUpAction is { } ok)
                    {
                        agreed = dialog;
                        Mark("first-download question");
                        ok();
                    }

                    // The terms come first on a new player's road (before the start-up) and again wherever they ask.
                    if (UIManager.instance.GetView(ModalWindowMController.ViewName, OpeningPerformanceScene.TermsInstanceName) is ModalWindowMController terms
                        && !ReferenceEquals(terms, termsAccepted) && terms.SceneObject.ActiveInHierarchy && terms.animationState == ModalWindowBase.AnimationState.Active)
                    {
                        termsAccepted = terms;
                        Mark("terms accepted");
                        terms.TapTermsAccept();
                    }

                    if (UIManager.instance.GetView(ModalWindowSController.ViewName, OpeningPerformanceScene.NameDialogInstance) is ModalWindowSController nameDialog
                        && nameDialog.isOpen && nameDialog.PlayerNameInputWidget() is { inputField: { } field, ok.button.onUpAction: { } enter } input
                        && !ReferenceEquals(input, named))
                    {
                        named = input;
                        Mark("name asked");
                        field.Text = "Bench";
                        enter();
                    }
                }

                if (scene is TitleScene title)
                {
                    if (title.CurrentState == TitleScene.State.WaitForTapToStart && title.Title is { IsTapToStartShown: true } && !titleShown)
                    {
                        titleShown = true;
                        Mark("title");
                    }

                    // A person's tap comes a moment after the prompt; the bench's comes once the title has the next scene ready.
                    if (title.CurrentState == TitleScene.State.WaitForTapToStart && title.IsNextScenePrepared && title.Title is { IsTapToStartShown: true } view && !ReferenceEquals(view, tappedTitle))
                    {
                        tappedTitle = view;
                        Mark(TitleTap);
                        // A frame longer than the pace ends off the frames' beat, and the fades' ends, each on the
                        // beat nearest its time, then fall up to half a frame either side of 0.2 s after the tap.
                        Count(TapFrameMs, (long)Math.Round((engine.Clock.Now - engine.Time.FrameStartedAt) * 1000));
                        tapFrames.Tapped(engine);
                        view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                    }
                }

                if (scene is OpeningPerformanceScene opening)
                {
                    if (opening is { CurrentState: OpeningPerformanceScene.State.WaitForTapToStart, Title: { IsTapToStartShown: true } openingTitle } && !ReferenceEquals(openingTitle, tappedOpening))
                    {
                        tappedOpening = openingTitle;
                        Mark(OpeningTap);
                        openingTitle.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                    }

                    if (!filmSeen && opening.Performance is not null)
                    {
                        filmSeen = true;
                        Mark("opening film started");
                    }

                    if (!finishSeen && opening.IsOpeningFinished)
                    {
                        finishSeen = true;
                        Mark(OpeningFinished);
                    }
                }

                // A skit goes on a line at a tap, once its button takes one (a few frames apart, as taps are).
                if (UIManager.isActive && engine.Time.FrameCount - lastSkitTap >= SkitTapFrames
                    && UIManager.instance.ViewControllerList.Values.OfType<StoryboardController>()
                        .FirstOrDefault(b => EngineObject.Exists(b) && b.frameIndex >= 0 && b.progressButton is { Interactable: true } p && p.SceneObject.ActiveInHierarchy) is { } board)
                {
                    if (skitTaps++ == 0)
                    {
                        Mark("skit first line");
                    }

                    lastSkitTap = engine.Time.FrameCount;
                    board.OnProgress();
                }

                if (scene is BattleScene battle)
                {
                    entry.EndOfFrame(engine, battle);
                    var tips = UIEventManager.Instance?.currentEvent is TutorialTipsEvent { isFinish: false };
                    if (!battleBegun && battle.battleBegin)
                    {
                        battleBegun = true;
                        Mark(BattleEntryTimeline.Begun);
                    }

                    if (!tipsSeen && tips)
                    {
                        tipsSeen = true;
                        Mark("battle tips first shown");
                    }

                    if (tips && engine.Time.FrameCount - lastTipsTap >= SkitTapFrames
                        && UIManager.instance.ViewControllerList.Values.OfType<PopupController>()
                            .Select(p => p.popupWidget?.okButton?.button).FirstOrDefault(b => b is { SceneObject.ActiveInHierarchy: true }) is { onUpAction: { } ok })
                    {
                        if (tipsTaps++ == 0)
                        {
                            Mark("battle tips first OK");
                        }

                        lastTipsTap = engine.Time.FrameCount;
                        ok();
                    }

                    if (battle is { battleBegin: true, battleController: BattleController { IsHudShown: true } } && !tips && manager is { IsChanging: false })
                    {
                        Mark(FirstControl);
                        Count("first control, frame", engine.Time.FrameCount);
                        Count("skit lines tapped", skitTaps);
                        Count("battle tips closed", tipsTaps);
                        engine.Quit();
                    }
                }

                tapFrames.EndOfFrame(engine, scene is Kestrune.Features.Home.HomeScene && inputProbe is { TookInput: true });

                // Where the tap's time goes: the home's own entry ends when its fade-in begins; the cover catches
                // touches until that fade has played, and the home takes them from its entry's end.
                if (scene is Kestrune.Features.Home.HomeScene home)
                {
                    if (!homeFadeInSeen && CameraFade.IsFading())
                    {
                        homeFadeInSeen = true;
                        Mark(HomeFadeIn);
                    }

                    if (!homeEnteredSeen && home.entered)
                    {
                        homeEnteredSeen = true;
                        Mark("home entered");
                    }

                    if (inputProbe is { TookInput: true, Marked: false })
                    {
                        inputProbe.Marked = true;
                        Mark(HomeTakesInput);
                        Count("home takes input, frame", engine.Time.FrameCount);
                    }
                }

                if (scene?.GetType().Name == "HomeScene" && manager is { IsChanging: false })
                {
                    Mark(Home);
                    Count("home, frame", engine.Time.FrameCount);
                    Count(JittedAtHome, System.Runtime.JitInfo.GetCompiledMethodCount());
                    Count(JitMsAtHome, (long)System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
                    CountResident(ResidentAtHome);
                    GpuCensus.CountAtHome(engine, Count);

                    engine.Quit();
                }

                if (DateTime.UtcNow > deadline)
                {
                    Mark("gave up");
                    MarkWhatWaits(lastScene, startup);
                    engine.Quit();
                }
                else if (paced)
                {
                    var left = (1000.0 / 60.0) - pace.Elapsed.TotalMilliseconds;
                    if (left >= 1)
                    {
                        Thread.Sleep(TimeSpan.FromMilliseconds(left));
                    }

                    pace.Restart();
                }
                else if (headless)
                {
                    // The virtual clock moves 1/60 s a frame however quick the frame: unpaced, the game's limits in
                    // game time (a bundle's 20 s without progress, three tries, then a popup no one here answers)
                    // passed in a second or two of real time while a download on a busy machine took longer.
                    HoldToRealTime(engine.Time.RealtimeSinceStartup, realClock.Elapsed.TotalSeconds);
                }
            };
        });
    }

    /// <summary>Waits out what the game's clock is ahead of real time, so no game-time limit passes sooner than it would on screen.</summary>
    public static void HoldToRealTime(double gameSeconds, double realSeconds)
    {
        var ahead = gameSeconds - realSeconds;
        if (ahead > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>What a launch that gave up was waiting on: its scene's start-up step and the popups left open.</summary>
    private static void MarkWhatWaits(string? scene, Initialize? startup)
    {
        if (startup is { Done: false })
        {
            Mark(string.Create(CultureInfo.InvariantCulture, $"gave up in {scene} start-up step {startup.Status} of {startup.MaxStatus}, {startup.Percent} %"));
        }

        if (UIManager.isActive)
        {
            foreach (var popup in UIManager.instance.ViewControllerList.Values.OfType<PopupController>().Where(EngineObject.Exists))
            {
                Mark("gave up behind the popup \"" + popup.Title + "\"");
            }
        }
    }

    /// <summary>
    /// Whether this frame's touches reached home: read after the frame's UI event pass (a late hook), once home's
    /// entry has ended and neither the black cover nor the input guard catches them.
    /// </summary>
    private sealed class HomeInputProbe : Component
    {
        public bool TookInput { get; private set; }

        public bool Marked { get; set; }

        protected override void LateUpdate()
        {
            TookInput |= GameSceneManager.Instance is { currentScene: Kestrune.Features.Home.HomeScene { entered: true } } manager
                && !CameraFade.IsCovering && manager.InputGuard?.SceneObject.ActiveInHierarchy != true;
        }
    }

    /// <summary>The baseline child: a raw Raylib program opening the program's window and drawing its first frame, then a screen of rectangles and labels.</summary>
    public static int RunRawWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(Kestrune.Engine.Raylib.RaylibWindow.DefaultWidth, Kestrune.Engine.Raylib.RaylibWindow.DefaultHeight, "Kestrune");
        Raylib_cs.Raylib.SetTargetFPS(60);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Mark(RawFirstFrame);

        // Then the memory baseline: the raw program of ui-window (2,000 rectangles, 500 labels) drawn for a second,
        // its resident memory read as the launch reads the program's at home.
        using (var screen = new RawUIProgram(Path.Combine(AppContext.BaseDirectory, "res", Kestrune.Engine.Text.FontLibrary.LatinFontPath)))
        {
            for (var frame = 0; frame < RawMemoryFrames; frame++)
            {
                screen.Frame();
            }

            CountResident(RawResident);
        }

        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The process's resident memory, the managed heap's committed part and the census by what holds it.</summary>
    private static void CountResident(string what)
    {
        using (var process = System.Diagnostics.Process.GetCurrentProcess())
        {
            Count(what, process.WorkingSet64 / (1024 * 1024));
        }

        Count(what + ManagedPart, GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024));

        // For a closer look than the census: the whole map, one file per process, in the folder this names.
        if (Environment.GetEnvironmentVariable(SmapsFolderVariable) is { Length: > 0 } folder && File.Exists("/proc/self/smaps"))
        {
            File.Copy("/proc/self/smaps", Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"smaps-{Environment.ProcessId}-{Digits().Replace(what, "#").Replace(' ', '-')}.txt")), overwrite: true);
        }

        foreach (var (part, kb) in ResidentParts())
        {
            Count(what + ": " + part, kb / 1024);
        }
    }

    /// <summary>The mark of the first frame a scene is current in, by its type's name.</summary>
    internal static string SceneMark(string scene) => "scene " + scene;

    public static string CountOf(string what) => "(count) " + what;

    internal static void Count(string what, long value)
    {
        Console.Out.WriteLine("count " + value.ToString(CultureInfo.InvariantCulture) + " " + what);
        Console.Out.Flush();
    }

    internal static void Mark(string what)
    {
        Console.Out.WriteLine("mark " + what);
        Console.Out.Flush();
    }

    [System.Text.RegularExpressions.GeneratedRegex("[0-9]+")]
    private static partial System.Text.RegularExpressions.Regex Digits();

    internal static void TryDelete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
