/*
 * Runs the whole desktop program headless twice on one temporary data folder, so the second run
 * meets the player the first one made. Run starts the program, hooks the end of each frame and
 * calls the step it was given, which looks at the current scene, acts as a player would and notes
 * what it saw in captured locals. The assertions come after each run has quit and read only those
 * locals. The first run must go from the opening to home, the second from the title to home, and
 * the list of scene names proves both paths.
 */
using Kestrune.Features.Opening;
using Kestrune.Desktop;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>The whole program against its embedded server: the first launch's opening and a later start's title, each tapped through to home.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTitleTapTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder. Both runs pass it as the data folder,
    /// which is why the second starts at the title instead of the opening.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kestrune-desktop-title-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A folder that was never made, or a file in it still held open, raises an
            // IOException; cleanup must not turn that into a test failure.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_new_player_agrees_on_the_opening_enters_a_name_and_taps_and_a_later_start_on_the_title_asks_again_only_for_a_missing_reminder()
    {
        // The first launch: the opening's terms, start-up and name, then its tap (the tutorial is skipped) reaches home.
        var seen = new List<string>();
        var termsBeforeStartUp = false;
        var startedBeforeAgreement = false;
        var earlyTapIgnored = false;
        var tapOffers = new List<OpeningTitleController>();
        ModalWindowSPlayerNameInputWidget? nameDialog = null;
        var nameAsked = false;
        var offeredBeforeName = false;
        var tapped = false;
        string? openingUserId = null;
        string? openingVersion = null;
        // The preferences are read with a default of 0, so (-1, -1) in a failure means home was
        // never reached, while (0, 0) means it was reached without the flags.
        var firstAgreement = (-1, -1);
        string? playerName = null;
        var nameEntered = 0;
        Run(seen, engine =>
        {
            ProgramRun.EnterTheFirstName("Tester");
            var manager = GameSceneManager.Instance;
            if (manager?.currentScene is not OpeningPerformanceScene opening)
            {
                // Home counts only after the tap. If the opening went home by itself, nothing here
                // would quit, the deadline would end the run and the assertion on tapped would
                // fail.
                if (manager?.currentScene?.GetType().Name == "HomeScene" && tapped)
                {
                    playerName = Kestrune.GameData.GameDataManager.Instance?.player?.name;
                    firstAgreement = (PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED, 0), PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND, 0));
                    nameEntered = PlayerPrefs.GetInt(Kestrune.Features.Tutorial.TutorialManager.PROGRESS_NAME_ENTERED, 0);
                    engine.Quit();
                }

                return;
            }

            if (opening.AgreementModal is { } terms && EngineObject.Exists(terms) && terms.SceneObject.ActiveInHierarchy)
            {
                // Both flags latch over the frames in which the terms are visible: a start-up at
                // status 0 must be seen at least once, and one above 0 must not be seen at all. A
                // null start-up sets neither.
                termsBeforeStartUp |= opening.Startup is { Status: 0 };
                startedBeforeAgreement |= opening.Startup is { Status: > 0 };
                if (terms.animationState == ModalWindowBase.AnimationState.Active)
                {
                    // Once its entry has played, as a player would.
                    terms.TapTermsAccept();
                }
            }

            if (opening.NameInput is { } asking)
            {
                nameAsked = true;
                // The dialog is kept so that its done flag can still be read in later frames, when
                // a view starts to offer the tap.
                nameDialog = asking;
            }

            if (!earlyTapIgnored && opening.CurrentState == OpeningPerformanceScene.State.WaitForAuthentication && opening.Startup is { Status: > 0 })
            {
                // A tap during the start-up is ignored by the scene.
                opening.TapToStart();
                // An unchanged state right after the call is the proof that the tap was ignored.
                earlyTapIgnored = opening.CurrentState == OpeningPerformanceScene.State.WaitForAuthentication;
            }

            // Every view that offers tap to start: a first launch must offer it once, after the name.
            if (opening.Title is { IsTapToStartShown: true } offer && !tapOffers.Contains(offer))
            {
                // Controllers are collected by instance, so an offer lasting many frames counts
                // once, while a second view making the offer adds an entry and fails the
                // single-offer assertion.
                tapOffers.Add(offer);
                offeredBeforeName |= nameDialog is { done: false };
            }

            if (!tapped && opening.CurrentState == OpeningPerformanceScene.State.WaitForTapToStart && opening.Title is { IsTapToStartShown: true } view)
            {
                // The labels are read before the tap, because the tap starts the way out of this
                // scene.
                openingUserId = view.UserIdText;
                openingVersion = view.VersionText;
                // The screen-wide button's own up action: the headless host's pointer does not reach canvases here.
                view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                tapped = true;
            }
        });

        Assert.True(tapped, "tap to start was never offered: " + string.Join(", ", seen));
        Assert.Equal(new[] { "OpeningPerformanceScene", "HomeScene" }, seen);
        Assert.True(termsBeforeStartUp, "the opening did not ask for the terms before its start-up");
        Assert.False(startedBeforeAgreement, "the start-up ran while the terms were open");
        Assert.True(earlyTapIgnored);
        Assert.Single(tapOffers);
        // The number must be positive and without leading zeros: ID:42 matches, ID:0 and ID:042 do
        // not.
        Assert.Matches("^ID:[1-9][0-9]*$", openingUserId);
        Assert.Equal("Ver.3.5.2", openingVersion);
        Assert.Equal((1, 1), firstAgreement);

        // A new player has no name on the server: the opening asks for one before it offers the tap.
        Assert.True(nameAsked, "the opening never asked for a name");
        Assert.False(offeredBeforeName);
        Assert.Equal("Tester", playerName);
        Assert.Equal(1, nameEntered);

        // A later start, the basic tutorial done, is the title's. Without the reminder flag its tap asks for the terms again.
        seen.Clear();
        var cleared = false;
        var titleTapped = false;
        var titleTapReached = false;
        var accepted = false;
        var tapFrame = 0L;
        string? userIdText = null;
        string? versionText = null;
        string? masterAtNine = null;
        string? masterAtTen = null;
        string? hash = null;
        var agreement = (-1, -1);
        Run(seen, engine =>
        {
            // The flag is deleted once, in the first frame. Deleting it in every frame would also
            // wipe the value that accepting the terms stores, and the final (1, 1) would fail.
            if (!cleared)
            {
                PlayerPrefs.DeleteKey(KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND);
                cleared = true;
            }

            var manager = GameSceneManager.Instance;
            if (manager?.currentScene is TitleScene title)
            {
                if (!titleTapped && title.CurrentState == TitleScene.State.WaitForTapToStart && title.Title is { IsTapToStartShown: true } view)
                {
                    // One tap short of the threshold: with a threshold of 10, i runs from 0 to 8,
                    // and after those nine taps the text must still be empty. The next tap must
                    // show the master hash.
                    for (var i = 0; i < TitleController.MasterVersionTaps - 1; i++)
                    {
                        view.showMasterVersion!.onUpAction!.Invoke();
                    }

                    masterAtNine = view.MasterVersionText;
                    view.showMasterVersion!.onUpAction!.Invoke();
                    masterAtTen = view.MasterVersionText;
                    hash = Kestrune.Master.MasterManager.hash;
                    userIdText = view.UserIdText;
                    versionText = view.VersionText;
                    view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                    titleTapped = true;
                    tapFrame = engine.Time.FrameCount;
                }

                if (titleTapped && title.Title is { } shown)
                {
                    // Latched, since the view may hold this state for only some of the frames
                    // after the tap.
                    titleTapReached |= shown.isTappingStart;
                }

                // More than 60 frames must pass after the tap: one made in frame 200 lets the
                // terms be accepted in frame 261 at the earliest.
                if (titleTapped && !accepted && UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is ModalWindowMController terms
                    && terms.SceneObject.ActiveInHierarchy && engine.Time.FrameCount > tapFrame + 60)
                {
                    terms.TapTermsAccept();
                    accepted = true;
                }
            }

            if (manager?.currentScene?.GetType().Name == "HomeScene" && titleTapped)
            {
                agreement = (PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED, 0), PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND, 0));
                engine.Quit();
            }
        });

        Assert.True(titleTapped, "the title never offered tap to start: " + string.Join(", ", seen));
        Assert.True(titleTapReached, "the tap did not reach the title view");
        Assert.True(accepted, "the terms dialog did not open again without its reminder");
        Assert.Equal(new[] { "TitleScene", "HomeScene" }, seen);
        Assert.Matches("^ID:[1-9][0-9]*$", userIdText);
        Assert.Equal("Ver.3.5.2", versionText);
        Assert.Equal((1, 1), agreement);
        Assert.Equal(string.Empty, masterAtNine);
        // Checked apart from the comparison below, which two empty values would also pass.
        Assert.False(string.IsNullOrEmpty(masterAtTen));
        Assert.Equal(hash, masterAtTen);
    }

    /// <summary>One run of the program on this test's data folder, the step called at the end of every frame, until it quits.</summary>
    private void Run(List<string> seen, Action<GameEngine> step)
    {
        var deadline = ProgramRun.Deadline(90);
        var code = DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _dataDir }, TextWriter.Null, TextWriter.Null, engine =>
        {
            var injector = new InputInjector();
            engine.InputSource = injector;
            engine.EndOfFrame += () =>
            {
                ProgramRun.AgreeToTheFirstDownload();
                var name = GameSceneManager.Instance?.currentScene?.GetType().Name;
                // A name is added only when it differs from the last, so Title, Title, Home
                // becomes two entries and a return to an earlier scene would show.
                if (name is not null && (seen.Count == 0 || seen[^1] != name))
                {
                    seen.Add(name);
                }

                step(engine);
                if (deadline(engine))
                {
                    // Running out of time leaves by the same Quit as success, so the exit code
                    // alone does not show that the step finished; the caller's flags do.
                    engine.Quit();
                }
                else
                {
                    ProgramRun.Pace(engine);
                }
            };
        });

        Assert.Equal(0, code);
    }
}
