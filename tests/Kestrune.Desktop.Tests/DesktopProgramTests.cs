/*
 * Runs the program inside the test process through its entry method, with captured output streams
 * and a callback that receives the engine before its frames run. Tests hook the end of each frame
 * to watch scenes, labels and overlays, store what they see in locals, and assert after the run
 * has returned its exit code. Run is the common way in; RunTapping adds a frame limit, the
 * developer switch and scripted key presses on top of it. Every test has its own data folder, so
 * each one is a first launch.
 */
using System.Globalization;
using Kestrune.Features.Opening;
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The tests read static instances such as GameSceneManager.Instance, so they share a collection
/// with the other in-process runs, and xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopProgramTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the program creates the folder, so a run that is refused early
    /// may leave nothing to delete.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kestrune-desktop-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    [Fact]
    public void HeadlessRunShowsTheSplashFromTheFirstSceneToTheLastFrameThenEndsNormally()
    {
        var framesWithTitle = 0L;
        var firstFrameWithTitle = 0L;
        var lastFrame = 0L;
        var texts = new List<string>();
        Rgba32? clear = null;
        GameEngine? seen = null;

        var code = Run(new[] { "--headless", "--frames", "300", "--data-dir", _dataDir }, engine =>
        {
            seen = engine;
            engine.EndOfFrame += () =>
            {
                // The first launch's start-up waits for the terms; the run agrees as a player would.
                ProgramRun.AgreeToTheFirstDownload();
                lastFrame = engine.Time.FrameCount;
                var labels = engine.FindObjectsOfType<TextLabel>();
                if (labels.Any(l => l.Text == DesktopInfo.ProductName))
                {
                    framesWithTitle++;
                    // Zero stands for not seen yet, which works because the check below expects
                    // the first sighting at frame 1 or later.
                    firstFrameWithTitle = firstFrameWithTitle == 0 ? lastFrame : firstFrameWithTitle;
                }

                // Overwritten every frame, so the assertions on the texts and the clear colour see
                // the state of the last frame.
                texts = labels.Select(l => l.Text).ToList();
                clear = engine.FindObjectOfType<ScreenClear>()?.Color;
            };
        });

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, _error.ToString());
        Assert.Equal(300, lastFrame);
        // The first scene enters over a few frames; from then on the splash stays.
        Assert.InRange(firstFrameWithTitle, 1, 5);
        // With a first sighting at frame 3, for example, 300 - 3 + 1 = 298 frames must have shown
        // the title, so a single frame without it fails the test.
        Assert.Equal(300 - firstFrameWithTitle + 1, framesWithTitle);
        Assert.Equal(new[] { "Kestrune", "Version 3.5.2.36654" }, texts.Take(2));
        Assert.Matches("^(Loading [0-9]+/[0-9]+ [0-9]+%|Ready)$", texts[2]);
        Assert.Equal(RootScene.Background, clear);
        Assert.True(seen!.IsShutDown);
        Assert.True(File.Exists(Path.Combine(_dataDir, "client", "preferences.json")));
    }

    [Fact]
    public void TheDeveloperRestartKeyReloadsSceneZeroInProcess()
    {
        var roots = new List<KestruneMain>();
        var utilitiesAfterRestart = false;
        var code = RunTapping(20, developer: true, [(3, KeyCode.F5)], engine =>
        {
            // Roots are kept in the order they appear, so index 0 is the one from before the
            // restart and index 1 its replacement.
            if (engine.FindObjectOfType<KestruneMain>() is { } root && !roots.Contains(root))
            {
                roots.Add(root);
            }

            // Counts only once the second root exists; otherwise the object of the first load
            // would satisfy the check.
            utilitiesAfterRestart |= roots.Count == 2 && engine.Find("Utilities") is not null;
        });

        Assert.Equal(0, code);
        Assert.Equal(2, roots.Count);
        Assert.True(roots[0].IsDestroyed);
        Assert.True(utilitiesAfterRestart);
    }

    [Fact]
    public void DeveloperKeysSwitchEmptyScenesBehindTheBlackFadeAndTheLoadingOverlay()
    {
        var seen = new List<string>();
        var coveredOnTheWayHome = false;
        var indicatorOnTheWayBack = false;
        var splashAtHome = true;
        var code = RunTapping(120, developer: true, [(10, KeyCode.F6), (60, KeyCode.F7)], engine =>
        {
            var manager = GameSceneManager.Instance;
            // A name is added only when it differs from the last one, so the list is the sequence
            // of scenes and would also show a return to an earlier one.
            if (manager?.currentScene?.GetType().Name is { } name && (seen.Count == 0 || seen[^1] != name))
            {
                seen.Add(name);
            }

            var frame = engine.Time.FrameCount;
            // F6 is tapped at the end of frame 10 and F7 at the end of frame 60, so frames 11 to
            // 59 belong to the first switch and those from 61 on to the second.
            coveredOnTheWayHome |= frame is > 10 and < 60 && Kestrune.UI.Widgets.CameraFade.IsCovering;
            indicatorOnTheWayBack |= frame > 60 && manager?.UnderCommunication?.SceneObject.ActiveSelf == true;
            // Sampled late in the first switch's span, five frames before F7. The flag starts as
            // true, so the test also fails if this frame is never reached.
            if (frame == 55)
            {
                splashAtHome = engine.FindObjectsOfType<TextLabel>().Any(l => l.Text == DesktopInfo.ProductName);
            }
        });

        Assert.Equal(0, code);
        Assert.Equal(new[] { "OpeningPerformanceScene", "HomeScene", "TitleScene" }, seen);
        Assert.True(coveredOnTheWayHome);
        Assert.True(indicatorOnTheWayBack);
        Assert.False(splashAtHome);
    }

    [Fact]
    public void AProgramThatIsNoDeveloperBuildIgnoresTheDeveloperKeys()
    {
        var roots = new HashSet<KestruneMain>();
        var scenes = new HashSet<string>();
        var launcher = false;
        // Taps the keys that restart and switch scenes in the tests above, at the same frames,
        // plus F10; a single root, a single scene name and no launcher show that none of them
        // acted.
        var code = RunTapping(120, developer: false, [(3, KeyCode.F5), (10, KeyCode.F6), (60, KeyCode.F7), (70, KeyCode.F10)], engine =>
        {
            if (engine.FindObjectOfType<KestruneMain>() is { } root)
            {
                roots.Add(root);
            }

            if (GameSceneManager.Instance?.currentScene?.GetType().Name is { } name)
            {
                scenes.Add(name);
            }

            launcher |= engine.FindObjectOfType<Kestrune.DevTools.Launcher.DebugLauncherController>() is not null;
        });

        Assert.Equal(0, code);
        Assert.Single(roots);
        Assert.Equal(["OpeningPerformanceScene"], scenes);
        Assert.False(launcher);
    }

    [Fact]
    public void AProfileGetsItsOwnDataFolder()
    {
        var code = Run(new[] { "--headless", "--frames", "1", "--data-dir", _dataDir, "--profile", "second" });

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(_dataDir, "profiles", "second", "client", "preferences.json")));
        Assert.True(File.Exists(Path.Combine(_dataDir, "profiles", "second", "server", "kestrune.db")));
        // The default locations must stay empty too, or the profile would be sharing data with the
        // run that names no profile.
        Assert.False(File.Exists(Path.Combine(_dataDir, "client", "preferences.json")));
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "server")));
    }

    [Fact]
    public void AQuitFromTheGameEndsAHeadlessRunWithoutAFrameLimit()
    {
        var frames = 0L;
        var code = Run(new[] { "--headless", "--data-dir", _dataDir }, engine => engine.EndOfFrame += () =>
        {
            // Stored on every frame, so a frame run after the quit would raise it to 13 and fail
            // the check.
            frames = engine.Time.FrameCount;
            if (frames == 12)
            {
                engine.Quit();
            }
        });

        Assert.Equal(0, code);
        Assert.Equal(12, frames);
    }

    public static TheoryData<string[], string> UsageErrors => new()
    {
        { new[] { "--bogus" }, "Unknown option '--bogus'." },
        { new[] { "--frames", "0" }, "--frames needs a whole number above 0, not '0'." },
        { new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs a window" },
        { new[] { "--headless", "--profile", "../escape" }, "Profile name '../escape' is invalid" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void UsageErrorsExitWithTwoAndSayWhyOnStandardError(string[] args, string message)
    {
        var started = false;

        // The callback runs only when an engine is ready, so started staying false proves that the
        // arguments were refused before that.
        var code = Run(args.Append("--data-dir").Append(_dataDir).ToArray(), _ => started = true);

        Assert.Equal(2, code);
        Assert.Contains(message, _error.ToString());
        Assert.Equal(string.Empty, _output.ToString());
        Assert.False(started);
    }

    [Fact]
    public void HelpPrintsTheUsageToStandardOutput()
    {
        var code = Run(new[] { "--help" });

        Assert.Equal(0, code);
        Assert.Equal(DesktopCommandLine.Usage, _output.ToString());
        Assert.Contains("--screenshot <FILE>", _output.ToString());
        Assert.Equal(string.Empty, _error.ToString());
    }

    public void Dispose()
    {
        _output.Dispose();
        _error.Dispose();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Returns the program's exit code; without a callback the run is left to itself.
    /// </summary>
    private int Run(string[] args, Action<GameEngine>? engineReady = null) =>
        DesktopProgram.Run(args, _output, _error, engineReady);

    /// <summary>
    /// Runs the program headless for some frames, a developer build or not whatever the tests' configuration, with
    /// <paramref name="atEndOfFrame"/> at the end of each frame and then each key tapped at its frame.
    /// </summary>
    private int RunTapping(int frames, bool developer, (int Frame, KeyCode Key)[] taps, Action<GameEngine> atEndOfFrame) =>
        Run(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", _dataDir], engine =>
        {
            DeveloperBuild.IsOn = developer;
            // Replaces the engine's input source, so the keys the program sees are those tapped
            // below.
            var injector = new InputInjector();
            engine.InputSource = injector;
            engine.EndOfFrame += () =>
            {
                // Observing comes before tapping, so what a test sees in a tap's own frame is
                // still untouched by that key. A tap listed for frame 3 can act from frame 4 at
                // the earliest.
                atEndOfFrame(engine);
                foreach (var (frame, key) in taps.Where(t => t.Frame == engine.Time.FrameCount))
                {
                    injector.TapKey(key);
                }
            };
        });
}
