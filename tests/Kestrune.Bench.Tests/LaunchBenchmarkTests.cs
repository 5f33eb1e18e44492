using Kestrune.Bench;

namespace Kestrune.Bench.Tests;

/// <summary>The cold launch's line and the tap's goal line, from marks as the children print them; no program is launched here.</summary>
public class LaunchBenchmarkTests
{
    public static TheoryData<double[][], string, string, string> ColdRuns => new()
    {
        // Each run: first control, the opening title's tap, the film's end (NaN where the child never printed it).
        { [[900, 300, 700], [1100, 400, 900], [1000, 350, 750]], "first control 1000 ms", "film's end 400 ms", "3 of 3 runs" },
        // A run that gave up before control counts against the runs that got there, and is no part of the medians.
        { [[900, 300, 700], [double.NaN, 400, double.NaN], [1300, 300, 1000]], "first control 1300 ms", "film's end 700 ms", "2 of 3 runs" },
        { [[double.NaN, double.NaN, double.NaN], [double.NaN, 500, double.NaN]], "first control never", "film's end never", "0 of 2 runs" },
    };

    [Theory]
    [MemberData(nameof(ColdRuns))]
    public void TheColdLineTakesMediansOverTheRunsThatPrintedEachMarkAndCountsTheRunsThatReachedControl(double[][] runs, string control, string film, string reached)
    {
        var marks = runs.Select(r => new[] { LaunchBenchmark.FirstControl, LaunchBenchmark.OpeningTap, LaunchBenchmark.OpeningFinished }
            .Zip(r).Where(p => !double.IsNaN(p.Second)).ToDictionary(p => p.First, p => p.Second)).ToList();

        var line = LaunchBenchmark.ColdLine("headless", marks);

        Assert.Contains("to the player's " + control, line);
        Assert.Contains("the opening title's tap to the " + film, line);
        Assert.Contains(reached + " got there (headless cold)", line);
    }

    public static TheoryData<double[][], string, string> TapRuns => new()
    {
        // Each run: the title's tap, home covered, home's fade-in begun, home taking its first touches, and (where
        // counted) the length of the frame home was covered in.
        { [[1000, 1130, 1220, 1480], [2000, 2140, 2220, 2490], [3000, 3120, 3200, 3470]], "tap to an interactive home 480 ms: the scene change's two fades of 0.2 s take 400 ms of it, 80 ms is above them (each run's min/median/max 70/80/90 ms; goal at most 17 ms, one frame) NOT met", "the fade to black 130 ms, home's entry 80 ms, the fade from black to the first touch 270 ms" },
        { [[1000, 1210, 1215, 1416]], "tap to an interactive home 416 ms: the scene change's two fades of 0.2 s take 400 ms of it, 16 ms is above them (each run's min/median/max 16/16/16 ms; goal at most 17 ms, one frame) met", "the fade to black 210 ms" },
        // The frame the fade to black ends in is told apart within it, as its median over the runs that counted it.
        { [[1000, 1240, 1240, 1418, 40], [2000, 2230, 2230, 2417, 30], [3000, 3250, 3250, 3420, double.NaN]], "tap to an interactive home 418 ms: the scene change's two fades of 0.2 s take 400 ms of it, 18 ms is above them (each run's min/median/max 17/18/20 ms; goal at most 17 ms, one frame) NOT met", "the fade to black 240 ms (of it the frame it ends in, where home is set up under the closed cover and which the fade from black counts in its time, 40 ms), home's entry 0 ms, the fade from black to the first touch 178 ms" },
        { [[1000, 1130, double.NaN, double.NaN]], "tap to an interactive home never: the scene change's two fades of 0.2 s take 400 ms of it, never is above them (each run's min/median/max none; goal at most 17 ms, one frame) NOT met", "home's entry never" },
    };

    [Theory]
    [MemberData(nameof(TapRuns))]
    public void TheTapLineTellsTheTwoFadesAndWhatIsAboveThemBesideItsGoal(double[][] runs, string head, string parts)
    {
        var marks = runs.Select(r => new[] { LaunchBenchmark.TitleTap, LaunchBenchmark.HomeCovered, LaunchBenchmark.HomeFadeIn, LaunchBenchmark.HomeTakesInput, "(count) " + LaunchBenchmark.HomeCoveredFrameMs }
            .Zip(r).Where(p => !double.IsNaN(p.Second)).ToDictionary(p => p.First, p => p.Second)).ToList();

        var line = LaunchBenchmark.TapLine("windowed warm", marks);

        Assert.StartsWith(head + "; ", line);
        Assert.Contains(parts, line);
    }
}
