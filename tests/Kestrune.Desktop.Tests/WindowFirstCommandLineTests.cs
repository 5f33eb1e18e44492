namespace Kestrune.Desktop.Tests;

/// <summary>The plain windowed run's own read of the command line, against the full read it must never contradict.</summary>
public class WindowFirstCommandLineTests
{
    public static IEnumerable<object[]> PlainWindowedRuns => Rows(
    [
        Array.Empty<string>(),
        new[] { "--data-dir", "/tmp/k" },
        new[] { "--skip-tutorial" },
        new[] { "--frames", "300", "--data-dir", "/tmp/k" },
        new[] { "--profile", "second", "--skip-tutorial", "--frames", "2147483647", "--data-dir", "some dir" },
        new[] { "--frames", "007" },
        new[] { "--data-dir", "@not-a-response-file", "--profile", "a_B-9" },
    ]);

    [Theory]
    [MemberData(nameof(PlainWindowedRuns))]
    public void APlainWindowedRunReadsAsTheFullReadDoes(string[] args)
    {
        var quick = WindowFirstCommandLine.Read(args);

        var full = DesktopCommandLine.Parse(args).Options;
        Assert.NotNull(quick);
        Assert.NotNull(full);
        AssertSame(full, quick);
    }

    public static IEnumerable<object[]> LeftToTheFullRead => Rows(
    [
        // What decides that no window opens, or that one opens otherwise.
        new[] { "--headless" },
        new[] { "--data-dir", "/tmp/k", "--help" },
        new[] { "-h" },
        new[] { "--screenshot", "shot.png" },
        new[] { "--server", "https://play.example.com" },
        // Forms and values only the full read reports or takes.
        new[] { "--frames=300" },
        new[] { "--frames", "0" },
        new[] { "--frames", "-5" },
        new[] { "--frames", " 7" },
        new[] { "--frames", "+7" },
        new[] { "--frames", "2147483648" },
        new[] { "--frames" },
        new[] { "--frames", "1", "2" },
        new[] { "--profile", "../escape" },
        new[] { "--profile", "" },
        new[] { "--data-dir" },
        new[] { "--data-dir", "" },
        new[] { "--data-dir", "--skip-tutorial" },
        new[] { "--data-dir", "-x" },
        new[] { "--skip-tutorial", "--skip-tutorial" },
        new[] { "--data-dir", "a", "--data-dir", "b" },
        new[] { "--bogus" },
        new[] { "scene0" },
        new[] { "@args.txt" },
        new[] { "[diagram]" },
        new[] { "--version" },
        new[] { "--DATA-DIR", "/tmp/k" },
    ]);

    [Theory]
    [MemberData(nameof(LeftToTheFullRead))]
    public void AnythingButAPlainWindowedRunIsLeftToTheFullRead(string[] args)
    {
        Assert.Null(WindowFirstCommandLine.Read(args));
    }

    [Fact]
    public void OfEveryCommandLineTheFullReadIsTestedWithTheQuickReadTakesOnlyWhatTheFullReadReadsAlike()
    {
        var rows = DesktopCommandLineTests.GoodArguments.Concat(DesktopCommandLineTests.BadArguments).Concat(LeftToTheFullRead).Select(row => (string[])row[0]);
        var taken = 0;
        foreach (var args in rows)
        {
            if (WindowFirstCommandLine.Read(args) is not { } quick)
            {
                continue;
            }

            taken++;
            var full = DesktopCommandLine.Parse(args);
            Assert.True(full.Error is null && !full.HelpRequested, $"taken, but the full read gives '{full.Error}' for: {string.Join(' ', args)}");
            AssertSame(full.Options!, quick);
        }

        // The full read's good rows include plain windowed runs; none taken would mean the quick read takes nothing.
        Assert.InRange(taken, 2, int.MaxValue);
    }

    // Each command line one row of one argument: an array handed to TheoryData's row would be taken as the row itself.
    private static IEnumerable<object[]> Rows(string[][] commandLines) => commandLines.Select(args => new object[] { args });

    private static void AssertSame(DesktopOptions expected, DesktopOptions actual)
    {
        Assert.False(expected.Headless);
        Assert.Null(expected.ScreenshotPath);
        Assert.Null(expected.Server);
        Assert.Equal(
            (expected.Headless, expected.Frames, expected.ScreenshotPath, expected.DataDir, expected.Profile, expected.Server, expected.SkipTutorial),
            (actual.Headless, actual.Frames, actual.ScreenshotPath, actual.DataDir, actual.Profile, actual.Server, actual.SkipTutorial));
    }
}
