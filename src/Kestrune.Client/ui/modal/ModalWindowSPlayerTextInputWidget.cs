using System.Collections;
using System.Numerics;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// What the name and comment inputs share: a single-line field with a length limit that drops line breaks as
/// they come, and an OK that trims the text, asks the keyword filter, then saves it on the server. Every refusal
/// leaves the dialog open with the text as typed; only a saved text closes it.
/// </summary>
public abstract class ModalWindowSPlayerTextInputWidget : ModalWindowPartWidget
{
    public const string WarningInstance = "warning";
    public const string ErrorTitleKey = "modal_title_system_error";
    public const string OkLabelKey = "button_label_0001";

    public CommonButtonWidget? ok;
    public TextInput? inputField;
    public Action? onClose;
    public bool done;

    private bool deciding;
    private bool focusPending;

    /// <summary>UTF-16 units the field takes.</summary>
    public abstract int Limit { get; }

    /// <summary>Whether a text that trims to nothing is refused before the filter is asked.</summary>
    protected abstract bool RefusesEmpty { get; }

    /// <summary>The message of a server refusal or failure.</summary>
    protected abstract string FailureKey { get; }

    /// <summary>True while a decision waits for the filter or the server.</summary>
    public bool isDeciding => deciding;

    /// <summary>Every line break, whatever the platform writes, taken out.</summary>
    public static string RemoveLineBreaks(string? text) =>
        (text ?? string.Empty).Replace("\r\n", string.Empty, StringComparison.Ordinal)
            .Replace("\n", string.Empty, StringComparison.Ordinal)
            .Replace("\r", string.Empty, StringComparison.Ordinal)
            .Replace("\u2028", string.Empty, StringComparison.Ordinal)
            .Replace("\u2029", string.Empty, StringComparison.Ordinal);

    public void Init(string? text, Action? onClose)
    {
        done = false;
        deciding = false;
        this.onClose = onClose;
        if (ok?.button is { } tap)
        {
            tap.onUpAction = Decide;
        }

        if (inputField is { } field)
        {
            field.ValueChanged -= OnValueChanged;
            field.CharacterLimit = Limit;
            field.Text = RemoveLineBreaks(text);
            field.ValueChanged += OnValueChanged;
            focusPending = true;
        }
    }

    // On a desktop the field takes the keyboard as the dialog opens, caret shown, once it can be typed into.
    protected override void Update()
    {
        if (focusPending && inputField is { IsActiveAndEnabled: true } field && field.IsInteractable())
        {
            focusPending = false;
            field.Select();
        }
    }

    /// <summary>Empties the field.</summary>
    public void Clear()
    {
        if (inputField is not null)
        {
            inputField.Text = string.Empty;
        }
    }

    /// <summary>The OK: a blank text the widget refuses shows why; any other is filtered and saved over frames.</summary>
    public void Decide()
    {
        if (deciding)
        {
            return;
        }

        var text = (inputField?.Text ?? string.Empty).Trim();
        if (RefusesEmpty && UIModalUtility.IsNullOrWhiteSpace(text))
        {
            ShowError(MasterText.Localize(EmptyKey));
            return;
        }

        deciding = true;
        StartRoutine(DecideRoutine(text));
    }

    /// <summary>The message of a text that trims to nothing, for the widgets that refuse one.</summary>
    protected virtual string EmptyKey => string.Empty;

    /// <summary>Sends the accepted text; <paramref name="onFinish"/> tells whether the server took it.</summary>
    protected abstract void Save(Player player, string text, Action<bool> onFinish);

    /// <summary>The second small dialog every message of the input opens, over the input itself.</summary>
    public static void ShowError(string message)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, WarningInstance) is ModalWindowSController warning)
        {
            warning.SetMessageOKMode(MasterText.Localize(ErrorTitleKey), message, MasterText.Localize(OkLabelKey), ButtonType.Normal, null, null, null);
        }
        else
        {
            Debug.LogError("no dialog for the message: " + message);
        }
    }

    private IEnumerator DecideRoutine(string text)
    {
        var director = SceneDirector.Current;
        director?.PlayUnderCommunication(true);
        var filtered = false;
        var accepted = false;
        string? reason = null;
        Moderation.Instance.ValidateWord(text, (valid, message) =>
        {
            accepted = valid;
            reason = message;
            filtered = true;
        });
        while (!filtered)
        {
            yield return null;
        }

        if (!accepted)
        {
            director?.StopUnderCommunication();
            deciding = false;
            ShowError(reason ?? string.Empty);
            yield break;
        }

        var finished = false;
        var saved = false;
        if (GameDataManager.Instance?.player is { } player)
        {
            Save(player, text, success =>
            {
                saved = success;
                finished = true;
            });
        }
        else
        {
            Debug.LogError("no player to save the text for");
            finished = true;
        }

        while (!finished)
        {
            yield return null;
        }

        // The blocker goes before any message shows.
        director?.StopUnderCommunication();
        deciding = false;
        if (!saved)
        {
            ShowError(MasterText.Localize(FailureKey));
            yield break;
        }

        done = true;
        onClose?.Invoke();
    }

    private void OnValueChanged(string value)
    {
        var clean = RemoveLineBreaks(value);
        if (inputField is not null && !string.Equals(clean, value, StringComparison.Ordinal))
        {
            inputField.Text = clean;
        }
    }

    /// <summary>A part with a caption, the input field under it and the OK at the foot.</summary>
    protected static void BuildLayout(ModalWindowSPlayerTextInputWidget part, string caption, out UIText description, out RectTransform frame, out UIText value)
    {
        ArgumentNullException.ThrowIfNull(part);
        var root = part.SceneObject;
        description = ModalWindowTemplates.Label(root, "description1", new Vector2(0.5f, 0.5f), new Vector2(860, 60), new Vector2(0, 120), 28);
        description.Text = caption;
        frame = UITemplates.AddAnchoredChild(root, "frame", new Vector2(0.5f, 0.5f), new Vector2(720, 84), new Vector2(0, 20));
        frame.Pivot = new Vector2(0.5f, 0.5f);
        var field = frame.SceneObject.AddComponent<UIImage>();
        field.Color = new Rgba32(240, 242, 246);
        value = ModalWindowTemplates.Label(frame.SceneObject, "value", new Vector2(0.5f, 0.5f), new Vector2(680, 70), Vector2.Zero, 32);
        value.Alignment = TextAnchor.MiddleLeft;
        value.Color = new Rgba32(30, 30, 36);
        value.RichText = false;
        var input = frame.SceneObject.AddComponent<TextInput>();
        input.TargetGraphic = field;
        input.TextComponent = value;
        part.inputField = input;
        part.ok = ModalWindowSSortWidget.Button(root, "ok", ButtonType.Normal, ButtonSize.M, string.Empty, new Vector2(0, -170));
    }

    /// <summary>Sets the OK's label when the texts are there; the template itself is built before they load.</summary>
    public override void OnEntryAnimation()
    {
        if (ok?.buttonLabel is { } label && label.Text.Length == 0)
        {
            label.Text = MasterText.Localize(OkLabelKey);
        }

        base.OnEntryAnimation();
    }
}
