/*
 * Asks FindDefaultDirectory and MissingMaster directly about single folders, then starts real
 * server processes from copies of the build folder. For that, ServerBuildFolder finds the built
 * server, Copy duplicates it with or without its content, and Run starts a copy and reports what
 * it wrote. The server must already be built in the configuration and framework the tests run in,
 * or the process test fails before it starts anything.
 */
using System.Diagnostics;
using Kestrune.Server.Players;
using Kestrune.Server.Support;
using Kestrune.Tests.Shared;

namespace Kestrune.Server.Tests;

/// <summary>
/// Where the stand-alone server finds the master tables it computes from: the checkout's, else the copy its build
/// keeps beside it, so a build folder copied elsewhere still runs; with none it says so and does not start.
/// </summary>
public sealed class ServerMasterFolderTests : IDisposable
{
    // Only against a hang: a loaded machine starts a process slowly.
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own temporary folder
    /// and finds nothing left by another.
    /// </summary>
    private readonly TempDir _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_program_folder_outside_a_checkout_finds_the_master_copy_beside_it_and_without_one_none()
    {
        var program = _temp.Combine("program");
        Directory.CreateDirectory(program);
        // MissingMaster gives the text of the refusal, or null when the server may start. Both
        // calls are made before the table is written and again after it.
        Assert.Null(ServerMasterData.FindDefaultDirectory(program));
        Assert.Contains("--master DIR", ServerCommandLine.MissingMaster(new LocalServerOptions(), program), StringComparison.Ordinal);

        // A single table with no rows is enough for the folder to be found.
        _temp.Write("program/content/master/Quest.json", "[]");
        Assert.Equal(Path.Combine(program, "content", "master"), ServerMasterData.FindDefaultDirectory(program));
        Assert.Null(ServerCommandLine.MissingMaster(new LocalServerOptions(), program));
    }

    [Fact]
    public void The_checkouts_master_folder_comes_before_the_copy_beside_the_program()
    {
        // The search starts in the tests' own output folder, deep inside the checkout, and must
        // end at the folder below the repository root.
        var checkout = ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory);

        Assert.Equal(Path.Combine(RepositoryRoot(), "content", "master"), checkout);
    }

    [Fact]
    public void A_master_folder_given_that_does_not_exist_is_named_in_the_refusal()
    {
        var missing = _temp.Combine("nowhere");

        Assert.Equal($"The master folder '{missing}' does not exist.", ServerCommandLine.MissingMaster(new LocalServerOptions { MasterDirectory = missing }, AppContext.BaseDirectory));
        // A given folder only has to exist: this one passes although the test has put no tables in
        // it.
        Assert.Null(ServerCommandLine.MissingMaster(new LocalServerOptions { MasterDirectory = _temp.Path }, AppContext.BaseDirectory));
    }

    [Fact]
    public void The_build_folder_copied_out_of_the_checkout_starts_with_its_own_master_tables_and_without_them_refuses()
    {
        var build = ServerBuildFolder();
        // Checked before anything is copied, so an incomplete build is reported as such and not as
        // a server that fails to start.
        Assert.True(File.Exists(Path.Combine(build, "content", "master", "Quest.json")), "the build keeps no master tables beside the server");
        Assert.True(File.Exists(Path.Combine(build, "content", "stages", "1001.json")), "the build keeps no stage layouts beside the server");

        var whole = _temp.Combine("whole");
        Copy(build, whole, withContent: true);
        var (started, output) = Run(whole);
        Assert.True(started, "the copied server did not start:\n" + output);

        var bare = _temp.Combine("bare");
        Copy(build, bare, withContent: false);
        var (startedBare, outputBare) = Run(bare);
        Assert.False(startedBare, "a server without master tables started:\n" + outputBare);
        Assert.Contains("No master tables found", outputBare, StringComparison.Ordinal);
        // Run adds the exit code to the output as its last line, which is where this finds it.
        Assert.Contains("exit 1", outputBare, StringComparison.Ordinal);
    }

    /// <summary>Runs the server of a folder until it says it listens (then stops it) or exits by itself; all it wrote, with its exit code.</summary>
    private (bool Started, string Output) Run(string folder)
    {
        // The working directory is the temporary folder, so a lookup relative to it cannot reach
        // the checkout's tables and hide a missing copy.
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _temp.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 takes any free port, so runs do not collide, and the data folder inside the copy
        // keeps the user's own database out of the test.
        foreach (var arg in new[] { Path.Combine(folder, "Kestrune.Server.dll"), "--port", "0", "--data", Path.Combine(folder, "data") })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Both streams call this, possibly at the same time, hence the concurrent queue and
        // TrySetResult, which accepts a second matching line. Data is null when a stream ends.
        void Line(object? _, DataReceivedEventArgs e)
        {
            if (e.Data is { } line)
            {
                output.Enqueue(line);
                if (line.Contains("listening on", StringComparison.Ordinal))
                {
                    listening.TrySetResult();
                }
            }
        }

        process.OutputDataReceived += Line;
        process.ErrorDataReceived += Line;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        // Wait returns false when the time is up, and that is noted in the output below.
        var first = Task.WhenAny(listening.Task, exited).Wait(ProcessTimeout);
        // WhenAny also ends when the process exits by itself, so only this task tells a start from
        // a refusal.
        var started = listening.Task.IsCompleted;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        // Without a timeout this also waits until both redirected streams are read to their end,
        // so no late line is missing from the output. After a kill the exit code is that of the
        // kill and says nothing about the server.
        process.WaitForExit();
        return (started, string.Join("\n", output) + (first ? string.Empty : "\n(timed out)") + "\nexit " + process.ExitCode);
    }

    private static void Copy(string from, string to, bool withContent)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // The separator matters: only the top folder "content" is left out, while a file whose
            // name merely begins with that word is still copied.
            if (!withContent && relative.StartsWith("content" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // This throws when the target exists, so each copy needs a folder of its own.
            File.Copy(file, target);
        }
    }

    /// <summary>The server's own build folder of this configuration, which the tests' build makes first.</summary>
    private static string ServerBuildFolder()
    {
        // The last two folders of the tests' output path are the configuration and the framework,
        // and the server's build path ends in the same two.
        var tests = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var folder = Path.Combine(RepositoryRoot(), "src", "Kestrune.Server", "bin", tests.Parent!.Name, tests.Name);
        Assert.True(File.Exists(Path.Combine(folder, "Kestrune.Server.dll")), "no build of the server in " + folder);
        return folder;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the output folder to the nearest one holding the solution file. Above the
        // disk's root Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, ServerMasterData.SolutionFileName)))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside the checkout");
    }
}
