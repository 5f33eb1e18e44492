using System.Collections;
using Kestrune.Tests.Shared;
using Kestrune.Desktop.Tests;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features.Character;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

// The program itself in its window with a new player past the tutorial: each screen opened over another takes one
// Escape away and leaves the screen under it, and no Escape asks "Quit the game?" while a screen is still open.
[Collection(WindowCollection.Name)]
public sealed class EscapeKeyWindowTests
{
    [WindowFact]
    public void EscapeClosesOnlyTheTopmostScreenOfEachStepFromHome()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrune-escape-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = WindowThread.Run(() => Play(data));

            Assert.True(run.Broken is null, run.Broken + "\n" + string.Join("\n", run.Results));
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(
            [
                "leader choice: closed, profile open, no quit question",
                "mission history: missions shown, window open, no quit question",
                "missions: closed, no quit question",
                "news: closed, menu open, no quit question",
                "help: closed, menu open, no quit question",
                "privacy: closed, menu open, no quit question",
                "menu: closed, no quit question",
                "legal notice: closed, purchase open, no quit question",
                "purchase: closed, no quit question",
                "home: quit question",
            ], run.Results);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open must not hide the test's own outcome.
            }
        }
    }

    private static EscapeRun Play(string data)
    {
        var results = new List<string>();
        var run = ProgramRun.Script(
            ["--skip-tutorial", "--data-dir", data],
            // The window's host puts its own input in place as it starts: the keys are merged into it.
            engine => Script((InputInjector)(engine.InputSource = new InputInjector(engine.InputSource)), results),
            240,
            reached: () => results.Count + " steps, views " + string.Join(",", UIManager.instance.ViewControllerList.Keys));
        var broken = run.Code != 0 && run.Broken is null ? "the program ended with " + run.Code + ": " + run.LogTail : run.Broken;
        return new EscapeRun(run.Code, results, broken);
    }

    private static IEnumerator Script(InputInjector input, List<string> results)
    {
        while (ProgramRun.Startup() is not { Done: true })
        {
            yield return null;
        }

        input.TapKey(KeyCode.F6);
        foreach (var step in Quiet(input))
        {
            yield return step;
        }

        // The leader choice over home, opened from the profile: Escape cancels it and the profile comes back.
        HomeScene.OpenHomeMenu(UIManager.instance);
        var menu = default(ModalWindowLController);
        foreach (var step in Until(() => (menu = Menu()) is not null, "the menu"))
        {
            yield return step;
        }

        Press(ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu!)!.ButtonOf("openProfile"));
        var profile = default(ModalWindowMController);
        foreach (var step in Until(() => (profile = Open<ModalWindowMController>(w => w.modalType == ModalWindowMType.Profile)) is not null, "the profile"))
        {
            yield return step;
        }

        Press(profile!.SceneObject.GetComponentInChildren<ModalWindowMProfileWidget>(includeInactive: true)!.changeLeader);
        foreach (var step in Until(() => Leaders() is { SceneObject.ActiveInHierarchy: true } && !Changing(), "the leader choice"))
        {
            yield return step;
        }

        foreach (var step in Escape(input))
        {
            yield return step;
        }

        foreach (var step in Settled())
        {
            yield return step;
        }

        results.Add("leader choice: " + (Leaders() is null ? "closed" : "still open")
            + (Open<ModalWindowMController>(w => w.modalType == ModalWindowMType.Profile) is not null ? ", profile open" : ", no profile") + QuitAsked());
        foreach (var step in Quiet(input))
        {
            yield return step;
        }

        // The mission history is a page of the missions window: Escape turns back to the missions, then closes them.
        HomeScene.OpenHomeMenu(UIManager.instance);
        foreach (var step in Until(() => (menu = Menu()) is not null, "the menu"))
        {
            yield return step;
        }

        Press(ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu!)!.ButtonOf("openMission"));
        var missions = default(ModalWindowLMissionListWidget);
        foreach (var step in Until(() => (missions = Open<ModalWindowLController>(_ => true) is { } w ? ModalWindowLModes.Part<ModalWindowLMissionListWidget>(w) : null) is { missionMenu.SceneObject.ActiveSelf: true }, "the missions"))
        {
            yield return step;
        }

        Press(missions!.missionMenu!.historyButotn);
        foreach (var step in Until(() => missions.missionHistoryMenu is { SceneObject.ActiveSelf: true } && !Changing(), "the mission history"))
        {
            yield return step;
        }

        foreach (var step in Escape(input))
        {
            yield return step;
        }

        results.Add("mission history: " + (missions.missionMenu.SceneObject.ActiveSelf ? "missions shown" : "missions not shown")
            + (EngineObject.Exists(missions) && Open<ModalWindowLController>(_ => true) is not null ? ", window open" : ", window closed") + QuitAsked());
        foreach (var step in Escape(input))
        {
            yield return step;
        }

        results.Add("missions: " + (Open<ModalWindowLController>(_ => true) is null ? "closed" : "still open") + QuitAsked());

        // The menu's pages lead back to the menu, and the menu to home.
        foreach (var (entry, name) in new[] { ("openNews", "news"), ("openHelp", "help"), ("openCredit", "privacy") })
        {
            if (Menu() is null)
            {
                HomeScene.OpenHomeMenu(UIManager.instance);
            }

            foreach (var step in Until(() => (menu = Menu()) is not null, "the menu"))
            {
                yield return step;
            }

            Press(ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu!)!.ButtonOf(entry));
            foreach (var step in Until(() => Open<ModalWindowLController>(w => w.modalType == ModalWindowLType.WebView) is not null, "the " + name + " page"))
            {
                yield return step;
            }

            foreach (var step in Escape(input))
            {
                yield return step;
            }

            results.Add(name + ": " + (Open<ModalWindowLController>(w => w.modalType == ModalWindowLType.WebView) is null ? "closed" : "still open")
                + (Menu() is not null ? ", menu open" : ", no menu") + QuitAsked());
        }

        foreach (var step in Escape(input))
        {
            yield return step;
        }

        results.Add("menu: " + (Menu() is null ? "closed" : "still open") + QuitAsked());

        // The paid-currency notice over a purchase confirmation: Escape closes the notice, then the purchase.
        var purchase = (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
        purchase.SetPurchaseGemsMode("Gems", 100, 0, 120, null, null);
        foreach (var step in Until(() => purchase.isOpen, "the purchase confirmation"))
        {
            yield return step;
        }

        Press(ModalWindowSShopModes.Part<ModalWindowSPurchaseConfirmWidget>(purchase)!.law);
        foreach (var step in Until(() => Open<ModalWindowLController>(w => w.modalType == ModalWindowLType.WebView) is not null, "the legal notice"))
        {
            yield return step;
        }

        foreach (var step in Escape(input))
        {
            yield return step;
        }

        results.Add("legal notice: " + (Open<ModalWindowLController>(w => w.modalType == ModalWindowLType.WebView) is null ? "closed" : "still open")
            + (EngineObject.Exists(purchase) && purchase.isOpen ? ", purchase open" : ", purchase closed") + QuitAsked());
        foreach (var step in Escape(input))
        {
            yield return step;
        }

        results.Add("purchase: " + (EngineObject.Exists(purchase) && purchase.isOpen ? "still open" : "closed") + QuitAsked());

        // With nothing left open, Escape asks whether to quit; Cancel keeps the game.
        foreach (var step in Escape(input))
        {
            yield return step;
        }

        results.Add("home: " + (QuitQuestion() is null ? "no quit question" : "quit question"));
        QuitQuestion()?.TapCancel();
    }

    private static IEnumerable<object?> Escape(InputInjector input)
    {
        input.TapKey(KeyCode.Escape);
        yield return null;
        foreach (var step in Settled())
        {
            yield return step;
        }
    }

    // The waits are bounded in time, not in frames: a window's frame costs from about ten milliseconds to a tenth of
    // a second by screen and load of the software renderer, so a count of frames was a bound of unknown length,
    // while the server, the loads and the animations it waits on take real time. The bounds only catch a hang, and
    // what the screen then holds is in the message.
    private const double SettleSeconds = 30;
    private const double OpenSeconds = 60;
    private const double HomeSeconds = 120;

    /// <summary>
    /// Lets the closing and opening animations after a key play out: a few frames for the key to take effect, then
    /// until no window is between states and no scene changes. A screen that never settles fails the test here
    /// rather than leave the next step to act on a half-open one.
    /// </summary>
    private static IEnumerable<object?> Settled()
    {
        var bound = Bound(SettleSeconds);
        for (var i = 0; ; i++)
        {
            var busy = Changing() || UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>().Any(w => EngineObject.Exists(w) && w.animationState is ModalWindowBase.AnimationState.Show or ModalWindowBase.AnimationState.Hide);
            if (!busy && i > 30)
            {
                yield break;
            }

            if (bound.IsSpent)
            {
                throw new InvalidOperationException("the screens never settled: " + Screens());
            }

            yield return null;
        }
    }

    private static IEnumerable<object?> Until(Func<bool> condition, string what)
    {
        for (var bound = Bound(OpenSeconds); !bound.IsSpent;)
        {
            if (condition() && !Changing())
            {
                foreach (var step in Settled())
                {
                    yield return step;
                }

                yield break;
            }

            yield return null;
        }

        throw new InvalidOperationException(what + " did not open: " + Screens());
    }

    /// <summary>Home entered with nothing on its back stack: start-up notices are closed with Escape, as a player would.</summary>
    private static IEnumerable<object?> Quiet(InputInjector input)
    {
        var bound = Bound(HomeSeconds);
        for (var i = 0; !bound.IsSpent; i++)
        {
            if (GameSceneManager.Instance?.currentScene is HomeScene { entered: true } home && !Changing())
            {
                if (home.BackActionCount == 0 && !UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>().Any(EngineObject.Exists) && Leaders() is null)
                {
                    yield break;
                }

                if (i % 40 == 0)
                {
                    input.TapKey(KeyCode.Escape);
                }
            }

            yield return null;
        }

        throw new InvalidOperationException("home never settled: " + Screens());
    }

    private static WaitBound Bound(double seconds)
    {
        var engine = Kestrune.Engine.Composition.GameEngine.Current;
        return new WaitBound(seconds, () => engine.Time.RealtimeSinceStartup);
    }

    /// <summary>What a wait that ran out saw: the scene, home's back stack, the back key, each window with its state, the popups.</summary>
    private static string Screens()
    {
        var manager = GameSceneManager.Instance;
        var windows = UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>().Where(EngineObject.Exists)
            .Select(w => w.GetType().Name + " " + w.animationState + (w.SceneObject.ActiveInHierarchy ? string.Empty : " (inactive)"));
        return manager?.currentScene?.GetType().Name
            + (manager is { IsChanging: true } ? " (changing)" : string.Empty)
            + ", home's back actions " + (manager?.currentScene as HomeScene)?.BackActionCount
            + ", back key " + (manager is { isEnableEscapeKey: true } ? "on" : "off (locks " + manager?.EscapeKeyLockCount + ")")
            + ", windows [" + string.Join(", ", windows) + "]"
            + ", popups [" + string.Join(", ", UIManager.instance.ViewControllerList.Values.OfType<PopupController>()
                .Where(p => EngineObject.Exists(p) && p.SceneObject.ActiveInHierarchy).Select(p => p.Message)) + "]"
            + ", views " + string.Join(",", UIManager.instance.ViewControllerList.Keys);
    }

    private static bool Changing() => GameSceneManager.Instance is not { } manager || manager.IsChanging;

    private static ModalWindowLController? Menu() =>
        Open<ModalWindowLController>(w => ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(w) is { SceneObject.ActiveSelf: true });

    private static LeaderCharaSelectListController? Leaders() =>
        UIManager.instance.GetView(LeaderCharaSelectListController.ViewName) is LeaderCharaSelectListController view && EngineObject.Exists(view) ? view : null;

    private static T? Open<T>(Func<T, bool> which)
        where T : ModalWindowBase =>
        UIManager.instance.ViewControllerList.Values.OfType<T>().FirstOrDefault(w => EngineObject.Exists(w) && w.isOpen && which(w));

    private static PopupController? QuitQuestion() =>
        UIManager.instance.ViewControllerList.Values.OfType<PopupController>().FirstOrDefault(p => EngineObject.Exists(p) && p.SceneObject.ActiveInHierarchy);

    private static string QuitAsked() => QuitQuestion() is null ? ", no quit question" : ", quit question";

    private static void Press(Kestrune.UI.Common.CommonButtonWidget? button) =>
        (button?.button?.onUpAction ?? throw new InvalidOperationException("no button to press"))();

    private static void Press(Kestrune.UI.Widgets.UIButton? button) =>
        (button?.onUpAction ?? throw new InvalidOperationException("no button to press"))();

    private sealed record EscapeRun(int ExitCode, List<string> Results, string? Broken);
}
