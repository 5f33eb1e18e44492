/*
 * Tests the small dialog's text entry modes: the first player name, a changed name and the profile
 * comment. Open is the common entry: it adds the dialog, sets the mode with a starting text and a
 * callback that records its run, steps until the opening is over and returns the window with its
 * input widget. The tests then edit the field, press buttons or tap Escape. The change modes can
 * be closed without saving, while the first entry offers quitting the game instead.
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

public sealed class ModalWindowSPlayerInputModesTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly List<string> ran = new();
    private readonly FakeScene scene;

    public ModalWindowSPlayerInputModesTests()
    {
        scene = world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
    }

    /// <summary>
    /// Public because the public theory methods take it as a parameter, and C# requires a parameter
    /// type to be at least as accessible as the method.
    /// </summary>
    public enum Mode
    {
        First,
        ChangeName,
        Comment,
    }

    public void Dispose() => world.Dispose();

    // (mode, what the field is given, what it keeps)
    [Theory]
    [InlineData(Mode.First, "abcdefghij", "abcdefghij")]
    [InlineData(Mode.First, "abcdefghijk", "abcdefghij")]
    [InlineData(Mode.ChangeName, "ab\r\ncd\nef\rg", "abcdefg")]
    [InlineData(Mode.Comment, "123456789012345678901234567890X", "123456789012345678901234567890")]
    [InlineData(Mode.Comment, "one\ntwo", "onetwo")]
    public void TheFieldKeepsToItsLimitAndDropsLineBreaks(Mode mode, string given, string kept)
    {
        var (_, part) = Open(mode, "start");

        part.inputField!.Text = given;

        // Line breaks go before the limit is applied: the ChangeName row has 11 characters, four
        // of them breaks, and its last letter g survives, which a cut to 10 first would have lost.
        // The Comment row of 31 characters loses just its final X.
        Assert.Equal(kept, part.inputField.Text);
        Assert.False(part.done);
    }

    [Theory]
    [InlineData(Mode.First)]
    [InlineData(Mode.ChangeName)]
    [InlineData(Mode.Comment)]
    public void TheFieldHasTheKeyboardAndItsCaretAsTheDialogOpens(Mode mode)
    {
        var (_, part) = Open(mode, "Aria");
        world.World.Steps(2);

        Assert.True(part.inputField!.IsFocused, "the field waits for a click before it takes keys");
        // The caret sits behind the last of Aria's four letters, so the typed n is appended and
        // gives Arian.
        Assert.Equal(4, part.inputField.CaretPosition);
        world.World.Injector.Type("n");
        world.World.Steps(2);
        Assert.Equal("Arian", part.inputField.Text);
    }

    [Fact]
    public void APastedTextLosesItsLineBreaksToo()
    {
        var (_, part) = Open(Mode.ChangeName, string.Empty);
        // Insert puts text in at the caret and is a separate way in from the Text setter, so the
        // line break rule has to hold here too.
        part.inputField!.Insert("Ar\r\nia");

        Assert.Equal("Aria", part.inputField.Text);
    }

    // (mode, close button shown, close button takes taps)
    [Theory]
    [InlineData(Mode.First, false, true, "modal_title_input_name")]
    [InlineData(Mode.ChangeName, true, true, "modal_title_change_name")]
    [InlineData(Mode.Comment, true, true, "modal_title_change_comment")]
    public void EachModeSetsItsTitleAndItsCloseButton(Mode mode, bool shown, bool interactable, string title)
    {
        var (window, part) = Open(mode, "Aria");

        Assert.Equal(MasterText.Localize(title), window.Title);
        // In the first entry the close button is hidden, yet its Interactable flag still reads
        // true, so the flag alone would not tell the modes apart.
        Assert.Equal((shown, interactable), (window.headerWidget!.close!.SceneObject.ActiveSelf, window.headerWidget.close.button!.Interactable));
        Assert.Equal("Aria", part.inputField!.Text);
        Assert.Equal(mode == Mode.Comment ? 30 : 10, part.inputField.CharacterLimit);
    }

    [Theory]
    [InlineData(Mode.ChangeName)]
    [InlineData(Mode.Comment)]
    public void TheChangeModesCloseWithoutSavingAndStillRunTheCallerOnce(Mode mode)
    {
        var (window, part) = Open(mode, "Aria");

        window.headerWidget!.close!.button!.onUpAction!();
        // Hiding begins within the press, before any frame passes; the callback and the removal
        // are checked 40 frames later.
        Assert.Equal(State.Hide, window.animationState);
        world.World.Steps(40);

        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(part.done);
        Assert.False(EngineObject.Exists(window));
        Assert.Null(scene.PopBackAction());
    }

    [Fact]
    public void TheFirstEntryAsksWhetherToQuitOnTheBackKeyAndStaysUsableAfterACancel()
    {
        var (window, part) = Open(Mode.First, string.Empty);

        Back();

        var popup = UIManager.instance.GetView(PopupController.ViewName) as PopupController;
        Assert.NotNull(popup);
        Assert.Equal(State.Active, window.animationState);
        Assert.Empty(ran);

        popup!.OnCancel();
        world.World.Steps(10);
        Assert.False(world.Engine.QuitRequested);
        Assert.Equal(State.Active, window.animationState);

        // A blank name still says why and leaves the dialog as it was.
        part.ok!.button!.onUpAction!();
        world.World.Steps(40);
        // The refusal is a second small dialog under its own instance name, so it is fetched by
        // that name while the entry dialog stays open.
        var warning = (ModalWindowSController)UIManager.instance.GetView(ModalWindowSController.ViewName, ModalWindowSPlayerTextInputWidget.WarningInstance)!;
        Assert.Equal(MasterText.Localize("profile_name_desc_0002"), warning.Text);
        Assert.False(part.isDeciding);
        Assert.Equal(State.Active, window.animationState);
    }

    private (ModalWindowSController Window, ModalWindowSPlayerTextInputWidget Part) Open(Mode mode, string text)
    {
        var window = (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;
        ModalWindowSPlayerTextInputWidget? part;
        switch (mode)
        {
            case Mode.First:
                window.SetPlayerNameMode(text, () => ran.Add("closed"));
                part = window.PlayerNameInputWidget();
                break;
            case Mode.ChangeName:
                window.ChangePlayerNameMode(text, () => ran.Add("closed"));
                part = window.PlayerNameInputWidget();
                break;
            default:
                window.SetPlayerCommentMode(text, () => ran.Add("closed"));
                part = window.PlayerCommentInputWidget();
                break;
        }

        // Waits for the opening to end, at most 60 frames, so a stuck animation cannot hang the
        // run. The widget is already fetched by then, right after the mode call that selects it.
        for (var i = 0; i < 60 && window.animationState is State.Show; i++)
        {
            world.World.Step();
        }

        return (window, part!);
    }

    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
