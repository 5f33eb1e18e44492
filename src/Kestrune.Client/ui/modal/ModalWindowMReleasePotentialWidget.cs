/*
 * Shows one newly released potential skill in a modal part. BuildTemplate lays out two texts and
 * the OK button and stores them in the part's fields; Init then fills those fields, so it relies
 * on them having been set. The skill text comes from the passive skill master data and the title
 * from localized text.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>A potential skill just released: its layer title and what it does.</summary>
public sealed class ModalWindowMReleasePotentialWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMReleasePotential";
    public const string LayerTitleKey = "potential_ability_layer_title";

    public UIText? skillDescription;
    public CommonButtonWidget? okButton;
    public UIText? potentalPassiveSkillNumber;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMReleasePotentialWidget>(PartName);
        var root = part.SceneObject;
        part.potentalPassiveSkillNumber = ModalPartKit.Text(root, "potentalPassiveSkillNumber", new Vector2(1100, 60), new Vector2(0, 200), 32);
        part.skillDescription = ModalPartKit.Text(root, "skillDescription", new Vector2(1100, 260), new Vector2(0, 0), 26);
        part.okButton = ModalWindowLWarningWidget.Button(root, "okButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -300));
        return root;
    }

    /// <summary>The layer title of a potential level: every "[index]" of the text becomes the level.</summary>
    public static string LayerTitle(int level) =>
        MasterText.Localize(LayerTitleKey).Replace("[index]", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Can be called again on the same part, since each text is overwritten. The skill id selects
    /// the description, while the potential level only affects the title.
    /// </summary>
    public void Init(int passiveSkillId, Action? onOk, int potentialPassiveSkillLevel)
    {
        ModalPartKit.Bind(okButton, onOk);
        ModalPartKit.SetLabel(okButton, MasterText.Localize("button_label_0001"));
        // The description is asked for at level 1 of a maximum of 1, not at the potential level.
        // An id without a master row gives an empty text instead of an exception.
        ModalPartKit.SetText(skillDescription, MasterPassiveSkill.Get(passiveSkillId)?.GetDescription(1, 1) ?? string.Empty);
        ModalPartKit.SetText(potentalPassiveSkillNumber, LayerTitle(potentialPassiveSkillLevel));
    }
}
