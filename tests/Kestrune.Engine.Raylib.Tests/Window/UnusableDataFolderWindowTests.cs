using Kestrune.Desktop;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A plain windowed run asks for its window before it checks its data folder (the checks run on the host's worker
/// beside the opening): a folder it cannot use still ends the run with its one line and exit code, with no engine
/// made, as a run without a display does.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnusableDataFolderWindowTests
{
    [WindowTheory]
    [InlineData("/proc/kestrune", "The data folder /proc/kestrune cannot be created.")]
    [InlineData("/proc", "The data folder /proc cannot be created.")]
    public void A_folder_that_cannot_be_used_is_one_line_and_exit_code_one_with_a_display(string folder, string line)
    {
        var (code, output, error, engineMade) = WindowThread.Run(() =>
        {
            var (output, error) = (new StringWriter(), new StringWriter());
            var made = false;
            var exit = DesktopProgram.Run(["--data-dir", folder], output, error, _ => made = true);
            return (exit, output.ToString(), error.ToString(), made);
        });

        Assert.Equal(1, code);
        Assert.Equal(string.Empty, output);
        Assert.Equal([line], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(engineMade, "an engine was made for a folder that cannot be used");
    }
}
