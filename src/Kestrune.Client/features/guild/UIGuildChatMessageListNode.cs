/*
 * Builds and fills the content of a guild chat cell. Build creates a user layer and a system layer
 * over the same area, and Init shows one of them through its canvas group. Conversations go
 * through one shared layout that mirrors the parts for the player's own messages and makes room
 * for a join button on invitations; logs only stretch to the cell's height. The join button leads
 * through a confirmation to the current guild routes. Cells are reused, so each binding has to set
 * again whatever an earlier message may have changed.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// A chat cell's content in one of three looks: the player's own message with the icon on the right, another
/// member's with the icon on the left, or a guild log across the cell. A room invitation gets a join button.
/// Other players' names and texts are shown as written.
/// </summary>
public sealed class UIGuildChatMessageListNode : Component
{
    public const string JoinLabelKey = "guild_chat_button_label_join";
    /// <summary>
    /// Has to match the marker in the localized description exactly, including case; if the marker
    /// is absent, the text is shown without the room number.
    /// </summary>
    public const string RoomIdPlaceholder = "{RoomIDXXXX}";

    public UIText? userMessageText;
    public UIImage? userBg;
    public UIImage? userSelfBg;
    public UIText? userChatName;
    public UIImage? userBgAction;
    public UIImage? userSelfBgAction;
    public UIText? userTime;
    public CommonIconWidget? commonIcon;
    public CommonButtonWidget? actionButton;
    public UIText? systemMessageText;
    public UIImage? systemBg;
    public RectTransform? userMessage;
    public RectTransform? systemMessage;
    public CanvasGroup? userMessageCanvasGroup;
    public CanvasGroup? systemMessageCanvasGroup;

    public GuildChat? chat { get; private set; }

    public static UIGuildChatMessageListNode Build(SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var node = cell.AddComponent<UIGuildChatMessageListNode>();
        var centre = new Vector2(0.5f, 0.5f);
        node.userMessage = UITemplates.AddStretchedChild(cell, "userMessage");
        node.userMessageCanvasGroup = node.userMessage.SceneObject.AddComponent<CanvasGroup>();
        var user = node.userMessage.SceneObject;
        // The four bubbles are alternatives for one place, and Conversation activates one of them.
        // The narrower action bubbles, 720 against 880, leave room for the join button.
        node.userBg = Bubble(user, "userBg", new Vector2(880, 130), new Vector2(77, -6), new Rgba32(52, 60, 80, 235));
        node.userSelfBg = Bubble(user, "userSelfBg", new Vector2(880, 130), new Vector2(-77, -6), new Rgba32(44, 82, 120, 235));
        node.userBgAction = Bubble(user, "userBgAction", new Vector2(720, 130), new Vector2(0, -6), new Rgba32(70, 64, 44, 235));
        node.userSelfBgAction = Bubble(user, "userSelfBgAction", new Vector2(720, 130), new Vector2(0, -6), new Rgba32(44, 96, 96, 235));
        // The icon sits in a holder of its own, and Conversation changes sides by moving the
        // icon's parent, so the icon has to stay directly under it.
        var holder = UITemplates.AddAnchoredChild(user, "iconHolder", centre, new Vector2(120, 120), new Vector2(-446, -6));
        node.commonIcon = CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
        node.userChatName = Label(user, "userChatName", new Vector2(424, 36), new Vector2(-142, 52), 24);
        node.userTime = Label(user, "userTime", new Vector2(254, 36), new Vector2(394, 52), 22);
        node.userMessageText = Label(user, "userMessageText", new Vector2(859, 84), new Vector2(77, -22), 26);
        node.actionButton = ModalPartKit.Button(user, "actionButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(447, -32), MasterText.Localize(JoinLabelKey), CommonButtonWidget.CommonButtonSize.S);
        node.systemMessage = UITemplates.AddStretchedChild(cell, "systemMessage");
        node.systemMessageCanvasGroup = node.systemMessage.SceneObject.AddComponent<CanvasGroup>();
        node.systemBg = Bubble(node.systemMessage.SceneObject, "systemBg", new Vector2(1000, 54), Vector2.Zero, new Rgba32(60, 52, 40, 230));
        node.systemMessageText = Label(node.systemMessage.SceneObject, "systemMessageText", new Vector2(960, 29), Vector2.Zero, 22);
        node.systemMessageText.Alignment = TextAnchor.MiddleCenter;
        return node;
    }

    public void Init(GuildChat chat, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(chat);
        this.chat = chat;
        if (userMessageText is not null)
        {
            userMessageText.Color = Rgba32.White;
            userMessageText.Text = chat.message ?? string.Empty;
        }

        ModalPartKit.SetText(userChatName, chat.name ?? string.Empty);
        // Worked out only when the cell is bound, so the shown time does not advance until the
        // next binding.
        ModalPartKit.SetText(userTime, UIUtility.GetLast(ServerTime.now, (int)chat.time));
        // Hidden before the look is chosen because the system branch does not touch the button,
        // and a reused cell may still have it active from an invitation.
        actionButton?.SceneObject.SetActive(false);
        if (chat.category != GuildChat.Category.Conversation)
        {
            InitForSystemMessage(chat, width, height);
        }
        else if (chat.playerId == GuildChatManager.Instance.Commands.OwnId)
        {
            InitForPlayerMessage(chat, width, height);
        }
        else
        {
            InitForMemberMessage(chat, width, height);
        }
    }

    /// <summary>
    /// Width and height are not used for conversations, whose parts keep the heights given in
    /// Build.
    /// </summary>
    public void InitForPlayerMessage(GuildChat chat, float width, float height) => Conversation(chat, own: true);

    public void InitForMemberMessage(GuildChat chat, float width, float height) => Conversation(chat, own: false);

    public void InitForSystemMessage(GuildChat chat, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(chat);
        SetActiveCanvasGroup(false, userMessageCanvasGroup);
        SetActiveCanvasGroup(true, systemMessageCanvasGroup);
        ModalPartKit.SetText(systemMessageText, chat.message ?? string.Empty);
        // A log cell 90 high gets a bubble of 90 and a text of 90 - 25 = 65; the smallest, 54,
        // gives 54 and 29, the sizes set in Build.
        SetHeight(systemBg?.Transform as RectTransform, height);
        SetHeight(systemMessageText?.Transform as RectTransform, height - UIGuildChatMessageListData.TEXE_MARGIN);
    }

    public static void SetActiveCanvasGroup(bool flag, CanvasGroup? group)
    {
        if (group is null)
        {
            return;
        }

        // Alpha alone would leave the hidden layer able to take touches, so interaction and
        // raycasts are switched off with it.
        group.Alpha = flag ? 1f : 0f;
        group.Interactable = flag;
        group.BlocksRaycasts = flag;
    }

    /// <summary>Asks before joining the invited room; yes joins, no does nothing.</summary>
    public static void ShowJoinConfirm(GuildChat chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        // If the view is not obtained as the expected dialog, nothing is asked and no room is
        // joined.
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController box)
        {
            return;
        }

        var text = MasterText.Localize("join_room_invitation_description")
            .Replace(RoomIdPlaceholder, chat.inviteMultiRoomId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The answer acts on the message captured here, so the room joined stays the one asked
        // about even if the cell is bound to another message meanwhile.
        box.SetMessageYesNoMode(MasterText.Localize("join_room_invitation_title"), text, string.Empty, () => JoinMultiRoom(chat), null);
    }

    public static void JoinMultiRoom(GuildChat chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        // Without current routes, a confirmed join does nothing.
        GuildRoutes.Current?.JoinInvitedRoom(chat.inviteMultiRoomId, chat.isMultiGveRoom);
    }

    /// <summary>A copied cell fills its own parts, not the template's.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each part reference of the node has to be mapped here; one left out could still point at
        // the template's part, and the copy would then write there.
        userMessageText = context.Map(userMessageText);
        userBg = context.Map(userBg);
        userSelfBg = context.Map(userSelfBg);
        userChatName = context.Map(userChatName);
        userBgAction = context.Map(userBgAction);
        userSelfBgAction = context.Map(userSelfBgAction);
        userTime = context.Map(userTime);
        commonIcon = context.Map(commonIcon);
        actionButton = context.Map(actionButton);
        systemMessageText = context.Map(systemMessageText);
        systemBg = context.Map(systemBg);
        userMessage = context.Map(userMessage);
        systemMessage = context.Map(systemMessage);
        userMessageCanvasGroup = context.Map(userMessageCanvasGroup);
        systemMessageCanvasGroup = context.Map(systemMessageCanvasGroup);
    }

    private void Conversation(GuildChat chat, bool own)
    {
        SetActiveCanvasGroup(true, userMessageCanvasGroup);
        SetActiveCanvasGroup(false, systemMessageCanvasGroup);
        // Room numbers start at 1, so 0 or less marks an ordinary message.
        var invitation = chat.inviteMultiRoomId >= 1;
        // Offsets multiplied by this are mirrored: the name sits at 142 for the player's own
        // message and at -142 for another member's.
        var side = own ? 1f : -1f;
        if (commonIcon?.Transform.Parent is RectTransform holder)
        {
            // The two icon positions are not exact mirrors, 447 against -446, so they are written
            // out instead of using the sign.
            SetX(holder, own ? 447 : -446);
        }

        if (userChatName is not null)
        {
            Place(userChatName, 424, side * 142, own ? TextAnchor.UpperRight : TextAnchor.UpperLeft);
            userChatName.Color = own ? UIUtility.NormalButtonColor : UIUtility.DisabledButtonColor;
        }

        if (userTime is not null)
        {
            // The time sits on the side away from the icon. For the player's own message that is
            // -394, or -229 on an invitation, closer in because the join button takes the edge.
            var x = invitation ? -side * 229 : own ? -394 : 394;
            Place(userTime, 254, x, own ? TextAnchor.UpperLeft : TextAnchor.UpperRight);
        }

        if (userMessageText?.Transform is RectTransform message)
        {
            // An invitation centres its text and narrows it to 690 to fit the 720 bubble;
            // otherwise it is 859 wide and shifted 77 away from the icon.
            SetX(message, invitation ? 0 : -side * 77);
            message.SizeDelta = new Vector2(invitation ? 690 : 859, message.SizeDelta.Y);
        }

        if (actionButton is not null)
        {
            actionButton.SceneObject.SetActive(invitation);
            if (invitation && actionButton.Transform is RectTransform button)
            {
                // The button takes the side opposite the icon, so its position has the reverse
                // sign of the holder's.
                button.AnchoredPosition = new Vector2(own ? -446 : 447, -32);
                // Bound again for each invitation so that a reused cell asks about its present
                // message and not the one it showed before.
                ModalPartKit.Bind(actionButton, () => ShowJoinConfirm(chat));
            }
        }

        // The four conditions cover each pairing of own and invitation once, so exactly one bubble
        // is active, and one left over from an earlier message is switched off.
        userSelfBg?.SceneObject.SetActive(own && !invitation);
        userSelfBgAction?.SceneObject.SetActive(own && invitation);
        userBg?.SceneObject.SetActive(!own && !invitation);
        userBgAction?.SceneObject.SetActive(!own && invitation);
        if (commonIcon is not null)
        {
            commonIcon.InitializeCharacterMode(chat.masterObjectId, true);
            commonIcon.SceneObject.SetActive(true);
            // Tapping is disabled again at each binding, after the icon has been set to character
            // mode.
            commonIcon.DisableTap();
        }
    }

    /// <summary>
    /// Changes only width and horizontal position, so the height and vertical position from Build
    /// remain.
    /// </summary>
    private static void Place(UIText text, float width, float x, TextAnchor alignment)
    {
        if (text.Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            SetX(rect, x);
        }

        text.Alignment = alignment;
    }

    private static void SetX(RectTransform rect, float x) => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);

    private static void SetHeight(RectTransform? rect, float height)
    {
        if (rect is not null)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }

    private static UIImage Bubble(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour)
    {
        var image = ModalPartKit.Image(parent, name, size, position, colour);
        // The bubbles are decoration and do not catch touches, which can pass to what lies behind
        // them.
        image.RaycastTarget = false;
        return image;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var text = ModalPartKit.Text(parent, name, size, position, fontSize, TextAnchor.MiddleLeft);
        // Markup typed into a name or message is shown as plain characters and cannot change the
        // look of the cell.
        text.RichText = false;
        return text;
    }
}
