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
/// The held chat messages, oldest first and at most "guild_chat_message_max" of them, shown through a recycling
/// list of cells: the player's own on the right, other members' on the left, guild events across.
/// </summary>
public class GuildChatMessageListWidget : Widget
{
    public enum MessageTab
    {
        All = 0,
        ChatOnly = 1,
    }

    public const float RowWidth = 1047f;

    public RectTransform? listContainer;
    public UIGuildChatMessageListItem? chatMessage;
    public UIScrollView? chatScrollView;
    public UIGuildChatMessageList? guildChatList;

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
        var brought = list is { Count: > 0 };
        MergeList(list);
        if (messageList.Count == 0)
        {
            return;
        }

        Rebuild(forceUpdate: brought);
    }

    public void Clear() => messageList.Clear();

    public void SwitchMessageTab(MessageTab tab)
    {
        currentTab = tab;
        Rebuild(forceUpdate: true);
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
        if (guildChatList is { dataArray.Length: > 0 })
        {
            guildChatList.SetFocusLast();
        }
        else if (chatScrollView is not null)
        {
            chatScrollView.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>Held messages newer than <paramref name="time"/> that someone else wrote.</summary>
    public int GetUnreadNum(int playerId, double time) => messageList.Count(m => m.time > time && m.playerId != playerId);

    public void SetLeaderChara(ICharacter? character) => leaderChara = character;

    /// <summary>Whether the list shows its newest end (or cannot scroll at all).</summary>
    public bool IsPrevLast() => chatScrollView is null || guildChatList is null || guildChatList.IsPrevLast();

    private bool Passes(GuildChat chat) => currentTab == MessageTab.All || chat.messageType == GuildChat.MessageType.Text;

    /// <summary>One data item per shown message, each measured with the template's message text.</summary>
    public List<UIGuildChatMessageListData> BuildItems() =>
        [.. Shown.Select(chat => new UIGuildChatMessageListData(chat, chatMessage?.guildChatNode?.userMessageText))];

    private void Rebuild(bool forceUpdate)
    {
        if (listContainer is null || chatMessage is null || guildChatList is null)
        {
            return;
        }

        var items = BuildItems();
        listContainer.SceneObject.SetActive(true);
        guildChatList.Init(items, chatMessage, shouldResetNormalizedPosition: false, forceUpdate);
        chatMessage.SceneObject.SetActive(false);
    }
}
