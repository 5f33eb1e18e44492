/*
 * Drives the options window through its own buttons and sliders and checks what reaches the
 * settings, the payment backend and the list of open views. The constructor enters a home scene
 * and installs the texts; each test then calls Open, which returns the window and its option
 * widget once the opening animation is over. Visible picks the shown half of an on/off pair, so a
 * test can press a switch whichever way it stands. Stored preferences and a payment backend have
 * to be in place before Open, because the widget reads them while opening.
 */
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class OptionDialogTests : IDisposable
{
    private readonly ShellWorld world = new();

    public OptionDialogTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The tests compare titles and messages with these exact strings, so a change here has to
        // be made in the assertions too.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["modal_title_option"] = "Options",
            ["modal_title_download_all"] = "Download All",
            ["data_download_desc_0005"] = "Everything is already here.",
        });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void EachSwitchAndSliderIsStoredInTheSettingsAtOnce()
    {
        var settings = Settings.SharedInstance;
        var (window, part) = Open();
        // The starting values are read rather than assumed; the assertions below use their
        // negation and hold whichever way the switches stand at first.
        var skip = settings.GetStoryPlaySetting();
        var assist = settings.IsTargetAssistEnabled();

        // The shown button tells the current state: with skip true the pair reads (true, false),
        // and pressing the On button then stores false.
        Assert.Equal((skip, !skip), (ModalWindowLOptionWidget.IsShown(part.storySkipButtonOn), ModalWindowLOptionWidget.IsShown(part.storySkipButtonOff)));
        Visible(part.storySkipButtonOn, part.storySkipButtonOff).button!.onUpAction!();
        Visible(part.targetAssistButtonOn, part.targetAssistButtonOff).button!.onUpAction!();
        // Pressing the detail button turns energy saving on and leaves graphicsSimple as the shown
        // one; pressing that one further down turns it off again.
        part.graphicsDetail!.button!.onUpAction!();
        part.bgmSlider!.Value = 0.25f;
        // A volume of 0 also switches the channel off: AllowedSE becomes false here, while music
        // at 0.25 stays allowed. Raising the slider to 0.5 below allows the effects again.
        part.seSlider!.Value = 0f;

        Assert.Equal((!skip, !assist), (settings.GetStoryPlaySetting(), settings.IsTargetAssistEnabled()));
        Assert.Equal((!skip, skip), (ModalWindowLOptionWidget.IsShown(part.storySkipButtonOn), ModalWindowLOptionWidget.IsShown(part.storySkipButtonOff)));
        Assert.True(settings.AllowedEnegySave());
        Assert.Equal((true, false), (ModalWindowLOptionWidget.IsShown(part.graphicsSimple), ModalWindowLOptionWidget.IsShown(part.graphicsDetail)));
        Assert.Equal((0.25f, true, 0f, false), (settings.GetBGMVolumePercent(), settings.AllowedBGM(), settings.GetSEVolumePercent(), settings.AllowedSE()));

        part.seSlider.Value = 0.5f;
        Assert.Equal((0.5f, true), (settings.GetSEVolumePercent(), settings.AllowedSE()));
        part.graphicsSimple!.button!.onUpAction!();
        Assert.False(settings.AllowedEnegySave());
        // None of the presses above closes the window or changes its title.
        Assert.Equal(("Options", State.Active), (window.Title, window.animationState));
    }

    [Fact]
    public void OpeningReadsWhatIsStoredAndStoresNothing()
    {
        var settings = Settings.SharedInstance;
        // These go straight into the preferences and not through Settings, so the controls can
        // only have them from what is stored. The 1 must read as energy saving on, the 0 as target
        // assist off.
        PlayerPrefs.SetFloat(KestruneConstants.PREFS_CONFIG_VOICE_VOLUME, 0.4f);
        PlayerPrefs.SetInt(KestruneConstants.PREFS_CONFIG_ENEGY_SAVE_MODE, 1);
        PlayerPrefs.SetInt(KestruneConstants.PREFS_TARGET_ASSIST_SETTING, 0);
        var (_, part) = Open();

        Assert.Equal(0.4f, part.voiceSlider!.Value);
        // Asking the settings again after opening shows that filling in the controls wrote nothing
        // different back. A slider that reported some starting value of its own during setup would
        // replace the 0.4 here.
        Assert.Equal((0.4f, true, false), (settings.GetVoiceVolumePercent(), settings.AllowedEnegySave(), settings.IsTargetAssistEnabled()));
        Assert.Equal((true, false), (ModalWindowLOptionWidget.IsShown(part.graphicsSimple), ModalWindowLOptionWidget.IsShown(part.graphicsDetail)));
        Assert.Equal((false, true), (ModalWindowLOptionWidget.IsShown(part.targetAssistButtonOn), ModalWindowLOptionWidget.IsShown(part.targetAssistButtonOff)));
    }

    [Fact]
    public void WithTheNewControlsUnreleasedTheirSectionIsHiddenAndChangesNothing()
    {
        var settings = Settings.SharedInstance;
        var before = settings.GetControlSetting();
        var (_, part) = Open();

        // This is the premise of the test: once the scheme counts as released, the hidden section
        // and the ignored presses below are no longer the expected behaviour.
        Assert.False(ModalWindowLOptionWidget.IsSecondControlSchemeReleased());
        Assert.False(part.secondControlRoot!.ActiveSelf);
        // A hidden root does not keep code from calling the toggle or the button's action, so both
        // are called directly and the stored scheme must still be the one read before opening.
        part.ToggleSecondControl();
        Visible(part.secondControlButtonOn, part.secondControlButtonOff).button!.onUpAction!();
        Assert.Equal(before, settings.GetControlSetting());
    }

    [Fact]
    public void TheDownloadAllButtonRunsTheOfferAndSaysWhenThereIsNothingToFetch()
    {
        var (_, part) = Open();

        // Both presses come before the world takes a step, so the second arrives before the first
        // has had any frame to go on. Together they must end in a single download dialog, which
        // the count at the end checks.
        part.startDownload!.button!.onUpAction!();
        part.startDownload.button.onUpAction!();
        world.World.Steps(10);

        var notice = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, DownloadAllOffer.DialogInstance));
        // The notice gets at most 60 steps to finish its opening animation, so one that never
        // becomes Active cannot hang the run.
        for (var i = 0; i < 60 && notice.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(("Download All", "Everything is already here."), (notice.Title, notice.Text));
        Assert.Equal(1, world.Views.ViewControllerList.Keys.Count(k => k.StartsWith("modalwindows_download", StringComparison.Ordinal)));
    }

    // (stored alert, update fails, shown after, threshold sent): the visible button is pressed; the threshold read is kept
    [Theory]
    [InlineData(false, false, true, 5000.0)]
    [InlineData(true, false, false, 5000.0)]
    [InlineData(false, true, false, null)]
    public void TheSpendingAlertIsReadFromAndWrittenToThePaymentLibrary(bool stored, bool fails, bool shown, double? sent)
    {
        var payment = new AlertPayment(new PurchaseAlertSetting(stored, 5000), fails);
        // The backend is installed before Open because the widget already queries the alert while
        // opening; the state asserted right after Open comes from that first read.
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(payment);
        var (_, part) = Open();
        Assert.Equal(stored, part.currentSetting?.AlertPurchase);
        Assert.Equal((stored, !stored), (ModalWindowLOptionWidget.IsShown(part.moneyAlertOn), ModalWindowLOptionWidget.IsShown(part.moneyAlertOff)));

        // In the first row the alert is stored as off, so the Off button is shown and pressed. The
        // update is accepted with the threshold of 5000, the next read answers true, and the On
        // button takes over. In the third row the update is refused and the Off button stays.
        Visible(part.moneyAlertOn, part.moneyAlertOff).button!.onUpAction!();
        world.World.Steps(30);

        Assert.Equal((shown, !shown), (ModalWindowLOptionWidget.IsShown(part.moneyAlertOn), ModalWindowLOptionWidget.IsShown(part.moneyAlertOff)));
        // A refused update returns before Sent is set, hence the null expected in the third row.
        Assert.Equal(sent, payment.Sent?.ThresholdAmount);
        // Opening makes one query and an accepted update is followed by a second; after a refusal
        // there is no new read.
        Assert.Equal(fails ? 1 : 2, payment.Queries);
        // Without a message window the cast gives null, and so does the text compared below. After
        // a refusal the window must carry the backend's own message.
        var error = world.Views.GetView(ModalWindowSController.ViewName, Kestrune.UI.Utility.UIUtility.MessageInstance) as ModalWindowSController;
        Assert.Equal(fails ? "refused" : null, error?.Text);
    }

    [Fact]
    public void UntilTheAlertHasBeenReadItsButtonsOnlyAskAgain()
    {
        var payment = new AlertPayment(null, fails: false);
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(payment);
        var (_, part) = Open();

        Assert.Null(part.currentSetting);
        // With nothing read the On button is the one shown, so that is the one pressed below.
        Assert.Equal((true, false), (ModalWindowLOptionWidget.IsShown(part.moneyAlertOn), ModalWindowLOptionWidget.IsShown(part.moneyAlertOff)));
        Assert.Equal("not read", (world.Views.GetView(ModalWindowSController.ViewName, Kestrune.UI.Utility.UIUtility.MessageInstance) as ModalWindowSController)?.Text);
        part.moneyAlertOn!.button!.onUpAction!();

        // One query comes from opening and one from the press. This backend would accept an update
        // and record it in Sent, so the null there shows that the press did not send one.
        Assert.Equal(2, payment.Queries);
        Assert.Null(payment.Sent);
    }

    /// <summary>
    /// Adds the window, switches it to option mode and steps until it is Active, so that presses
    /// and assertions meet a settled window. The option widget is looked up last, after the mode
    /// has been set. The limit of 60 steps keeps a stuck animation from looping for ever.
    /// </summary>
    private (ModalWindowLController Window, ModalWindowLOptionWidget Part) Open()
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
        window.SetOptionMode(null);
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        return (window, ModalWindowLModes.Part<ModalWindowLOptionWidget>(window)!);
    }

    /// <summary>
    /// Requires that exactly one of the two buttons is shown before returning it, so a pair with
    /// both or neither visible fails here. A null button is passed to IsShown like any other.
    /// </summary>
    private static Kestrune.UI.Common.CommonButtonWidget Visible(Kestrune.UI.Common.CommonButtonWidget? on, Kestrune.UI.Common.CommonButtonWidget? off)
    {
        Assert.NotEqual(ModalWindowLOptionWidget.IsShown(on), ModalWindowLOptionWidget.IsShown(off));
        return ModalWindowLOptionWidget.IsShown(on) ? on! : off!;
    }

    // Answers what was last stored; with nothing stored every read fails.
    private sealed class AlertPayment(PurchaseAlertSetting? stored, bool fails) : PaymentImpl
    {
        /// <summary>
        /// The last setting an update accepted; null before that and after a refusal.
        /// </summary>
        public PurchaseAlertSetting? Sent { get; private set; }

        /// <summary>
        /// Counts failed reads too, because it is raised before the stored setting is looked at.
        /// </summary>
        public int Queries { get; private set; }

        public override void queryPurchaseAlertSetting(Action<PurchaseAlertSetting>? onSuccess, Action<int, string?>? onFailure)
        {
            Queries++;
            if (stored is null)
            {
                onFailure?.Invoke(5, "not read");
                return;
            }

            // Each reader gets a new object, so changing it cannot alter what is stored here.
            onSuccess?.Invoke(new PurchaseAlertSetting(stored.AlertPurchase, stored.ThresholdAmount));
        }

        public override void updatePurchaseAlertSetting(PurchaseAlertSetting setting, Action? onSuccess, Action<int, string?>? onFailure)
        {
            if (fails)
            {
                onFailure?.Invoke(3, "refused");
                return;
            }

            Sent = setting;
            // The new value is stored before success is reported, because onSuccess runs within
            // this call and a read made from it must already see the change. It is a copy, while
            // Sent keeps the very object that was passed in.
            stored = new PurchaseAlertSetting(setting.AlertPurchase, setting.ThresholdAmount);
            onSuccess?.Invoke();
        }
    }
}
