/*
 * Adds the multiplayer pause menu and the expedition dialogs to the small dialog as extension
 * methods. Most modes open a type with an initialiser that sets the title, binds the header close
 * and fills the part; the restart question instead reuses the yes/no message and adjusts its
 * layout afterwards. Buttons close the window with the caller's action as the callback, and the
 * header close takes the same action as the cancel button or, for the reward notice, the only
 * button. Unqualified helpers such as L, Bind, Part and Skip come from ModalWindowSModeSupport
 * through the static using.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using static Kestrune.UI.Modal.ModalWindowSModeSupport;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's multiplayer pause menu and the expedition's dialogs: the restart question, the wait before
/// a restart, the first team's confirmation and the notice of one reward. Each way out closes once into its action.
/// </summary>
public static class ModalWindowSExpeditionModes
{
    public const string RestartTitleKey = "ui_expedition_restart_confirm_title";
    public const string TimeLeftTitleKey = "ui_expedition_restart_time_left_title";
    public const string TeamEditTitleKey = "ui_expedition_team_edit_title";
    public const string RewardTitleKey = "ui_expedition_reward_confirm_title";

    /// <summary>Retire and resume only; its resume leaves the window base's touch blocking as it is.</summary>
    public static void SetMultiBattlePauseMenuMode(this ModalWindowSController window, string headertitle, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.MultiBattlePauseMenuWidget, () =>
        {
            SetTitle(window, headertitle);
            // The second action is shared with the header close below, so leaving by the header
            // counts as a cancel.
            Part<ModalWindowSMultiBattlePauseMenuWidget>(window)?.Init(() => window.Close(onDecide), () => window.Close(onCancel));
            BindClose(window, () => window.Close(onCancel));
        });
    }

    /// <summary>The yes/no message with the attention line in the negative colour, laid out for its longer texts.</summary>
    public static void SetExpeditionRestartMode(this ModalWindowSController window, Action? onYes, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(window);
        // The attention is passed as the sub text with its colour tag already added. The
        // controller closes the dialog before either callback, so onYes and onNo are passed as
        // they are.
        window.SetMessageYesNoMode(
            L(RestartTitleKey), L("ui_expedition_restart_description"), UIModalUtility.AddColorTag(L("ui_expedition_restart_attention"), UIModalUtility.NegativeColor),
            L(ModalWindowSController.YesLabelKey), ButtonType.Normal, onYes, L(ModalWindowSController.NoLabelKey), ButtonType.Sub, onNo);
        // Read only after the call above, because opening the text type is what makes this widget
        // on first use. Without it the layout changes are skipped.
        if (window.textOnlyWidget is not { } part)
        {
            return;
        }

        if (part.description is { } description)
        {
            ((RectTransform)description.Transform).AnchoredPosition = new Vector2(0, 100);
            description.FontSize = 32;
            // Moves with FontSize so that the best-fit limit, where the label uses one, does not
            // hold the text below 32.
            description.MaxSize = 32;
        }

        if (part.comment is { } comment)
        {
            var rect = (RectTransform)comment.Transform;
            // The attention stands centred under the centred question: a short line at the left reads as a stray.
            rect.AnchoredPosition = new Vector2(0, -90);
            rect.SizeDelta = new Vector2(1133, 180);
            comment.FontSize = 28;
            comment.Alignment = TextAnchor.UpperCenter;
        }
    }

    public static void SetExpeditionRestartTimeLeftMode(this ModalWindowSController window, Action? onRestart, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.ExpeditionRestartTimeLeft, () =>
        {
            SetTitle(window, L(TimeLeftTitleKey));
            // Bound before the part is looked up, so the dialog can be left even if no part is
            // found.
            BindClose(window, () => window.Close(onCancel));
            if (Part<ModalWindowSExpeditionRestartTimeLeftWidget>(window) is { } part)
            {
                // Init sets up only the part's own state; the taps are bound here because they
                // need the window and the caller's actions.
                part.Init();
                Bind(part.restart, () => window.Close(onRestart));
                Bind(part.cancel, () => window.Close(onCancel));
            }
        });
    }

    /// <summary>
    /// Both onCencel uses, the header close and the cancel button, lead to the same action; only ok
    /// reaches onDecide.
    /// </summary>
    public static void SetExpeditionFirstDeckConfirmMode(this ModalWindowSController window, Action? onDecide, Action? onCencel)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowSType.ExpeditionFirstDeckConfirm, () =>
        {
            SetTitle(window, L(TeamEditTitleKey));
            BindClose(window, () => window.Close(onCencel));
            if (Part<ModalWindowSExpeditionFirstDeckConfirmWidget>(window) is { } part)
            {
                // Written at each opening, because the template gives these labels no text of
                // their own.
                ModalWindowSTextOnlyWidget.SetText(part.description, L("ui_expedition_team_edit_description"));
                ModalWindowSTextOnlyWidget.SetText(part.attention1, L("ui_expedition_team_edit_attention_1"));
                ModalWindowSTextOnlyWidget.SetText(part.attention2, L("ui_expedition_team_edit_attention_2"));
                ModalWindowSTextOnlyWidget.SetText(part.attention3, L("ui_expedition_team_edit_attention_3"));
                Bind(part.ok, () => window.Close(onDecide));
                Bind(part.cancel, () => window.Close(onCencel));
            }
        });
    }

    /// <summary>Only the set id is read; a set missing from the tables logs and goes straight on to <paramref name="onClose"/>.</summary>
    public static void SetExpeditionRewardsMode(this ModalWindowSController window, int masterStoryRewardId, int masterStoryRewardSetId, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        _ = masterStoryRewardId;
        // Looked up before OpenType, so the reward dialog is opened only when there is an element
        // to show.
        if (MasterStoryRewardSet.Get(masterStoryRewardSetId) is not { } element)
        {
            Skip(window, "StoryRewardSet not found : " + masterStoryRewardSetId.ToString(CultureInfo.InvariantCulture), onClose);
            return;
        }

        // The controller makes this type itself and keeps it in iconAndTextWidget, so no template
        // is registered here and the part is read from that field, not through Part.
        window.OpenType(ModalWindowSType.IconAndText, () =>
        {
            SetTitle(window, L(RewardTitleKey));
            if (window.iconAndTextWidget is { } part)
            {
                // The setup fills icon and name together, so it needs both. If either is missing
                // it is skipped, and the description and button below are still set.
                if (part.commonIcon is { } icon && part.itemNameAndNum is { } name)
                {
                    UIModalUtility.SetupRewardCommonIcon(icon, name, element);
                }

                // The single button and the header close both lead to onClose, so the caller goes
                // on the same way whichever the player uses.
                part.InitializeOKMode(L("ui_expedition_reward_confirm_description"), L(ModalWindowSController.YesLabelKey), ButtonType.Normal, () => window.Close(onClose));
            }

            BindClose(window, () => window.Close(onClose));
        });
    }
}
