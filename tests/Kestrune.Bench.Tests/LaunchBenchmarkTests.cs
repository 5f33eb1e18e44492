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
        // counted) the length of the frame home was covered in and of the title frame the tap came at the end of.
        { [[1000, 1130, 1220, 1480], [2000, 2140, 2220, 2490], [3000, 3120, 3200, 3470]], "tap to an interactive home 480 ms: the scene change's two fades of 0.2 s take 400 ms of it, 80 ms is above them (each run's min/median/max 70/80/90 ms; goal at most 17 ms, one frame) NOT met", "the fade to black 130 ms, home's entry 80 ms, the fade from black to the first touch 270 ms" },
        { [[1000, 1210, 1215, 1416]], "tap to an interactive home 416 ms: the scene change's two fades of 0.2 s take 400 ms of it, 16 ms is above them (each run's min/median/max 16/16/16 ms; goal at most 17 ms, one frame) met", "the fade to black 210 ms" },
        // The frame the fade to black ends in is told apart within it, as its median over the runs that counted it.
        { [[1000, 1240, 1240, 1418, 40], [2000, 2230, 2230, 2417, 30], [3000, 3250, 3250, 3420, double.NaN]], "tap to an interactive home 418 ms: the scene change's two fades of 0.2 s take 400 ms of it, 18 ms is above them (each run's min/median/max 17/18/20 ms; goal at most 17 ms, one frame) NOT met", "the fade to black 240 ms (of it the frame it ends in, where home is set up under the closed cover and which the fade from black counts in its time, 40 ms), home's entry 0 ms, the fade from black to the first touch 178 ms" },
        // So is the title frame the tap came at the end of, which sets where the fades' ends fall against the beat.
        { [[1000, 1203, 1203, 1420, 35, 24], [2000, 2200, 2200, 2416, 20, 16], [3000, 3201, 3201, 3417, 20, double.NaN]], "tap to an interactive home 417 ms: the scene change's two fades of 0.2 s take 400 ms of it, 17 ms is above them (each run's min/median/max 16/17/20 ms; goal at most 17 ms, one frame) met", "the fade from black to the first touch 216 ms; the tap came at the end of a title frame of 24 ms, whose end sets where the fades' ends fall against the frames' beat (windowed warm)" },
        { [[1000, 1130, double.NaN, double.NaN]], "tap to an interactive home never: the scene change's two fades of 0.2 s take 400 ms of it, never is above them (each run's min/median/max none; goal at most 17 ms, one frame) NOT met", "home's entry never" },
    };

    [Theory]
    [MemberData(nameof(TapRuns))]
    public void TheTapLineTellsTheTwoFadesAndWhatIsAboveThemBesideItsGoal(double[][] runs, string head, string parts)
    {
        var marks = runs.Select(r => new[] { LaunchBenchmark.TitleTap, LaunchBenchmark.HomeCovered, LaunchBenchmark.HomeFadeIn, LaunchBenchmark.HomeTakesInput, "(count) " + LaunchBenchmark.HomeCoveredFrameMs, "(count) " + LaunchBenchmark.TapFrameMs }
            .Zip(r).Where(p => !double.IsNaN(p.Second)).ToDictionary(p => p.First, p => p.Second)).ToList();

        var line = LaunchBenchmark.TapLine("windowed warm", marks);

        Assert.StartsWith(head + "; ", line);
        Assert.Contains(parts, line);
    }

    public static TheoryData<double[], double[], string> ResidentRuns => new()
    {
        // Each round: home's resident MB and the raw window's of the same round (NaN where a child printed none).
        { [290, 300, 280], [128, 130, 140], "resident memory at home 290 MB (min/median/max 280/290/300 MB), raw Raylib window with 2,000 rectangles and 500 labels 130 MB: ratio 2.23 (each round's min/median/max 2.00/2.27/2.31; goal at most 2.0, 260 MB) NOT met" },
        { [250], [130], "resident memory at home 250 MB (min/median/max 250/250/250 MB), raw Raylib window with 2,000 rectangles and 500 labels 130 MB: ratio 1.92 (each round's min/median/max 1.92/1.92/1.92; goal at most 2.0, 260 MB) met" },
        // A round whose raw window printed nothing is no part of the ratios, which pair each launch with its own round.
        { [250, 270], [double.NaN, 120], "raw Raylib window with 2,000 rectangles and 500 labels 120 MB: ratio 2.25 (each round's min/median/max 2.25/2.25/2.25; goal at most 2.0, 240 MB) NOT met" },
        // Without a display there is no raw window: the figure stands alone.
        { [170, 160], [], "resident memory at home 170 MB (min/median/max 160/170/170 MB; the raw window it is held to needs a display)" },
    };

    [Theory]
    [MemberData(nameof(ResidentRuns))]
    public void TheMemoryLineHoldsHomeToTwiceTheRawWindowOfEachRound(double[] home, double[] raw, string expected)
    {
        var warm = home.Select(mb => new Dictionary<string, double> { [LaunchBenchmark.CountOf(LaunchBenchmark.ResidentAtHome)] = mb }).ToList();
        var rawRuns = raw.Select(mb => double.IsNaN(mb) ? new Dictionary<string, double>() : new Dictionary<string, double> { [LaunchBenchmark.CountOf(LaunchBenchmark.RawResident)] = mb }).ToList();

        var line = LaunchBenchmark.ResidentLine("windowed warm", warm, rawRuns);

        Assert.Contains(expected, line);
    }

    [Fact]
    public void WhatHomeHoldsBeyondTheRawWindowIsEachCensusPartLessTheRawOnesLargestFirst()
    {
        static Dictionary<string, double> Census(string what, params (string Part, double Mb)[] parts) =>
            parts.ToDictionary(p => LaunchBenchmark.CountOf(what + ": " + p.Part), p => p.Mb);
        var warm = new List<Dictionary<string, double>>
        {
            Census(LaunchBenchmark.ResidentAtHome, ("anonymous", 80), ("native heap", 16), ("ASP.NET Core assemblies", 11)),
            Census(LaunchBenchmark.ResidentAtHome, ("anonymous", 90), ("native heap", 15), ("ASP.NET Core assemblies", 11)),
            Census(LaunchBenchmark.ResidentAtHome, ("anonymous", 70), ("native heap", 17), ("ASP.NET Core assemblies", 11)),
        };
        var raw = new List<Dictionary<string, double>>
        {
            Census(LaunchBenchmark.RawResident, ("anonymous", 8), ("native heap", 19), ("other", 12)),
        };

        var line = LaunchBenchmark.BeyondRawLine("windowed", warm, raw);

        Assert.Contains("(MB, home's median less the raw window's): anonymous +72 (80 against 8), ASP.NET Core assemblies +11 (11 against 0), native heap -3 (16 against 19), other -12 (0 against 12) (windowed warm)", line);
        Assert.Null(LaunchBenchmark.BeyondRawLine("headless", warm, []));
    }
}
