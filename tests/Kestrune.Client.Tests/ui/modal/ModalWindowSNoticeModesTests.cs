/*
 * Drives the small modal dialog through its notice modes in a simulated shell and checks what it
 * shows, how it closes and which callback runs. A dialog test sets one mode, usually steps frames
 * until the opening animation is over, then presses a button through its onUpAction or taps
 * Escape. Callbacks add a word to a shared list, which shows both which one ran and how often.
 * Closing takes frames, so its outcome is read after a further run of steps.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSNoticeModesTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    /// <summary>
    /// Gets one word per callback run, in order: a callback that ran twice would leave two entries
    /// and fail the list comparisons.
    /// </summary>
    private readonly List<string> ran = new();
    private readonly FakeScene scene;

    public ModalWindowSNoticeModesTests()
    {
        scene = world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
    }

    public void Dispose()
    {
        world.Dispose();
    }

    // (mode, the way out, what runs after the exit)
    [Theory]
    [InlineData("minor", "ok", "ok")]
    [InlineData("minor", "close", "ok")]
    [InlineData("minor", "back", "ok")]
    [InlineData("adult", "ok", "ok")]
    [InlineData("adult", "cancel", "no")]
    [InlineData("adult", "close", "no")]
    [InlineData("adult", "back", "no")]
    [InlineData("support", "close", "")]
    [InlineData("support", "back", "")]
    public void EveryWayOutClosesOnceAndRunsItsActionOnce(string mode, string exit, string expected)
    {
        var window = Small();
        switch (mode)
        {
            case "minor":
                window.SetMinorAlertMode(() => ran.Add("ok"));
                break;
            case "adult":
                window.SetUpperLimitAlertAdultMode(() => ran.Add("ok"), () => ran.Add("no"));
                break;
            default:
                // Closing the support menu must not count as choosing data inheriting; if it did,
                // this word would break the rows that expect an empty list.
                window.SetSupportMode(() => ran.Add("inheriting"));
                break;
        }

        Settle(window);
        var title = mode switch { "minor" => "modal_title_attention", "adult" => "modal_title_money_alert", _ => "modal_title_support" };
        Assert.Equal(MasterText.Localize(title), window.Title);
        switch (exit)
        {
            case "ok":
                (mode == "minor" ? window.MinorAlertWidget()!.ok : window.UpperLimitAlertAdultWidget()!.ok)!.button!.onUpAction!();
                break;
            case "cancel":
                window.UpperLimitAlertAdultWidget()!.cancel!.button!.onUpAction!();
                break;
            case "close":
                window.headerWidget!.close!.button!.onUpAction!();
                break;
            default:
                Back();
                break;
        }

        // The press only starts the closing. The callback comes later, and even the two frames
        // spent in Back are too few for it.
        Assert.Empty(ran);
        world.World.Steps(40);

        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, ran);
        Assert.False(EngineObject.Exists(window));
        // Neither a back action on the scene nor an Escape lock may outlive the dialog, as either
        // would affect later back key presses.
        Assert.Null(scene.PopBackAction());
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void TheAlertsShowTheirTexts()
    {
        var minor = Small();
        // The texts are read without a single frame in between, so the mode call itself has to
        // fill them in. It also has to accept a null callback.
        minor.SetMinorAlertMode(null);
        Assert.Equal(
            (MasterText.Localize("gem_purchase_description_0009"), MasterText.Localize("gem_purchase_description_0010")),
            (minor.MinorAlertWidget()!.description!.Text, minor.MinorAlertWidget()!.upperLimit!.Text));

        var adult = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName, "adult")!;
        adult.SetUpperLimitAlertAdultMode(null, null);
        Assert.Equal(MasterText.Localize("gem_purchase_description_0008"), adult.UpperLimitAlertAdultWidget()!.description!.Text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheSupportMenuShowsTheIdAndVersionAndClearsTheCacheOnlyAfterAYes(bool yes, int restarts)
    {
        var routes = RecordingUIRoutes.Register();
        var window = Small();
        window.SetSupportMode(() => ran.Add("inheriting"));
        Settle(window);
        var part = window.SupportWidget()!;

        Assert.Matches("^ID:[0-9]+$", part.userId!.Text);
        Assert.Equal("Ver.3.5.2", part.version!.Text);

        // Data inheriting runs its callback inside the press, with no frames stepped, unlike the
        // alerts, whose callbacks wait for the closing.
        part.dataInheriting!.button!.onUpAction!();
        Assert.Equal(new[] { "inheriting" }, ran);

        part.cacheDelete!.button!.onUpAction!();
        var popup = (PopupController)UIManager.instance.GetView(PopupController.ViewName)!;
        // Pressing cache delete only raises the popup; the restart route must stay at zero until
        // the popup is answered.
        Assert.Equal(0, routes.Count("restart with cache clear"));
        if (yes)
        {
            popup.OnOk();
        }
        else
        {
            popup.OnCancel();
        }

        world.World.Steps(20);
        Assert.Equal(restarts, routes.Count("restart with cache clear"));
        Assert.Equal(State.Active, window.animationState);
    }

    // (whether the download may be declined, the way out, what runs, whether the dialog is left open)
    [Theory]
    [InlineData(true, "yes", "ok", true)]
    [InlineData(true, "no", "no", false)]
    [InlineData(true, "close", "no", false)]
    [InlineData(true, "back", "no", false)]
    [InlineData(false, "yes", "ok", true)]
    [InlineData(false, "back", "", true)]
    public void TheDownloadQuestionLeavesClosingToItsCallerButDeclinesByClosing(bool declinable, string exit, string expected, bool open)
    {
        var window = Small();
        // A null last argument is what makes the question impossible to decline: the No button and
        // the header's close button are then expected to be hidden.
        window.SetDataDownloadMode("Download", "attention", "description", "12 MB", () => ran.Add("ok"), declinable ? () => ran.Add("no") : null);
        Settle(window);
        var part = window.DataDownloadWidget()!;

        Assert.Equal(("Download", "attention", "description", "12 MB"), (window.Title, part.attention!.Text, part.description!.Text, part.fileSize!.Text));
        Assert.Equal(MasterText.Localize("option_download_caution"), part.caution!.Text);
        Assert.Equal((declinable, declinable), (part.no!.SceneObject.ActiveSelf, window.headerWidget!.close!.SceneObject.ActiveSelf));
        switch (exit)
        {
            case "yes":
                part.yes!.button!.onUpAction!();
                break;
            case "no":
                part.no.button!.onUpAction!();
                break;
            case "close":
                window.headerWidget.close.button!.onUpAction!();
                break;
            default:
                Back();
                break;
        }

        world.World.Steps(40);
        Assert.Equal(expected.Length == 0 ? [] : new[] { expected }, ran);
        // Yes runs its callback and leaves the dialog active for the caller to close. No, close
        // and back run the decline callback and close it. With nothing to decline, back runs no
        // callback and the dialog stays.
        Assert.Equal(open, EngineObject.Exists(window) && window.animationState == State.Active);

        // Without a way to decline, the back key asks whether to quit the game instead.
        var quit = UIManager.instance.GetView(PopupController.ViewName) is not null;
        Assert.Equal(!declinable && exit == "back", quit);
    }

    [Fact]
    public void TheSafeAreaReadoutShowsOnlyItsTextAndReadsTheMissingFramesCornersAsZero()
    {
        // Without the common frame its corners read as 0x0: the frame is made (it comes a few frames after the
        // first) and taken away again.
        _ = world.Manager.CommonFrame;
        world.Views.RemoveView(Kestrune.UI.Common.CommonFrameController.ViewName);
        world.World.Step();
        var window = Small();
        window.SetDisplaySafeAreaMode();
        Settle(window);
        var part = window.iconAndTextWidget!;

        // The test host's device scale is still 0, so the safe area reads 0x0; its height scale stays 1 rather than 0 / 0.
        var text = part.description!.Text;
        // The screen size that follows this prefix is not compared, so the test does not depend on
        // the host's resolution.
        Assert.StartsWith("Safe Area:0x0, x:0,y:0 \nRefUIHeightScale:1, \nScreen:", text, StringComparison.Ordinal);
        Assert.EndsWith("\nLEFT:0x0, RIGHT:0x0", text, StringComparison.Ordinal);
        Assert.Equal((false, false, false), (part.footer!.ActiveSelf, part.commonIcon!.SceneObject.ActiveSelf, part.itemNameAndNum!.SceneObject.ActiveSelf));

        Back();
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// FaqAddress returns an http or https address unchanged and null for another scheme or an
    /// empty string, so the ftp and javascript rows yield nothing to open.
    /// </summary>
    [Theory]
    [InlineData("https://help.example/faq", true)]
    [InlineData("http://127.0.0.1:5000/faq", true)]
    [InlineData("ftp://help.example/faq", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void TheFaqOpensOnlyWebAddresses(string address, bool opens) =>
        Assert.Equal(opens ? address : null, ModalWindowSSupportWidget.FaqAddress(address));

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Steps while the window is animating in or out, at most 60 frames, so a stuck animation
    /// cannot hang the run. Show and Hide form one pattern, so the frame limit covers both. Nothing
    /// is asserted when the limit is reached.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }
    }

    /// <summary>
    /// Sends Escape through the input injector instead of calling the dialog, so the back key's own
    /// path is exercised; the two frames give the tap time to be handled.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
