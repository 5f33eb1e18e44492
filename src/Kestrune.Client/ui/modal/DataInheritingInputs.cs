/*
 * Builds caption-and-field rows for dialogs and empties their fields again. Row creates the
 * objects under the given root and hands back the parts a dialog needs to keep; nothing is stored
 * here, so the caller holds the inputs and passes them to Clear later.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The single-line inputs of the transfer dialogs: ids in plain text, passwords masked.</summary>
public static class DataInheritingInputs
{
    /// <summary>
    /// Applied to ids and passwords alike, as the character limit of the input.
    /// </summary>
    public const int MaxLength = 32;

    /// <summary>A labelled input row; a password input shows only its mask.</summary>
    public static (SceneObject Form, UIText Label, TextInput Input) Row(SceneObject root, string name, string caption, Vector2 position, bool password)
    {
        var form = UITemplates.AddAnchoredChild(root, name + "Form", new Vector2(0.5f, 0.5f), new Vector2(1300, 80), position);
        form.Pivot = new Vector2(0.5f, 0.5f);
        var label = ModalWindowTemplates.Label(form.SceneObject, name + "Label", new Vector2(0.5f, 0.5f), new Vector2(440, 60), new Vector2(-420, 0), 28);
        label.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        label.Text = caption;
        // At 760 wide and centred on 230, the box spans -150 to 610, inside the row's half-width
        // of 650.
        var box = UITemplates.AddAnchoredChild(form.SceneObject, name, new Vector2(0.5f, 0.5f), new Vector2(760, 64), new Vector2(230, 0));
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.SceneObject.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        var input = box.SceneObject.AddComponent<TextInput>();
        var text = ModalWindowTemplates.Label(box.SceneObject, name + "Value", new Vector2(0.5f, 0.5f), new Vector2(730, 56), Vector2.Zero, 28);
        text.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        text.Color = new Rgba32(30, 36, 52);
        // Typed text must appear literally; with rich text on, an entry holding markup could be
        // styled instead of shown as written.
        text.RichText = false;
        input.TextComponent = text;
        input.CharacterLimit = MaxLength;
        input.ContentType = password ? TextContentType.Password : TextContentType.Standard;
        return (form.SceneObject, label, input);
    }

    /// <summary>Empties inputs without telling their listeners, so no value-changed handler sees the old text go.</summary>
    public static void Clear(params TextInput?[] inputs)
    {
        foreach (var input in inputs)
        {
            // Null entries and inputs that no longer exist are skipped, so a dialog may pass
            // fields it never built or has already lost.
            if (input is not null && EngineObject.Exists(input))
            {
                input.SetTextWithoutNotify(string.Empty);
            }
        }
    }
}
