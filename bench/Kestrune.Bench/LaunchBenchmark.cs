extern alias desktop;

using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using DesktopProgram = desktop::Kestrune.Desktop.DesktopProgram;

namespace Kestrune.Bench;

/// <summary>
/// The program launched as a process of its own, from the process start to the first tap to start that answers
/// ("title") and on, through a tap and the terms, to the home scene with no scene change running ("home").
/// Cold: a fresh data folder (the first launch: the first-download question, the name, the opening's tap to
/// start, then the title). Warm: the same folder again. Headless always; windowed too when DISPLAY is set.
/// The child prints when it reaches each scene and start-up step, so the table shows where the time goes.
/// </summary>
public static partial class LaunchBenchmark
{
    private const string GameLogPrefix = "[INFO] Game: ";

    public const string ChildVerb = "--launch-child";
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
        foreach (var headless in modes)
        {
            var runs = new Dictionary<string, List<Dictionary<string, double>>> { ["cold"] = new(), ["warm"] = new() };
            for (var round = 0; round < Rounds; round++)
            {
                var data = Path.Combine(Path.GetTempPath(), "kestrune-bench-launch-" + Guid.NewGuid().ToString("N"));
                try
                {
                    runs["cold"].Add(Child(headless, data));
                    runs["warm"].Add(Child(headless, data));
                }
                finally
                {
                    TryDelete(data);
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
        }

        if (warmTitles.Count == 0)
        {
            throw new InvalidOperationException("no warm launch reached the title:" + Environment.NewLine + table);
        }

        var result = BenchResult.FromSamples("launch, headless warm to the title", warmTitles) with { Details = table.ToString().TrimEnd() };
        return result;
    }

    private static double Median(List<Dictionary<string, double>> runs, string mark)
    {
        var values = runs.Where(r => r.ContainsKey(mark)).Select(r => r[mark]).OrderBy(v => v).ToList();
        return values[values.Count / 2];
    }

    /// <summary>One launch: the marks the child printed, each at the moment this process read it.</summary>
    private static Dictionary<string, double> Child(bool headless, string dataDir)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            info.ArgumentList.Add(typeof(LaunchBenchmark).Assembly.Location);
        }

        info.ArgumentList.Add(ChildVerb);
        info.ArgumentList.Add(headless ? "headless" : "windowed");
        info.ArgumentList.Add(dataDir);
        var marks = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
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
                else if (line.StartsWith("count ", StringComparison.Ordinal) && line[6..].Split(' ', 2) is [var number, var what])
                {
                    marks.TryAdd("(count) " + what, double.Parse(number, CultureInfo.InvariantCulture));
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

    /// <summary>The child: runs the program and plays it as a player would, printing a mark at each milestone.</summary>
    public static int RunChild(string[] args)
    {
        var headless = args.Length > 0 && args[0] == "headless";
        var dataDir = args.Length > 1 ? args[1] : throw new ArgumentException("the launch child needs a data folder");
        Mark("main");
        var deadline = DateTime.UtcNow.AddSeconds(ChildSeconds - 10);
        string? lastScene = null;
        var lastStatus = -1;
        object? doneSeen = null;
        TitleScene.State? lastTitleState = null;
        ModalWindowSController? agreed = null;
        ModalWindowSPlayerNameInputWidget? named = null;
        object? tappedTitle = null;
        var titleShown = false;
        var termsAccepted = false;
        var tapFrame = 0L;
        var argsOut = headless ? new[] { "--headless", "--data-dir", dataDir } : new[] { "--data-dir", dataDir };
        return DesktopProgram.Run(argsOut, TextWriter.Null, TextWriter.Null, engine =>
        {
            Mark("engine ready");
            engine.EndOfFrame += () =>
            {
                var manager = GameSceneManager.Instance;
                var scene = manager?.currentScene;
                if (scene?.GetType().Name is { } name && name != lastScene)
                {
                    lastScene = name;
                    lastStatus = -1;
                    Mark("scene " + name);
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
                    if (title.CurrentState == TitleScene.State.WaitForTapToStart && title.Title is { IsTapToStartShown: true } view && !ReferenceEquals(view, tappedTitle))
                    {
                        tappedTitle = view;
                        TitleOnce(ref titleShown, "title tap to start");
                        view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                        tapFrame = engine.Time.FrameCount;
                    }

                    if (!termsAccepted && UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is ModalWindowMController terms
                        && terms.SceneObject.ActiveInHierarchy && terms.animationState == ModalWindowBase.AnimationState.Active && engine.Time.FrameCount > tapFrame)
                    {
                        termsAccepted = true;
                        Mark("terms accepted");
                        terms.TapTermsAccept();
                    }
                }

                if (scene?.GetType().Name == "HomeScene" && manager is { IsChanging: false })
                {
                    Mark("home");
                    Count("home, frame", engine.Time.FrameCount);
                    engine.Quit();
                }

                if (DateTime.UtcNow > deadline)
                {
                    Mark("gave up");
                    engine.Quit();
                }
                else if (headless)
                {
                    // Unthrottled frames of 1/60 s game time would let the requests' game-time limits pass before the server answers.
                    Thread.Sleep(1);
                }
            };
        });
    }

    private static void TitleOnce(ref bool shown, string what)
    {
        Mark(what);
        if (!shown)
        {
            shown = true;
            Mark("title");
        }
    }

    private static void Count(string what, long value)
    {
        Console.Out.WriteLine("count " + value.ToString(CultureInfo.InvariantCulture) + " " + what);
        Console.Out.Flush();
    }

    private static void Mark(string what)
    {
        Console.Out.WriteLine("mark " + what);
        Console.Out.Flush();
    }

    [System.Text.RegularExpressions.GeneratedRegex("[0-9]+")]
    private static partial System.Text.RegularExpressions.Regex Digits();

    private static void TryDelete(string path)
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
