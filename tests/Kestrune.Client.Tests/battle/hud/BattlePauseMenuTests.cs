/*
 * Drives the battle's pause through a HudWorld, by key, button, back key or an engine pause, and
 * checks the menu that opens, what its buttons do and where the pause is refused. The constructor
 * starts a solo battle; a test that needs another kind disposes that world and puts a new one in
 * the shared hud field. A typical test calls Open, steps the world until the window exists, waits
 * in Settle for its opening animation, and invokes a button's onUpAction on the widget it finds.
 * It then steps 40 frames, so the window can close, before it checks the controller and the
 * engine.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Field;
using Kestrune.Master;
using Kestrune.Field.Presentation;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattlePauseMenuTests : IDisposable
{
    /// <summary>
    /// The episode row, the battle info and the tutorial gate all have to agree on this id, or the
    /// title and the tutorial check would look at different stages.
    /// </summary>
    private const int EpisodeId = 120001;
    private readonly LogCapture log = new();
    /// <summary>
    /// Not readonly, because some tests replace the world. They dispose the old one first, and
    /// Dispose then ends whichever is current.
    /// </summary>
    private HudWorld hud;

    public BattlePauseMenuTests()
    {
        hud = Start(new BattleInfo { partyMode = PartyMode.Solo, battleMode = BattleInfo.BattleMode.Pve });
    }

    public enum Opener
    {
        PauseKey,
        PauseButton,
        BackKey,
        Background,
    }

    public enum Refusal
    {
        None,
        Performance,
        HudHidden,
        Multiplayer,
        TipsWindow,
    }

    public enum Exit
    {
        Resume,
        Retire,
        Retry,
    }

    public void Dispose()
    {
        // The effect is reached through a static instance, and a refusal test starts a performance
        // without ending it. Destroying the instance keeps that state out of the next test.
        OverallEffect.DestroyInstance();
        hud.Dispose();
        log.Dispose();
    }

    [Theory]
    [InlineData(Opener.PauseKey)]
    [InlineData(Opener.PauseButton)]
    [InlineData(Opener.BackKey)]
    [InlineData(Opener.Background)]
    public void PausingOpensTheMenuAFrameLaterTitledWithTheEpisode(Opener opener)
    {
        Open(opener);
        // The engine stops before there is a window: the pause takes hold at once, while the menu
        // is only built in the steps that follow.
        Assert.True(hud.Engine.pause);
        Assert.Null(Window());

        hud.Steps(2);
        var window = Settle();
        // The title joins the text row "Menu" and the episode title "Cave" with a full-width
        // colon. "Cave" has no text row of its own, so it appears unchanged.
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
        // Opening the menu may have logged calls too; after clearing, a VQ_QuitBattle() found
        // below can only come from the button.
        hud.Library.Calls.Clear();

        (exit switch { Exit.Resume => part.resume!, Exit.Retire => part.retire!, _ => part.retry! }).button!.onUpAction!();
        hud.Steps(40);

        Assert.Equal((paused, enginePaused, choice), (hud.Controller.IsPaused, hud.Engine.pause, hud.Controller.pauseChoice));
        Assert.Equal(quit, hud.Library.Calls.Contains("VQ_QuitBattle()"));
        Assert.Null(Window());
    }

    // A room's battle is not stopped for one player: its quit menu opens over the running battle, Retire leaves it
    // (the simulation told to quit, counted as a retire) and Resume only closes the menu.
    [Theory]
    [InlineData(true, true, BattleController.PauseChoice.Retire)]
    [InlineData(false, false, BattleController.PauseChoice.None)]
    public void AMultiplayerBattleGetsTheRoomsQuitMenuAndKeepsRunning(bool retire, bool quit, BattleController.PauseChoice choice)
    {
        // The constructor has already started a solo world. It goes before the next one is built,
        // since both work with statics such as UIManager.instance and GameEngine.Current.
        hud.Dispose();
        hud = Start(new BattleInfo { partyMode = PartyMode.Multiplay, battleMode = BattleInfo.BattleMode.Pve });

        hud.Controller.Pause();
        Assert.True(hud.Controller.IsPaused);
        // The controller counts as paused although the engine runs on, so the two flags have to be
        // read separately.
        Assert.False(hud.Engine.pause);
        hud.Steps(2);
        var window = Settle();
        var part = ModalWindowSModeSupport.Part<ModalWindowSMultiBattlePauseMenuWidget>(window)!;
        // Both menus live in the same window class and differ only in their widget; null here
        // shows that the solo menu was not the one set up.
        Assert.Null(ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window));
        Assert.False(hud.Engine.pause);
        hud.Library.Calls.Clear();

        (retire ? part.retire! : part.resume!).button!.onUpAction!();
        hud.Steps(40);

        // Retiring clears IsPaused here, whereas Retire in the solo menu leaves it set.
        Assert.Equal((false, false, choice), (hud.Controller.IsPaused, hud.Engine.pause, hud.Controller.pauseChoice));
        Assert.Equal(quit, hud.Library.Calls.Contains("VQ_QuitBattle()"));
        Assert.Null(Window());
    }

    // A tutorial stage cannot be left: its pause shows a notice, and the notice's button resumes the battle.
    [Fact]
    public void ATutorialStagesPauseShowsANoticeWhoseButtonResumes()
    {
        hud.Dispose();
        hud = Start(new BattleInfo { battleMode = BattleInfo.BattleMode.Pve }, tutorial: true);
        // The notice's rows are loaded before Pause, so they are there when the window takes its
        // texts.
        MasterFixture.Texts(new Dictionary<string, string> { [BattleController.TutorialNoticeTitleKey] = "Tutorial", [BattleController.TutorialNoticeTextKey] = "Fight on" });

        hud.Controller.Pause();
        hud.Steps(2);
        var window = Settle();

        Assert.Null(ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window));
        Assert.Equal("Fight on", window.textOnlyWidget!.description!.Text);
        // Unlike a room's menu, the notice does stop the engine while it is open.
        Assert.True(hud.Engine.pause);
        window.textOnlyWidget.centerButtonNormal!.button!.onUpAction!();
        hud.Steps(40);
        Assert.Equal((false, false, BattleController.PauseChoice.None), (hud.Controller.IsPaused, hud.Engine.pause, hud.Controller.pauseChoice));
    }

    // (the episode's title as its row has it, the menu's title); a title with no text row shows as it stands.
    [Theory]
    [InlineData("ep_title_1", "Menu：Smoke on the Ridge")]
    [InlineData("Cave", "Menu：Cave")]
    [InlineData(null, "Menu")]
    public void TheMenuIsTitledWithTheLocalizedEpisodeTitle(string? episodeTitle, string expected)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["battle_retire_0001"] = "Menu", ["ep_title_1"] = "Smoke on the Ridge" });
        // With a null title this info gets no episode at all, and PauseTitle returns the bare
        // "Menu" without a colon.
        var info = new BattleInfo();
        if (episodeTitle is not null)
        {
            // This row uses the same id as the "Cave" row from Start. Load has to come before Get,
            // so that Get returns the row with this case's title, such as ep_title_1, which the
            // texts turn into "Smoke on the Ridge".
            MasterFixture.Load<MasterStoryEpisode>(new object[] { new { id = EpisodeId, episodeTitle, masterQuestId = 10 } });
            info.masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId);
        }

        Assert.Equal(expected, BattleController.PauseTitle(info));
    }

    // (what would pause, what stands in the way, paused afterwards). Going to the background pauses only a
    // battle of one's own whose HUD is in sight; no way in pauses during a performance.
    [Theory]
    [InlineData(Opener.PauseButton, Refusal.Performance, false)]
    [InlineData(Opener.BackKey, Refusal.Performance, false)]
    [InlineData(Opener.Background, Refusal.Performance, false)]
    [InlineData(Opener.Background, Refusal.HudHidden, false)]
    [InlineData(Opener.Background, Refusal.Multiplayer, false)]
    [InlineData(Opener.BackKey, Refusal.Multiplayer, true)]
    [InlineData(Opener.PauseButton, Refusal.HudHidden, true)]
    [InlineData(Opener.PauseButton, Refusal.TipsWindow, false)]
    [InlineData(Opener.BackKey, Refusal.TipsWindow, false)]
    public void ThePauseIsRefusedWhereItsWayInDoesNotApply(Opener opener, Refusal refusal, bool paused)
    {
        if (refusal == Refusal.Multiplayer)
        {
            // The world is swapped before any other obstacle is set up, because those act on the
            // current hud.
            hud.Dispose();
            hud = Start(new BattleInfo { partyMode = PartyMode.Multiplay, battleMode = BattleInfo.BattleMode.Pve });
        }

        if (refusal == Refusal.Performance)
        {
            OverallEffect.GetInstance().StartBattlePerformance();
        }

        if (refusal == Refusal.HudHidden)
        {
            // A hidden HUD refuses only the background pause. The button case still pauses, since
            // Open invokes the button's action directly and needs no visible target.
            hud.Controller.Hide();
        }

        if (refusal == Refusal.TipsWindow)
        {
            var tips = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName)!;
            tips.SetTipsMode([], null, null);
            hud.Steps(2);
            // Makes sure the tips window is really busy before the opener is tried; otherwise the
            // refusal would not be tested against it.
            Assert.False(tips.IsIdle);
        }

        Open(opener);
        hud.Steps(2);

        // A room's battle keeps running under its menu.
        Assert.Equal((paused, paused && refusal != Refusal.Multiplayer), (hud.Controller.IsPaused, hud.Engine.pause));
    }

    // A refused back key keeps its meaning for the battle; once resumed, the key pauses again.
    [Fact]
    public void TheBackKeyPausesAgainAfterARefusalAndAfterResuming()
    {
        var effect = OverallEffect.GetInstance();
        effect.StartBattlePerformance();
        Open(Opener.BackKey);
        Assert.False(hud.Controller.IsPaused);
        // Ending the performance lifts the refusal, so the next press of the same key has to work
        // without any other reset.
        effect.EndBattlePerformance();

        Open(Opener.BackKey);
        Assert.True(hud.Controller.IsPaused);
        hud.Steps(2);
        Part(Settle()).resume!.button!.onUpAction!();
        hud.Steps(40);
        Assert.False(hud.Controller.IsPaused);

        Open(Opener.BackKey);
        Assert.True(hud.Controller.IsPaused);
    }

    /// <summary>
    /// Builds a world and starts its battle. The callback writes the "Cave" episode into the info
    /// it was given, so the caller's object is changed and any episode set on it beforehand is
    /// replaced.
    /// </summary>
    private static HudWorld Start(BattleInfo info, bool tutorial = false)
    {
        var world = new HudWorld(info: info, beforeInit: h =>
        {
            MasterFixture.Texts(new Dictionary<string, string> { ["battle_retire_0001"] = "Menu", ["ui_battle_pause_item_count"] = "Items {0}" });
            MasterFixture.Load<MasterStoryEpisode>(new object[] { new { id = EpisodeId, episodeTitle = "Cave", masterQuestId = 10 } });
            info.masterStoryEpisode = MasterStoryEpisode.Get(EpisodeId);
            BuiltInViewTemplates.Register(h.World.Engine.Templates);
            _ = new SceneObject(UIManager.ContainerName);
            if (tutorial)
            {
                // The gate answers true for EpisodeId alone, which is the episode this battle
                // carries.
                TutorialGatesFake.In(h.World.Engine).IsTutorialStageOf = id => id == EpisodeId;
            }

            // The back key depends on this component: its Update runs EscapeKeyHandler each frame,
            // and the handler finds the battle scene through the registered director.
            var director = new SceneObject("Director").AddComponent<Director>();
            director.Scene = new FakeScene(SceneType.Battle);
            GameEngine.Current.Services.Set<ISceneDirector>(director);
            // Only the access matters, as the value is dropped. It comes after the templates, the
            // container object and the director are in place.
            _ = UIManager.instance;
        });
        world.Engine.StartBattle();
        return world;
    }

    private static ModalWindowSBattlePauseMenuWidget Part(ModalWindowSController window) =>
        ModalWindowSModeSupport.Part<ModalWindowSBattlePauseMenuWidget>(window)!;

    /// <summary>
    /// Entries whose scene object is destroyed are passed over, so null means no live menu. Two
    /// live ones make SingleOrDefault throw, which fails the test.
    /// </summary>
    private static ModalWindowSController? Window() =>
        UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>().SingleOrDefault(w => EngineObject.Exists(w.SceneObject));

    /// <summary>
    /// A tapped key is seen only once frames run, so the key cases step the world. The background
    /// and button cases act within the call and step nothing.
    /// </summary>
    private void Open(Opener opener)
    {
        switch (opener)
        {
            case Opener.PauseKey:
                hud.World.Injector.TapKey(KeyCode.P);
                hud.Steps(1);
                break;
            case Opener.BackKey:
                hud.World.Injector.TapKey(KeyCode.Escape);
                hud.Steps(2);
                break;
            case Opener.Background:
                hud.World.Engine.RaisePause(true);
                break;
            default:
                // Calls the action itself instead of sending a tap, so neither hit testing nor
                // visibility plays a part.
                hud.Controller.battleHudsRight!.pause!.onUpAction!();
                break;
        }
    }

    /// <summary>
    /// Waits at most 60 frames for the window to become Active. A window that does not exist yet
    /// also keeps the loop going, because null differs from Active, and it is looked up again after
    /// each frame. If none has come by then, the access below throws.
    /// </summary>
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

    // The back key as the game routes it: the director's current scene and the per-frame back-key step.
    private sealed class Director : StubSceneDirector
    {
        protected override void Update() => EscapeKeyHandler.Update(Engine);
    }
}
