using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's terms part: the links to the terms and the privacy policy, each opening its page in the
/// large window above this one, and the agree button.
/// </summary>
public sealed class ModalWindowMTermsWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMTerms";
    public const string TermsTitleKey = "modal_m_title_terms";
    public const string PrivacyPolicyTitleKey = "modal_title_privacy_policy";

    // Modal windows start at the modal layer; the page lies one above, over this window.
    public const int PageSortingOrder = UIManager.ModalSortingOrderBase + 1;

    public static readonly Engine.Rendering.Rgba32 LinkColor = new(120, 185, 255);

    public CommonButtonWidget? agree;
    public UIButton? termsOpen;
    public UIButton? privacyPolicyOpen;
    public UIText? description;
    public UIText? note;
    public UIImage? footerLine;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMTermsWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1100, 160), new Vector2(0, 110), 28);
        part.termsOpen = Link(root, "termsOpen", new Vector2(-270, 0));
        part.privacyPolicyOpen = Link(root, "privacyPolicyOpen", new Vector2(270, 0));
        part.note = ModalWindowTemplates.Label(root, "note", new Vector2(0.5f, 0.5f), new Vector2(1100, 40), new Vector2(0, -60), 22);
        var line = UITemplates.AddAnchoredChild(root, "footerLine", new Vector2(0.5f, 0.5f), new Vector2(1100, 2), new Vector2(0, -120));
        line.Pivot = new Vector2(0.5f, 0.5f);
        part.footerLine = line.SceneObject.AddComponent<UIImage>();
        part.footerLine.Color = ModalWindowTemplates.TextColor with { A = 90 };
        part.footerLine.RaycastTarget = false;
        (_, var deny, part.agree, var normal) = ModalWindowTemplates.ButtonRow(root, "agree", new Vector2(0, -230));

        // One way out: the agree button alone, so no other look of the row lies over it and takes its taps.
        deny.SceneObject.SetActive(false);
        normal.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>Binds the agree button to <paramref name="onOk"/> and the two links to their pages.</summary>
    public void Init(Action? onOk)
    {
        if (description is not null)
        {
            description.Text = MasterText.Localize("terms_description");
        }

        if (note is not null)
        {
            note.Text = MasterText.Localize("terms_note");
        }

        BindLink(termsOpen, "terms_link_terms", OpenTerms);
        BindLink(privacyPolicyOpen, "terms_link_privacy", OpenPrivacyPolicy);
        if (agree is not null)
        {
            agree.Initialize(CommonButtonWidget.CommonButtonType.Confirmation, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("terms_button_accept"));
            agree.SceneObject.SetActive(true);
            if (agree.button is { } button)
            {
                button.onUpAction = onOk;
            }
        }
    }

    /// <summary>The terms of service in the large window; closing it comes back to these terms, still unanswered.</summary>
    public void OpenTerms() => OpenPage(TermsTitleKey, UIModalUtility.GetTermURL());

    public void OpenPrivacyPolicy() => OpenPage(PrivacyPolicyTitleKey, UIModalUtility.GetPrivacyURL());

    private static void OpenPage(string titleKey, string url)
    {
        if (UIModalUtility.OpenTerms(titleKey, url, static () => { }) is { Canvas: { } canvas })
        {
            canvas.SortingOrder = PageSortingOrder;
        }
    }

    private static UIButton Link(SceneObject root, string name, Vector2 position)
    {
        var label = ModalWindowTemplates.Label(root, name, new Vector2(0.5f, 0.5f), new Vector2(500, 50), position, 26);
        // A label takes no touches of its own; the link's whole line does.
        label.Color = LinkColor;
        label.RaycastTarget = true;
        label.isBlockRaycast = true;
        return label.SceneObject.AddComponent<UIButton>();
    }

    private static void BindLink(UIButton? link, string textKey, Action open)
    {
        if (link is null)
        {
            return;
        }

        if (link.SceneObject.GetComponent<UIText>() is { } text)
        {
            text.Text = MasterText.Localize(textKey);
        }

        link.onUpAction = open;
    }
}
