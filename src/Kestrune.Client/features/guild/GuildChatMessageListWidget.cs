using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The held chat messages, oldest first and at most "guild_chat_message_max" of them, drawn as rows: the player's
/// own on the right, other members' on the left, guild events across. Names and texts are shown as written.
/// </summary>
public class GuildChatMessageListWidget : Widget
{
    public enum MessageTab
    {
        All = 0,
        ChatOnly = 1,
    }

    public const float ConversationHeight = 154f;
    public const float SystemHeight = 64f;
    public const float RowWidth = 1000f;

    public RectTransform? listContainer;
    public UIScrollView? chatScrollView;

    public List<GuildChat> messageList { get; } = [];

    public MessageTab currentTab { get; private set; }

    public ICharacter? leaderChara { get; private set; }

    /// <summary>The messages the rows show, in order, after the tab's filter.</summary>
    public IReadOnlyList<GuildChat> Shown => [.. messageList.Where(Passes)];

    public void Init()
    {
        messageList.Clear();
        currentTab = MessageTab.All;
        listContainer?.SceneObject.SetActive(false);
        var manager = GuildChatManager.Instance;
        manager.Init(BuildMessageList, Clear);
        manager.Get(code =>
        {
            if (code == ErrorCode.Ok)
            {
                SetFocusLatest();
            }
        }, isFirstTime: true);
    }

    public List<GuildChat> MergeList(List<GuildChat>? addList)
    {
        if (addList is { Count: > 0 })
        {
            messageList.AddRange(addList);
        }

        var max = GuildChatManager.MessageMax;
        if (messageList.Count > max)
        {
            messageList.RemoveRange(0, messageList.Count - Math.Max(0, max));
        }

        return messageList;
    }

    public void BuildMessageList(List<GuildChat> list)
    {
        MergeList(list);
        if (messageList.Count == 0)
        {
            return;
        }

        Rebuild();
    }

    public void Clear() => messageList.Clear();

    public void SwitchMessageTab(MessageTab tab)
    {
        currentTab = tab;
        Rebuild();
        if (chatScrollView is not null)
        {
            chatScrollView.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>Shows the player's own message at once, before the server has it.</summary>
    public void Post(string message)
    {
        var chara = leaderChara ?? GameDataManager.Instance?.player?.characterDeckCollection?.GetCurrentDeck()?.GetCharacter(0);
        var commands = GuildChatManager.Instance.Commands;
        var chat = new GuildChat();
        chat.SetMessage(message);
        chat.SetMessageType(GuildChat.MessageType.Text);
        chat.SetPlayerId(commands.OwnId);
        chat.SetName(commands.OwnName);
        chat.SetMasterObjectId(chara?.masterObject?.id ?? 0);
        chat.SetTime(ServerTime.now);
        chat.SetCategory(GuildChat.Category.Conversation);
        BuildMessageList([chat]);
        SetFocusLatest();
    }

    public void SetFocusLatest()
    {
        if (chatScrollView is not null)
        {
            chatScrollView.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>Held messages newer than <paramref name="time"/> that someone else wrote.</summary>
    public int GetUnreadNum(int playerId, double time) => messageList.Count(m => m.time > time && m.playerId != playerId);

    public void SetLeaderChara(ICharacter? character) => leaderChara = character;

    /// <summary>Whether the list shows its newest end (or cannot scroll at all).</summary>
    public bool IsPrevLast() => chatScrollView is null || chatScrollView.VerticalNormalizedPosition <= 0.01f || !chatScrollView.Vertical;

    private bool Passes(GuildChat chat) => currentTab == MessageTab.All || chat.messageType == GuildChat.MessageType.Text;

    private void Rebuild()
    {
        if (listContainer is null)
        {
            return;
        }

        listContainer.SceneObject.SetActive(true);
        foreach (var child in listContainer.Children.ToList())
        {
            child.SetParent(null, worldPositionStays: false);
            Engine.Destroy(child.SceneObject);
        }

        var ownId = GuildChatManager.Instance.Commands.OwnId;
        var top = 0f;
        foreach (var chat in Shown)
        {
            top += Row(listContainer, chat, ownId, top) + 6;
        }

        listContainer.SizeDelta = new Vector2(listContainer.SizeDelta.X, top);
        if (chatScrollView is not null && chatScrollView.Transform is RectTransform view)
        {
            chatScrollView.Vertical = view.SizeDelta.Y < top;
        }
    }

    private static float Row(RectTransform content, GuildChat chat, int ownId, float top)
    {
        var system = chat.category != GuildChat.Category.Conversation;
        var own = !system && chat.playerId == ownId;
        var height = system ? SystemHeight : ConversationHeight;
        var row = UITemplates.AddAnchoredChild(content.SceneObject, "chatMessage", new Vector2(0.5f, 1f), new Vector2(RowWidth, height), new Vector2(0, -top));
        row.Pivot = new Vector2(0.5f, 1f);
        var bg = row.SceneObject.AddComponent<UIImage>();
        bg.RaycastTarget = false;
        bg.Color = system ? new Rgba32(60, 52, 40, 230) : own ? new Rgba32(44, 82, 120, 235) : new Rgba32(52, 60, 80, 235);
        if (system)
        {
            var text = ModalWindowTemplates.Label(row.SceneObject, "systemMessageText", new Vector2(0.5f, 0.5f), new Vector2(RowWidth - 40, height), Vector2.Zero, 24);
            text.RichText = false;
            text.Text = chat.message ?? string.Empty;
            return height;
        }

        var side = own ? 1f : -1f;
        var name = ModalWindowTemplates.Label(row.SceneObject, "userChatName", new Vector2(0.5f, 1f), new Vector2(560, 40), new Vector2(side * 200, -26), 24);
        name.RichText = false;
        name.Alignment = own ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        name.Color = own ? new Rgba32(251, 243, 156) : new Rgba32(144, 170, 171);
        name.Text = chat.name ?? string.Empty;
        var time = ModalWindowTemplates.Label(row.SceneObject, "userTime", new Vector2(0.5f, 1f), new Vector2(300, 40), new Vector2(-side * 320, -26), 22);
        time.Alignment = own ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        time.Text = UIUtility.GetLast(ServerTime.now, (int)chat.time);
        var message = ModalWindowTemplates.Label(row.SceneObject, "userMessageText", new Vector2(0.5f, 0.5f), new Vector2(RowWidth - 60, 96), new Vector2(0, -20), 28);
        message.RichText = false;
        message.Alignment = own ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        message.Text = chat.message ?? string.Empty;
        return height;
    }
}
