/*
 * Builds the picker dialog in code and registers the builder under the dialog's path. Build makes
 * the canvas, the dialog component and the plate, then four rows whose pickers go into the
 * dialog's fields, and last binds the Apply button. The lists stay empty until the dialog's Init
 * fills them.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>The master-character picker: four labelled drop-down lists, one per slot, and Apply.</summary>
public static class DebugSelectMasterCharactersTemplate
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(DebugSelectMasterCharacters.TemplatePath, Build);
    }

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("DebugSelectMasterCharacters");
        ((RectTransform)root.Transform).StretchToParent();
        var frameHolder = UITemplates.AddStretchedChild(root, "canvas").SceneObject;
        // Created before the dialog component, whose Awake looks for a canvas among the children
        // and sets its sorting order.
        var canvas = frameHolder.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        var frame = UITemplates.AddScreenFrame(frameHolder, "frame").SceneObject;
        var dialog = root.AddComponent<DebugSelectMasterCharacters>();
        var plate = ModalPartKit.Image(frame, "panel", new Vector2(620, 380), Vector2.Zero, new Rgba32(24, 30, 44, 245));
        plate.RaycastTarget = true;
        ModalPartKit.Text(frame, "title", new Vector2(560, 40), new Vector2(0, 160), 26).Text = "Master characters";
        var selecters = new DebugSelectMasterCharacter[4];
        for (var i = 0; i < selecters.Length; i++)
        {
            // Rows step down by 64: y is 100, 36, -28 and -92.
            var y = 100 - (i * 64);
            ModalPartKit.Text(frame, "label" + (i + 1), new Vector2(120, 40), new Vector2(-230, y), 22, TextAnchor.MiddleLeft).Text = i < 3 ? "Deck " + (i + 1) : "Boss";
            var dropdown = DebugControls.Dropdown(frame, "charaSelecter" + (i + 1), new Vector2(400, 48), new Vector2(60, y));
            // Must sit on the drop-down's own object, because the picker's Init finds the list
            // with GetComponent.
            selecters[i] = dropdown.SceneObject.AddComponent<DebugSelectMasterCharacter>();
        }

        (dialog.charaSelecter1, dialog.charaSelecter2, dialog.charaSelecter3, dialog.charaSelecter4) = (selecters[0], selecters[1], selecters[2], selecters[3]);
        var (apply, text) = ModalPartKit.PlainButton(frame, "apply", new Vector2(160, 48), new Vector2(0, -150), new Rgba32(64, 96, 150), 22);
        text.Text = "Apply";
        apply.onUpAction = dialog.Apply;
        return root;
    }
}
