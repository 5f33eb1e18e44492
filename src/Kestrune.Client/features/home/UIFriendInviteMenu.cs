using System.Globalization;
using System.Numerics;
using Kestrune.Bindings;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Platform.HostBridge;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The invitation tab of the friend window: copies the invitation text or hands it to the share sheet, and shows
/// how many helper bonuses the player can still earn.
/// </summary>
public class UIFriendInviteMenu : Widget
{
    public const string TemplateName = "friendInviteMenu";
    public const string InvitationTextKey = "friend_desc_0030";
    public const string CopiedKey = "friend_desc_0029";
    public const string ShareFailedKey = "friend_desc_0033";
    public const string SharedKey = "friend_invite_shared";
    public const string RemainingKey = "friend_desc_0055";
    public const string DescriptionKey = "friend_desc_0056";
    public const string SendLabelKey = "friend_invite_button_send";
    public const string CopyLabelKey = "friend_invite_button_copy";
    public const string BonusLimitParameter = "battle_helper_hc_bonus_limit";
    public const int DefaultBonusLimit = 20;

    public CommonButtonWidget? sendButton;
    public CommonButtonWidget? copyButton;
    public UIText? descriptiion;
    public UIText? helperNumValue;

    public static UIFriendInviteMenu Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = SceneObject.Create<Kestrune.Engine.UI.RectTransform>(TemplateName);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var menu = root.AddComponent<UIFriendInviteMenu>();
        menu.descriptiion = ModalWindowTemplates.Label(root, "descriptiion", new Vector2(0.5f, 0.5f), new Vector2(1200, 240), new Vector2(0, 160), 28);
        menu.helperNumValue = ModalWindowTemplates.Label(root, "helperNumValue", new Vector2(0.5f, 0.5f), new Vector2(1200, 60), new Vector2(0, -10), 30);
        menu.copyButton = Button(root, "copyButton", new Vector2(-240, -180));
        menu.sendButton = Button(root, "sendButton", new Vector2(240, -180));
        root.SetActive(false);
        return menu;
    }

    /// <summary>The text that carries the player's own id right after "fr=", as links are read back.</summary>
    public static string InvitationText() =>
        MasterText.Localize(InvitationTextKey).Replace("{0}", Player.signedInUserId().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The helper bonuses still to earn: the limit less those granted, never below 0.</summary>
    public static int RemainingBonuses(int granted) => Math.Max(0, MasterParameter.GetValue(BonusLimitParameter, DefaultBonusLimit) - granted);

    /// <summary>Shows the tab; the close action is accepted and not used.</summary>
    public void Init(Action? onClose)
    {
        SceneObject.SetActive(true);
        copyButton?.Initialize(CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize(CopyLabelKey));
        sendButton?.Initialize(CommonButtonWidget.CommonButtonType.Confirmation, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize(SendLabelKey));
        Bind(copyButton, OnPushCopyUrl);
        Bind(sendButton, OnPushSendUrl);
        if (descriptiion is not null)
        {
            descriptiion.Text = MasterText.Localize(DescriptionKey);
        }

        if (helperNumValue is not null)
        {
            helperNumValue.Text = MasterText.Localize(RemainingKey).Replace(
                "{0}", RemainingBonuses(FriendManager.Instance.friendFirstHelperRewardNum).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void OnPushCopyUrl()
    {
        NativeMisc.SetClipboardText(InvitationText());
        FriendMessage.Show(string.Empty, MasterText.Localize(CopiedKey), null);
    }

    // A host whose share sheet is no window of its own (the desktop) gives no sign of a share that went through,
    // so every answer is told.
    public void OnPushSendUrl() => NativeMisc.Share(InvitationText(), string.Empty, result =>
        FriendMessage.Show(string.Empty, MasterText.Localize(result == ShareResult.Success ? SharedKey : ShareFailedKey), null));

    private static void Bind(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = action;
        }
    }

    private static CommonButtonWidget Button(SceneObject parent, string name, Vector2 position)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var rect = (Kestrune.Engine.UI.RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        return button;
    }
}
