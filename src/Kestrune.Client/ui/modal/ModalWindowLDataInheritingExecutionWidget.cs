/*
 * Shows the page where the player types the transfer id and password set on another device.
 * BuildTemplate lays the page out in code and keeps the created controls in fields; Init later
 * binds the two buttons to the caller's actions. The typed text is read only when confirm is
 * pressed and goes unchecked to the caller, who decides what follows. The password input is
 * emptied when the component is destroyed.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>Bringing data here: the other device's transfer id and its password (masked). The buttons only report.</summary>
public class ModalWindowLDataInheritingExecutionWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLDataInheritingExecution";

    public CommonButtonWidget? cancel;
    public CommonButtonWidget? confirm;
    public SceneObject? footerLine;
    public UIText? attentionValue;
    public UIText? attentionLabel;
    public SceneObject? attention;
    public SceneObject? centerLine;
    public SceneObject? passwordInputForm;
    public UIText? passwordInputValue;
    public UIText? passwordLabel;
    public SceneObject? password;
    public SceneObject? inheritingIdInputForm;
    public UIText? inheritingIdInputValue;
    public UIText? inheritingIdLabel;
    public SceneObject? inheritingId;
    public UIText? description;
    public TextInput? inputInheritingId;
    public TextInput? inputPassword;

    /// <summary>
    /// Registered by ModalWindowLDataInheritingModes.RegisterParts as the builder for the
    /// DataInheritingExecution type, so it must return the root object that carries this component.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLDataInheritingExecutionWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1300, 80), new Vector2(0, 280), 28);
        part.description.Text = "Enter the transfer ID and password set on your other device.";
        (part.inheritingIdInputForm, part.inheritingIdLabel, part.inputInheritingId) = DataInheritingInputs.Row(root, "inheritingIdInput", "Transfer ID", new Vector2(0, 150), password: false);
        (part.passwordInputForm, part.passwordLabel, part.inputPassword) = DataInheritingInputs.Row(root, "passwordInput", "Password", new Vector2(0, 50), password: true);
        part.attentionValue = ModalWindowTemplates.Label(root, "attentionValue", new Vector2(0.5f, 0.5f), new Vector2(1300, 100), new Vector2(0, -110), 24);
        part.attentionValue.Text = "The data on this device is replaced by the transferred data.";
        part.attentionValue.Color = new Kestrune.Engine.Rendering.Rgba32(240, 200, 120);
        part.cancel = ModalWindowSHcUseConfirmWidget.PartButton(root, "cancel", ButtonType.Sub, new Vector2(-225, -330));
        ModalWindowLDataInheritingWidget.SetLabel(part.cancel, "Cancel");
        part.confirm = ModalWindowSHcUseConfirmWidget.PartButton(root, "confirm", ButtonType.Normal, new Vector2(217, -330));
        ModalWindowLDataInheritingWidget.SetLabel(part.confirm, "Next");
        return root;
    }

    /// <summary>The id and password given are not shown: the inputs keep what the player types.</summary>
    public void Init(string? inheritingIdStr, string? password, Action<string, string>? onDecide, Action? onCancel)
    {
        ModalWindowLWarningWidget.Bind(cancel, onCancel);
        // The lambda reads both inputs at the press, not at binding time, so later typing is
        // included. A missing input is reported as an empty string, so the receiver has to handle
        // empty values.
        ModalWindowLWarningWidget.Bind(confirm, () => onDecide?.Invoke(inputInheritingId?.Text ?? string.Empty, inputPassword?.Text ?? string.Empty));
    }

    /// <summary>
    /// Empties the password only; the typed transfer id stays in its input.
    /// </summary>
    public void ClearPasswords() => DataInheritingInputs.Clear(inputPassword);

    protected override void OnDestroy()
    {
        // Clearing comes before the base teardown, while this component still holds its input.
        ClearPasswords();
        base.OnDestroy();
    }
}
