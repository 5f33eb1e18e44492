using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Server.Storage;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless: a player with gems goes from home to the summon screen,
/// confirms an eleven-draw, swipes the film, sees the drawn characters stand as models, ends on the result list,
/// and the server's box holds what was drawn.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopGachaDrawTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("gacha-draw");

    // The last step the draw script reached, for a run that runs out of time.
    private string reached = "start";

    public void Dispose() => _data.Dispose();

    [Fact]
    public void AnElevenDrawFromHomePlaysItsFilmWithModelsAndPutsTheCharactersInTheServersBox()
    {
        Run(Home, 90);

        // The server keeps the balance in its store: the player is given gems there, as a purchase would.
        using (var store = Store())
        {
            store.Run(tx => tx.Execute("INSERT OR REPLACE INTO premium_balance (xuid, charge, free) SELECT xuid, 0, 50000 FROM player"));
        }

        var before = Count("player_character");
        var models = new List<string>();
        Run(injector => Draw(injector, models), 150);

        Assert.Equal(11, Count("player_gacha_draw"));
        Assert.InRange(before, 1, Count("player_character") - 1);
        Assert.Equal(3, models.Count);
    }

    [Fact]
    public void AfterTheDrawAndItsScratchCardTheHeadersBackTapsLeadToTheIndexAndThenHome()
    {
        Run(Home, 90);
        using (var store = Store())
        {
            store.Run(tx => tx.Execute("INSERT OR REPLACE INTO premium_balance (xuid, charge, free) SELECT xuid, 0, 50000 FROM player"));
        }

        Run(injector => ScratchAndLeave(injector), 200);
    }

    [Fact]
    public void ATapOnADrawnCharactersIconOpensItsDetailAndTheHeadersBackReturnsToTheResultList()
    {
        Run(Home, 90);
        using (var store = Store())
        {
            store.Run(tx => tx.Execute("INSERT OR REPLACE INTO premium_balance (xuid, charge, free) SELECT xuid, 0, 50000 FROM player"));
        }

        Run(injector => OpenDetailAndComeBack(injector), 200);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDetailOfASingleDrawsResultGoesBackToThatResultByBackAndByTheBackKey(bool byBackKey)
    {
        Run(Home, 90);
        using (var store = Store())
        {
            store.Run(tx => tx.Execute("INSERT OR REPLACE INTO premium_balance (xuid, charge, free) SELECT xuid, 0, 50000 FROM player"));
        }

        Run(injector => OpenSingleDetailAndComeBack(injector, byBackKey), 200);
    }

    private IEnumerator OpenSingleDetailAndComeBack(InputInjector injector, bool byBackKey)
    {
        var draw = Draw(injector, [], Kestrune.Master.GachaDraw.GachaDrawType.SingleGacha, 1);
        while (draw.MoveNext())
        {
            yield return null;
        }

        var film = (GachaPerformanceController)UIManager.instance.GetView(GachaPerformanceController.ViewName)!;
        for (var frame = 0; frame < 60; frame++)
        {
            yield return null;
        }

        // Twice: a way back that works once and leaves the result unable to open its detail again is a dead end too.
        for (var visit = 0; visit < 2; visit++)
        {
            Assert.True(film.SceneObject.ActiveInHierarchy && film.buttonsCanvasGroup is { Alpha: 1f, BlocksRaycasts: true }, "the single draw's OK and Detail are not offered");
            var at = ((Kestrune.Engine.UI.RectTransform)film.detailButton!.Transform).ScreenRect;
            injector.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
            reached = "detail tapped " + visit;
            Kestrune.Features.Character.CharaDetailController? detail = null;
            var opened = Until(() => (detail = UIManager.instance.GetView(Kestrune.Features.Character.CharaDetailController.ViewName)
                as Kestrune.Features.Character.CharaDetailController) is { SceneObject.ActiveInHierarchy: true });
            while (opened.MoveNext())
            {
                yield return null;
            }

            Assert.True(detail is { SceneObject.ActiveInHierarchy: true }, "Detail opened no character detail");
            var frameView = (CommonFrameController)UIManager.instance.GetView(CommonFrameController.ViewName)!;
            var ready = UntilBackTakesTaps(frameView);
            while (ready.MoveNext())
            {
                yield return null;
            }

            Assert.True(BackTakesTaps(frameView), "the detail has no Back to leave it by: " + BackState(frameView));
            if (byBackKey)
            {
                Assert.True(GameSceneManager.Instance!.isEnableEscapeKey, "the back key is locked over the detail: "
                    + GameSceneManager.Instance.EscapeKeyLockCount + " locks");
                injector.TapKey(KeyCode.Escape);
            }
            else
            {
                TapBack(injector, frameView);
            }

            var back = Until(() => film.SceneObject.ActiveInHierarchy && film.buttonsCanvasGroup is { Alpha: 1f } && !Kestrune.UI.Widgets.CameraFade.IsFading());
            while (back.MoveNext())
            {
                yield return null;
            }

            Assert.True(film.SceneObject.ActiveInHierarchy, "leaving the detail did not bring the draw's result back");
            Assert.False(detail.SceneObject.ActiveInHierarchy, "the detail stays open over the result");
            Assert.False(frameView.SceneObject.ActiveInHierarchy, "the header stays over the result");
            reached = "result again " + visit;
        }
    }

    private IEnumerator OpenDetailAndComeBack(InputInjector injector)
    {
        var draw = Draw(injector, []);
        while (draw.MoveNext())
        {
            yield return null;
        }

        var list = (GachaResultController)UIManager.instance.GetView(GachaResultController.ViewName)!;
        for (var frame = 0; frame < 60; frame++)
        {
            yield return null;
        }

        var icon = ((Kestrune.Engine.UI.RectTransform)list.units[0].icon!.Transform).ScreenRect;
        injector.Tap(new System.Numerics.Vector2(icon.X + (icon.Width / 2), icon.Y + (icon.Height / 2)));
        reached = "icon tapped";
        Kestrune.Features.Character.CharaDetailController? detail = null;
        var opened = Until(() => (detail = UIManager.instance.GetView(Kestrune.Features.Character.CharaDetailController.ViewName)
            as Kestrune.Features.Character.CharaDetailController) is { SceneObject.ActiveInHierarchy: true });
        while (opened.MoveNext())
        {
            yield return null;
        }

        Assert.True(detail is { SceneObject.ActiveInHierarchy: true }, "the icon tap opened no character detail");
        Assert.False(list.SceneObject.ActiveInHierarchy, "the result list stays over the detail");
        reached = "detail";
        var frameView = (CommonFrameController)UIManager.instance.GetView(CommonFrameController.ViewName)!;
        var ready = UntilBackTakesTaps(frameView);
        while (ready.MoveNext())
        {
            yield return null;
        }

        Assert.True(BackTakesTaps(frameView), "the detail has no Back to leave it by: " + BackState(frameView));
        TapBack(injector, frameView);
        var back = Until(() => list.SceneObject.ActiveInHierarchy);
        while (back.MoveNext())
        {
            yield return null;
        }

        Assert.True(list.SceneObject.ActiveInHierarchy, "Back on the detail did not bring the result list back");
        Assert.False(frameView.SceneObject.ActiveInHierarchy, "the header stays over the result list");
        reached = "list again";
    }

    // The eleven-draw brings a scratch card; the player scratches its one chance and leaves by the header's Back.
    private IEnumerator ScratchAndLeave(InputInjector injector)
    {
        var draw = Draw(injector, []);
        while (draw.MoveNext())
        {
            yield return null;
        }

        ((GachaResultController)UIManager.instance.GetView(GachaResultController.ViewName)!).OnOk();
        reached = "result ok";
        ScratchDetailController? card = null;
        while ((card = UIManager.instance.GetView(ScratchDetailController.ViewName) as ScratchDetailController) is not { SceneObject.ActiveInHierarchy: true }
            || GameSceneManager.Instance!.IsChanging)
        {
            yield return null;
        }

        var cell = card.Blocks.First(b => b.SceneObject.ActiveSelf).slotIndex;
        card.SelectBlock(cell);
        card.ScratchBlock(cell);
        while (!card.waitingForUser)
        {
            yield return null;
        }

        card.OnTapToHideReward();
        reached = "scratched";

        // A winning chance brings a notice, which the player closes with its OK before the card gives the header
        // back; the server draws the prize, so some runs win. A player then taps Back once the header shows it able
        // to take a tap and no black cover is fading. The card leaves by itself a few seconds of game time after its
        // last chance; frames here pass at a player's pace, so the header's loads, which come in real time, are not
        // outrun by that leave on a busy machine.
        var frameView = (CommonFrameController)UIManager.instance.GetView(CommonFrameController.ViewName)!;
        var ready = UntilBackTakesTaps(frameView, paced: true, answer: CloseTheWinningNotice);
        while (ready.MoveNext())
        {
            yield return null;
        }

        Assert.True(BackTakesTaps(frameView), "the header's Back never came back to take taps on the card: " + BackState(frameView));
        TapBack(injector, frameView);
        for (var frame = 0; frame < 30 && card.SceneObject.ActiveInHierarchy && !Kestrune.UI.Widgets.CameraFade.IsFading(); frame++)
        {
            yield return null;
        }

        // Sooner than the card's own leave after its last chance: the tap is what ends it.
        Assert.True(Kestrune.UI.Widgets.CameraFade.IsFading() || !card.SceneObject.ActiveInHierarchy, "the Back tap on the card did nothing");
        var index = (GachaIndexController)UIManager.instance.GetView(GachaIndexController.ViewName)!;
        while (!index.SceneObject.ActiveInHierarchy || Kestrune.UI.Widgets.CameraFade.IsFading())
        {
            yield return null;
        }

        reached = "index again";
        ready = UntilBackTakesTaps(frameView);
        while (ready.MoveNext())
        {
            yield return null;
        }

        Assert.True(BackTakesTaps(frameView), "the header's Back never came back to take taps on the index: " + BackState(frameView));
        TapBack(injector, frameView);
        while (GameSceneManager.Instance?.currentScene is not HomeScene { entered: true } || GameSceneManager.Instance.IsChanging)
        {
            yield return null;
        }

        reached = "home";
    }

    // What a tap opens loads its assets, which come in real time: the wait is bounded by ten seconds on both clocks,
    // not by a count of frames, which a busy machine runs through before the loads are done.
    private static IEnumerator Until(Func<bool> done)
    {
        var bound = new WaitBound(10, () => Kestrune.Engine.Composition.GameEngine.Current.Time.RealtimeSinceStartup);
        while (!done() && !bound.IsSpent)
        {
            yield return null;
        }
    }

    // The header slides in as it shows: the button is tapped where it rests, once it stood still a few frames.
    // Frames pass on the program's own clock, faster than the server answers on a busy machine: the wait is
    // bounded in real seconds as well, and a paced one goes no faster than a player's frames.
    private static IEnumerator UntilBackTakesTaps(CommonFrameController frameView, bool paced = false, Action? answer = null)
    {
        var still = 0;
        var lastRect = BackRect(frameView);
        var bound = new WaitBound(30, () => Kestrune.Engine.Composition.GameEngine.Current.Time.RealtimeSinceStartup);
        while (!bound.IsSpent && !(BackTakesTaps(frameView) && still >= 5))
        {
            if (paced)
            {
                bound.Pace(1, lead: 0);
            }

            answer?.Invoke();

            yield return null;
            var rect = BackRect(frameView);
            still = rect == lastRect ? still + 1 : 0;
            lastRect = rect;
        }
    }

    // The scratch card's notice of a won prize, answered by its one OK once it stands open.
    private static void CloseTheWinningNotice()
    {
        var ok = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>()
            .Where(w => EngineObject.Exists(w) && w.SceneObject.ActiveInHierarchy && w.animationState == ModalWindowBase.AnimationState.Active)
            .Select(w => w.textOnlyWidget is { centerButtons.ActiveSelf: true } text
                ? text.centerButtonDict.Values.FirstOrDefault(b => b.SceneObject.ActiveSelf)?.button?.onUpAction
                : null)
            .FirstOrDefault(a => a is not null);
        ok?.Invoke();
    }

    private static bool BackTakesTaps(CommonFrameController frameView)
    {
        var back = frameView.header!.goBack!;
        var state = Kestrune.Engine.UI.CanvasGroup.Resolve(back.Transform);
        return back.SceneObject.ActiveInHierarchy && state is { Interactable: true, BlocksRaycasts: true } && state.Alpha > 0.5f
            && !Kestrune.UI.Widgets.CameraFade.IsFading();
    }

    // What kept the button from taking taps, for a run that gave up waiting.
    private static string BackState(CommonFrameController frameView)
    {
        var back = frameView.header!.goBack!;
        var state = Kestrune.Engine.UI.CanvasGroup.Resolve(back.Transform);
        return $"active {back.SceneObject.ActiveInHierarchy}, interactable {state.Interactable}, blocks {state.BlocksRaycasts}, alpha {state.Alpha}, "
            + $"fading {Kestrune.UI.Widgets.CameraFade.IsFading()}, at {BackRect(frameView)}, scene {GameSceneManager.Instance?.currentScene?.GetType().Name}";
    }

    private static Kestrune.Engine.Rendering.RectF BackRect(CommonFrameController frameView) =>
        ((Kestrune.Engine.UI.RectTransform)frameView.header!.goBack!.Transform).ScreenRect;

    private static void TapBack(InputInjector injector, CommonFrameController frameView)
    {
        var at = BackRect(frameView);
        injector.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
    }

    /// <summary>Past the title's tap and the terms, then home through the developer key.</summary>
    private IEnumerator Home(InputInjector injector)
    {
        reached = "title";
        for (var frame = 0; ProgramRun.Startup() is not { Done: true }; frame++)
        {
            if (frame % 30 == 0)
            {
                TutorialPlayer.TapTheTitle();
            }

            yield return null;
        }

        // The key is pressed again while a title or a notice still holds the screen.
        reached = "started";
        for (var frame = 0; GameSceneManager.Instance?.currentScene is not HomeScene { entered: true } || GameSceneManager.Instance.IsChanging; frame++)
        {
            if (frame % 120 == 0)
            {
                injector.TapKey(KeyCode.F6);
            }

            yield return null;
        }

        reached = "home";
    }

    private IEnumerator Draw(InputInjector injector, List<string> models,
        Kestrune.Master.GachaDraw.GachaDrawType type = Kestrune.Master.GachaDraw.GachaDrawType.MultipleGacha, int modelsSeen = 3)
    {
        var home = Home(injector);
        while (home.MoveNext())
        {
            yield return null;
        }

        var homeView = (HomeController)UIManager.instance.GetView(HomeController.ViewName)!;
        homeView.footer!.openGacha!.onUpAction!();
        while (homeView.subMenuGacha?.bannerList is not { Count: > 0 })
        {
            yield return null;
        }

        homeView.subMenuGacha.bannerList[0].button!.onUpAction!();
        reached = "sub-menu";
        GachaIndexController? index = null;
        while ((index = UIManager.instance.GetView(GachaIndexController.ViewName) as GachaIndexController) is not { gachaList.Count: > 0 }
            || GameSceneManager.Instance!.IsChanging || !index.SceneObject.ActiveInHierarchy)
        {
            yield return null;
        }

        var spec = index.gachaList[0].gachaInfo!.gachaList.First(e => e.masterGachaSpec.type == type);
        index.OnUpAction(spec, 0);
        reached = "index";
        ModalWindowSHcUseConfirmWidget? confirm = null;
        while ((confirm = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowSController>()
            .Where(w => EngineObject.Exists(w) && w.animationState == ModalWindowBase.AnimationState.Active)
            .Select(w => w.SceneObject.GetComponentInChildren<ModalWindowSHcUseConfirmWidget>())
            .FirstOrDefault(c => c is not null)) is null)
        {
            yield return null;
        }

        confirm.rightButtonConfirm!.button!.onUpAction!();
        reached = "confirmed";
        GachaPerformanceController? film = null;
        while ((film = UIManager.instance.GetView(GachaPerformanceController.ViewName) as GachaPerformanceController) is not { gachaPlayer.currentState: GachaPlayer.State.OnIntroductionEnd })
        {
            yield return null;
        }

        // The start swipe, then the first three results as they stand on the stage.
        var player = film.gachaPlayer!;
        player.OnStart();
        reached = "film";
        while (models.Count < modelsSeen)
        {
            var shown = player.currentLoopIndex + ":" + player.model?.loadingModelName;
            if (player.model is { character: not null } model && model.Transform.LocalPosition == System.Numerics.Vector3.Zero
                && (models.Count == 0 || models[^1] != shown))
            {
                models.Add(shown);
            }

            yield return null;
        }

        reached = "models " + string.Join(",", models);
        film.OnEnd();
        while (type == Kestrune.Master.GachaDraw.GachaDrawType.MultipleGacha
            && UIManager.instance.GetView(GachaResultController.ViewName) is not GachaResultController { SceneObject.ActiveInHierarchy: true })
        {
            yield return null;
        }
    }

    private ServerStore Store() => new(Path.Combine(_data.Path, "server"));

    private int Count(string table)
    {
        using var store = Store();
        return (int)store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM " + table)!.Value);
    }

    private void Run(Func<InputInjector, IEnumerator> script, int seconds) =>
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (_, injector) => script(injector!), seconds, injected: true, reached: () => reached, developer: true);
}
