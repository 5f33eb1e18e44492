/*
 * Holds one line of text and a caret index, edits them from the keyboard and the clipboard, and
 * shows them through a text graphic and a caret image. Gaining the selection focuses the input,
 * and while it is focused OnUpdateSelected reads the keys. Typing and pasting pass through Insert,
 * which filters by character; every change of text ends in SetText, which filters again, moves the
 * caret, updates the label and then raises ValueChanged. LateUpdate places and blinks the caret.
 * Focus ends through DeactivateInput, which raises EndEdit.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Engine.UI.Controls;

/// <summary>
/// A single line of editable text. Selecting it (a press on it, or <see cref="Selectable.Select"/>) gives it the
/// keyboard: typed text, Backspace, Delete, the arrows, Home, End, Ctrl+V, and Return to finish. The character
/// limit counts UTF-16 units and never keeps half of a surrogate pair. <see cref="ValueChanged"/> handlers may
/// set <see cref="Text"/> again; what they set is what stays. A caret child named "&lt;name&gt; Input Caret"
/// is made when the input is first enabled.
/// </summary>
public class TextInput : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public const string CaretSuffix = " Input Caret";

    // Handlers that keep rewriting each other's text end here rather than overflowing the stack.
    private const int MaxNotifyDepth = 8;

    private string _text = string.Empty;
    /// <summary>
    /// A UTF-16 index from 0 to the length of the text, so the slices taken at it stay in range.
    /// </summary>
    private int _caret;
    private int _characterLimit;
    private TextContentType _contentType;
    private TextGraphic? _textComponent;
    private Graphic? _placeholder;
    private Image? _caretImage;
    /// <summary>
    /// When the caret last moved; blinking counts from here, so the caret is lit right after a
    /// move.
    /// </summary>
    private double _blinkStart;
    /// <summary>
    /// How many ValueChanged calls are in progress, one inside the other.
    /// </summary>
    private int _notifyDepth;

    public event Action<string>? ValueChanged;

    /// <summary>Raised when editing ends: Return, or the input losing the selection.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            // A negative limit becomes 0, which means no limit. Text already held is cut to the
            // new limit by the next call.
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public TextContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
            // SetText returns early when the filter changes nothing, yet the masking may have
            // switched, so the label is updated here as well.
            UpdateLabel();
        }
    }

    /// <summary>
    /// Read when the label is next updated or the caret is placed.
    /// </summary>
    public char MaskCharacter { get; set; } = '*';

    /// <summary>
    /// Stops typing, pasting, Backspace and Delete; the caret still moves and code can still set
    /// the text.
    /// </summary>
    public bool ReadOnly { get; set; }

    public TextGraphic? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    /// <summary>Where Ctrl+V and <see cref="Paste"/> read from; the engine's <see cref="TextInputClipboard"/> unless set.</summary>
    public IClipboardProvider? Clipboard { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>The caret as a UTF-16 index into <see cref="Text"/>, never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            // For a letter followed by a surrogate pair, index 2 falls inside the pair and becomes
            // 1.
            _caret = SnapToBoundary(_text, Math.Clamp(value, 0, _text.Length));
            _blinkStart = Now;
        }
    }

    /// <summary>Blinks per second; 0 keeps the caret lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 2f;

    public Rgba32 CaretColor { get; set; } = new(50, 50, 50);

    /// <summary>The caret child, made on first enable.</summary>
    public Image? Caret => _caretImage;

    /// <summary>What the text component shows: the text, or one mask character per character of it.</summary>
    public string DisplayText => IsMasked ? new string(MaskCharacter, CountCodePoints(_text)) : _text;

    /// <summary>
    /// The text is still filtered and cut to the limit; just the event is left out.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Focuses without touching the event system's selection, and puts the caret at the end of the
    /// text.
    /// </summary>
    public void ActivateInput()
    {
        if (IsFocused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        CaretPosition = _text.Length;
        UpdateCaret();
    }

    public void DeactivateInput()
    {
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the event, so a second call, such as the deselection that follows Return,
        // does nothing and EndEdit is raised once per focus.
        IsFocused = false;
        UpdateCaret();
        EndEdit?.Invoke(_text);
    }

    /// <summary>Inserts the clipboard's text at the caret, as if typed.</summary>
    public void Paste()
    {
        var clipboard = Clipboard ?? TextInputClipboard.For(Engine);
        if (clipboard is null || ReadOnly)
        {
            return;
        }

        string pasted;
        try
        {
            // The provider may fail for reasons outside the input; the failure is logged and the
            // text stays as it was.
            pasted = clipboard.GetText() ?? string.Empty;
        }
        catch (Exception ex)
        {
            EngineLog.Warning("UI", $"reading the clipboard for '{Name}' failed", ex);
            return;
        }

        // Line breaks become spaces here, so two pasted lines give "a b"; SetText's filter would
        // remove the break and join them.
        Insert(pasted.Replace("\r", string.Empty, StringComparison.Ordinal).Replace('\n', ' '));
    }

    /// <summary>Inserts text at the caret as typing would: characters the content type refuses are dropped, the limit holds.</summary>
    public void Insert(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        if (ReadOnly || typed.Length == 0)
        {
            return;
        }

        var before = _text[.._caret];
        var after = _text[_caret..];
        // What is left of the limit; each accepted character takes its UTF-16 length from it.
        var room = _characterLimit > 0 ? _characterLimit - _text.Length : int.MaxValue;
        var accepted = new StringBuilder();
        var rest = typed.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var consumed);
            rest = rest[consumed..];
            if (status != OperationStatus.Done)
            {
                continue; // half of a surrogate pair
            }

            var units = rune.Utf16SequenceLength;
            // Stops here rather than trying later, shorter characters: with room for 1, a
            // surrogate pair followed by "a" inserts nothing.
            if (units > room)
            {
                break;
            }

            // Each character is judged with those already accepted before it, so "1.2.3" put into
            // an empty decimal input becomes "1.23".
            if (!Accepts(before + accepted, after, rune))
            {
                continue;
            }

            accepted.Append(rune.ToString());
            room -= units;
        }

        if (accepted.Length == 0)
        {
            return;
        }

        var inserted = accepted.ToString();
        // Worked out before SetText, which would otherwise leave the caret in front of the
        // inserted text.
        var caret = _caret + inserted.Length;
        SetText(before + inserted + after, notify: true, caret);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // A press normally focuses through selection already. This covers an input that is still
        // selected but no longer focused, where selecting it again may not raise OnSelect, so
        // ActivateInput is called directly.
        if (eventData.Button == PointerButton.Left && IsInteractable() && !IsFocused)
        {
            Select();
            ActivateInput();
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInput();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Editing ends first, so EndEdit handlers run while the input still counts as selected.
        DeactivateInput();
        base.OnDeselect(eventData);
    }

    /// <summary>
    /// Runs the keys in a fixed order, each step working on the text and caret left by the one
    /// before, so text typed in the same frame is inserted before Backspace removes anything.
    /// </summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Engine.Input;
        var control = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (control && input.GetKeyDown(KeyCode.V))
        {
            Paste();
        }
        else if (!control && input.TypedText.Length > 0)
        {
            Insert(Printable(input.TypedText));
        }

        if (input.GetKeyDown(KeyCode.Backspace) && !ReadOnly && _caret > 0)
        {
            // Removes a whole surrogate pair when one precedes the caret, and passes its start as
            // the new caret position.
            var from = PreviousBoundary(_text, _caret);
            SetText(_text.Remove(from, _caret - from), notify: true, from);
        }

        if (input.GetKeyDown(KeyCode.Delete) && !ReadOnly && _caret < _text.Length)
        {
            // Removes the character after the caret, both units of a pair, and leaves the caret
            // where it is.
            var to = NextBoundary(_text, _caret);
            SetText(_text.Remove(_caret, to - _caret), notify: true, _caret);
        }

        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            CaretPosition = PreviousBoundary(_text, _caret);
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            CaretPosition = NextBoundary(_text, _caret);
        }

        if (input.GetKeyDown(KeyCode.Home))
        {
            CaretPosition = 0;
        }

        if (input.GetKeyDown(KeyCode.End))
        {
            CaretPosition = _text.Length;
        }

        if (input.GetKeyDown(KeyCode.Return))
        {
            DeactivateInput();
            // An EndEdit handler may have moved the selection elsewhere, so it is cleared only if
            // this input still holds it.
            if (ReferenceEquals(eventData.EventSystem.CurrentSelected, SceneObject) && !eventData.EventSystem.AlreadySelecting)
            {
                eventData.EventSystem.SetSelected(null, eventData);
            }
        }

        eventData.Use();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnsureCaret();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Comes before the base call, which drops the selection; the deselect handler then finds
        // the input unfocused and EndEdit is not raised twice.
        DeactivateInput();
        base.OnDisable();
    }

    /// <summary>
    /// Runs after the frame's updates, so the caret follows the text and layout as they left them.
    /// </summary>
    protected override void LateUpdate() => UpdateCaret();

    /// <summary>The longest prefix of <paramref name="text"/> within <paramref name="limit"/> UTF-16 units that ends on a character boundary.</summary>
    public static string Truncate(string text, int limit)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (limit <= 0 || text.Length <= limit)
        {
            return text;
        }

        // Steps back by one when the cut would split a pair: a letter plus a pair, cut at 2, keeps
        // just the letter. The text is longer than the limit here, so reading index limit is in
        // range.
        var cut = char.IsHighSurrogate(text[limit - 1]) && char.IsLowSurrogate(text[limit]) ? limit - 1 : limit;
        return text[..cut];
    }

    private bool IsMasked => _contentType is TextContentType.Password or TextContentType.Pin;

    /// <summary>
    /// Gives 0 when there is no live scene object, so the caret can be set without reaching for the
    /// engine's clock.
    /// </summary>
    private double Now => EngineObject.Exists(SceneObjectOrNull) ? Engine.Time.RealtimeSinceStartup : 0;

    /// <summary>
    /// The path for every change of text. Without a caret argument the caret keeps its index,
    /// pulled back if the text became shorter.
    /// </summary>
    private void SetText(string? value, bool notify, int? caret = null)
    {
        var text = Filter(value ?? string.Empty);
        // Unchanged text raises no event, but a caret position that was asked for still applies.
        if (text == _text)
        {
            if (caret is { } c)
            {
                CaretPosition = c;
            }

            return;
        }

        // Text, caret and label are all updated before the event, so a handler sees them agree.
        // Nothing is written after it, so text set by a handler stays.
        _text = text;
        CaretPosition = caret ?? Math.Min(_caret, _text.Length);
        UpdateLabel();
        if (!notify || _notifyDepth >= MaxNotifyDepth)
        {
            return;
        }

        _notifyDepth++;
        try
        {
            ValueChanged?.Invoke(_text);
        }
        finally
        {
            // In a finally block, so a handler that throws does not leave the count raised and
            // later events suppressed.
            _notifyDepth--;
        }
    }

    /// <summary>The text as the input would hold it: one line, only what the content type accepts, within the limit.</summary>
    private string Filter(string value)
    {
        var line = value.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        // Just the numeric types are checked character by character. For the others, control
        // characters such as a tab stay when code sets the text, though typing drops them.
        if (_contentType is TextContentType.IntegerNumber or TextContentType.DecimalNumber or TextContentType.Pin or TextContentType.Digits)
        {
            var kept = new StringBuilder(line.Length);
            foreach (var rune in line.EnumerateRunes())
            {
                // Builds from left to right with nothing after the character, so "-1-2" is kept as
                // "-12".
                if (Accepts(kept.ToString(), string.Empty, rune))
                {
                    kept.Append(rune.ToString());
                }
            }

            line = kept.ToString();
        }

        return Truncate(line, _characterLimit);
    }

    /// <summary>
    /// Decides whether a character may stand between the two strings. It judges one character at a
    /// time, so unfinished numbers such as "-" or "." are accepted and a reader of the text must
    /// expect them.
    /// </summary>
    private bool Accepts(string before, string after, Rune rune)
    {
        if (Rune.IsControl(rune))
        {
            return false;
        }

        switch (_contentType)
        {
            case TextContentType.Pin or TextContentType.Digits:
                return rune.Value is >= '0' and <= '9';
            case TextContentType.IntegerNumber:
            case TextContentType.DecimalNumber:
                if (rune.Value is >= '0' and <= '9')
                {
                    // Refuses a digit in front of a leading minus: with "-5" and the caret at 0,
                    // typing 3 does nothing.
                    return !after.StartsWith('-') || before.Length > 0;
                }

                if (rune.Value == '-')
                {
                    // A minus may stand only at the very start, and not before another one.
                    return before.Length == 0 && !after.StartsWith('-');
                }

                // The point is "." whatever the culture, and is refused if either side already
                // holds one.
                return _contentType == TextContentType.DecimalNumber
                    && rune.Value == '.'
                    && !before.Contains('.', StringComparison.Ordinal)
                    && !after.Contains('.', StringComparison.Ordinal);
            default:
                return true;
        }
    }

    /// <summary>
    /// Drops control codes below the space and the delete code, so keys that are handled separately
    /// do not also insert a character.
    /// </summary>
    private static string Printable(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (ch >= ' ' && ch != '\u007F')
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }

    private void UpdateLabel()
    {
        if (EngineObject.Exists(_textComponent))
        {
            // Markup is switched off so that typed tags show as they are and match the width
            // CaretOffset measures.
            _textComponent!.RichText = false;
            _textComponent.Text = DisplayText;
        }

        if (EngineObject.Exists(_placeholder))
        {
            // Depends on the text alone, so the placeholder stays visible in a focused but empty
            // input.
            _placeholder!.Enabled = _text.Length == 0;
        }
    }

    private void EnsureCaret()
    {
        if (EngineObject.Exists(_caretImage) || Transform is not RectTransform)
        {
            return;
        }

        var name = Name + CaretSuffix;
        // A child that already has the name is reused, so a second one is not made beside it.
        var existing = Transform.Find(name);
        var obj = existing?.SceneObject ?? SceneObject.Create<RectTransform>(name);
        if (existing is null)
        {
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            obj.Transform.SetAsFirstSibling();
            // Keeps a layout group on the input from giving the caret a place of its own.
            obj.AddComponent<LayoutElement>().IgnoreLayout = true;
        }

        _caretImage = obj.GetComponent<Image>() ?? obj.AddComponent<Image>();
        // Lets a press on the caret reach what lies beneath it. The image stays hidden until
        // UpdateCaret lights it.
        _caretImage.RaycastTarget = false;
        _caretImage.Enabled = false;
    }

    private void UpdateCaret()
    {
        if (!EngineObject.Exists(_caretImage))
        {
            return;
        }

        // The remainder runs from 0 to 2 over one blink and the caret is lit in the first half. At
        // 0.85 blinks per second that is about 0.59 s on and 0.59 s off.
        var lit = IsFocused && IsActiveAndEnabled && (CaretBlinkRate <= 0 || ((Now - _blinkStart) * CaretBlinkRate * 2 % 2) < 1);
        _caretImage!.Enabled = lit;
        if (!lit || Transform is not RectTransform self || !EngineObject.Exists(_textComponent) || _textComponent!.Transform is not RectTransform textRect)
        {
            return;
        }

        _caretImage.Color = CaretColor;
        var caretRect = _caretImage.RectTransform;
        // The text rect may sit anywhere below the input, so its corners are taken in world space
        // and brought into the input's own space.
        Span<Vector3> corners = stackalloc Vector3[4];
        textRect.GetWorldCorners(corners);
        var bottomLeft = self.InverseTransformPoint(corners[0]);
        var topRight = self.InverseTransformPoint(corners[2]);
        var height = topRight.Y - bottomLeft.Y;
        var x = CaretOffset(textRect.Rect.Width);
        caretRect.AnchorMin = caretRect.AnchorMax = Vector2.Zero;
        caretRect.Pivot = Vector2.Zero;
        caretRect.SizeDelta = new Vector2(CaretWidth, MathF.Max(0, height));
        // The anchors are at the bottom left corner, so the rect's minimum is subtracted. With
        // XMin at -100, a text edge at -90 and an offset of 30, the caret goes to 40.
        caretRect.AnchoredPosition = new Vector2(bottomLeft.X - self.Rect.XMin + x, bottomLeft.Y - self.Rect.YMin);
    }

    /// <summary>The caret's distance from the left of the text rect, by the width of the shown text before it.</summary>
    private float CaretOffset(float rectWidth)
    {
        var text = _textComponent!;
        Font font;
        try
        {
            font = text.Font ?? FontLibrary.Default.Get(text.FontName);
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidOperationException or ObjectDisposedException)
        {
            // Without a usable font nothing can be measured, so the caret stays at the left edge
            // of the text.
            return 0;
        }

        var shown = DisplayText;
        // The mask has one character per code point while the caret counts UTF-16 units. With one
        // surrogate pair before it, caret 2 stands after 1 mask character.
        var prefix = IsMasked ? shown[..CountCodePoints(_text[.._caret])] : shown[.._caret];
        var settings = new TextSettings { FontSize = text.FontSize, HorizontalOverflow = HorizontalWrapMode.Overflow, RichText = false };
        var before = TextLayout.Measure(font, prefix, settings).PreferredWidth;
        var all = TextLayout.Measure(font, shown, settings).PreferredWidth;
        var align = text.Alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        // The alignment shifts the whole line by its share of the free space. In a rect of 200,
        // centred text 80 wide starts at 60, and with 30 of it before the caret the offset is 90.
        return ((rectWidth - all) * align) + before;
    }

    private static int CountCodePoints(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
        {
            // Skips the second half of a pair, so a pair counts once; a lone half counts as a
            // character of its own.
            if (!(char.IsLowSurrogate(s[i]) && i > 0 && char.IsHighSurrogate(s[i - 1])))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Moves an index that lies between the halves of a pair to the start of the pair, and returns
    /// others unchanged.
    /// </summary>
    private static int SnapToBoundary(string s, int index) =>
        index > 0 && index < s.Length && char.IsLowSurrogate(s[index]) && char.IsHighSurrogate(s[index - 1]) ? index - 1 : index;

    /// <summary>
    /// Steps back by 2 over a pair and by 1 otherwise, stopping at 0.
    /// </summary>
    private static int PreviousBoundary(string s, int index) =>
        index >= 2 && char.IsLowSurrogate(s[index - 1]) && char.IsHighSurrogate(s[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    /// <summary>
    /// Steps forward by 2 over a pair and by 1 otherwise, stopping at the length of the text.
    /// </summary>
    private static int NextBoundary(string s, int index) =>
        index + 1 < s.Length && char.IsHighSurrogate(s[index]) && char.IsLowSurrogate(s[index + 1]) ? index + 2 : Math.Min(s.Length, index + 1);
}
