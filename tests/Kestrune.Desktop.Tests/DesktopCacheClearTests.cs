using Kestrune.Tests.Shared;
using Kestrune.Desktop;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The restart with cache clear (Shift+F5) wipes what the client downloaded and wrote, and leaves the embedded
/// server's database and the game-service account alone, so the player plays on as the same player.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopCacheClearTests : IDisposable
{
    private const string Name = "Ailbhe";

    private readonly ProgramDataFolder _data = new("clear");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Shift_F5_clears_the_client_cache_and_the_player_signs_in_again_as_the_same_player_against_the_same_server()
    {
        var folders = DataFolders.Resolve(_data.Path, null, _ => null);
        var serverDatabase = Path.Combine(folders.ServerDataPath, "kestrune.db");
        var accountStore = Path.Combine(folders.ServiceDataPath, "state.json");
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        int? firstId = null;
        Player? first = null;
        bool? renamed = null;
        string[]? clientFilesBefore = null;
        string[]? clientFilesAfterClear = null;
        bool? serverKeptAtClear = null;
        bool? accountKeptAtClear = null;
        KestruneMain? rootBeforeRestart = null;
        Initialize? startupAfterRestart = null;
        Player? second = null;
        int? secondId = null;
        var popups = 0;
        Player? relaunched = null;
        int? relaunchedId = null;
        try
        {
            ProgramRun.Until(_data.Path, engine =>
            {
                // The developer keys below work in a developer build only: the run is one in Debug and Release alike.
                DeveloperBuild.IsOn = true;
                var injector = new InputInjector();
                engine.InputSource = injector;
                engine.EndOfFrame += () =>
                {
                    ProgramRun.AgreeToTheFirstDownload();
                    popups += engine.FindObjectsOfType<PopupController>().Count(p => p.DisplayCode.Length > 0);
                    var startup = ProgramRun.Startup();
                    if (rootBeforeRestart is null)
                    {
                        if (startup is { Done: true } && first is null)
                        {
                            first = GameDataManager.Instance?.player;
                            firstId = KestruneConstants.CachedPlayerId;
                            first?.SetName(Name, ok => renamed = ok);
                        }

                        if (renamed is true)
                        {
                            // Something of the client's own beside the downloaded bundles, so the wipe has more than one kind to remove.
                            ClientCache.Put("probe", "1", [1, 2, 3]);
                            clientFilesBefore = ClientFiles(folders);
                            rootBeforeRestart = KestruneMain.Instance;
                            injector.PressKey(KeyCode.LeftShift);
                            injector.TapKey(KeyCode.F5);
                        }
                        else if (startup is { Failed: true } || renamed is false)
                        {
                            engine.Quit();
                        }

                        return;
                    }

                    if (clientFilesAfterClear is null && rootBeforeRestart.RestartingState == RESTARTING_STATE.FINISH_RESTART)
                    {
                        // The frame of the clear, before the new start-up downloads anything again.
                        injector.ReleaseKey(KeyCode.LeftShift);
                        clientFilesAfterClear = ClientFiles(folders);
                        serverKeptAtClear = File.Exists(serverDatabase);
                        accountKeptAtClear = File.Exists(accountStore);
                        return;
                    }

                    if (clientFilesAfterClear is not null && !ReferenceEquals(KestruneMain.Instance, rootBeforeRestart) && startup is { Done: true } or { Failed: true })
                    {
                        startupAfterRestart = startup;
                        second = GameDataManager.Instance?.player;
                        secondId = KestruneConstants.CachedPlayerId;
                        engine.Quit();
                    }
                };
            });

            // A new launch (a new engine) signs in from the account store again: the id the last run held went with its engine.
            ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () =>
            {
                popups += engine.FindObjectsOfType<PopupController>().Count(p => p.DisplayCode.Length > 0);
                if (ProgramRun.Startup() is { Done: true } or { Failed: true })
                {
                    relaunched = GameDataManager.Instance?.player;
                    relaunchedId = KestruneConstants.CachedPlayerId;
                    engine.Quit();
                }
            });
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        var messages = string.Join("\n", log.Entries.Select(e => e.Level + " " + e.Message));
        Assert.True(renamed, messages);
        Assert.NotNull(firstId);
        Assert.NotEqual(int.MaxValue, firstId);

        // The clear removed every file the client had, the downloaded bundles and its own cache included, but the preferences.
        Assert.Contains(clientFilesBefore!, f => f.StartsWith("cache" + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        Assert.Contains(Path.Combine(ClientCache.FolderName, "probe"), clientFilesBefore!);
        Assert.Equal(new[] { "preferences.json" }, clientFilesAfterClear);
        Assert.True(serverKeptAtClear);
        Assert.True(accountKeptAtClear);

        Assert.True(startupAfterRestart is { Done: true }, messages);
        Assert.NotSame(first, second);
        Assert.Equal(firstId, secondId);
        Assert.Equal(Name, second!.name);
        Assert.Equal(0, popups);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("InternalServerError", StringComparison.Ordinal));

        Assert.True(relaunched is not null, messages);
        Assert.Equal(firstId, relaunchedId);
        Assert.Equal(Name, relaunched.name);
        Assert.True(File.Exists(serverDatabase));
        Assert.True(File.Exists(accountStore));
    }

    private static string[] ClientFiles(DataFolders folders) =>
        Directory.EnumerateFiles(folders.PersistentDataPath, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folders.PersistentDataPath, f))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
