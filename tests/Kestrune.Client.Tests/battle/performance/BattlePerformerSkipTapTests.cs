using Kestrune.Battle;
using Kestrune.Battle.Performance;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle.Hud;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using static Kestrune.Bridge.KestrunePlugin;

namespace Kestrune.Client.Tests.Battle.Performance;

/// <summary>
/// The skip of a boss's arrival stands over the HUD's pause button: one tap through the event system, on the
/// running battle with its HUD, skips the film and leaves the pause menu closed.
/// </summary>
public sealed class BattlePerformerSkipTapTests : IDisposable
{
    private readonly FilmWorld world;
    private readonly BattlePerformer performer;

    public BattlePerformerSkipTapTests()
    {
        var info = new BattleInfo { partyMode = PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve };
        world = new FilmWorld(info);
        world.NothingElse();
        world.Cast(SearchType.PlayingPlayerCharacter, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Player1, FilmWorld.Hero, FilmWorld.Sword);
        world.Cast(SearchType.Boss, FilmWorld.Warlord, FilmWorld.Sword);
        world.Cast(SearchType.BossGate, FilmWorld.Gate);
        world.Library.DeckToWrite = new DeckRecord { id0 = 0, id1 = -1, id2 = -1, id3 = -1, size = 1u };
        Assert.Equal(0, world.Bridge.InitializeKestrune(info, world.Controller));
        performer = world.Performer();
        world.Controller.Init(world.Bridge, info, performer);
        world.Bridge.StartBattle();
        world.Controller.Show();
        world.Steps(3);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapOnTheArrivalsSkipSkipsItAndOpensNoPauseMenu(bool pressAndReleaseInOneFrame)
    {
        performer.Play(0, 0, new GameEventObject((int)GameEvent.GameEventType.BossGateClose, 0, 0));
        world.Steps(5);
        Assert.True(performer.IsPlayingPerformance);
        var skip = HudWorld.Centre(world.Skip.skipPerformerWidget!.skipButton!.SceneObject);
        var pause = HudWorld.Centre(world.Controller.battleHudsRight!.pause!.SceneObject);

        // The two buttons share the spot the tap lands on.
        Assert.InRange(Math.Abs(skip.X - pause.X), 0f, 80f);
        if (pressAndReleaseInOneFrame)
        {
            world.Shell.World.Injector.TapInOneFrame(skip);
        }
        else
        {
            world.Shell.World.Injector.Tap(skip);
        }

        world.Steps(6);
        Assert.Equal((false, false), (performer.IsPlayingPerformance, world.Controller.IsPaused));

        // With the film gone the pause button takes its own tap.
        world.Shell.World.Injector.Tap(pause);
        world.Steps(3);
        Assert.True(world.Controller.IsPaused);
    }
}
