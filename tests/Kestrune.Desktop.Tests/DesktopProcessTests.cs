/*
 * Starts the program as a separate process and judges it by its exit code, its two streams and the
 * files it leaves. One test signals a running headless program, then opens the database it left
 * behind; the others give it command lines or surroundings it must refuse and check the message.
 * Each test works in its own scratch folder, which Dispose removes.
 */
using Kestrune.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Kestrune.Desktop.Tests;

/// <summary>The built program as a child process: what a user sees on its streams, its exit code, its signals.</summary>
public sealed class DesktopProcessTests : IDisposable
{
    /// <summary>
    /// Expected as the whole second line of a usage error, so a change to the program's hint must
    /// be made here too.
    /// </summary>
    private const string UsageHint = "Run with --help to see the options.";

    // Generous for a loaded machine; a run that hangs still ends the test.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(180);
    /// <summary>
    /// Limits the wait after a signal, and in the other tests the whole run from start to exit.
    /// </summary>
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    private readonly TempDir _temp = new();

    [Theory]
    [InlineData(ProgramProcess.SIGTERM, "SIGTERM")]
    [InlineData(ProgramProcess.SIGINT, "SIGINT")]
    public void ASignalQuitsNormallyAndTheServerClosesItsDatabase(int signal, string name)
    {
        // No frame limit is given, so the run goes on until the signal arrives.
        using var run = ProgramProcess.Start("--headless", "--data-dir", _temp.Combine("data"));
        // The signal must wait for this line: sent earlier, it could arrive before there is a
        // server to stop, and the checks on the shutdown messages and the database would mean
        // nothing.
        Assert.True(run.WaitForStderr("local server listening on", StartTimeout), "the program did not start its server:\n" + run.Stderr);

        run.Signal(signal);
        var code = run.WaitForExit(ExitTimeout);

        Assert.True(code is not null, "the program did not end after " + name + ":\n" + run.Stderr);
        Assert.True(code == 0, $"exit code {code}:\n{run.Stderr}");
        Assert.Contains($"[INFO] Desktop: {name} received; quitting", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("[INFO] Desktop: local server stopped", run.Stderr, StringComparison.Ordinal);

        // Wherever the server keeps it, its database is whole and has no write-ahead log left over.
        var database = Assert.Single(Directory.GetFiles(_temp.Path, "kestrune.db", SearchOption.AllDirectories));
        // Checked before the connection below is opened, because opening a database in write-ahead
        // mode can itself create this file.
        Assert.False(File.Exists(database + "-wal"), "the database was left with a write-ahead log");
        // Read-only keeps the check from changing what the program left, and without pooling the
        // file handle is released on dispose, so the scratch folder can be deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", check.ExecuteScalar());
    }

    /// <summary>
    /// The rows are static while the scratch folder belongs to one test instance, so paths stand as
    /// placeholders until the test fills them in. The rows under /proc count on a Linux system,
    /// where that folder takes no new entries. Code 2 marks a refused command line, code 1 a data
    /// folder that failed once the run had begun.
    /// </summary>
    public static TheoryData<string[], int, string> RefusedCommandLines => new()
    {
        // args ({tmp} is a scratch folder, {file} a plain file in it), exit code, what the first line says
        { ["--profile", "../escape"], 2, "Profile name '../escape' is invalid: use 1 to 64 characters" },
        { ["--profile", "a/b"], 2, "Profile name 'a/b' is invalid: use 1 to 64 characters" },
        { ["--bogus"], 2, "Unknown option '--bogus'." },
        { ["--frames", "0"], 2, "--frames needs a whole number above 0, not '0'." },
        { ["--headless", "--headless"], 2, "--headless is given more than once." },
        { ["--screenshot", "/proc/kestrune-shot.png"], 2, "--screenshot: the folder '/proc' cannot be written." },
        { ["--screenshot", "{tmp}/missing/shot.png"], 2, "--screenshot: the folder '{tmp}/missing' does not exist." },
        { ["--screenshot", "{file}/shot.png"], 2, "--screenshot: the folder '{file}' does not exist." },
        { ["--screenshot", "{tmp}"], 2, "--screenshot needs a file name, but '{tmp}' is a folder." },
        { ["--data-dir", "/proc/kestrune"], 1, "The data folder /proc/kestrune cannot be created." },
        { ["--data-dir", "/proc"], 1, "The data folder /proc cannot be created." },
        { ["--data-dir", "{file}"], 1, "The data folder {file} cannot be created." },
        { ["--data-dir", "{file}/data"], 1, "The data folder {file}/data cannot be created." },
    };

    [Theory]
    [MemberData(nameof(RefusedCommandLines))]
    public void ABadValueOrAnUnusableFolderIsOneClearLineAndItsExitCode(string[] args, int expectedCode, string expectedLine)
    {
        var file = _temp.Write("plain-file", "not a folder");
        // Used on the arguments and on the expected line alike, so a row such as {file}/data names
        // the same real path in both.
        string Fill(string text) => text.Replace("{tmp}", _temp.Path, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);
        var given = args.Select(Fill).ToList();
        // Rows that do not test the data folder get a scratch one, which keeps the run off the
        // user's default folder.
        if (!given.Contains("--data-dir"))
        {
            given.AddRange(["--data-dir", _temp.Combine("data")]);
        }

        var (code, stdout, stderr) = ProgramProcess.RunToEnd(ExitTimeout, given.ToArray());

        Assert.True(code == expectedCode, $"exit code {code}, standard error:\n{stderr}");
        Assert.Equal(string.Empty, stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A usage error adds the hint; a failure while running is the one line alone.
        string[] expected = expectedCode == 2 ? [Fill(expectedLine), UsageHint] : [Fill(expectedLine)];
        // The count comes first, so empty output fails here with a clear message and not as an
        // index error on the next line.
        Assert.Equal(expected.Length, lines.Length);
        // The rows hold only the start of the message, so its ending may vary; the hint after it
        // must match in full.
        Assert.StartsWith(expected[0], lines[0], StringComparison.Ordinal);
        Assert.Equal(expected.Skip(1), lines.Skip(1));
        // These three texts are marks of a raw .NET exception: an argument name, a stack frame and
        // a missing-file message.
        Assert.DoesNotContain("(Parameter '", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Could not find file", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The empty data row passes no arguments, so the program runs with the data folder as its only
    /// option.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--skip-tutorial", "--frames", "5")]
    public void AWindowedRunWithoutADisplaySaysSoAndEndsWithOne(params string[] args)
    {
        // A plain windowed run asks for its window first and sets up the rest beside it: its failure still ends the run.
        var (code, stdout, stderr) = ProgramProcess.RunToEnd(ExitTimeout, [.. args, "--data-dir", _temp.Combine("data")]);

        Assert.True(code == 1, $"exit code {code}, standard error:\n{stderr}");
        Assert.Equal(string.Empty, stdout);
        Assert.Contains("No window can be opened: there is no display (DISPLAY is not set). Use --headless to run without a window.\n", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(_temp.Combine("data"), "client")), "the data folder was not made beside the window's opening");
    }

    public void Dispose() => _temp.Dispose();
}
