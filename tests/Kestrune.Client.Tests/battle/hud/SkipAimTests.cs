using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Simulation.Records;
using Kestrune.UI;
using static Kestrune.Bridge.KestrunePlugin;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The skip of the skit before a battle stands where the battle's pause button stands: a second tap on that spot
/// just after the skip brought the battle on was aimed at the skip and opens no pause menu, however long the
/// change took; a later tap opens it.
/// </summary>
public sealed class SkipAimTests : IDisposable
{
    private readonly FilmWorld world = new(new BattleInfo { partyMode = PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve });

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.0f)]
    public void A_tap_on_the_skips_spot_just_after_the_skits_skip_brought_the_battle_opens_no_pause_menu_but_a_later_one_does(float fadeSeconds)
    {
        world.NothingElse();
        world.Library.DeckToWrite = new DeckRecord { id0 = 0, id1 = -1, id2 = -1, id3 = -1, size = 1u };
        Assert.Equal(0, world.Bridge.InitializeKestrune(world.Info, world.Controller));
        world.Controller.Init(world.Bridge, world.Info, world.Performer());
        world.Bridge.StartBattle();
        world.Controller.Show();
        // The HUD stands through the change here as the next scene's own HUD stands once the change is over.
        world.Controller.externalManageFlag = true;
        var manager = world.Shell.Manager;
        var skip = world.Skip;
        skip.Show();
        skip.SetCallback(() =>
        {
            skip.Hide();
            manager.Fade(new FakeScene(SceneType.Battle), fadeSeconds, true);
        });
        world.Steps(2);
        var spot = HudWorld.Centre(skip.skipPerformerWidget!.skipButton!.SceneObject);
        var pause = ((Kestrune.Engine.UI.RectTransform)world.Controller.battleHudsRight!.pause!.SceneObject.Transform).ScreenRect;
        Assert.True(pause.Contains(spot), $"the skip's centre {spot} is off the pause button {pause}");

        world.Shell.World.Injector.Tap(spot);
        world.Steps(2);
        Assert.True(manager.IsChanging, "the skip did not start the change");
        Assert.True(world.StepUntil(() => !manager.IsChanging, 30 * 10), "the change did not end");
        Assert.False(EngineObject.Exists(skip), "the skit's skip outlived its scene");

        world.Shell.World.Injector.Tap(spot);
        world.Steps(3);
        Assert.False(world.Controller.IsPaused);

        world.Steps((int)(SkipPerformerController.AimGraceSeconds * 30) + 1);
        world.Shell.World.Injector.Tap(spot);
        world.Steps(3);
        Assert.True(world.Controller.IsPaused);
    }
}
