/*
 * Builds the part that confirms the first expedition team and keeps references to its labels and
 * buttons. It has no logic of its own: SetExpeditionFirstDeckConfirmMode writes the four texts and
 * binds both buttons after opening the dialog.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The confirmation of the first expedition team: a description, three attention lines, OK and cancel; the mode fills it.</summary>
public class ModalWindowSExpeditionFirstDeckConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSExpeditionFirstDeckConfirm";

    public UIText? description;
    public UIText? attention1;
    public UIText? attention2;
    public UIText? attention3;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSExpeditionFirstDeckConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 100), new Vector2(0, 130), 28);
        // The lines stand 50 apart and are 46 high, which leaves 4 between them; a taller line
        // needs a wider step.
        part.attention1 = Attention(root, "attention1", 50);
        part.attention2 = Attention(root, "attention2", 0);
        part.attention3 = Attention(root, "attention3", -50);
        // The button labels come from the keys given here, the same ones the yes/no message uses
        // by default, so the mode only has to bind the taps.
        part.ok = ModalWindowSModeSupport.Button(root, "ok", CommonButtonWidget.CommonButtonType.Confirmation, new Vector2(210, -195), ModalWindowSController.YesLabelKey);
        part.cancel = ModalWindowSModeSupport.Button(root, "cancel", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-210, -195), ModalWindowSController.NoLabelKey);
        return root;
    }

    /// <summary>
    /// Aligns to the left inside a box of fixed width, so the three lines share one left edge
    /// whatever their lengths.
    /// </summary>
    private static UIText Attention(SceneObject root, string name, float y)
    {
        var label = ModalWindowTemplates.Label(root, name, new Vector2(0.5f, 0.5f), new Vector2(820, 46), new Vector2(0, y), 22);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }
}
