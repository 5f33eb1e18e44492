using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;
using Kestrune.UI.Layers;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// A data folder copied elsewhere on the same machine (a move, a backup restored, a prepared folder copied for a run)
/// starts up to the end on its own, with no question to answer: after the game was closed, and while it runs, with
/// or without the server's write-ahead log. Without the log the copy's server lacks the commits still in it (the
/// new account among them), so only a copy with the log is sure to be the same player.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopDataFolderCopyTests : IDisposable
{
    private readonly ProgramDataFolder _source = new("copy-source");
    private readonly ProgramDataFolder _copy = new("copy");

    public void Dispose()
    {
        _source.Dispose();
        _copy.Dispose();
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_copied_data_folder_starts_up_to_the_end_with_no_popup(bool whileRunning, bool withLog)
    {
        var player = 0;
        ProgramRun.Until(_source.Path, engine => engine.EndOfFrame += () =>
        {
            if (ProgramRun.Startup() is { Done: true } && player == 0)
            {
                player = KestruneConstants.CachedPlayerId;
                if (whileRunning)
                {
                    Copy(_source.Path, _copy.Path, withLog);
                }

                engine.Quit();
            }

            if (ProgramRun.Startup() is { Failed: true })
            {
                engine.Quit();
            }
        });
        Assert.NotEqual(0, player);
        if (!whileRunning)
        {
            Copy(_source.Path, _copy.Path, withLog);
        }

        var done = false;
        var again = 0;
        string? popup = null;
        ProgramRun.Until(_copy.Path, engine => engine.EndOfFrame += () =>
        {
            // A question at start-up waits for a player who is not there: the test stops at it rather than time out.
            popup ??= engine.FindObjectOfType<PopupController>() is { } open && EngineObject.Exists(open) ? open.Message : null;
            if (ProgramRun.Startup() is { Done: true } && !done)
            {
                done = true;
                again = KestruneConstants.CachedPlayerId;
            }

            if (done || popup is not null || ProgramRun.Startup() is { Failed: true })
            {
                engine.Quit();
            }
        });

        Assert.Null(popup);
        Assert.True(done, "the copy's start-up did not finish");
        if (withLog)
        {
            Assert.Equal(player, again);
        }
    }

    private static void Copy(string from, string to, bool withLog)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (!withLog && (file.EndsWith("-wal", StringComparison.Ordinal) || file.EndsWith("-shm", StringComparison.Ordinal)))
            {
                continue;
            }

            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
