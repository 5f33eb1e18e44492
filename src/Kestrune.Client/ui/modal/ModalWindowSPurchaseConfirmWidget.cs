/*
 * Builds and fills the part that asks the player to confirm a purchase. BuildTemplate lays out two
 * alternative text blocks, the legal link and two buttons; afterwards one of the two Init methods
 * picks the block to show and calls BindButtons. The buttons run the actions passed to Init, and
 * closing the dialog is left to those actions. The legal link is wired to ShowLegislation, which
 * involves neither action.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's confirmation of a premium-currency purchase for money: the product's message (or a box's
/// message and expiry notice), buy and cancel, and the legal-notice link, which opens over the dialog.
/// </summary>
public class ModalWindowSPurchaseConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSPurchaseConfirm";

    /// <summary>
    /// BuildTemplate places the buttons from these fields and SetButtonPos reads them again on each
    /// Init, so a position changed after the build takes effect at the next Init.
    /// </summary>
    public Vector2 rightButtonPos = new(217, -191);
    public Vector2 leftButtonPos = new(-225, -191);
    public Vector2 centerButtonPos = new(0, -191);
    public UIText? lawLabel;
    public UIButton? law;
    public CommonButtonWidget? rightButtonConfirm;
    public CommonButtonWidget? leftButtonDeny;
    public RectTransform? footer;
    public UIText? description;
    public UIText? descriptionTicket;
    public UIText? descriptionTicketExp;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSPurchaseConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = Text(root, "description", new Vector2(860, 220), new Vector2(0, 60));
        // This label overlaps the area of description, so only one of the two may be active at a
        // time; each Init shows one and hides the other. The expiry label goes with this one.
        part.descriptionTicket = Text(root, "descriptionTicket", new Vector2(860, 150), new Vector2(0, 95));
        part.descriptionTicketExp = Text(root, "descriptionTicketExp", new Vector2(860, 60), new Vector2(0, -10));
        part.descriptionTicketExp.Color = new Rgba32(240, 200, 120);
        (part.law, part.lawLabel) = ModalWindowSHcUseConfirmWidget.LawLink(root, new Vector2(0, -100));
        part.footer = UITemplates.AddAnchoredChild(root, "footer", new Vector2(0.5f, 0.5f), new Vector2(900, 4), new Vector2(0, -130));
        part.footer.SceneObject.AddComponent<UIImage>().Color = new Rgba32(70, 82, 110);
        part.rightButtonConfirm = ModalWindowSHcUseConfirmWidget.PartButton(root, "rightButtonConfirm", CommonButtonWidget.CommonButtonType.Normal, part.rightButtonPos);
        part.leftButtonDeny = ModalWindowSHcUseConfirmWidget.PartButton(root, "leftButtonDeny", CommonButtonWidget.CommonButtonType.Sub, part.leftButtonPos);
        return root;
    }

    /// <summary>
    /// With okOnly the deny button is hidden and confirm moves to the centre, (0, -191). Otherwise
    /// both show, confirm at (217, -191) and deny at (-225, -191), which also undoes an earlier
    /// okOnly layout.
    /// </summary>
    public void SetButtonPos(bool okOnly)
    {
        leftButtonDeny?.SceneObject.SetActive(!okOnly);
        ModalWindowSHcUseConfirmWidget.Place(rightButtonConfirm, okOnly ? centerButtonPos : rightButtonPos);
        if (!okOnly)
        {
            ModalWindowSHcUseConfirmWidget.Place(leftButtonDeny, leftButtonPos);
        }
    }

    /// <summary>A currency product.</summary>
    public void Init(string text, Action? onDecide, Action? onCancel)
    {
        // The layout and all three labels' visibility are set outright, so the result does not
        // depend on which Init ran before.
        SetButtonPos(false);
        descriptionTicket?.SceneObject.SetActive(false);
        descriptionTicketExp?.SceneObject.SetActive(false);
        description?.SceneObject.SetActive(true);
        ModalWindowSTextOnlyWidget.SetText(description, text);
        BindButtons(onDecide, onCancel);
    }

    /// <summary>A box or ticket product; an expiry notice that is no text key shows as given.</summary>
    public void InitForGemsBox(string text, Action? onDecide, Action? onCancel, string? ticketExpId)
    {
        SetButtonPos(false);
        descriptionTicket?.SceneObject.SetActive(true);
        descriptionTicketExp?.SceneObject.SetActive(true);
        description?.SceneObject.SetActive(false);
        ModalWindowSTextOnlyWidget.SetText(descriptionTicket, text);
        // A ready text (the notice beside a running box) is shown as it stands, without a lookup that misses.
        var exp = ticketExpId ?? string.Empty;
        // A null notice has become an empty string by now, so neither the lookup nor the label is
        // handed null.
        ModalWindowSTextOnlyWidget.SetText(descriptionTicketExp, MasterText.ExistsJapanese(exp) ? MasterText.Localize(exp) : exp);
        BindButtons(onDecide, onCancel);
    }

    /// <summary>Opens the legal notice over the dialog; closing the notice leaves the purchase confirmation open under it.</summary>
    public void ShowLegislation()
    {
        var window = SceneObject.GetComponentInParent<ModalWindowSController>();
        // Only a dialog that is found and no longer open blocks the notice, such as when the link
        // is tapped during closing. With no controller above the part, the notice still opens.
        if (window is not null && !window.isOpen)
        {
            return;
        }

        _ = Kestrune.UI.Modal.UIModalUtility.OpenTerms(ModalWindowSHcUseConfirmWidget.LegalNoticeTitleKey, Kestrune.UI.Modal.UIModalUtility.GetAOSURL(), null);
    }

    private static UIText Text(SceneObject root, string name, Vector2 size, Vector2 position)
    {
        var text = ModalWindowTemplates.Label(root, name, new Vector2(0.5f, 0.5f), size, position, 28);
        // Best fit lets a long message shrink from 28 down to 18 to stay within its box.
        text.BestFit = true;
        text.MinSize = 18;
        text.MaxSize = 28;
        return text;
    }

    /// <summary>
    /// Both Init methods end here, so the two kinds of product share the same button labels and
    /// differ only in their texts.
    /// </summary>
    private void BindButtons(Action? onDecide, Action? onCancel)
    {
        ModalWindowSTextOnlyWidget.Bind(rightButtonConfirm, MasterText.Localize(ModalWindowSHcUseConfirmWidget.BuyGemsLabelKey), onDecide);
        ModalWindowSTextOnlyWidget.Bind(leftButtonDeny, MasterText.Localize(ModalWindowSHcUseConfirmWidget.CancelLabelKey), onCancel);
        if (law is not null)
        {
            // Assigned, not added, so repeated Init calls leave a single handler. The link runs
            // neither onDecide nor onCancel, which keeps the purchase undecided while the notice
            // is read.
            law.onUpAction = ShowLegislation;
            law.SceneObject.SetActive(true);
        }
    }
}
