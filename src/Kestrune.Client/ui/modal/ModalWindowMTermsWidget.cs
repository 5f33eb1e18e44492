using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The medium dialog's terms part: the links to the terms and the privacy policy, and the accept button.</summary>
public sealed class ModalWindowMTermsWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMTerms";

    public UIText? description;
    public UIButton? termsLink;
    public UIButton? privacyLink;
    public CommonButtonWidget? acceptButton;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMTermsWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1100, 200), new Vector2(0, 80), 28);
        var terms = ModalWindowTemplates.Label(root, "termsLink", new Vector2(0.5f, 0.5f), new Vector2(500, 50), new Vector2(-270, -60), 26);
        part.termsLink = terms.SceneObject.AddComponent<UIButton>();
        var privacy = ModalWindowTemplates.Label(root, "privacyLink", new Vector2(0.5f, 0.5f), new Vector2(500, 50), new Vector2(270, -60), 26);
        part.privacyLink = privacy.SceneObject.AddComponent<UIButton>();
        (_, var deny, part.acceptButton, var normal) = ModalWindowTemplates.ButtonRow(root, "acceptButton", new Vector2(0, -230));

        // One way out: the accept button alone, so no other look of the row lies over it and takes its taps.
        deny.SceneObject.SetActive(false);
        normal.SceneObject.SetActive(false);
        return root;
    }
}
