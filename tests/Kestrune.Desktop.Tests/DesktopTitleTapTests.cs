using Kestrune.Features.Opening;
using Kestrune.Desktop;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Desktop.Tests;

/// <summary>The whole program against its embedded server: the title's start-up runs out, and a tap on the title reaches home.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTitleTapTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kestrune-desktop-title-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_tap_on_the_title_has_the_terms_accepted_and_goes_home()
    {
        var seen = new List<string>();
        var earlyTapIgnored = false;
        var tapped = false;
        var tapOffers = new List<TitleController>();
        ModalWindowSPlayerNameInputWidget? nameDialog = null;
        var accepted = false;
        var tapReached = false;
        var tapFrame = 0L;
        string? userIdText = null;
        string? versionText = null;
        string? masterAtNine = null;
        string? masterAtTen = null;
        string? hash = null;
        var agreement = (-1, -1);
        var nameAsked = false;
        var offeredBeforeName = false;
        string? playerName = null;
        var nameEntered = 0;
        var deadline = DateTime.UtcNow.AddSeconds(90);
        var code = DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _dataDir }, TextWriter.Null, TextWriter.Null, engine =>
        {
            var injector = new InputInjector();
            engine.InputSource = injector;
            engine.EndOfFrame += () =>
            {
                ProgramRun.AgreeToTheFirstDownload();
                ProgramRun.EnterTheFirstName("Tester");
                var manager = GameSceneManager.Instance;
                var name = manager?.currentScene?.GetType().Name;
                if (name is not null && (seen.Count == 0 || seen[^1] != name))
                {
                    seen.Add(name);
                }

                if (manager?.currentScene is OpeningPerformanceScene { NameInput: { } asking })
                {
                    nameAsked = true;
                    nameDialog = asking;
                }

                // Every view that offers tap to start, in any scene: a first launch must offer it once.
                if (UIManager.isActive && UIManager.instance.GetView(TitleController.ViewName) is TitleController { IsTapToStartShown: true } offer
                    && !tapOffers.Contains(offer))
                {
                    tapOffers.Add(offer);
                    offeredBeforeName |= nameDialog is { done: false };
                }

                if (manager?.currentScene is TitleScene title)
                {
                    if (!earlyTapIgnored && title.CurrentState == TitleScene.State.WaitForAuthentication && title.Startup is { Status: > 0 })
                    {
                        // A tap during the start-up is ignored by the scene.
                        title.TapToStart();
                        earlyTapIgnored = UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is null;
                    }

                    if (!tapped && title.CurrentState == TitleScene.State.WaitForTapToStart && title.Title is { IsTapToStartShown: true } view)
                    {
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
                        // The screen-wide button's own up action: the headless host's pointer does not reach canvases
                        // here; the windowed run clicks it for real.
                        view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();
                        tapped = true;
                        tapFrame = engine.Time.FrameCount;
                    }

                    if (tapped && title.Title is { } shown)
                    {
                        tapReached |= shown.isTappingStart;
                    }

                    if (tapped && !accepted && UIManager.instance.GetView(ModalWindowMController.ViewName, TitleScene.TermsInstanceName) is ModalWindowMController terms
                        && terms.SceneObject.ActiveInHierarchy && engine.Time.FrameCount > tapFrame + 60)
                    {
                        // Once its entry has played, as a player would.
                        terms.TapTermsAccept();
                        accepted = true;
                    }
                }

                if (name == "HomeScene" && tapped)
                {
                    playerName = Kestrune.GameData.GameDataManager.Instance?.player?.name;
                    agreement = (PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED, 0), PlayerPrefs.GetInt(KestruneConstants.PREFS_AGREEMENT_PASSED_REMIND, 0));
                    nameEntered = PlayerPrefs.GetInt(Kestrune.Features.Tutorial.TutorialManager.PROGRESS_NAME_ENTERED, 0);
                    engine.Quit();
                }

                if (DateTime.UtcNow > deadline)
                {
                    engine.Quit();
                }
                else
                {
                    // Unthrottled frames would let the requests' game-time limits pass before a busy machine answers.
                    Thread.Sleep(4);
                }
            };
        });

        Assert.Equal(0, code);
        Assert.True(tapped, "tap to start was never offered: " + string.Join(", ", seen));
        Assert.True(earlyTapIgnored);
        Assert.True(tapReached, "the tap did not reach the title view");
        Assert.True(accepted, "the terms dialog did not open on the first tap");
        Assert.Equal(new[] { "OpeningPerformanceScene", "TitleScene", "HomeScene" }, seen);
        Assert.Single(tapOffers);
        Assert.Matches("^ID:[1-9][0-9]*$", userIdText);
        Assert.Equal("Ver.3.5.2", versionText);
        Assert.Equal((1, 1), agreement);

        // A new player has no name on the server: the opening asks for one before the title offers the tap.
        Assert.True(nameAsked, "the opening never asked for a name");
        Assert.False(offeredBeforeName);
        Assert.Equal("Tester", playerName);
        Assert.Equal(1, nameEntered);
        Assert.Equal(string.Empty, masterAtNine);
        Assert.False(string.IsNullOrEmpty(masterAtTen));
        Assert.Equal(hash, masterAtTen);
    }
}
