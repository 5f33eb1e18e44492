/*
 * Tests editing in TextInput: limits, surrogate pairs, caret movement, change events, paste,
 * content filters, masking, focus and the placeholder. InputScene builds a field with a label and
 * a fake clipboard; a test sets properties directly or focuses the field by a tap, injects keys
 * and steps frames before it reads the result. Lengths, limits and caret positions count UTF-16
 * units, while editing must treat a surrogate pair as one character.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI.Controls;

public class TextInputTests
{
    private const string Smile = "\U0001F600"; // two UTF-16 units

    private sealed class InputScene : IDisposable
    {
        /// <summary>
        /// Property initializers run before this body, so the scene and the clipboard exist by the
        /// time the field is wired to them.
        /// </summary>
        public InputScene()
        {
            Input = S.Control<TextInput>("name", 0, 0, 400, 60);
            var label = S.UI.Rect("Text", Input.Transform, 10, 0, 380, 60).SceneObject.AddComponent<TextGraphic>();
            Input.TextComponent = label;
            Input.Clipboard = Clipboard;
        }

        public ControlScene S { get; } = new();

        public TextInput Input { get; }

        public FakeClipboard Clipboard { get; } = new();

        /// <summary>
        /// Typed input reaches the field only while it is focused, so tests that inject keys call
        /// this first. The point (50, 30) lies inside the 400 x 60 field.
        /// </summary>
        public void Focus()
        {
            S.Tap(50, 30);
            Assert.True(Input.IsFocused);
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Keeps the text in memory, so the paste test does not depend on the system clipboard.
    /// </summary>
    private sealed class FakeClipboard : IClipboardProvider
    {
        public string Text { get; set; } = string.Empty;

        public string GetText() => Text;

        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// A limit of 0 means no limit. Two smiles take 4 units; a limit of 3 would cut the second pair
    /// in half, so just the first, 2 units long, is kept.
    /// </summary>
    [Theory]
    [InlineData("abc", 2, "ab")]
    [InlineData("a" + Smile, 2, "a")]          // the pair would be split: dropped whole
    [InlineData("a" + Smile, 3, "a" + Smile)]
    [InlineData(Smile + Smile, 3, Smile)]
    [InlineData("ab", 0, "ab")]
    public void TruncateNeverSplitsASurrogatePair(string text, int limit, string expected) =>
        Assert.Equal(expected, TextInput.Truncate(text, limit));

    /// <summary>
    /// For "ab" plus a smile the length is 2 + 2 = 4, so a limit of 3 drops the pair whole, and a
    /// limit of 4 leaves no room for the "c". In the third case the last smile would need units 4
    /// and 5.
    /// </summary>
    [Theory]
    // limit, typed in one frame, expected text
    [InlineData(3, "ab" + Smile, "ab")]
    [InlineData(4, "ab" + Smile + "c", "ab" + Smile)]
    [InlineData(4, Smile + "x" + Smile, Smile + "x")]
    [InlineData(0, "x\ty\u0007z", "xyz")]    // control characters are not text
    public void TypedTextRespectsTheLimitInUtf16Units(int limit, string typed, string expected)
    {
        using var i = new InputScene();
        i.Input.CharacterLimit = limit;
        i.Focus();
        i.S.Input.Type(typed);
        i.S.Steps(1);
        Assert.Equal(expected, i.Input.Text);
        // The caret ends after the inserted text, counted in UTF-16 units and not in visible
        // characters.
        Assert.Equal(expected.Length, i.Input.CaretPosition);
    }

    [Fact]
    public void LoneHalvesOfSurrogatePairsAreNotInserted()
    {
        // Built at run time: attribute data cannot carry a lone surrogate.
        using var i = new InputScene();
        // The high half is followed by "a" and the low half is preceded by "b", so neither has a
        // partner and both are dropped.
        i.Input.Insert("\uD83D" + "ab" + "\uDE00");
        Assert.Equal("ab", i.Input.Text);
    }

    [Fact]
    public void SettingTextOrLoweringTheLimitTruncatesOnABoundary()
    {
        using var i = new InputScene();
        i.Input.Text = "ab" + Smile + "cd";
        // Unit 3 is the first half of the smile, so lowering the limit shortens the existing text
        // to 2 units.
        i.Input.CharacterLimit = 3;
        Assert.Equal("ab", i.Input.Text);
        // The setter applies the limit as well: 4 units do not fit in 3, and one whole pair stays.
        i.Input.Text = Smile + Smile;
        Assert.Equal(Smile, i.Input.Text);
    }

    [Fact]
    public void EditingKeysWorkOnWholeCharacters()
    {
        using var i = new InputScene();
        i.Input.Text = "a" + Smile + "b";
        i.Focus();
        // The caret is at the end: 1 + 2 + 1 = 4 units.
        Assert.Equal(4, i.Input.CaretPosition);

        i.S.Input.TapKey(KeyCode.LeftArrow);
        i.S.Steps(2);
        Assert.Equal(3, i.Input.CaretPosition);
        i.S.Input.TapKey(KeyCode.LeftArrow);
        i.S.Steps(2);
        Assert.Equal(1, i.Input.CaretPosition); // over the pair in one step

        // The caret stands at 1, before the pair, so Delete removes both units after it.
        i.S.Input.TapKey(KeyCode.Delete);
        i.S.Steps(2);
        Assert.Equal("ab", i.Input.Text);

        i.Input.Text = "a" + Smile;
        // End puts the caret behind the pair, so that Backspace has to remove two units at once.
        i.S.Input.TapKey(KeyCode.End);
        i.S.Steps(2);
        i.S.Input.TapKey(KeyCode.Backspace);
        i.S.Steps(2);
        Assert.Equal("a", i.Input.Text);

        i.S.Input.TapKey(KeyCode.Home);
        i.S.Steps(2);
        i.S.Input.Type("x");
        i.S.Steps(1);
        Assert.Equal("xa", i.Input.Text);

        i.Input.CaretPosition = 2 + 1; // beyond the end: clamped
        Assert.Equal(2, i.Input.CaretPosition);
        i.Input.Text = Smile;
        i.Input.CaretPosition = 1; // inside the pair: moved before it
        Assert.Equal(0, i.Input.CaretPosition);
    }

    [Fact]
    public void ValueChangedHandlersMayRewriteTheText()
    {
        using var i = new InputScene();
        var seen = new List<string>();
        // Typing raises the event with "ab"; the handler's assignment raises it again with "AB".
        // The second assignment changes nothing, so the chain ends with two entries.
        i.Input.ValueChanged += t =>
        {
            seen.Add(t);
            i.Input.Text = t.ToUpperInvariant();
        };
        i.Focus();
        i.S.Input.Type("ab");
        i.S.Steps(1);
        Assert.Equal("AB", i.Input.Text);
        Assert.Equal(["ab", "AB"], seen);
        Assert.Equal("AB", ((TextGraphic)i.Input.TextComponent!).Text);

        // Handlers that never agree stop after a bounded number of rounds.
        var flips = 0;
        // The first handler stays attached, and this one swaps X and Y for ever. The test needs
        // the assignment to return after a limited number of calls, not a particular final text.
        i.Input.ValueChanged += t => { flips++; i.Input.Text = t == "X" ? "Y" : "X"; };
        i.Input.Text = "q";
        Assert.InRange(flips, 1, 16);
    }

    [Fact]
    public void PasteInsertsAtTheCaretWithinTheLimitAndContentType()
    {
        using var i = new InputScene();
        i.Input.CharacterLimit = 6;
        i.Input.ContentType = TextContentType.IntegerNumber;
        i.Input.Text = "12";
        i.Focus();
        i.S.Input.TapKey(KeyCode.Home);
        i.S.Steps(2);
        // With "12" present, 4 of 6 units are free. The integer filter drops "a" and the line
        // break, leaving "-9877777", of which "-987" fits. Home makes the minus sign valid, as it
        // lands at the start.
        i.Clipboard.Text = "-9a8\r\n77777";
        // Control is pressed and kept down, so the tap on V arrives as the paste shortcut.
        i.S.Input.PressKey(KeyCode.LeftControl);
        i.S.Input.TapKey(KeyCode.V);
        i.S.Steps(2);
        Assert.Equal("-98712", i.Input.Text);
        Assert.Equal(4, i.Input.CaretPosition);
    }

    /// <summary>
    /// An integer takes a minus sign only at the start, so "1-2" becomes "12". A decimal also keeps
    /// its first point and drops the second. Pin and Digits refuse the sign even in front.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.Standard, "-1.5a", "-1.5a")]
    [InlineData(TextContentType.IntegerNumber, "-1.5a", "-15")]
    [InlineData(TextContentType.IntegerNumber, "1-2", "12")]
    [InlineData(TextContentType.DecimalNumber, "-1.5.2a", "-1.52")]
    [InlineData(TextContentType.Pin, "-12a3", "123")]
    [InlineData(TextContentType.Digits, "-1j2.a3 ", "123")]
    public void ContentTypesFilterWhatIsTyped(TextContentType type, string typed, string expected)
    {
        using var i = new InputScene();
        i.Input.ContentType = type;
        i.Focus();
        i.S.Input.Type(typed);
        i.S.Steps(1);
        Assert.Equal(expected, i.Input.Text);
    }

    [Fact]
    public void PasswordIsShownMaskedOneMaskPerCharacter()
    {
        using var i = new InputScene();
        i.Input.ContentType = TextContentType.Password;
        i.Input.Text = "a" + Smile + "b";
        // The text has 4 UTF-16 units but 3 characters, so three masks are shown. The mask affects
        // the label alone; Text keeps the real value.
        Assert.Equal("***", ((TextGraphic)i.Input.TextComponent!).Text);
        Assert.Equal("a" + Smile + "b", i.Input.Text);
        i.Input.ContentType = TextContentType.Standard;
        Assert.Equal("a" + Smile + "b", ((TextGraphic)i.Input.TextComponent).Text);
    }

    [Fact]
    public void ClickFocusesShowsTheNamedCaretAndReturnOrPressingElsewhereEndsTheEdit()
    {
        using var i = new InputScene();
        // The caret object takes its name from the field's own object, here "name", and exists
        // before the first focus.
        var caret = i.Input.Transform.Find("name Input Caret");
        Assert.NotNull(caret);
        Assert.Same(i.Input.Caret!.SceneObject, caret!.SceneObject);
        Assert.False(i.Input.Caret.Enabled);

        var ended = new List<string>();
        i.Input.EndEdit += ended.Add;
        // A rate of 0 is set so that the check for a visible caret does not depend on blink
        // timing.
        i.Input.CaretBlinkRate = 0;
        i.Focus();
        Assert.Equal("name", i.S.Events.CurrentSelectedName);
        i.S.Input.Type("hi");
        i.S.Steps(1);
        Assert.True(i.Input.Caret.Enabled);
        var caretX = i.Input.Caret.RectTransform.AnchoredPosition.X;
        Assert.True(caretX > 10, $"caret at {caretX}"); // after the text, which starts 10 units in

        // Return must end the edit, clear the selection and hide the caret together.
        i.S.Input.TapKey(KeyCode.Return);
        i.S.Steps(2);
        Assert.False(i.Input.IsFocused);
        Assert.Null(i.S.Events.CurrentSelected);
        Assert.False(i.Input.Caret.Enabled);

        i.Focus();
        // A press outside ends the second edit. Its text was not changed, yet EndEdit is raised
        // again, which gives the second "hi".
        i.S.Tap(900, 900);
        Assert.False(i.Input.IsFocused);
        Assert.Equal(["hi", "hi"], ended);

        i.S.Input.Type("zz"); // not focused: ignored
        i.S.Steps(1);
        Assert.Equal("hi", i.Input.Text);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmptyAndReadOnlyRefusesEdits()
    {
        using var i = new InputScene();
        var placeholder = i.S.UI.Rect("Placeholder", i.Input.Transform, 10, 0, 380, 60).SceneObject.AddComponent<TextGraphic>();
        i.Input.Placeholder = placeholder;
        // No steps are run between these checks, so setting Placeholder or Text must update its
        // visibility at once.
        Assert.True(placeholder.Enabled);
        i.Input.Text = "x";
        Assert.False(placeholder.Enabled);

        i.Input.ReadOnly = true;
        // A read-only field can still take focus, as Focus asserts; just the edits are refused.
        i.Focus();
        i.S.Input.Type("y");
        i.S.Input.TapKey(KeyCode.Backspace);
        i.S.Steps(2);
        Assert.Equal("x", i.Input.Text);
    }
}
