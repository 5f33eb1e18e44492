using System.Collections;
using System.Collections.Concurrent;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program against its embedded server, at home with every feature open: each home button, banner and
/// menu entry leads to a scene or a window that has a way back, and that way leads home again.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopHomeWaysBackTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("ways-back");

    public void Dispose() => _data.Dispose();

    public enum Back
    {
        FrameOrClose,
        BackKey,
    }

    /// <summary>(what the player taps, the way back taken, what it opens: a scene's type, or "window" with its title).</summary>
    private static readonly (string Tap, Back Way, string Opens)[] Table =
    [
        ("header openMission", Back.FrameOrClose, "window Missions"),
        ("header openPresentBox", Back.BackKey, "window Presents"),
        ("header openFriend", Back.FrameOrClose, "window Friends"),
        // The gem box buttons run the ticket shop, which first asks a new player's birthday.
        ("header openHcBox", Back.BackKey, "window Date of Birth"),
        ("header openPremiumHc", Back.FrameOrClose, "window Date of Birth"),
        ("footer openShop", Back.FrameOrClose, "scene ShopScene Shop"),
        ("footer openGuild", Back.BackKey, "scene GuildScene"),
        ("footer openEvent", Back.FrameOrClose, "scene EventQuestScene"),
        ("footer openMulti", Back.BackKey, "scene MultiplayHomeScene"),
        ("footer openStory", Back.FrameOrClose, "scene QuestMapScene"),
        ("footer openExpedition", Back.FrameOrClose, "scene QuestMapScene"),
        ("gacha sub-menu banner", Back.BackKey, "scene GachaScene"),
        ("deck sub-menu goCharaDeck", Back.FrameOrClose, "scene CharacterDeckScene"),
        ("menu openShop", Back.BackKey, "scene ShopScene Shop"),
        ("menu openGacha", Back.FrameOrClose, "scene GachaScene"),
        ("menu openGuild", Back.FrameOrClose, "scene GuildScene"),
        ("menu openEvent", Back.BackKey, "scene EventQuestScene"),
        ("menu openMulti", Back.FrameOrClose, "scene MultiplayHomeScene"),
        ("menu openPresentBox", Back.FrameOrClose, "window Presents"),
        ("menu openItem", Back.BackKey, "window Items"),
        ("menu openMission", Back.BackKey, "window Missions"),
        ("menu openFriend", Back.BackKey, "window Friends"),
        ("menu openOption", Back.FrameOrClose, "window Options"),
        ("menu openStory", Back.BackKey, "scene QuestMapScene"),
        ("menu openExpedition", Back.FrameOrClose, "scene QuestMapScene"),
        ("menu openCharaDeck", Back.BackKey, "scene CharacterDeckScene"),
        ("menu openWeaponUpgrade", Back.FrameOrClose, "scene CharacterDeckScene"),
        ("menu openProfile", Back.BackKey, "window Profile"),
        ("menu openStaffRoll", Back.FrameOrClose, "window Staff Roll"),
        ("menu openNews", Back.BackKey, "window News"),
    ];

    [Fact]
    public void EveryHomeButtonAndMenuEntryOpensAScreenOrWindowWithAWayBackHome()
    {
        var results = new List<string>();
        var flagged = new FlaggedLines(Environment.CurrentManagedThreadId);
        EngineLog.AddSink(flagged);
        InputInjector? injector = null;
        var run = ProgramRun.Script(["--headless", "--skip-tutorial", "--data-dir", _data.Path], engine => Script(engine, injector!, results), 240, engine =>
        {
            // The developer key home and the tutorial switch work in a developer build only: the run is one in Debug and Release alike.
            Kestrune.Support.DeveloperBuild.IsOn = true;
            injector = new InputInjector();
            engine.InputSource = injector;
        }, () => results.Count + " cases");

        EngineLog.RemoveSink(flagged);
        Assert.Equal(0, run.Code);
        Assert.True(run.Broken is null, run.Broken + "\n" + string.Join("\n", results));
        Assert.Equal(
            [.. Table.Select(c => c.Tap + ": " + c.Opens + "; back home"), "present box: badge the same as the list; after Receive all 0 listed, badge none, receipt failed False"],
            results);

        // A player's walk through every screen leaves no warning or error in the game log: each is a missing
        // picture, row or sound, or a fault.
        Assert.Equal(string.Empty, string.Join("\n", flagged.Lines));
    }

    private static IEnumerator Script(GameEngine engine, InputInjector injector, List<string> results)
    {
        // The start-up, then home through the developer key, as the start-up tests reach it.
        while (ProgramRun.Startup() is not { Done: true })
        {
            yield return null;
        }

        injector.TapKey(KeyCode.F6);
        foreach (var step in Quiet(injector))
        {
            yield return step;
        }

        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = true;
        foreach (var (tap, way, _) in Table)
        {
            var outcome = new Outcome();
            foreach (var step in Case(tap, way, injector, outcome))
            {
                yield return step;
            }

            results.Add(tap + ": " + outcome.Text);
        }

        foreach (var step in PresentBox(injector, results))
        {
            yield return step;
        }

        _ = engine;
    }

    /// <summary>The box lists what the badge counts, and receiving empties both.</summary>
    private static IEnumerable<object?> PresentBox(InputInjector injector, List<string> results)
    {
        foreach (var step in Quiet(injector))
        {
            yield return step;
        }

        var home = (HomeController)UIManager.instance.GetView(HomeController.ViewName)!;
        Press(home.header!.openPresentBox);
        Kestrune.Features.Shop.ModalWindowLPresentBoxWidget? box = null;
        for (var bound = Bound(15); !bound.IsSpent && box is not { IsBusy: false };)
        {
            box = UIManager.instance.GetView(ModalWindowLController.ViewName, Kestrune.Features.Shop.ModalWindowLPresentBoxModes.Instance) is ModalWindowLController window
                ? ModalWindowLModes.Part<Kestrune.Features.Shop.ModalWindowLPresentBoxWidget>(window)
                : null;
            yield return null;
        }

        var listed = box!.Presents.Count;
        var badge = home.header.badgePresentGroup!.SceneObject.ActiveSelf ? home.header.batchPresentNum!.Text : "none";
        box.receiveAllButton!.button!.onUpAction!();
        for (var bound = Bound(15); !bound.IsSpent && box.IsBusy;)
        {
            yield return null;
        }

        results.Add(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "present box: badge {0}; after Receive all {1} listed, badge {2}, receipt failed {3}",
            badge == (listed > 0 ? listed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none") ? "the same as the list" : badge + " for " + listed,
            box.Presents.Count,
            home.header.badgePresentGroup.SceneObject.ActiveSelf ? home.header.batchPresentNum!.Text : "none",
            box.receiveResult!.SceneObject.ActiveSelf));
    }

    /// <summary>Warnings and errors written on the thread that runs the program: the log is process-wide, and other tests log too.</summary>
    private sealed class FlaggedLines(int thread) : ILogSink
    {
        private readonly ConcurrentQueue<string> _lines = new();

        public IEnumerable<string> Lines => _lines;

        public void Write(in LogEntry entry)
        {
            if (entry.Level >= LogLevel.Warning && Environment.CurrentManagedThreadId == thread)
            {
                _lines.Enqueue(entry.Level + " " + entry.Category + ": " + entry.Message);
            }
        }
    }

    private sealed class Outcome
    {
        public string Text { get; set; } = "nothing opened";
    }

    private static IEnumerable<object?> Case(string tap, Back way, InputInjector injector, Outcome outcome)
    {
        foreach (var step in Quiet(injector))
        {
            yield return step;
        }

        foreach (var step in Tap(tap))
        {
            yield return step;
        }

        ModalWindowBase? window = null;
        for (var bound = Bound(15); !bound.IsSpent;)
        {
            var manager = GameSceneManager.Instance!;
            if (manager.currentScene is not HomeScene && !manager.IsChanging)
            {
                break;
            }

            window = OpenWindows().FirstOrDefault(w => w is not ModalWindowLController large || ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(large) is not { } menu || !menu.SceneObject.ActiveSelf);
            if (window is not null && manager.currentScene is HomeScene)
            {
                break;
            }

            yield return null;
        }

        var scene = GameSceneManager.Instance!.currentScene!;
        if (scene is not HomeScene)
        {
            var frame = UIManager.instance.GetView(CommonFrameController.ViewName) as CommonFrameController;
            var notice = UIManager.instance.GetView(ScreenNotAvailableController.ViewName) as ScreenNotAvailableController;
            var title = notice is { } n && EngineObject.Exists(n) && n.SceneObject.ActiveInHierarchy ? " " + n.title!.Text : string.Empty;
            outcome.Text = "scene " + scene.GetType().Name + title;
            if (frame?.header?.goBack is not { } goBack || !goBack.SceneObject.ActiveInHierarchy || !frame.SceneObject.ActiveInHierarchy)
            {
                outcome.Text += "; no Back";
                yield break;
            }

            // A first visit may bring the screen's introduction tips: the back key closes them first, as for a player.
            if (way == Back.BackKey)
            {
                foreach (var step in CloseTips(injector))
                {
                    yield return step;
                }
            }

            if (way == Back.FrameOrClose)
            {
                goBack.onUpAction!();
            }
            else
            {
                foreach (var step in BackKey(injector))
                {
                    yield return step;
                }
            }
        }
        else if (window is not null)
        {
            outcome.Text = "window " + WindowTitle(window);
            if (Header(window)?.close?.button is not { } close || !close.SceneObject.ActiveInHierarchy)
            {
                outcome.Text += "; no Close";
                yield break;
            }

            if (way == Back.FrameOrClose)
            {
                close.onUpAction!();
            }
            else
            {
                foreach (var step in BackKey(injector))
                {
                    yield return step;
                }
            }
        }
        else
        {
            yield break;
        }

        for (var bound = Bound(15); !bound.IsSpent;)
        {
            var manager = GameSceneManager.Instance!;
            if (manager.currentScene is HomeScene { entered: true } && !manager.IsChanging && (window is null || !EngineObject.Exists(window) || !window.isOpen))
            {
                outcome.Text += "; back home";
                yield break;
            }

            yield return null;
        }

        outcome.Text += "; stuck in " + GameSceneManager.Instance!.currentScene?.GetType().Name;
    }

    private static IEnumerable<object?> Tap(string tap)
    {
        var home = (HomeController)UIManager.instance.GetView(HomeController.ViewName)!;
        var parts = tap.Split(' ', 2);
        switch (parts[0])
        {
            case "header":
                Press(typeof(HomeButtonsRightTopWidget).GetField(parts[1])!.GetValue(home.header) as UIButton);
                break;
            case "footer":
                Press(typeof(HomeButtonsCenterBottomWidget).GetField(parts[1])!.GetValue(home.footer) as UIButton);
                break;
            case "gacha":
                Press(home.footer!.openGacha);
                for (var bound = Bound(5); !bound.IsSpent && home.subMenuGacha?.bannerList is not { Count: > 0 };)
                {
                    yield return null;
                }

                Press(home.subMenuGacha?.bannerList?.FirstOrDefault()?.button);
                break;
            case "deck":
                Press(home.footer!.openDeck);
                for (var i = 0; i < 30; i++)
                {
                    yield return null;
                }

                Press(home.subMenuDeck?.Button(parts[1].Split(' ')[1]));
                break;
            case "menu":
                HomeScene.OpenHomeMenu(UIManager.instance);
                ModalWindowLController? menu = null;
                for (var bound = Bound(5); !bound.IsSpent && menu is not { isOpen: true };)
                {
                    menu = OpenWindows().OfType<ModalWindowLController>().FirstOrDefault(w => ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(w) is { } p && p.SceneObject.ActiveSelf);
                    yield return null;
                }

                Press(ModalWindowLModes.Part<ModalWindowLHomeMenuWidget>(menu!)!.ButtonOf(parts[1])?.button);
                break;
        }
    }

    private static void Press(UIButton? button) =>
        (button?.onUpAction ?? throw new InvalidOperationException("no button to press"))();

    /// <summary>Home entered, no change on the way and nothing left on the back stack (start-up notices are closed with the back key).</summary>
    // Waits a moment for tips the scene's entry queued, and closes each with the back key until none is showing.
    private static IEnumerable<object?> CloseTips(InputInjector injector)
    {
        var quiet = 0;
        for (var i = 0; i < 1200 && quiet < 60; i++)
        {
            if (Kestrune.UI.Layers.UIEventManager.Instance?.currentEvent is Kestrune.Features.Tutorial.TutorialTipsEvent { isFinish: false })
            {
                quiet = 0;
                if (i % 40 == 0)
                {
                    injector.TapKey(KeyCode.Escape);
                }
            }
            else
            {
                quiet++;
            }

            yield return null;
        }
    }

    private static IEnumerable<object?> Quiet(InputInjector injector)
    {
        var bound = Bound(50);
        for (var i = 0; !bound.IsSpent; i++)
        {
            var manager = GameSceneManager.Instance;
            if (manager?.currentScene is HomeScene { entered: true } home && !manager.IsChanging)
            {
                // A closing window is gone only once its exit has played, and a ticket shop it ended has stopped.
                if (home.BackActionCount == 0 && !UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>().Any(EngineObject.Exists)
                    && home.homeController?.ticketShop is null)
                {
                    yield break;
                }

                if (i % 40 == 0)
                {
                    injector.TapKey(KeyCode.Escape);
                }
            }

            yield return null;
        }

        throw new InvalidOperationException("home never settled: " + GameSceneManager.Instance?.currentScene?.GetType().Name
            + ", windows " + string.Join(", ", OpenWindows().Select(WindowTitle)));
    }

    /// <summary>
    /// The back key once the screen takes it: while a window or scene still waits on the server (the communication
    /// indicator shows) the key does nothing, as for a player, and on a busy machine that wait outlasts a frame.
    /// </summary>
    private static IEnumerable<object?> BackKey(InputInjector injector)
    {
        for (var bound = Bound(15); !bound.IsSpent && GameSceneManager.Instance is { isEnableEscapeKey: false };)
        {
            yield return null;
        }

        injector.TapKey(KeyCode.Escape);
    }

    /// <summary>
    /// A wait of so many seconds in game and in real time both: the frames a screen needs run on a busy machine too,
    /// and a server slowed by the load is waited for; only a hang runs it out.
    /// </summary>
    private static WaitBound Bound(double seconds)
    {
        var engine = GameEngine.Current;
        return new WaitBound(seconds, () => engine.Time.RealtimeSinceStartup);
    }

    private static IEnumerable<ModalWindowBase> OpenWindows() =>
        UIManager.instance.ViewControllerList.Values.OfType<ModalWindowBase>().Where(w => EngineObject.Exists(w) && w.isOpen);

    private static string WindowTitle(ModalWindowBase window) => Header(window)?.title?.Text ?? "?";

    private static ModalWindowHeaderWidget? Header(ModalWindowBase window) =>
        window.SceneObject.GetComponentsInChildren<ModalWindowHeaderWidget>(includeInactive: true).FirstOrDefault();
}
