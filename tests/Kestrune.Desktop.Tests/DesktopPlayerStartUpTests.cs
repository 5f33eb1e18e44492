using Kestrune.Desktop;
using Kestrune.Engine.Logging;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Desktop.Tests;

/// <summary>The program signs in to the embedded server at start-up and loads the player from its home answer.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopPlayerStartUpTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kestrune-desktop-player-" + Guid.NewGuid().ToString("N"));
    private readonly int _cachedPlayerId = KestruneConstants.CachedPlayerId;

    // The loader's readiness flags are process-wide and outlive a program run; each run here starts from none.
    public DesktopPlayerStartUpTests() => ResetLoader();

    public void Dispose()
    {
        ResetLoader();
        KestruneConstants.CachedPlayerId = _cachedPlayerId;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_start_up_loads_the_player_and_a_name_set_then_survives_a_restart_of_program_and_server()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        Player? first = null;
        bool? renamed = null;
        Player? second = null;
        try
        {
            Run(engine => engine.EndOfFrame += () =>
            {
                if (Startup() is { Done: true } && first is null)
                {
                    first = GameDataManager.Instance?.player;
                    first?.SetName("Ríona", ok =>
                    {
                        renamed = ok;
                        engine.Quit();
                    });
                }

                if (Startup() is { Failed: true })
                {
                    engine.Quit();
                }
            });

            Run(engine => engine.EndOfFrame += () =>
            {
                if (Startup() is { Done: true } or { Failed: true })
                {
                    second = GameDataManager.Instance?.player;
                    engine.Quit();
                }
            });
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        var messages = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.True(first is not null, messages);
        Assert.Equal(1, first.rank);
        Assert.Equal(1, first.characterCollection.Count());
        Assert.True(renamed, messages);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal("Ríona", second.name);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("no field", StringComparison.Ordinal));
    }

    private static void ResetLoader()
    {
        Kestrune.Assets.AssetLoader.initialized = false;
        Kestrune.Assets.AssetLoader.allAssetsReady = false;
    }

    private static StartupAssetSequence? Startup() =>
        (GameSceneManager.Instance?.currentScene as OpeningPerformanceScene)?.Startup
        ?? (GameSceneManager.Instance?.currentScene as TitleScene)?.Startup;

    private void Run(Action<Kestrune.Engine.Core.GameEngine> engineReady)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var code = DesktopProgram.Run(new[] { "--headless", "--data-dir", _dataDir }, TextWriter.Null, TextWriter.Null, engine =>
        {
            engineReady(engine);
            engine.EndOfFrame += () =>
            {
                if (DateTime.UtcNow > deadline)
                {
                    engine.Quit();
                }
                else
                {
                    Thread.Sleep(1); // frames run unthrottled; the downloads and answers come in real time
                }
            };
        });
        Assert.Equal(0, code);
    }
}
