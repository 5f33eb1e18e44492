using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The raid life recovery paid with premium currency, or the notice that it is short; both offer the legal
/// notice of paid currency.
/// </summary>
public sealed class ModalWindowSMultiGveLifeRecoveryWidget : ModalWindowSMultiGveUseStaminaItemWidget
{
    public new const string PartName = "modalWindowSMultiGveLifeRecovery";
    public const string LegislationTitleKey = "modal_title_currency";

    public UIButton? law;
    public UIText? lawLabel;

    /// <summary>What runs once the legal notice's page has closed: the dialog's cancel path, as the dialog is gone by then.</summary>
    public Action? onLegislationClosed { get; set; }

    public static new SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSMultiGveLifeRecoveryWidget>(PartName);
        var root = Build(part);
        (part.law, part.lawLabel) = ModalPartKit.PlainButton(root, "law", new Vector2(420, 40), new Vector2(0, -85), new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 0), 22);
        return root;
    }

    public new void Init(int required, int quantity)
    {
        Fill("gve_ui_poratl_recover_using_hc_description", required, Number(quantity));
        BindLaw();
    }

    /// <summary>The holding in the negative colour; the OK button leads to the shop instead.</summary>
    public void InitShortageMode(int required, int quantity)
    {
        Fill("gve_ui_portal_recover_no_hc_description", required, UIModalUtility.AddColorTag(Number(quantity), UIModalUtility.NegativeColor));
        BindLaw();
    }

    /// <summary>
    /// Closes this dialog without its decision; after the exit the legal notice opens, and when its page closes
    /// (or cannot open) the cancel path runs.
    /// </summary>
    public void ShowLegislation()
    {
        if (SceneObject.GetComponentInParent<ModalWindowSController>() is not { } window)
        {
            return;
        }

        var after = onLegislationClosed;
        window.Close(() =>
        {
            if (UIModalUtility.OpenTerms(LegislationTitleKey, UIModalUtility.GetAOSURL(), after) is null)
            {
                after?.Invoke();
            }
        });
    }

    private void BindLaw()
    {
        ModalPartKit.SetText(lawLabel, Kestrune.Master.MasterText.Localize("ui_text_law_currency"));
        if (law is not null)
        {
            law.onUpAction = ShowLegislation;
        }
    }
}
