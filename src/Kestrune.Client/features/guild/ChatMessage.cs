/*
 * Builds one chat bubble in code and fills it from a guild chat record. Build creates the parts
 * under a cell and keeps references to them; Init writes the texts and picks one of three looks,
 * and each look ends in Layout, which moves, shows and colours the parts. Layout sets everything
 * that differs between looks on each call, so a cell can be filled again with a message of another
 * kind. A cloned cell has its references remapped in OnCloned before it is filled.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The plain message cell: one bubble with name, age and text, the icon on the right for the player's own words,
/// on the left for a member's and the notice icon for a system log, which is written in red.
/// The chat list draws its cells through <see cref="UIGuildChatMessageListNode"/> and makes none of these.
/// </summary>
public sealed class ChatMessage : Component
{
    public UIText? messageText;
    public UIImage? bg;
    public UIText? chatName;
    public UIText? time;
    public CommonIconWidget? commonIcon;
    public UIImage? selfBg;
    public UIImage? operatorCharaIcon;

    public static ChatMessage Build(SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var message = cell.AddComponent<ChatMessage>();
        var centre = new Vector2(0.5f, 0.5f);
        // The two backgrounds have the same size but different offsets and colours. Both exist
        // from the start, and Layout shows exactly one of them.
        message.bg = Image(cell, "bg", new Vector2(880, 130), new Vector2(91, -6), new Rgba32(52, 60, 80, 235));
        message.selfBg = Image(cell, "selfBg", new Vector2(880, 130), new Vector2(-77, -6), new Rgba32(44, 82, 120, 235));
        var holder = UITemplates.AddAnchoredChild(cell, "iconHolder", centre, new Vector2(120, 120), new Vector2(-446, -6));
        message.commonIcon = CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
        message.operatorCharaIcon = Image(cell, "operatorCharaIcon", new Vector2(110, 110), new Vector2(-446, -6), new Rgba32(200, 180, 120, 255));
        message.chatName = Label(cell, "chatName", new Vector2(424, 36), new Vector2(-142, 52), 24);
        message.time = Label(cell, "time", new Vector2(254, 36), new Vector2(396, 52), 22);
        message.messageText = Label(cell, "messageText", new Vector2(859, 84), new Vector2(91, -22), 26);
        return message;
    }

    public void Init(GuildChat chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        ModalPartKit.SetText(messageText, chat.message ?? string.Empty);
        ModalPartKit.SetText(chatName, chat.name ?? string.Empty);
        // The age is worked out against server time when the cell is filled, and nothing here
        // advances it until Init runs again.
        ModalPartKit.SetText(time, UIUtility.GetLast(ServerTime.now, (int)chat.time));
        // The category is tested before the sender, so a system log that carries the player's own
        // id still gets the system look.
        if (chat.category != GuildChat.Category.Conversation)
        {
            InitForSystemMessage(chat);
        }
        else if (chat.playerId == GuildChatManager.Instance.Commands.OwnId)
        {
            InitForPlayerMessage(chat);
        }
        else
        {
            InitForMemberMessage(chat);
        }
    }

    public void InitForPlayerMessage(GuildChat chat) => Layout(chat, Look.Own);

    public void InitForMemberMessage(GuildChat chat) => Layout(chat, Look.Member);

    public void InitForSystemMessage(GuildChat chat) => Layout(chat, Look.System);

    /// <summary>A copied cell fills its own parts, not the template's.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each field that Init or Layout writes to needs its line here; a new part without one
        // would not be remapped for the copy.
        messageText = context.Map(messageText);
        bg = context.Map(bg);
        chatName = context.Map(chatName);
        time = context.Map(time);
        commonIcon = context.Map(commonIcon);
        selfBg = context.Map(selfBg);
        operatorCharaIcon = context.Map(operatorCharaIcon);
    }

    private enum Look
    {
        Own,
        Member,
        System,
    }

    private void Layout(GuildChat chat, Look look)
    {
        ArgumentNullException.ThrowIfNull(chat);
        var own = look == Look.Own;
        // Build puts the icon inside a holder, so the holder is moved and the icon keeps its place
        // within it. Without an icon the step is skipped.
        if (commonIcon?.Transform.Parent is RectTransform holder)
        {
            SetX(holder, own ? 447 : -446);
        }

        // Name and time trade widths for the player's own bubble: 424 and 254 become 254 and 424.
        // The values for the other looks equal those in Build, so a refilled cell returns to its
        // built layout.
        Place(chatName, own ? 254 : 424, own ? 228 : -142);
        Place(time, own ? 424 : 254, own ? -310 : 396);
        if (messageText?.Transform is RectTransform text)
        {
            SetX(text, own ? -77 : 91);
        }

        selfBg?.SceneObject.SetActive(own);
        bg?.SceneObject.SetActive(!own);
        if (commonIcon is not null)
        {
            commonIcon.SceneObject.SetActive(look != Look.System);
            // A system log has no member to show, so the hidden icon is not initialised and may
            // still hold the character of an earlier message.
            if (look != Look.System)
            {
                commonIcon.InitializeCharacterMode(chat.masterObjectId, true);
                commonIcon.DisableTap();
            }
        }

        // This icon sits at the same spot as the left-hand position of the icon holder, so the two
        // must not be visible together.
        operatorCharaIcon?.SceneObject.SetActive(look == Look.System);
        if (messageText is not null)
        {
            // White is written back explicitly, because a cell that last showed a system log would
            // otherwise keep that colour.
            messageText.Color = look == Look.System ? UIUtility.DecideButtonColor : Rgba32.White;
        }

        if (chatName is not null)
        {
            chatName.Color = own ? UIUtility.NormalButtonColor : UIUtility.DisabledButtonColor;
        }
    }

    private static void Place(UIText? text, float width, float x)
    {
        if (text?.Transform is RectTransform rect)
        {
            // Only the width changes here, and SetX keeps the vertical position, so the looks
            // differ horizontally while the rows stay where Build put them.
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            SetX(rect, x);
        }
    }

    private static void SetX(RectTransform rect, float x) => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);

    private static UIImage Image(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour)
    {
        var image = ModalPartKit.Image(parent, name, size, position, colour);
        image.RaycastTarget = false;
        return image;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var text = ModalPartKit.Text(parent, name, size, position, fontSize, TextAnchor.MiddleLeft);
        // Names and messages are typed by players; with rich text off, markup in them is shown as
        // plain characters and cannot restyle the bubble.
        text.RichText = false;
        return text;
    }
}
