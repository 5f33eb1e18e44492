using Kestrune.Desktop;
using Kestrune.Tests.Shared;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The program's build folder copied out of the checkout and run from elsewhere plays as it does in the checkout:
/// its embedded server packs, serves and computes from the content the folder carries.
/// </summary>
public sealed class DesktopBuildCopyTests : IDisposable
{
    // Generous for a loaded machine: the copy packs its content on its first run.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(300);
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    private readonly TempDir _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_build_folder_copied_out_of_the_checkout_loads_a_new_player_from_its_own_server()
    {
        var copy = _temp.Combine("program");
        Copy(DesktopBuildFolder(), copy);

        // A device that agreed to the terms and to the first download before: the start-up needs no player's tap.
        var data = _temp.Combine("data");
        _temp.Write("data/client/preferences.json", """{"AgreementPassed":{"t":"i","v":1},"InitDownloadFlag":{"t":"i","v":1}}""");

        using var run = ProgramProcess.StartFrom(copy, _temp.Path, "--headless", "--data-dir", data);
        var reached = run.WaitForStderr(StartTimeout, "start-up: player state loaded", "turned down");
        run.Signal(ProgramProcess.SIGTERM);
        var code = run.WaitForExit(ExitTimeout);

        Assert.True(reached == "start-up: player state loaded", "the copy did not load the player:\n" + run.Stderr);
        Assert.Equal(0, code);
        Assert.Contains("content built into " + Path.Combine(copy, ".build", "content"), run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("turned down", run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>The program's own build folder of this configuration, which the tests' build makes first.</summary>
    private static string DesktopBuildFolder()
    {
        var tests = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var repository = ContentBuildCache.FindRepositoryRoot()!;
        var folder = Path.Combine(repository, "src", "Kestrune.Desktop", "bin", tests.Parent!.Name, tests.Name);
        Assert.True(File.Exists(Path.Combine(folder, "Kestrune.Desktop.dll")), "no build of the program in " + folder);
        return folder;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);

            // Only a copy made earlier has packed content of its own beside it.
            if (relative.StartsWith(".build" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
