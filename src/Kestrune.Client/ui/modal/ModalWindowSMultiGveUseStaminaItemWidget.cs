/*
 * Shows what one raid life recovery costs beside what the player holds, with an OK and a cancel
 * button. Build creates the shared layout and Fill writes its texts; the premium currency part
 * derives from this class and reuses both, adding its legal notice button. Neither button gets its
 * action here: ModalWindowSMultiplayModes binds them after Init has run.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>The raid life recovery with an event stamina item: what one recovery takes against what is held.</summary>
public class ModalWindowSMultiGveUseStaminaItemWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSMultiGveUseStaminaItem";

    public UIText? description;
    public UIText? requiredLabel;
    public UIText? requiredValue;
    public UIText? quantityLabel;
    public UIText? quantityValue;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    public static SceneObject BuildTemplate() => Build(ModalWindowTemplates.BuildPart<ModalWindowSMultiGveUseStaminaItemWidget>(PartName));

    public void Init(int required, int quantity) =>
        Fill("gve_ui_poratl_recover_using_item_description", required, Number(quantity));

    /// <summary>
    /// Invariant digits without grouping, so 12000 reads "12000" whatever the device's culture.
    /// </summary>
    internal static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The figures of both recovery parts: the description, the cost and the holding, and the two buttons' captions.</summary>
    protected void Fill(string descriptionKey, int required, string quantity)
    {
        // The description is shown as localized, with no figures inserted; the numbers appear only
        // in their own rows below.
        ModalPartKit.SetText(description, MasterText.Localize(descriptionKey));
        ModalPartKit.SetText(requiredLabel, MasterText.Localize("ui_text_required"));
        ModalPartKit.SetText(requiredValue, Number(required));
        ModalPartKit.SetText(quantityLabel, MasterText.Localize("ui_text_possession"));
        // The holding arrives as ready text rather than a number because the shortage mode of the
        // derived part wraps it in a colour tag first.
        ModalPartKit.SetText(quantityValue, quantity);
        // These captions are the defaults. The shortage mode replaces the OK caption after Fill,
        // so calling Fill again later would bring the default back.
        ModalPartKit.SetLabel(ok, MasterText.Localize(ModalWindowSController.YesLabelKey));
        ModalPartKit.SetLabel(cancel, MasterText.Localize(ModalWindowSController.NoLabelKey));
    }

    /// <summary>
    /// Takes an already created part so that a derived type can have the same layout built onto its
    /// own root and fields, then add to it.
    /// </summary>
    protected static SceneObject Build(ModalWindowSMultiGveUseStaminaItemWidget part)
    {
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(860, 110), new Vector2(0, 110), 26);
        // Cost and holding form two rows, at heights 20 and -30, each with a left-aligned label at
        // -150 and a right-aligned value at 150.
        part.requiredLabel = ModalPartKit.Text(root, "requiredLabel", new Vector2(260, 44), new Vector2(-150, 20), 24, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        part.requiredValue = ModalPartKit.Text(root, "requiredValue", new Vector2(200, 44), new Vector2(150, 20), 28, Kestrune.Engine.Text.TextAnchor.MiddleRight);
        part.quantityLabel = ModalPartKit.Text(root, "quantityLabel", new Vector2(260, 44), new Vector2(-150, -30), 24, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        part.quantityValue = ModalPartKit.Text(root, "quantityValue", new Vector2(200, 44), new Vector2(150, -30), 28, Kestrune.Engine.Text.TextAnchor.MiddleRight);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-210, -170));
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(210, -170));
        return root;
    }
}
