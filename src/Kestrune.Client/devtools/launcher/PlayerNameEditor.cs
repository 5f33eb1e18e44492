using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Bindings;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// A developer panel that asks for a player name and accepts it only when it is not blank and the keyword filter
/// allows it. It only validates: it sends and stores nothing, and tells its host through <see cref="done"/>.
/// No developer screen opens it yet.
/// </summary>
public sealed class PlayerNameEditor : Component
{
    public const int SortingOrder = 15200;
    public const string EmptyMessage = "Set name plz!";

    public TextInput? inputField;
    public UIButton? okButton;

    /// <summary>The keyword filter's verdict on a name: allowed, or the message of the refusal.</summary>
    public Action<string, Action<bool, string?>> WordCheck { get; set; } = (text, done) => Moderation.Instance.ValidateWord(text, done);

    public string text
    {
        get => inputField?.Text ?? string.Empty;
        set
        {
            if (inputField is not null)
            {
                inputField.Text = value;
            }
        }
    }

    /// <summary>True once a name has been accepted; a later refusal does not clear it.</summary>
    public bool done { get; private set; }

    /// <summary>The panel on a canvas of its own: a field and OK.</summary>
    public static PlayerNameEditor Build(Transform? parent)
    {
        var root = SceneObject.Create<RectTransform>("PlayerNameEditor");
        root.Transform.SetParent(parent, worldPositionStays: false);
        ((RectTransform)root.Transform).StretchToParent();
        root.AddComponent<Canvas>().OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        var editor = root.AddComponent<PlayerNameEditor>();
        // Laid out on the 1136 by 640 screen, shown over the whole canvas.
        var frame = UITemplates.AddScreenFrame(root, "frame").SceneObject;
        ModalPartKit.Image(frame, "plate", new Vector2(700, 240), Vector2.Zero, new Rgba32(250, 250, 252)).RaycastTarget = true;
        editor.inputField = DebugControls.Field(frame, "inputField", "Name", new Vector2(60, 40), 360);
        var (button, label) = ModalPartKit.PlainButton(frame, "okButton", new Vector2(160, 56), new Vector2(0, -60), new Rgba32(210, 220, 235));
        label.Text = "OK";
        button.onUpAction = editor.OnClickOk;
        editor.okButton = button;
        return editor;
    }

    public void OnClickOk()
    {
        var name = text.Trim();
        if (name.Length == 0)
        {
            Toast.SharedInstance?.PopupMessage(EmptyMessage);
            return;
        }

        WordCheck(name, (allowed, message) =>
        {
            if (allowed)
            {
                done = true;
            }
            else
            {
                Toast.SharedInstance?.PopupMessage(message ?? string.Empty);
            }
        });
    }

    protected override void Start()
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }
    }
}
