using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Presentation;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>
/// The skip button of a battle film stands over the HUD's pause button; one tap through the event system must
/// do one thing.
/// </summary>
public sealed class SkipOverPauseTests : IDisposable
{
    private readonly HudWorld hud;

    public SkipOverPauseTests()
    {
        var info = new BattleInfo { partyMode = PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve };
        hud = new HudWorld(info: info, beforeInit: h =>
        {
            UITemplates.Register(h.World.Engine.Templates);
            BattleViewTemplate.Register(h.World.Engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
            var director = new SceneObject("Director").AddComponent<StubSceneDirector>();
            director.Scene = new FakeScene(SceneType.Battle);
            GameEngine.Current.Services.Set<ISceneDirector>(director);
            _ = UIManager.instance;
        });
        hud.Engine.StartBattle();
    }

    public void Dispose()
    {
        OverallEffect.DestroyInstance();
        hud.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapOnTheSkipOfAFilmSkipsItAndLeavesThePauseMenuClosed(bool inOneFrame)
    {
        var skip = (SkipPerformerController)UIManager.instance.AddView(SkipPerformerController.ViewName)!;
        skip.Init();
        hud.Steps(2);

        // A film as the performer runs one: the HUD hidden under it, the skip shown, and the skip's step giving
        // the HUD back and hiding the skip before the release is over.
        var effect = OverallEffect.GetInstance();
        effect.StartBattlePerformance();
        hud.Controller.Hide();
        skip.Show();
        var skipped = 0;
        skip.SetCallback(() =>
        {
            skipped++;
            effect.EndBattlePerformance();
            hud.Controller.Show();
            skip.Hide();
        });
        hud.Steps(2);

        var at = HudWorld.Centre(skip.skipPerformerWidget!.skipButton!.SceneObject);
        if (inOneFrame)
        {
            hud.World.Injector.TapInOneFrame(at);
        }
        else
        {
            hud.World.Injector.Tap(at);
        }

        hud.Steps(5);
        Assert.Equal((1, false), (skipped, hud.Controller.IsPaused));

        // The pause button itself still takes its tap once the film is over.
        hud.World.Injector.Tap(HudWorld.Centre(hud.Controller.battleHudsRight!.pause!.SceneObject));
        hud.Steps(3);
        Assert.Equal((1, true), (skipped, hud.Controller.IsPaused));
    }
}
