/*
 * Runs the program headless against its embedded server and watches the title scene frame by
 * frame. Each test hands ProgramRun.Until a set-up callback that hooks the end of frame; the hook
 * presses buttons, records what it sees in captured locals and quits the engine, and the
 * assertions follow after the run. The tests about a returning player first call FirstLaunchToHome
 * on the same data folder, because only then does the next launch start on the title. The numbers
 * passed to Until limit a run that never quits.
 */
using Kestrune.Desktop;
using Kestrune.Features.Opening;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The title's start-up against the embedded server: it runs while the title animation plays, tap to start waits
/// for both, and a start-up that fails there still ends in its popup whose OK starts again.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTitleStartUpTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("title-start-up");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_start_up_runs_while_the_title_animation_plays_and_tap_to_start_waits_for_both()
    {
        var phase = 0;
        // The start-up of the launch itself, kept so that the title's own can be told from it.
        Initialize? first = null;
        var stepsWhileAnimating = 0;
        var stepsBeforeEntered = false;
        // Starts below any status the test accepts, so the first status seen counts as a change
        // and a final value above 0 proves that the start-up moved.
        var lastStatus = -1;
        var earlyTaps = 0;
        var earlyTapAnswered = false;
        (bool Done, bool Played)? atOffer = null;
        var home = false;
        ProgramRun.Until(_data.Path, engine =>
        {
            // The developer keys below work in a developer build only: the run is one in Debug and Release alike.
            DeveloperBuild.IsOn = true;
            // Replaces the engine's input, so the keys tapped below are the ones the game reads.
            var injector = new InputInjector();
            engine.InputSource = injector;
            engine.EndOfFrame += () =>
            {
                var manager = GameSceneManager.Instance;
                var scene = manager?.currentScene;
                var startup = ProgramRun.Startup();
                switch (phase)
                {
                    // Waits for the scene change as well as the start-up, since the key is meant
                    // for a scene already entered.
                    case 0 when startup is { Done: true } && manager is { IsChanging: false }:
                        // The first launch's opening, once entered, skipped to home; the title comes from there with a start-up of its own.
                        first = startup;
                        injector.TapKey(KeyCode.F6);
                        phase = 1;
                        break;
                    // F7 leads from home to the title, where phase 2 takes over.
                    case 1 when scene is HomeScene && manager is { IsChanging: false }:
                        injector.TapKey(KeyCode.F7);
                        phase = 2;
                        break;
                    // The reference check skips frames on which the title still shows the launch's
                    // start-up; without it an already finished one would be measured.
                    case 2 when scene is TitleScene title && title.Startup is { } running && !ReferenceEquals(running, first):
                        var animator = title.Title?.AfterBgAnimator;
                        // Counts a status once, when it changes: 0, 0, 1, 1, 2 over five frames
                        // makes three steps, not five.
                        if (!running.Done && running.Status != lastStatus)
                        {
                            lastStatus = running.Status;
                            // A step seen while the manager is still changing scenes ran before
                            // the title was fully entered.
                            stepsBeforeEntered |= manager is { IsChanging: true };
                            // The animation must have begun and not yet finished, so a step before
                            // its first frame or after its last one is not counted.
                            if (animator is { Enabled: true, NormalizedTime: > 0f } && !TitleScene.IsTitleAnimationPlayed(animator))
                            {
                                stepsWhileAnimating++;
                            }
                        }

                        // One tap a frame, three at the most, and only once the status has passed
                        // 0, so they fall in the middle of a running start-up.
                        if (!running.Done && running.Status > 0 && earlyTaps < 3)
                        {
                            // Taps while the start-up runs are not acted on: no terms, no change of scene.
                            earlyTaps++;
                            // Both ways in are tried, the scene's and the view's, and the terms
                            // dialog is looked for right after them.
                            title.TapToStart();
                            title.Title?.TapToStart();
                            earlyTapAnswered |= UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is not null;
                        }

                        // Taken on the first frame the offer is shown and before the press, so the
                        // pair tells what was complete at that very moment. The null check keeps
                        // later frames from overwriting it.
                        if (title.Title is { IsTapToStartShown: true } view && atOffer is null)
                        {
                            atOffer = (running.Done, TitleScene.IsTitleAnimationPlayed(animator));
                            view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                            phase = 3;
                        }

                        break;
                    case 3 when UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is ModalWindowMController terms
                        && terms.SceneObject.ActiveInHierarchy && terms.animationState == ModalWindowBase.AnimationState.Active:
                        // The terms were accepted on the opening, so the tap goes home; a dialog, should one open, is accepted.
                        terms.TapTermsAccept();
                        phase = 4;
                        break;
                    // Accepts phase 3 too, because home may be reached without a terms dialog ever
                    // opening.
                    case 3 or 4 when scene is HomeScene && manager is { IsChanging: false }:
                        home = true;
                        engine.Quit();
                        break;
                }

                // Ends the run at once on a failed start-up; the assertions then report it instead
                // of the time limit.
                if (startup is { Failed: true })
                {
                    engine.Quit();
                }
            };
        }, 120, []);

        Assert.True(lastStatus > 0, "the title's start-up never stepped (phase " + phase + ")");
        // Together with the next check this shows an overlap: steps were seen both during the
        // scene change and during the animation.
        Assert.True(stepsBeforeEntered, "the start-up waited for the title's entry to end");
        Assert.True(stepsWhileAnimating > 0, "no start-up step ran while the title animation played");
        // Guards the check below, which would hold without proof if no early tap had been made.
        Assert.Equal(3, earlyTaps);
        Assert.False(earlyTapAnswered);
        // Start-up done and animation played, in that order; null, meaning the offer never came,
        // fails as well.
        Assert.Equal((true, true), atOffer);
        Assert.True(home, "the tap did not reach home");
    }

    [Fact]
    public void A_sign_in_failing_on_the_title_of_a_returning_player_shows_the_maintenance_popup_whose_ok_starts_again()
    {
        FirstLaunchToHome();
        var popups = new List<(string Scene, string Title, bool TitleShown, bool StartupDone)>();
        // The popup seen on the previous frame. One that stays up for many frames is the same
        // object and is recorded once.
        PopupController? open = null;
        var offered = false;
        ProgramRun.Until(_data.Path, engine =>
        {
            // Set after the first launch has reached home, whose sign-in has to succeed, and
            // before the frames of this one begin.
            BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["gameservice.fail.authorize"] = "10006" });
            engine.EndOfFrame += () =>
            {
                var scene = GameSceneManager.Instance?.currentScene;
                // Gathered over the whole run, so a single frame with the offer is enough to fail
                // the test.
                offered |= scene is TitleScene { Title.IsTapToStartShown: true };
                var shown = engine.FindObjectOfType<PopupController>();
                if (shown is not null && !ReferenceEquals(shown, open))
                {
                    var title = scene as TitleScene;
                    popups.Add((scene?.GetType().Name ?? "none", shown.Title, title?.Title?.SceneObject.ActiveInHierarchy ?? false, title?.Startup?.Done ?? false));
                    // The second popup proves that OK started again and that sign-in failed again,
                    // so the run ends here without pressing its OK.
                    if (popups.Count == 2)
                    {
                        engine.Quit();
                        return;
                    }

                    shown.TapOk();
                }

                // Becomes null when the popup has gone, so the next one to appear is recorded as
                // new.
                open = shown;
            };
        }, 60, []);

        Assert.Equal(2, popups.Count);
        // Both must have come up over the visible title with its start-up not done.
        Assert.All(popups, p => Assert.Equal(("TitleScene", "Maintenance", true, false), p));
        Assert.False(offered);
    }

    [Fact]
    public void A_returning_players_tap_before_the_home_room_is_built_waits_for_it_and_the_room_stays_hidden_under_the_title()
    {
        FirstLaunchToHome();

        var tapped = false;
        // Starts as true so that a run without a tap can't pass the later check that it is false.
        var preparedAtTap = true;
        var leftBeforePrepared = false;
        var roomShownOnTitle = false;
        var roomAtHome = false;
        ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () =>
        {
            var manager = GameSceneManager.Instance;
            if (manager?.currentScene is TitleScene title)
            {
                // The room has no camera of its own: it shows only through the home's character camera.
                roomShownOnTitle |= engine.FindObjectsOfType<Kestrune.Engine.Scene3D.Camera>().Any(c => c.SceneObject.ActiveInHierarchy && c.Enabled && c.SceneObject.Name == "CharacterCamera");
                // Presses on the first frame the offer is shown, to catch the room while it is
                // still being built.
                if (!tapped && title.Title is { IsTapToStartShown: true } view)
                {
                    tapped = true;
                    // Read before the press, so it tells the state the player's tap met.
                    preparedAtTap = title.IsNextScenePrepared;
                    view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                }

                // A scene change after the tap while the next scene is unprepared means the title
                // did not wait. It is checked from the frame of the tap onwards.
                leftBeforePrepared |= tapped && !title.IsNextScenePrepared && manager.IsChanging;
            }

            if (manager is { currentScene: HomeScene, IsChanging: false })
            {
                // Read on the first settled frame of home, where the room must already be loaded
                // and active.
                roomAtHome = Home3DManager.Instance.loadedScene is { ActiveInHierarchy: true };
                engine.Quit();
            }
        }, 120, []);

        Assert.True(tapped, "tap to start was never offered");
        // Fails when the room was ready too early, since the wait the test is about would then not
        // have been exercised.
        Assert.False(preparedAtTap, "the room was built before tap to start was offered, so the tap had nothing to wait for");
        Assert.False(leftBeforePrepared);
        Assert.False(roomShownOnTitle);
        Assert.True(roomAtHome, "home did not show the room the title built");
    }

    [Fact]
    public void A_returning_players_title_asks_homes_entry_questions_before_the_tap_and_the_change_home_asks_none_again()
    {
        FirstLaunchToHome();

        // Filled by the transport and read by the test. A List is not made for concurrent use, so
        // each access takes its lock.
        var posts = new List<string>();
        var sentBeforeTap = new List<string>();
        var tapped = false;
        var entered = false;
        ProgramRun.Until(_data.Path, engine =>
        {
            // Wraps the shared transport instead of replacing it: requests still reach the server
            // and are noted on the way.
            engine.Services.Set<Kestrune.Net.IHttpTransport>(new RecordingTransport(Kestrune.Net.HttpTransport.Shared, posts));
            engine.EndOfFrame += () =>
            {
                var manager = GameSceneManager.Instance;
                // Unlike the test before, this one holds its tap until home is prepared, so the
                // questions belonging to that preparation must already have been sent.
                if (!tapped && manager?.currentScene is TitleScene { IsNextScenePrepared: true, Title: { IsTapToStartShown: true } view })
                {
                    tapped = true;
                    // Copies the list before the press; whatever the change to home sends is then
                    // missing from the copy.
                    lock (posts)
                    {
                        sentBeforeTap.AddRange(posts);
                    }

                    view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                }

                if (manager is { currentScene: HomeScene home, IsChanging: false })
                {
                    // Taken on the first settled frame, so answers that arrive later do not count.
                    entered = home is { gachaInfoReady: true, providerBadgeReady: true, ticketReady: true };
                    engine.Quit();
                }
            };
        }, 120, []);

        Assert.True(tapped, "the title never had home prepared with tap to start offered");
        Assert.True(entered, "home was not entered with the answers of its entry");
        string[] entryQuestions = ["provider/message/count", "gacha/info", "player/present/history/list"];
        lock (posts)
        {
            Assert.All(entryQuestions, endpoint =>
            {
                // Exactly one request in the whole run, and the next check finds it before the
                // tap; together they rule out a second one on the way home. Endpoints are compared
                // by the end of the path, so a leading part does not matter.
                Assert.Single(posts, p => p.EndsWith(endpoint, StringComparison.Ordinal));
                Assert.Contains(sentBeforeTap, p => p.EndsWith(endpoint, StringComparison.Ordinal));
            });
        }
    }

    /// <summary>Notes the path of every request the command queue sends.</summary>
    private sealed class RecordingTransport(Kestrune.Net.IHttpTransport inner, List<string> paths) : Kestrune.Net.IHttpTransport
    {
        public IDisposable Post(Kestrune.Net.HttpPost post, Action<Kestrune.Net.HttpCompletion> completed)
        {
            lock (paths)
            {
                // The absolute path leaves out host and query: a request for /a/gacha/info?x=1 is
                // noted as /a/gacha/info. It is noted before being passed on, so a request that
                // fails counts too.
                paths.Add(post.Url.AbsolutePath);
            }

            return inner.Post(post, completed);
        }
    }

    /// <summary>
    /// The first launch as a new player plays it, to home: the next one is a returning player's and starts on the
    /// title. A new player's first tap is the opening's; the title's is taken too, should the launch pass it.
    /// </summary>
    private void FirstLaunchToHome()
    {
        var home = false;
        // Follows the current scene's name, so the assertion at the end can say where a stuck
        // launch stopped.
        var reached = "no scene";
        ProgramRun.Until(_data.Path, engine =>
        {
            // These two make each press happen once, although the conditions may hold for many
            // frames.
            var tapped = false;
            var accepted = false;
            engine.EndOfFrame += () =>
            {
                // Called on every frame, since the moment the name is asked for is not tracked
                // here.
                ProgramRun.EnterTheFirstName("Tester");
                var scene = GameSceneManager.Instance?.currentScene;
                reached = scene?.GetType().Name ?? "no scene";
                // Gives the button's action only when the scene waits for the tap and the button
                // is shown; every other scene or state gives null and nothing is pressed.
                var tap = scene switch
                {
                    OpeningPerformanceScene { CurrentState: OpeningPerformanceScene.State.WaitForTapToStart, Title: { IsTapToStartShown: true } view } =>
                        view.titleTapToStart!.titleTapToStartButton!.onUpAction,
                    TitleScene { CurrentState: TitleScene.State.WaitForTapToStart, Title: { IsTapToStartShown: true } view } =>
                        view.titleTapToStart!.titleTapToStartButton!.onUpAction,
                    _ => null,
                };
                if (!tapped && tap is not null)
                {
                    tapped = true;
                    tap();
                }

                // Looks for the terms only after the tap, and accepts once the dialog's animation
                // state is Active.
                if (tapped && !accepted && UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is ModalWindowMController terms
                    && terms.SceneObject.ActiveInHierarchy && terms.animationState == ModalWindowBase.AnimationState.Active)
                {
                    accepted = true;
                    terms.TapTermsAccept();
                }

                // Quits only when the change to home is over, so the launch is not cut off halfway
                // into the scene.
                if (scene is HomeScene && GameSceneManager.Instance is { IsChanging: false })
                {
                    home = true;
                    engine.Quit();
                }
            };
        }, 120, []);

        // Without home the second launch would not be a returning player's, and the test would wait out its minute.
        Assert.True(home, "the first launch did not reach home; it ended on " + reached);
    }
}
