/*
 * Checks the life of the modal windows: the states Idle, Show, Active and Hide, the back-key lock
 * held during a transition, the order in which callbacks run, and how windows stack and arrange
 * their parts. A test adds a window to the world's views, opens it with a mode method, lets Settle
 * reach Active, then presses a button, taps the screen or sends the back key. A closing needs
 * further steps before its callback has run and the window is destroyed, which is why 40 steps
 * often follow one. Callbacks write to a shared list, so both a missing and a repeated call show
 * up. Calls to onUpAction go straight to the handler, while Tap and Back go through injected input
 * and so also depend on what accepts touches or keys at that moment.
 */
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case, since xUnit creates an instance per case.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    /// <summary>
    /// Collects log messages from its creation on. The log belongs to the whole process, so tests
    /// filter what they read from it.
    /// </summary>
    private readonly LogCapture log = new();
    /// <summary>
    /// Names of the callbacks that ran, in call order.
    /// </summary>
    private readonly List<string> ran = new();
    /// <summary>
    /// Kept so that a test can pop the scene's back actions and see whether a window left one
    /// behind.
    /// </summary>
    private FakeScene scene = null!;

    public ModalWindowTests()
    {
        scene = world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
    }

    /// <summary>
    /// The call made in the state-table theory; public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Call
    {
        Open,
        Close,
    }

    /// <summary>
    /// The log capture is released before the world is torn down.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    // (state the window is in, the call, state after it, warning logged, whether the closing's action ran at the end)
    [Theory]
    [InlineData(State.Idle, Call.Open, State.Show, null, false)]
    [InlineData(State.Show, Call.Open, State.Show, ModalWindowBase.AlreadyOpenMessage, false)]
    [InlineData(State.Active, Call.Open, State.Active, ModalWindowBase.AlreadyOpenMessage, false)]
    [InlineData(State.Hide, Call.Open, State.Hide, ModalWindowBase.AlreadyOpenMessage, false)]
    [InlineData(State.Idle, Call.Close, State.Idle, ModalWindowBase.AlreadyCloseMessage, false)]
    [InlineData(State.Show, Call.Close, State.Show, ModalWindowBase.AlreadyCloseMessage, false)]
    [InlineData(State.Active, Call.Close, State.Hide, null, true)]
    [InlineData(State.Hide, Call.Close, State.Hide, ModalWindowBase.AlreadyCloseMessage, false)]
    public void OpenIsTakenOnlyWhenIdleAndCloseOnlyWhenActive(State from, Call call, State after, string? warning, bool exitRan)
    {
        var window = Small();
        // Brings the window to the row's starting state first; the baselines below are taken after
        // it, so they cover only the call under test.
        DriveTo(window, from);
        var warningsBefore = Warnings().Count;
        var titleBefore = window.Title;

        if (call == Call.Open)
        {
            // The last three arguments are the callbacks for the button, for a close without it,
            // and for the opening. Only the last is set, as it shows whether the opening was
            // accepted.
            window.SetMessageOKMode("second", "text", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, () => ran.Add("open2"));
        }
        else
        {
            window.Close(() => ran.Add("exit"));
        }

        // Read without a step in between: a state change or a refusal is complete when the call
        // returns.
        Assert.Equal(after, window.animationState);
        // Skips the messages counted earlier, so a row expects either exactly one new warning or
        // none.
        Assert.Equal(warning is null ? Array.Empty<string>() : new[] { warning }, Warnings().Skip(warningsBefore).ToArray());
        if (warning is not null)
        {
            // A refused opening must leave no trace: the title stays and the open callback does
            // not run.
            Assert.Equal(titleBefore, window.Title);
            Assert.DoesNotContain("open2", ran);
        }

        world.World.Steps(40);
        // Contains compares whole entries, so the "first exit" that DriveTo leaves for the Hide
        // rows does not count as "exit". A refused Close drops its callback for good.
        Assert.Equal(exitRan, ran.Contains("exit"));
        // Holds for refused calls too: they must neither take a lock nor release the one of a
        // running transition.
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void EveryTransitionHoldsOneBackKeyLockAndGivesItBack()
    {
        // Pairs of state and lock count taken at four moments, so a leaked or doubled lock shows
        // at the step where it occurs.
        var counts = new List<(State, int)>();
        var window = Small();
        window.SetMessageYesNoMode("t", "text", null, () => ran.Add("yes"), () => ran.Add("no"));
        // Taken before any step: the lock is already held when the mode method returns.
        counts.Add((window.animationState, world.Manager.EscapeKeyLockCount));
        Settle(window);
        counts.Add((window.animationState, world.Manager.EscapeKeyLockCount));
        window.textOnlyWidget!.rightButtonNormal!.button!.onUpAction!();
        counts.Add((window.animationState, world.Manager.EscapeKeyLockCount));
        world.World.Steps(40);
        // The window is destroyed by now, so its state is no longer read and Idle is recorded in
        // its place.
        counts.Add((EngineObject.Exists(window) ? window.animationState : State.Idle, world.Manager.EscapeKeyLockCount));

        Assert.Equal(new[] { (State.Show, 1), (State.Active, 0), (State.Hide, 1), (State.Idle, 0) }, counts);
        Assert.Equal(new[] { "yes" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void ReopenOfTheLargeWindowTakesExactlyOneLockAndEndsActiveWithItsBackActionKept()
    {
        // The web view is found through a static registry, so it has to be set before the window
        // enters a web mode.
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        // The second argument is an instance name, which keeps this window apart from others of
        // the same view.
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, "webView")!;
        window.SetWebViewMode("page", "https://example.invalid/a", () => ran.Add("closed"));
        Settle(window);

        // Takes an active window back to Show. The count must be 1 and not 2, or the back key
        // would stay locked once the window is open.
        window.Reopen();

        Assert.Equal((State.Show, 1), (window.animationState, world.Manager.EscapeKeyLockCount));
        Settle(window);
        Assert.Equal((State.Active, 0), (window.animationState, world.Manager.EscapeKeyLockCount));
        // Shows that the back action outlived the reopening and is still there once: "closed" runs
        // a single time.
        Back();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClosingAPageDestroysTheWebViewFirstAndRunsThePagesActionAtOnceButAScriptsAfterTheExit(bool script, bool atOnce)
    {
        var web = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        Kestrune.Platform.WebView.WebViewRegistry.Current = web;
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, "webview")!;
        if (script)
        {
            // The callback records the window's state at the moment it runs, so the list tells
            // when it ran and not only that it did.
            window.SetWebViewJSEvaluateMode("page", "1", () => ran.Add(window.animationState.ToString()));
        }
        else
        {
            window.SetWebViewMode("page", "https://example.invalid/a", () => ran.Add(window.animationState.ToString()));
        }

        Settle(window);
        window.OnCloseButton();

        // Checked before any step, so the web view is gone while the frame is still animating out.
        Assert.True(web.IsDestroyed);
        // A page's action has already run with the state at Hide; a script's has not run yet.
        Assert.Equal(atOnce ? new[] { "Hide" } : [], ran);
        world.World.Steps(40);
        // After the exit both variants have exactly one entry, so the page's action is not
        // repeated at the end.
        Assert.Single(ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void AnExitThatReopensUnderTheSameKeyGetsAFreshWindow()
    {
        var first = Small();
        ModalWindowSController? second = null;
        // This runs as the exit action of the first window. The closing window has already left
        // the view table by then, so adding a view under the same name cannot return the dying
        // one.
        first.SetMessageOKMode("one", "first", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, () =>
        {
            Assert.Null(world.Views.GetView(ModalWindowSController.ViewName));
            second = Small();
            // A reused window would still be in its closing state and would refuse the second
            // opening.
            Assert.Equal(State.Idle, second.animationState);
            second.SetMessageOKMode("two", "second", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        }, null, null);
        Settle(first);

        first.textOnlyWidget!.centerButtonNormal!.button!.onUpAction!();
        // Long enough for the first window to leave and for the second, opened from within that
        // exit, to finish its entry.
        world.World.Steps(40);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(EngineObject.Exists(first));
        // The end of the first window's closing must not remove the new window registered under
        // the same name.
        Assert.Same(second, world.Views.GetView(ModalWindowSController.ViewName));
        Assert.Equal((State.Active, "two", "second"), (second!.animationState, second.Title, second.Text));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void StackedWindowsDrawOneAboveTheOtherAndTheModalOrderNeverFallsBelowItsBase()
    {
        var orders = new List<int>();
        var plain = Small();
        // Another instance name under the same view gives a second window; its canvas is drawn one
        // above the first.
        var message = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName, "msg")!;
        Assert.NotSame(plain, message);
        Assert.Equal(plain.Canvas!.SortingOrder + 1, message.Canvas!.SortingOrder);

        foreach (var window in new[] { plain, message })
        {
            window.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        }

        Settle(plain);
        Settle(message);
        // Upper window first, then the lower, sampling the order after each has gone: 9012 with
        // one window left and 9011 with none.
        foreach (var window in new[] { message, plain })
        {
            window.Close();
            world.World.Steps(40);
            orders.Add(world.Views.modalSortingOrder);
        }

        // Removals beyond what was added.
        world.Views.RemoveView(Small());
        orders.Add(world.Views.modalSortingOrder);
        world.Views.RemoveView(Small());
        orders.Add(world.Views.modalSortingOrder);

        // The last two samples each follow a window that was added and removed unopened, and both
        // return to 9011.
        Assert.Equal(new[] { 9012, 9011, 9011, 9011 }, orders);
    }

    [Fact]
    public void TheOneButtonBoxOnLoadingDrawsAboveALoadingBoxOpenedLater()
    {
        // Opened before the loading box, so by the usual counting it would lie beneath it.
        var onLoading = Small();
        onLoading.SetMessageOKModeOnLoading("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        var loading = Kestrune.UI.Utility.UIUtility.OpenLoading("Loading")!;

        // This box takes a fixed order in place of a counted one, and the loading box has to stay
        // below that value.
        Assert.Equal(ModalWindowSController.OnLoadingSortingOrder, onLoading.Canvas!.SortingOrder);
        Assert.True(loading.Canvas!.SortingOrder is >= 9011 and < ModalWindowSController.OnLoadingSortingOrder);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileAnimatingAndOnceOpenTakesTheCloseButtonsPathOnce()
    {
        var window = Small();
        window.SetMessageYesNoMode("t", "m", null, () => ran.Add("yes"), () => ran.Add("no"));

        // The key arrives during Show, while the lock is held. It must be dropped and not kept for
        // later, as the window is expected to settle normally afterwards.
        Back();
        Assert.Equal(State.Show, window.animationState);
        Settle(window);
        // Now the window is active, so the same key starts the closing.
        Back();
        Assert.Equal(State.Hide, window.animationState);
        // A second press during Hide must not run the callback again, hence a single "no" in the
        // list.
        Back();
        world.World.Steps(40);

        Assert.Equal(new[] { "no" }, ran);
        // PopBackAction also removes what it returns; null means the window took its own entry
        // away on closing.
        Assert.Null(scene.PopBackAction());
    }

    [Fact]
    public void ClosingTheLowerOfTwoStackedWindowsLeavesTheUpperWindowsBackAction()
    {
        var lower = Small();
        lower.SetMessageOKMode("lower", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, () => ran.Add("lower"), null);
        Settle(lower);
        // Opened later, so its back action lies above the lower window's on the scene.
        var upper = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName, "msg")!;
        upper.SetMessageOKMode("upper", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, () => ran.Add("upper"), null);
        Settle(upper);

        // Closed from code without an action, so the "lower" callback is not due and must not
        // appear in the list.
        lower.Close();
        world.World.Steps(40);
        // If the lower window had removed the topmost entry instead of its own, this press would
        // reach a window that is already closed.
        Back();
        world.World.Steps(40);

        // The lower window took only its own entry; the back key then closed the upper one through its own path.
        Assert.Equal(new[] { "upper" }, ran);
        // A stale entry would have called Close on a window that is not active, which logs this
        // warning.
        Assert.DoesNotContain(ModalWindowBase.AlreadyCloseMessage, Warnings());
        Assert.False(EngineObject.Exists(upper));
        Assert.Null(scene.PopBackAction());
    }

    [Fact]
    public void ATransitionWhoseClipNeverReportsItsEndStillEndsAfterTheClipAndAMargin()
    {
        var window = Small();
        // With the animator off, the clip cannot signal its end, so only the time limit can finish
        // the transition. It has to be disabled before the mode method starts the opening.
        window.windowBaseWidget!.SceneObject.GetComponent<Kestrune.Engine.Animation.Animator>()!.Enabled = false;
        window.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, () => ran.Add("close"), null);

        // The clip lasts 0.2 s: well before the margin has passed the dialog is still opening.
        world.World.Steps(20);
        Assert.Equal(State.Show, window.animationState);
        // Sixty steps in all since the opening: the limit has passed, and the lock has been given
        // back as in a normal entry.
        world.World.Steps(40);
        Assert.Equal(State.Active, window.animationState);
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);

        // The closing depends on the same limit; without it the exit action would never run and
        // the window would stay.
        window.Close(() => ran.Add("exit"));
        world.World.Steps(60);
        Assert.Equal(new[] { "exit" }, ran);
        Assert.False(EngineObject.Exists(window));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void TheOpenActionOfTheModeRunsBeforeTheEntryAndTheOneSetOnTheWindowAfterItBeforeTouchesAreTaken()
    {
        var window = Small();
        var seen = new List<(string, State, bool)>();
        // Tells whether the content part takes touches. It answers false while the part or its
        // CanvasGroup does not exist, so it can be called before the part is created.
        bool Blocks() => window.textOnlyWidget?.SceneObject.GetComponent<CanvasGroup>()?.BlocksRaycasts ?? false;
        // Set before the mode method, so it is in place when the entry ends.
        window.SetOnOpen(() => seen.Add(("window", window.animationState, Blocks())));

        window.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, () => seen.Add(("mode", window.animationState, Blocks())));
        Settle(window);
        // Touches come on a little after the state turns Active, so a few more steps are needed
        // before the last check.
        world.World.Steps(10);

        // The mode's action sees Idle, before the entry starts; the window's own sees Show, when
        // the entry is over but the state has not changed yet. Neither may rely on the content
        // taking touches.
        Assert.Equal(new[] { ("mode", State.Idle, false), ("window", State.Show, false) }, seen);
        Assert.True(Blocks());
    }

    // (yes/no or OK, what the player does, the callback that runs after the closing)
    [Theory]
    [InlineData("yesno", "right", "yes")]
    [InlineData("yesno", "left", "no")]
    [InlineData("yesno", "close", "no")]
    [InlineData("yesno", "back", "no")]
    [InlineData("ok", "center", "decide")]
    [InlineData("ok", "close", "close")]
    [InlineData("ok", "back", "close")]
    public void EachButtonOfTheMessageModesClosesIntoItsCallback(string mode, string press, string expected)
    {
        var window = Small();
        if (mode == "yesno")
        {
            window.SetMessageYesNoMode("t", "m", "sub", () => ran.Add("yes"), () => ran.Add("no"));
        }
        else
        {
            // Button and close callbacks differ here so the two paths can be told apart. In the
            // yes/no box, closing and the back key share the "no" callback.
            window.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Confirmation, () => ran.Add("decide"), () => ran.Add("close"), null);
        }

        Settle(window);
        var part = window.textOnlyWidget!;
        // Picks the handler without calling it; "back" has no button and gives null, which leads
        // to the key press below.
        var up = press switch
        {
            "right" => part.rightButtonNormal!.button!.onUpAction,
            "left" => part.leftButtonDeny!.button!.onUpAction,
            "center" => part.centerButtonConfirm!.button!.onUpAction,
            "close" => window.headerWidget!.close!.button!.onUpAction,
            _ => null,
        };
        if (up is null)
        {
            Back();
        }
        else
        {
            up();
        }

        // The press only starts the closing. The callback waits for the exit, even after the two
        // steps that Back takes.
        Assert.Empty(ran);
        world.World.Steps(40);

        Assert.Equal(new[] { expected }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void ClosingTheLoadingBoxWhenNoneIsOpenMakesNoWindow()
    {
        var order = world.Views.modalSortingOrder;

        // With no loading box to close, the call must not create one just to close it, and its
        // callback is dropped, not run at once.
        Kestrune.UI.Utility.UIUtility.CloseLoading(null, () => ran.Add("closed"));
        world.World.Steps(40);

        Assert.Null(world.Views.GetView(ModalWindowSController.ViewName, Kestrune.UI.Utility.UIUtility.LoadingInstance));
        Assert.Equal(order, world.Views.modalSortingOrder);
        Assert.Empty(ran);
    }

    [Fact]
    public void TheBackKeyOnTheLoadingBoxOnlyTakesItsBackActionAndTheBoxStaysUntilItsCallerClosesIt()
    {
        var loading = Kestrune.UI.Utility.UIUtility.OpenLoading("Loading")!;
        Settle(loading);

        // The key uses up the box's back action but does not close the box, as the work it covers
        // is still going on.
        Back();
        world.World.Steps(40);
        // Evaluated before CloseLoading, since a look after the close could not tell which of the
        // two removed the back action.
        var afterBack = (loading.animationState, scene.PopBackAction() is null);
        Kestrune.UI.Utility.UIUtility.CloseLoading(null, () => ran.Add("closed"));
        world.World.Steps(40);

        Assert.Equal((State.Active, true), afterBack);
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(loading));
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void ATapOnTheYesButtonOfAnOpenBoxAnswersYes()
    {
        var window = Small();
        window.SetMessageYesNoMode("t", "m", null, () => ran.Add("yes"), () => ran.Add("no"));
        // The button exists as soon as the mode method returns, before the entry has ended.
        var yes = window.textOnlyWidget!.rightButtonNormal!.button!;

        // A screen tap during the opening lands while the content does not take touches, so it
        // must not answer the box. The second tap, on the settled box, has to do so.
        Tap(yes);
        Assert.Empty(ran);
        Settle(window);
        // Steps on past Active, because the content takes touches only some frames later.
        world.World.Steps(40);
        Tap(yes);
        world.World.Steps(40);

        Assert.Equal(new[] { "yes" }, ran);
    }

    // (sub-text, where the text sits, whether the comment shows it)
    [Theory]
    [InlineData(null, 0f, 20f, "")]
    [InlineData("", 0f, 20f, "")]
    [InlineData("second line", 0f, -70f, "second line")]
    public void TheTextMovesUpOnlyWhenASecondLineIsShown(string? subText, float x, float y, string comment)
    {
        var window = Small();
        window.SetMessageYesNoMode("t", "main", subText, null, null);
        var part = window.textOnlyWidget!;

        // Null and an empty string count as no second line and leave the text at y = 20; a real
        // second line puts it at y = -70.
        Assert.Equal((x, y), (((RectTransform)part.description!.Transform).AnchoredPosition.X, ((RectTransform)part.description.Transform).AnchoredPosition.Y));
        Assert.Equal(("main", comment), (part.description.Text, part.comment!.Text));
        // A two-button box shows the right and left groups and hides the centre one.
        Assert.Equal((true, true, false), (part.rightButtons!.ActiveSelf, part.leftButtons!.ActiveSelf, part.centerButtons!.ActiveSelf));
    }

    [Fact]
    public void OneButtonBoxShowsOnlyTheCentreButtonOfItsTypeWithItsLabel()
    {
        var window = Small();
        window.SetMessageOKMode("title", "main", "Fine", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Confirmation, null, null, null);
        var part = window.textOnlyWidget!;

        // The groups are the reverse of the yes/no box: only the centre is active.
        Assert.Equal((false, false, true), (part.rightButtons!.ActiveSelf, part.leftButtons!.ActiveSelf, part.centerButtons!.ActiveSelf));
        // The type selects one of three centre buttons; Confirmation shows the confirm button and
        // hides the two others.
        Assert.Equal((false, true, false), (part.centerButtonNormal!.SceneObject.ActiveSelf, part.centerButtonConfirm!.SceneObject.ActiveSelf, part.centerButtonDeny!.SceneObject.ActiveSelf));
        Assert.Equal(("title", "Fine", string.Empty), (window.Title, part.centerButtonConfirm.buttonLabel!.Text, part.comment!.Text));
    }

    [Fact]
    public void TheSmallPartComesAfterTheHeaderAndTheMediumHeaderIsLastWithTheSkillDetailSecond()
    {
        var small = Small();
        small.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        var medium = (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;
        // The part is looked up by prefix and name when the type is opened, so its template has to
        // be registered before that call.
        world.Engine.Templates.Register(ModalWindowBase.PartsPathPrefix + "modalWindowMSkillDetail", () => ModalWindowTemplates.BuildPart<ModalWindowPartWidget>("modalWindowMSkillDetail").SceneObject);
        medium.OpenType(ModalWindowMType.SkillDetail, "skill", null, null);

        // Child order decides what is drawn on top: the small window puts its part above the
        // header, the medium one puts its header last.
        Assert.Equal(new[] { "modalWindowSWindowBase", "modalWindowSHeader", "modalWindowSTextOnly" }, ActiveChildren(small));
        Assert.Equal(new[] { "modalWindowMWindowBase", "modalWindowMSkillDetail", "modalWindowMHeader" }, ActiveChildren(medium));
        // GetChild counts inactive children as well, so this pins the part's real index to 1 and
        // not only its place among the active ones.
        Assert.Same(medium.GetPart(ModalWindowMType.SkillDetail), medium.Transform.GetChild(1).SceneObject.GetComponent<ModalWindowPartWidget>());
    }

    // (size, type, the error logged)
    [Theory]
    [InlineData("S", (int)ModalWindowSType.ItemDetail, "invalid modalWindowS type:ItemDetail")]
    [InlineData("S", (int)ModalWindowSType.GachaConfirm, "invalid modalWindowS type:GachaConfirm")]
    [InlineData("M", (int)ModalWindowMType.WeaponSkillDetail, "invalid modalWindowType:WeaponSkillDetail")]
    public void ATypeWithoutAPartLogsItsNameAndOpensAnEmptyFrame(string size, int type, string error)
    {
        // The type comes in as an int because one parameter serves two enums; the size tells which
        // one to cast back to.
        List<string> children;
        if (size == "S")
        {
            var window = Small();
            // Only builds the part and does not open the window, so the small rows have no state
            // to check.
            window.CreateWidget((ModalWindowSType)type);
            children = ActiveChildren(window);
        }
        else
        {
            var window = (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;
            window.OpenType((ModalWindowMType)type, "t", null, null);
            children = ActiveChildren(window);
            // A missing part must not stop the opening: the empty frame still animates in and
            // becomes active.
            Settle(window);
            Assert.Equal(State.Active, window.animationState);
        }

        Assert.Contains(error, log.Messages(LogLevel.Error));
        // What is left is the frame alone, the window base and the header, with no content part.
        Assert.Equal(2, children.Count);
        Assert.All(children, c => Assert.True(c.EndsWith("WindowBase", StringComparison.Ordinal) || c.EndsWith("Header", StringComparison.Ordinal), c));
    }

    [Fact]
    public void ALargeTypeOutsideTheTableOpensTheFrameWithoutAMessage()
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

        // A C# enum can hold any value of its underlying type, so the cast succeeds and the window
        // itself has to cope with 99.
        window.OpenType((ModalWindowLType)99, "t", null, null);

        // The log is the process's: other tests running beside this one may log errors of their own.
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("modalWindowType", StringComparison.Ordinal));
        Assert.Equal(new[] { "modalWindowLWindowBase", "modalWindowLHeader" }, ActiveChildren(window));
    }

    [Fact]
    public void OnlyTheWindowBaseKeepsTakingTouchesWhileTheWindowAnimates()
    {
        var window = Small();
        window.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        // Reads the touch flag of one part; here the CanvasGroup has to exist, or the call fails.
        bool Blocks(Component c) => c.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts;

        // Taken straight after the opening call. The base keeps catching touches so they do not
        // fall through to the screen behind, while the header and content ignore them.
        var during = (Blocks(window.windowBaseWidget!), Blocks(window.headerWidget!), Blocks(window.textOnlyWidget!));
        Settle(window);
        var open = (Blocks(window.windowBaseWidget!), Blocks(window.headerWidget!), Blocks(window.textOnlyWidget!));
        // Affects the base only; the header and the content keep taking touches.
        window.BlockBackgoundRaycasts(false);
        var unblocked = (Blocks(window.windowBaseWidget!), Blocks(window.headerWidget!), Blocks(window.textOnlyWidget!));

        Assert.Equal((true, false, false), during);
        Assert.Equal((true, true, true), open);
        Assert.Equal((false, true, true), unblocked);
    }

    // A detail screen over a window deactivates it; its animators start hidden when it is activated again.
    [Fact]
    public void A_window_deactivated_under_a_detail_is_shown_again_as_it_was_and_takes_its_buttons()
    {
        var window = Small();
        window.SetMessageOKMode("t", "m", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, () => ran.Add("ok"), null, null);
        Settle(window);

        window.SceneObject.SetActive(false);
        world.World.Steps(2);
        // Activation alone would leave the parts hidden, so ShowAgain has to bring them back to
        // the open look without a new entry.
        window.ShowAgain();
        world.World.Steps(3);

        float Alpha(Component c) => c.SceneObject.GetComponent<CanvasGroup>()!.Alpha;
        Assert.Equal((1f, 1f, 1f), (Alpha(window.windowBaseWidget!), Alpha(window.headerWidget!), Alpha(window.textOnlyWidget!)));
        Assert.Equal(State.Active, window.animationState);
        // A real tap and not a direct handler call, so it also proves that the content takes
        // touches again.
        Tap(window.textOnlyWidget!.centerButtonNormal!.button!);
        world.World.Steps(40);
        Assert.Equal(new[] { "ok" }, ran);
    }

    /// <summary>
    /// Names of the direct children that are switched on, in child order. Hidden siblings are left
    /// out, so tests can compare just what is shown.
    /// </summary>
    private static List<string> ActiveChildren(Component window)
    {
        var names = new List<string>();
        foreach (var child in window.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                names.Add(child.SceneObject.Name);
            }
        }

        return names;
    }

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Keeps only the messages that start with "modal window", so unrelated warnings do not disturb
    /// the counts.
    /// </summary>
    private List<string> Warnings() => log.Messages(LogLevel.Warning).Where(m => m.StartsWith("modal window", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Stops at the requested state: Idle does nothing, Show opens without stepping, Active
    /// settles, and Hide also starts a closing and leaves it unfinished. The caller must not step
    /// before its own call, or a transition state may have passed.
    /// </summary>
    private void DriveTo(ModalWindowSController window, State state)
    {
        if (state == State.Idle)
        {
            return;
        }

        window.SetMessageOKMode("first", "text", "OK", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        if (state == State.Show)
        {
            return;
        }

        Settle(window);
        if (state == State.Hide)
        {
            window.Close(() => ran.Add("first exit"));
            Assert.Equal(State.Hide, window.animationState);
        }
    }

    /// <summary>
    /// Steps until the window is no longer animating, at most 60 times, then requires Active. It
    /// therefore suits openings only; after a close, tests step a fixed number instead.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// Taps the middle of the target's screen rectangle: X = 100 with a width of 40 gives 120. The
    /// steps afterwards let the touch be processed, and whether it reaches the target depends on
    /// what takes touches there.
    /// </summary>
    private void Tap(Component target)
    {
        var rect = ((RectTransform)target.Transform).ScreenRect;
        world.World.Injector.Tap(new System.Numerics.Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.World.Steps(3);
    }

    /// <summary>
    /// Presses Escape through the injector and steps twice, so the window's state may already have
    /// moved on when this returns.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
