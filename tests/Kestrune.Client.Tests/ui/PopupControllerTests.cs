/*
 * Tests the shared popups and the drop-down chooser, mostly through the back key.
 * PopupControllerTests enters a fake scene with Open, shows popups through Popup.ShowMessage and
 * closes them by tap methods, by the scene's topmost back action or by an injected Escape key; the
 * handlers write their names to a list, which shows what ran and in which order. PopupButtonTests
 * does the same for the chooser's list. Open has to come first, since the tests read back actions
 * from the scene it enters.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI;

public sealed class PopupControllerTests : IDisposable
{
    // The game's main component steps the back key once a frame; this world has only that part of it.
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    /// <summary>
    /// Names of the handlers in the order they ran. Comparing the whole list catches a handler that
    /// ran twice or in the wrong place, not just a missing one.
    /// </summary>
    private readonly List<string> ran = new();
    /// <summary>
    /// Set by Open, so a test must call that before it touches the scene.
    /// </summary>
    private FakeScene scene = null!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheBackKeyCancelsATwoButtonPopupAndLeavesTheScenesOwnEntriesAsTheyWere()
    {
        Open();
        scene.RegisterOnBack(() => ran.Add("screen"));
        var popup = Popup.ShowMessage("t", "m", () => ran.Add("ok"), () => ran.Add("cancel"), PopupButtonType.None, PopupButtonType.None)!;
        // One frame passes before the forced back key is checked, so the popup has had its first
        // step in the world.
        world.World.Step();
        Assert.True(world.Manager.IsEscapeKeyEnabledForce());

        // Takes the topmost action off the scene's stack and runs it directly, without going
        // through the key and its locks.
        scene.PopBackAction()!();

        Assert.Equal(new[] { "cancel" }, ran);
        Assert.False(EngineObject.Exists(popup));
        Assert.False(world.Manager.IsEscapeKeyEnabledForce());
        // The popup has taken its own entry away and the screen's is the one left, so the next pop
        // runs "screen".
        Assert.Equal(1, scene.BackActionCount);
        scene.PopBackAction()!();
        Assert.Equal(new[] { "cancel", "screen" }, ran);
    }

    /// <summary>The OK button's place against the panel's middle (-1 left, 0 middle, 1 right) for each form ("a+b": the popup of a reused by b).</summary>
    [Theory]
    [InlineData("one", 0)]
    [InlineData("one named", 0)]
    [InlineData("two", 1)]
    [InlineData("two named", 1)]
    [InlineData("one+two", 1)]
    [InlineData("two+one", 0)]
    public void ALoneOkButtonStandsInTheMiddleAndBesideCancelItStandsRight(string forms, int side)
    {
        Open();
        PopupController? popup = null;
        // For "one+two" the first form opens the popup and the second reuses it, so the button
        // that stood in the middle has to move right; "two+one" checks the way back. The last
        // popup returned is the one measured.
        foreach (var form in forms.Split('+'))
        {
            popup = form switch
            {
                "one" => Popup.ShowMessage("t", "m", null, PopupButtonType.None),
                "one named" => Popup.ShowMessage("error", "t", "m", "Restart", null, PopupButtonType.Critical),
                "two" => Popup.ShowMessage("t", "m", null, null, PopupButtonType.None, PopupButtonType.None),
                "two named" => Popup.ShowMessage("error", "t", "m", "OK", "Cancel", null, null, PopupButtonType.None, PopupButtonType.None),
                _ => throw new ArgumentException(form),
            };
        }

        // Positions are read after two frames, so that the layout has been applied to the
        // rectangles.
        world.World.Steps(2);
        var widget = popup!.popupWidget!;
        var panel = ((Kestrune.Engine.UI.RectTransform)widget.Transform).ScreenRect.Center.X;
        var ok = ((Kestrune.Engine.UI.RectTransform)widget.okButton!.Transform).ScreenRect.Center.X;
        // An offset below one unit counts as the middle. Otherwise the sign gives the side: an OK
        // button 80 to the right of the panel's centre gives Sign(80) = 1.
        Assert.Equal(side, Math.Abs(ok - panel) < 1f ? 0 : Math.Sign(ok - panel));
        if (side != 0)
        {
            var cancel = ((Kestrune.Engine.UI.RectTransform)widget.cancelButton!.Transform).ScreenRect.Center.X;
            // Cancel must mirror OK. With OK 80 to the right, panel - ok is -80, so cancel - panel
            // has to be -80 as well, within a tolerance of 1.
            Assert.Equal(panel - ok, cancel - panel, 1f);
        }
    }

    [Fact]
    public void ClosingByOkTakesThePopupsEntryOffEvenBelowALaterOne()
    {
        Open();
        // Gives the forced flag a known value, so that the check after the tap shows it was put
        // back to what it was before the popup.
        world.Manager.SetEnableEscapeKeyForce(false);
        var popup = Popup.ShowMessage("t", "m", () => ran.Add("ok"), () => ran.Add("cancel"), PopupButtonType.None, PopupButtonType.None)!;
        world.World.Step();
        // Now the stack holds the popup's entry with this one above it. Closing the popup has to
        // remove its own entry from below; simply popping the top would drop the dialog's and
        // leave a dead popup's action behind.
        scene.RegisterOnBack(() => ran.Add("dialog above"));

        popup.TapOk();

        Assert.Equal(new[] { "ok" }, ran);
        Assert.False(world.Manager.IsEscapeKeyEnabledForce());
        Assert.Equal(1, scene.BackActionCount);
        scene.PopBackAction()!();
        Assert.Equal(new[] { "ok", "dialog above" }, ran);
    }

    /// <summary>
    /// The popup restores the earlier state of the flag instead of switching it off: it was true
    /// before, so it has to be true afterwards.
    /// </summary>
    [Fact]
    public void APopupOpenedWhileTheKeyWasForcedOnLeavesItForcedOn()
    {
        Open();
        world.Manager.SetEnableEscapeKeyForce(true);
        var popup = Popup.ShowMessage("one", "t", "m", "OK", null, PopupButtonType.None)!;
        world.World.Step();

        popup.TapOk();

        Assert.True(world.Manager.IsEscapeKeyEnabledForce());
    }

    [Fact]
    public void TheBackKeyOnAOneButtonPopupTakesTheCancelPath()
    {
        Open();
        var popup = Popup.ShowMessage("one", "t", "m", "OK", () => ran.Add("ok"), PopupButtonType.None)!;
        // A popup with one button shows no cancel button, yet its cancel event still exists, and
        // the back key raises that and leaves the OK handler alone.
        popup.onCancel += () => ran.Add("cancel");
        world.World.Step();

        scene.PopBackAction()!();

        Assert.Equal(new[] { "cancel" }, ran);
        Assert.False(EngineObject.Exists(popup));
    }

    /// <summary>
    /// The instance name "same" decides the reuse. Texts and label are replaced by the second call,
    /// but OK handlers add up, so one tap runs "old" and then "new".
    /// </summary>
    [Fact]
    public void ReopeningAnOpenInstanceReplacesItsTextsAndRunsTheOldAndTheNewHandlers()
    {
        Open();
        var first = Popup.ShowMessage("same", "old", "old text", "Old", () => ran.Add("old"), PopupButtonType.None)!;
        var second = Popup.ShowMessage("same", "new", "new text", "New", () => ran.Add("new"), PopupButtonType.None)!;

        Assert.Same(first, second);
        Assert.Equal(("new", "new text", "New"), (second.Title, second.Message, second.OkLabel));
        second.TapOk();
        Assert.Equal(new[] { "old", "new" }, ran);
    }

    [Fact]
    public void TheFormWithoutInstanceAddsItsOkActionBehindTheButtonsOwn()
    {
        Open();
        var popup = Popup.ShowMessage("t", "first", () => ran.Add("first"), PopupButtonType.None)!;
        // No instance name is given, yet this call lands in the popup that is already open: a tap
        // on that first popup runs both actions in the order they were added.
        Popup.ShowMessage("t", "second", () => ran.Add("second"), PopupButtonType.None);

        popup.TapOk();

        Assert.Equal(new[] { "first", "second" }, ran);
        Assert.False(EngineObject.Exists(popup));
    }

    // (button name, handlers run, popup still open)
    [Theory]
    [InlineData(PopupController.OkButtonName, "ok", false)]
    [InlineData(PopupController.CancelButtonName, "cancel", false)]
    [InlineData(PopupController.GenericButtonName, "generic", false)]
    [InlineData(PopupController.DebugButtonName, "debug", true)]
    [InlineData("somewhere", "", true)]
    public void TheSharedTapActionAnswersByTheButtonsName(string name, string handler, bool open)
    {
        Open();
        var popup = Popup.ShowMessage("i", "t", "m", "OK", "No", null, null, PopupButtonType.None, PopupButtonType.None)!;
        popup.onOk += () => ran.Add("ok");
        popup.onCancel += () => ran.Add("cancel");
        popup.onGeneric += () => ran.Add("generic");
        popup.onDebug += () => ran.Add("debug");

        // The buttons share one tap method that tells them apart by name. OK, cancel and generic
        // run their handler and close the popup, debug runs its handler and leaves it open, and an
        // unknown name does nothing.
        popup.OnUpAction(name);

        // An empty handler name in the test data means that no handler may run, so it is turned
        // into an empty list.
        Assert.Equal(handler.Length == 0 ? Array.Empty<string>() : new[] { handler }, ran);
        Assert.Equal(open, EngineObject.Exists(popup));
    }

    // (button type, expected colour: null keeps the template's)
    [Theory]
    [InlineData(PopupButtonType.None, false)]
    [InlineData(PopupButtonType.Minor, true)]
    [InlineData(PopupButtonType.Major, true)]
    [InlineData(PopupButtonType.Critical, true)]
    public void OnlyATypeOtherThanNoneColoursTheButton(PopupButtonType type, bool coloured)
    {
        Open();
        var popup = Popup.ShowMessage("i", "t", "m", "OK", null, PopupButtonType.None)!;
        var background = popup.popupWidget!.okButton!.buttonBackground!;
        // Has to be read before ColorizeButton, which overwrites it. It is the expected colour for
        // None and the value the other types must differ from.
        var template = background.Color;

        Popup.ColorizeButton(background, type);

        var expected = type switch
        {
            PopupButtonType.Minor => Popup.minorButtonColor,
            PopupButtonType.Major => Popup.majorButtonColor,
            PopupButtonType.Critical => Popup.ciriticalButtonColor,
            _ => template,
        };
        Assert.Equal(expected, background.Color);
        Assert.Equal(coloured, background.Color != template);
    }

    /// <summary>
    /// The label colour depends on the button's type, not on its place: OK is Major here and gets
    /// the dark label, while the Minor cancel button beside it must not.
    /// </summary>
    [Fact]
    public void TheLabelOfAMajorButtonIsDarkOnItsPalePlateAndTheOthersKeepTheTemplates()
    {
        Open();
        var popup = Popup.ShowMessage("t", "m", null, null, PopupButtonType.Major, PopupButtonType.Minor)!;
        var widget = popup.popupWidget!;

        Assert.Equal(Popup.majorLabelColor, widget.okButton!.buttonLabel!.Color);
        Assert.NotEqual(Popup.majorLabelColor, widget.cancelButton!.buttonLabel!.Color);
    }

    [Fact]
    public void TheBackKeyOnAnEmptyStackAsksToQuitAndAgainCancelsTheQuestion()
    {
        Open();
        // No back action was registered, so the key opens the quit question, which is found as a
        // view under the popup's view name.
        Back();
        var ask = Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName));
        world.World.Step();

        // The question is itself a popup with a back entry, so a second press cancels it and must
        // not quit.
        Back();
        Assert.False(EngineObject.Exists(ask));
        Assert.False(world.Engine.QuitRequested);

        Back();
        world.World.Step();
        ((PopupController)world.Views.GetView(PopupController.ViewName)!).TapOk();
        Assert.True(world.Engine.QuitRequested);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileALockIsHeldUnlessAPopupForcesItOn()
    {
        Open();
        scene.RegisterOnBack(() => ran.Add("screen"));
        // With the lock held the key is ignored, and the screen's action has to stay on the stack
        // unrun.
        world.Manager.SetEnableEscapeKey(false);
        Back();
        Assert.Empty(ran);

        var popup = Popup.ShowMessage("t", "m", null, () => ran.Add("cancel"), PopupButtonType.None, PopupButtonType.None)!;
        world.World.Step();
        Back();
        Assert.Equal(new[] { "cancel" }, ran);
        Assert.False(EngineObject.Exists(popup));

        // With the popup gone its forcing ends while the lock is still held, so this press must
        // not reach "screen" either.
        Back();
        Assert.Equal(new[] { "cancel" }, ran);
    }

    /// <summary>
    /// Enters a Home scene and keeps it, because the tests register and pop back actions on it.
    /// </summary>
    private void Open() => scene = world.Enter(new FakeScene(SceneType.Home));

    /// <summary>
    /// Goes the full way of a real key press, locks included, unlike PopBackAction. The two steps
    /// give the injected key time to be read and handled.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}

public sealed class PopupButtonTests : IDisposable
{
    // The game's main component steps the back key once a frame; this world has only that part of it.
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());

    public void Dispose() => world.Dispose();

    // The open list is a step over the screen: the back key closes the list only, with the choice kept, and a list
    // closed any way leaves the next back key to the screen under it.
    [Theory]
    [InlineData("back key")]
    [InlineData("choice")]
    [InlineData("hidden with its screen")]
    public void AnOpenListIsABackStepOfItsOwnHoweverItCloses(string way)
    {
        var ran = new List<string>();
        var scene = world.Enter(new FakeScene(SceneType.Home));
        scene.RegisterOnBack(() => ran.Add("screen"));
        // The chooser sits in a holder of its own, so that one case can hide and show it together
        // with its parent.
        var holder = UITemplates.AddChild(world.Views.Container!, "Holder");
        var chooser = PopupButton.Create(holder, "Chooser", new System.Numerics.Vector2(300, 56), "Attack", "Defence", "Support");
        world.World.Steps(2);
        chooser.OnClick();
        Assert.True(chooser.IsListOpen);

        switch (way)
        {
            case "back key":
                Back();
                break;
            case "choice":
                // Inactive children are skipped, so that index 1 counts shown rows alone and gives
                // the second choice, "Defence".
                chooser.OnClickNode(chooser.Transform.Find("PopupList/ScrollView/Content")!.Children.Where(c => c.SceneObject.ActiveSelf).ElementAt(1).SceneObject);
                break;
            default:
                // Hiding the parent has to close the list for good: after showing it again the
                // list must still be closed and its back step gone.
                holder.SceneObject.SetActive(false);
                holder.SceneObject.SetActive(true);
                break;
        }

        Assert.False(chooser.IsListOpen);
        Assert.True(chooser.SceneObject.GetComponent<Kestrune.Engine.UI.Controls.PressButton>()!.Interactable);
        // Just the "choice" case changes the label. The other two keep "Attack", the first
        // element, which is shown from the start.
        Assert.Equal(way == "choice" ? "Defence" : "Attack", Shown(chooser));
        // Closing the list must not have used up the screen's action; the press that follows then
        // runs it exactly once.
        Assert.Empty(ran);

        Back();
        Assert.Equal(["screen"], ran);
    }

    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    [Fact]
    public void ThreeElementsMakeThreeRowsAListThreeRowsHighAndAChoiceClosesIt()
    {
        var parent = UITemplates.AddChild(world.Views.Container!, "Holder");
        var chooser = PopupButton.Create(parent, "Chooser", new System.Numerics.Vector2(300, 56), "Attack", "Defence", "Support");
        var content = chooser.Transform.Find("PopupList/ScrollView/Content")!;
        // Filters out inactive children of the content, so the row checks cover what the player
        // can see.
        var rows = content.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject).ToList();

        Assert.Equal(new[] { "Node", "Node", "Node" }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "Attack", "Defence", "Support" }, rows.Select(r => r.Transform.Find("Text")!.SceneObject.GetComponent<Kestrune.Engine.UI.Graphics.TextGraphic>()!.Text));
        // The list's height follows the number of elements, three rows here, and the scrollbar has
        // to match it.
        Assert.Equal(PopupButton.RowHeight * 3, ((Kestrune.Engine.UI.RectTransform)chooser.Transform.Find("PopupList/ScrollView")!).SizeDelta.Y);
        Assert.Equal(PopupButton.RowHeight * 3, ((Kestrune.Engine.UI.RectTransform)chooser.Transform.Find("PopupList/Scrollbar")!).SizeDelta.Y);
        Assert.Equal("Attack", Shown(chooser));
        Assert.False(chooser.IsListOpen);

        chooser.OnClick();
        Assert.True(chooser.IsListOpen);
        // While the list is open the button itself takes no presses; choosing a row closes the
        // list and makes it usable again.
        Assert.False(chooser.SceneObject.GetComponent<Kestrune.Engine.UI.Controls.PressButton>()!.Interactable);
        chooser.OnClickNode(rows[2]);

        Assert.Equal("Support", Shown(chooser));
        Assert.False(chooser.IsListOpen);
        Assert.True(chooser.SceneObject.GetComponent<Kestrune.Engine.UI.Controls.PressButton>()!.Interactable);
    }

    /// <summary>
    /// Reads the chooser's own label, the direct child "Text". The rows have a child of the same
    /// name, but deeper in the tree.
    /// </summary>
    private static string Shown(PopupButton chooser) => chooser.Transform.Find("Text")!.SceneObject.GetComponent<Kestrune.Engine.UI.Graphics.TextGraphic>()!.Text;
}
