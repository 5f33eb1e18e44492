/*
 * Runs the program twice over one data folder and compares the players that the two runs load. The
 * first run waits for the start-up, keeps its player, renames it and quits from the rename's
 * answer; the second waits for the start-up and keeps its player. The hooks at the end of each
 * frame only fill locals, which are asserted once both runs have ended, with the collected log as
 * the failure text.
 */
using Kestrune.Tests.Shared;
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
    private readonly ProgramDataFolder _data = new("player");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_start_up_loads_the_player_and_a_name_set_then_survives_a_restart_of_program_and_server()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        Player? first = null;
        bool? renamed = null;
        var storyLoaded = false;
        var missionStamp = 0;
        Player? second = null;
        try
        {
            ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () =>
            {
                // The hook runs again every frame, so the null check on first lets the rename go
                // out only once.
                if (ProgramRun.Startup() is { Done: true } && first is null)
                {
                    first = GameDataManager.Instance?.player;
                    missionStamp = Kestrune.Features.Home.MissionManager.Instance.lastUpdateTime;
                    first?.SetName("Ríona", ok =>
                    {
                        // The start-up asked for the story before the name went: the queue answers in order.
                        storyLoaded = first.story.isLoaded;
                        renamed = ok;
                        engine.Quit();
                    });
                }

                // After a failed start-up no rename is sent whose answer could quit, so the run is
                // ended here and first stays null.
                if (ProgramRun.Startup() is { Failed: true })
                {
                    engine.Quit();
                }
            });

            ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () =>
            {
                if (ProgramRun.Startup() is { Done: true } or { Failed: true })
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
        Assert.True(storyLoaded, messages);
        Assert.InRange(missionStamp, 1, int.MaxValue);
        Assert.NotNull(second);
        // A different object shows that the name below came from a new load and not from the first
        // run's player.
        Assert.NotSame(first, second);
        Assert.Equal("Ríona", second.name);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("no field", StringComparison.Ordinal));
    }
}
