using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Battle.Hud;

// The story index the menu reads is one per process.
[Collection(ProcessWideCollection.Name)]
public sealed class BattlePauseMenuTests : IDisposable
{
    private const int EpisodeId = 120001;
    private readonly LogCapture log = new();
    private HudWorld hud;

    public BattlePauseMenuTests()
    {
        hud = Start(new BattleInfo { partyMode = BattleInfo.PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve });
    }

    public enum Opener
    {
        PauseKey,
        PauseButton,
    }

    public enum Exit
    {
        Resume,
        Retire,
        Retry,
    }

    public void Dispose()
    {
        hud.Dispose();
        log.Dispose();
    }

    [Theory]
    [InlineData(Opener.PauseKey)]
    [InlineData(Opener.PauseButton)]
    public void PausingOpensTheMenuAFrameLaterTitledWithTheEpisode(Opener opener)
    {
        Open(opener);
        Assert.True(hud.Engine.pause);
        Assert.Null(Window());

        hud.Steps(2);
        var window = Settle();
        Assert.Equal("Menu：Cave", window.Title);
        Assert.Equal("Items 0", Part(window).itemCount!.Text);

        // A second press while paused opens no second menu.
        Open(opener);
        hud.Steps(4);
        Assert.Single(UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>());
    }

    // (the button, still paused afterwards, the engine paused afterwards, the choice, the simulation told to quit)
    [Theory]
    [InlineData(Exit.Resume, false, false, BattleController.PauseChoice.None, false)]
    [InlineData(Exit.Retire, true, false, BattleController.PauseChoice.Retire, true)]
    [InlineData(Exit.Retry, true, false, BattleController.PauseChoice.Retry, true)]
    public void EachButtonOfTheMenuEndsThePauseItsOwnWay(Exit exit, bool paused, bool enginePaused, BattleController.PauseChoice choice, bool quit)
    {
        Open(Opener.PauseKey);
        hud.Steps(2);
        var part = Part(Settle());
        hud.Library.Calls.Clear();

        (exit switch { Exit.Resume => part.resume!, Exit.Retire => part.retire!, _ => part.retry! }).button!.onUpAction!();
        hud.Steps(40);

        Assert.Equal((paused, enginePaused, choice), (hud.Controller.IsPaused, hud.Engine.pause, hud.Controller.pauseChoice));
        Assert.Equal(quit, hud.Library.Calls.Contains("VQ_QuitBattle()"));
        Assert.Null(Window());
    }

    // Those battles get dialogs of their own; the battle is paused all the same.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AMultiplayerBattleOrATutorialStageOpensNoPauseMenu(bool multiplayer, bool tutorial)
    {
        hud.Dispose();
        hud = Start(new BattleInfo { partyMode = multiplayer ? BattleInfo.PartyMode.Multiplay : BattleInfo.PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve }, tutorial);

        hud.Controller.Pause();
        hud.Steps(10);

        Assert.True(hud.Engine.pause);
        Assert.Null(Window());
    }

    private static HudWorld Start(BattleInfo info, bool tutorial = false)
    {
        var world = new HudWorld(info: info, beforeInit: h =>
        {
            MasterFixture.Texts(new Dictionary<string, string> { ["battle_retire_0001"] = "Menu", ["ui_battle_pause_item_count"] = "Items {0}" });
            MasterFixture.Load<MasterStoryEpisode>(new object[] { new { id = EpisodeId, episodeTitle = "Cave", masterQuestId = 10 } });
            info.masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId);
            UITemplates.Register(h.World.Engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
            if (tutorial)
            {
                BattleTutorialGates.isTutorialStage = id => id == EpisodeId;
            }
        });
        world.Engine.StartBattle();
        return world;
    }

    private static ModalWindowSBattlePauseMenuWidget Part(ModalWindowSController window) =>
        ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;

    private static ModalWindowSController? Window() =>
        UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().SingleOrDefault(w => EngineObject.Exists(w.SceneObject));

    private void Open(Opener opener)
    {
        if (opener == Opener.PauseKey)
        {
            hud.World.Injector.TapKey(KeyCode.P);
            hud.Steps(1);
        }
        else
        {
            hud.Controller.battleHudsRight!.pause!.onUpAction!();
        }
    }

    private ModalWindowSController Settle()
    {
        var window = Window();
        for (var i = 0; i < 60 && window?.animationState != State.Active; i++)
        {
            hud.Steps(1);
            window = Window();
        }

        Assert.Equal(State.Active, window!.animationState);
        return window;
    }
}
