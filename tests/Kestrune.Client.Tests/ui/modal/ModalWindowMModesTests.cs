/*
 * Tests the medium modal window's time picker, delayed sound and terms dialog, including the quit
 * question and the pages opened from the terms. A shared fixture supplies the world, adds medium
 * windows, waits for them to open and leaves them by button, header or back key. Callbacks append
 * to ran or to a local variable, and the tests check these after stepping the world. The
 * constructor turns the developer build setting on first, because the picker is a developer mode
 * and would otherwise be refused.
 */
using Kestrune.Client.Tests.Support;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Exit = Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowMModesTests : IDisposable
{
    /// <summary>
    /// The last day of January is followed by a month without a 31st, so moving the picker one
    /// month on starts from a day that February lacks.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 31, 23, 59, 30);

    private readonly ModalDialogFixture dialogs = new();
    private readonly List<string> ran = new();

    // The picker is a developer dialog: the tests run it as a developer build does, in any configuration.
    public ModalWindowMModesTests() => Kestrune.Support.DeveloperBuild.IsOn = true;

    public void Dispose() => dialogs.Dispose();

    [Fact]
    public void TheChooserStartsAtTheGivenTimeAndOkHandsOnTheChosenDayAndTimeInWholeSecondsThenCloses()
    {
        var picked = new List<DateTime>();
        var window = dialogs.Medium();
        // The callback also records whether the window still exists when it runs. The expected "ok
        // open:True" therefore proves that the chosen time is handed over before the window goes
        // away.
        window.SetTimeMode(Start, v =>
        {
            picked.Add(v);
            ran.Add("ok open:" + EngineObject.Exists(window));
        });
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowMSetTimeWidget>(window)!;

        Assert.Equal(ModalWindowMModes.SetTimeTitle, window.Title);
        Assert.Equal((2026, 1, 31), (part.datePicker!.referenceDate.Year, part.datePicker.referenceDate.Month, part.datePicker.GetSelectedDate().Day));
        Assert.Equal((23, 59, 30), (part.timePicker!.selectedHour, part.timePicker.selectedMinute, part.timePicker.selectedSecond));
        part.datePicker.OnMonthInc();
        // Only active cells are searched, so an inactive cell that happens to hold a day 14 cannot
        // be pressed by mistake.
        part.datePicker.dayList.First(c => c.SceneObject.ActiveSelf && c.date.Day == 14).SceneObject.GetComponent<Kestrune.UI.Widgets.UIButton>()!.onUpAction!();
        (part.timePicker.selectedHour, part.timePicker.selectedMinute, part.timePicker.selectedSecond) = (13, 45, 7);

        dialogs.Leave(window, window.headerWidget, part.okButton, Exit.Button);

        // The month comes from the step forward, the day from the pressed cell and the time from
        // the three selected values, so each part of the result differs from Start.
        Assert.Equal(new[] { new DateTime(2026, 2, 14, 13, 45, 7) }, picked);
        Assert.Equal(0, picked[0].Millisecond);
        Assert.Equal(new[] { "ok open:True" }, ran);
    }

    [Theory]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void ThePickerLeftByTheHeaderOrTheBackKeyPicksNothing(Exit exit)
    {
        var window = dialogs.Medium();
        window.SetTimeMode(Start, _ => ran.Add("ok"));
        dialogs.Settle(window);

        Assert.True(window.headerWidget!.close!.button!.Interactable);
        // No ok button is passed because neither of these exits uses one, and the empty list then
        // shows that leaving this way never reports a time.
        dialogs.Leave(window, window.headerWidget, null, exit);

        Assert.Empty(ran);
    }

    [Fact]
    public void ThePickerTakesTheNextDrawingOrderAboveTheDialogThatOpenedIt()
    {
        // The order of creation matters: the first dialog takes the base sorting order and the
        // picker, added second, takes base + 1, which draws it on top.
        var below = (ModalWindowLController)dialogs.World.Views.AddView(ModalWindowLController.ViewName)!;
        var window = dialogs.Medium();
        window.SetTimeMode(Start, null);
        dialogs.Settle(window);

        Assert.Equal((UIManager.ModalSortingOrderBase, UIManager.ModalSortingOrderBase + 1), (below.Canvas!.SortingOrder, window.Canvas!.SortingOrder));
    }

    [Fact]
    public void WithoutTheDevelopmentSettingTheDeveloperPickerDoesNotOpen()
    {
        using var log = new LogCapture();
        // This switch alone must be enough to refuse the mode, since the constructor has already
        // turned the developer build setting on.
        ModalWindowMModes.developerModesEnabled = false;
        var window = dialogs.Medium();

        window.SetTimeMode(Start, _ => ran.Add("ok"));
        dialogs.World.World.Steps(5);

        // A refused mode leaves no empty window behind: the object is gone, its view is no longer
        // registered, and the warning names the mode that was asked for.
        Assert.False(EngineObject.Exists(window));
        Assert.Null(dialogs.World.Views.GetView(ModalWindowMController.ViewName));
        Assert.Contains(ModalWindowMModes.DeveloperOffMessage + nameof(ModalWindowMModes.SetTimeMode), log.Messages(LogLevel.Warning));
        Assert.Empty(ran);
    }

    [Fact]
    public void TheDelayedSoundPlaysOnlyOnceItsDelayHasPassed()
    {
        var window = dialogs.Medium();
        var sound = KestruneSoundEngine.GetInstance();
        // Counts only Play requests for this one sound, so other sounds and operations do not
        // disturb the result.
        int Played() => sound.Requests.Count(r => r.Operation == "Play" && r.Name == "se_common_get_present");

        window.StartRoutine(window.PlaySoundDelay("se_common_get_present", 0.2f));
        // Six steps must last less than the 0.2 second delay and the 36 steps in total must last
        // longer, so a change to the length of a step would call for new counts here.
        dialogs.World.World.Steps(6);
        Assert.Equal(0, Played());

        dialogs.World.World.Steps(30);
        Assert.Equal(1, Played());
    }

    [Fact]
    public void TheBackKeyOnTheTermsAsksToQuitAndCancelKeepsThemWorkingAndAskingAgain()
    {
        // The scene's own back action lies under the terms; the terms keep the back key while they are open.
        Kestrune.UI.Utility.UIUtility.PushBackButtonCallback(() => ran.Add("scene back"));
        var window = dialogs.Medium();
        window.SetTermsMode(() => ran.Add("accepted"));
        dialogs.Settle(window);

        // The quit question must appear in place of the scene's own back action. That action would
        // add "scene back" to ran, which the final comparison rules out.
        dialogs.Back();
        var question = Assert.IsType<PopupController>(dialogs.World.Views.GetView(PopupController.ViewName));
        Assert.Equal(MasterText.Localize(EscapeKeyHandler.QuitTitleKey), question.Title);
        question.TapCancel();
        dialogs.World.World.Steps(10);
        Assert.False(dialogs.World.Engine.QuitRequested);
        Assert.Equal(ModalWindowBase.AnimationState.Active, window.animationState);

        // Asking a second time shows that cancelling left the back key handling in place and did
        // not use it up.
        dialogs.Back();
        var again = Assert.IsType<PopupController>(dialogs.World.Views.GetView(PopupController.ViewName));
        Assert.Equal(MasterText.Localize(EscapeKeyHandler.QuitMessageKey), again.Message);
        again.TapCancel();
        dialogs.World.World.Steps(10);

        // Accepting must still work after two cancelled questions, and it is the only thing here
        // that runs the callback and closes the window.
        window.TapTermsAccept();
        dialogs.World.World.Steps(40);
        Assert.Equal(new[] { "accepted" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void OkOnTheQuitQuestionQuits()
    {
        var window = dialogs.Medium();
        window.SetTermsMode(null);
        dialogs.Settle(window);

        dialogs.Back();
        Assert.IsType<PopupController>(dialogs.World.Views.GetView(PopupController.ViewName)).TapOk();

        // The engine only records the request, so the test can read it without the test process
        // ending.
        Assert.True(dialogs.World.Engine.QuitRequested);
    }

    // (the link, the page's title key, its address): each opens above the terms and closes back to them
    [Theory]
    [InlineData(true, ModalWindowMTermsWidget.TermsTitleKey)]
    [InlineData(false, ModalWindowMTermsWidget.PrivacyPolicyTitleKey)]
    public void ALinkOpensItsPageAboveTheTermsAndClosingItComesBackToThem(bool terms, string titleKey)
    {
        // Registered before the link is tapped, so that the page opens on a recorder and not on a
        // real web view.
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Client.Tests.TestSupport.RecordingWebView();
        var accepted = 0;
        var window = dialogs.Medium();
        window.SetTermsMode(() => accepted++);
        dialogs.Settle(window);
        var part = Assert.IsType<ModalWindowMTermsWidget>(window.GetPart(ModalWindowMType.Terms));

        // The link is tapped at the centre of its screen rectangle through injected input, so
        // unlike a direct call to the button action this also requires the link to be reachable on
        // screen.
        var link = ((Kestrune.Engine.UI.RectTransform)(terms ? part.termsOpen : part.privacyPolicyOpen)!.Transform).ScreenRect;
        dialogs.World.World.Injector.Tap(new System.Numerics.Vector2(link.X + (link.Width / 2), link.Y + (link.Height / 2)));
        dialogs.World.World.Steps(2);
        // The page is a large window registered under its own instance name, so the lookup needs
        // both the view name and that name.
        var page = Assert.IsType<ModalWindowLController>(dialogs.World.Views.GetView(ModalWindowLController.ViewName, Kestrune.UI.Utility.UIUtility.WebViewInstance));
        dialogs.Settle(page);

        Assert.Equal(terms ? Kestrune.UI.Utility.UIUtility.GetTermURL() : Kestrune.UI.Utility.UIUtility.GetPrivacyURL(), page.webViewWidget!.url);
        Assert.Equal(MasterText.Localize(titleKey), page.Title);
        Assert.True(page.Canvas!.SortingOrder > window.Canvas!.SortingOrder);

        // The back key closes the page, not the terms: they stay open and unanswered.
        dialogs.Back();
        dialogs.World.World.Steps(40);
        Assert.False(EngineObject.Exists(page));
        Assert.Equal(ModalWindowBase.AnimationState.Active, window.animationState);
        Assert.Equal(0, accepted);

        // The terms are still usable after the page has closed, and the count of 1 shows that
        // neither opening nor closing the page counted as acceptance.
        window.TapTermsAccept();
        dialogs.World.World.Steps(40);
        Assert.Equal(1, accepted);
    }
}
