using System.Collections;
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild chat behind its view: polls the server at a short period while the panel is open and a longer one
/// while it is closed, keeps the time marks that decide what counts as unread, posts the player's messages after
/// the word check, and tells the guild home when an event changes what it shows. The guild scene drives the
/// polling; the home screen asks it once for the unread count.
/// </summary>
public sealed class GuildChatManager : Singleton<GuildChatManager>
{
    public const float OPEN_INTERVAL = 3.0f;
    public const float CLOSE_INTERVAL = 5.0f;

    public readonly string DATA_NAME;

    public GuildChatManager()
    {
        DATA_NAME = "PrevLoadChatTime";
    }

    public Action<List<GuildChat>>? onBuild { get; private set; }

    public Action? onClear { get; private set; }

    public Action? onUpdateGuildHome { get; private set; }

    public GuildChatController? guildChat { get; private set; }

    public double fromTime { get; private set; }

    public double prevLoadTime { get; private set; }

    public int unreadNum { get; private set; }

    public bool ready { get; set; } = true;

    public bool stopRefreshList { get; set; }

    public float interval { get; set; } = CLOSE_INTERVAL;

    public bool isMemberOfGuild { get; set; }

    /// <summary>The requests and the word check; the signed player's unless a test sets its own.</summary>
    public IGuildChatCommands Commands { get; set; } = new PlayerGuildChatCommands();

    public static float OpenInterval => MasterParameter.GetValue("guild_chat_open_interval", OPEN_INTERVAL);

    public static float CloseInterval => MasterParameter.GetValue("guild_chat_close_interval", CLOSE_INTERVAL);

    public static int MessageMax => MasterParameter.GetValue("guild_chat_message_max", 300);

    /// <summary>Opens the chat view for a visit of the guild scene; its message list starts the first load from time 0.</summary>
    public void Create(bool isMemberOfGuild)
    {
        guildChat = UIManager.instance.AddView(GuildChatController.ViewName) as GuildChatController;
        if (guildChat is not null)
        {
            guildChat.externalManageFlag = true;
            guildChat.Init();
        }

        Show(isMemberOfGuild);
        this.isMemberOfGuild = isMemberOfGuild;
        stopRefreshList = false;
        prevLoadTime = PlayerPrefs.GetInt(DATA_NAME, 0);
        ready = true;
        interval = CloseInterval;
    }

    /// <summary>Shows or hides the view; a hidden chat does not poll.</summary>
    public void Show(bool flag)
    {
        if (guildChat?.canvasGroup is { } group && Kestrune.Engine.Core.EngineObject.Exists(guildChat))
        {
            group.Alpha = flag ? 1f : 0f;
            group.Interactable = flag;
            group.BlocksRaycasts = flag;
        }

        stopRefreshList = !flag;
    }

    /// <summary>Called by the message list when it starts: a fresh history from time 0 against the stored mark.</summary>
    public void Init(Action<List<GuildChat>>? onBuild, Action? onClear)
    {
        this.onBuild = onBuild;
        this.onClear = onClear;
        fromTime = 0;
        LoadPrevTime();
        ready = true;
        stopRefreshList = false;
        interval = CloseInterval;
    }

    /// <summary>The poll step, run by the guild scene each time its chat timer passes <see cref="interval"/>.</summary>
    public void Update()
    {
        if (guildChat is null)
        {
            return;
        }

        if (isMemberOfGuild)
        {
            Get(NoAction, isFirstTime: false);
        }
        else
        {
            Stop();
        }
    }

    /// <summary>One load from the last upper bound to now; nothing while a load or a post is under way.</summary>
    public void Get(Action<ErrorCode>? onFinish, bool isFirstTime)
    {
        if (!ready || stopRefreshList)
        {
            return;
        }

        ready = false;
        double to = ServerTime.now;
        var ownId = Commands.OwnId;
        var isOwner = Commands.IsOwnerOfGuild();
        var from = fromTime;
        Commands.LoadGuildChat(from, to, (code, list) => OnLoaded(code, list, ownId, isOwner, isFirstTime, onFinish));
        prevLoadTime = from;
        fromTime = to;
    }

    public void Stop()
    {
        onBuild = null;
        Show(false);
        ready = true;
        stopRefreshList = true;
    }

    public void Clear()
    {
        onClear?.Invoke();
        if (guildChat is not null)
        {
            UIManager.instance.RemoveView(guildChat);
        }

        guildChat = null;
        ready = true;
        stopRefreshList = false;
    }

    public void Destroy()
    {
        if (guildChat is not null && UIManager.isActive)
        {
            UIManager.instance.RemoveView(guildChat);
        }

        guildChat = null;
    }

    public void OpenChat()
    {
        SavePrevTime(ServerTime.now);
        interval = OpenInterval;
    }

    public void CloseChat()
    {
        SavePrevTime(ServerTime.now);
        interval = CloseInterval;
    }

    /// <summary>Posts a typed text after the word check; it runs on the scene manager so that it outlives the view.</summary>
    public void Post(string? message, Action<ErrorCode>? onFinish)
    {
        var routine = Posting(message, onFinish);
        if (GameSceneManager.Instance is { } manager)
        {
            manager.StartRoutine(routine);
        }
        else
        {
            while (routine.MoveNext())
            {
            }
        }
    }

    /// <summary>The home screen's count: every message since the mark of the last opening or closing of the panel.</summary>
    public void GetUnreadMessageNum(Action<int> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        LoadPrevTime();
        Commands.LoadGuildChat(prevLoadTime, ServerTime.now, (code, list) => onFinish(code == ErrorCode.Ok && list is not null ? list.Count : 0));
    }

    /// <summary>The events that change what a member who is not the owner sees on the guild home.</summary>
    public static bool ShouldRefreshGuildHome(bool isOwner, GuildChat chat)
    {
        ArgumentNullException.ThrowIfNull(chat);

        // A join or leave changes the member list everyone's home shows, the owner's too; the other changes are the owner's own doing.
        return (GuildEvent.Type)chat.eventType is GuildEvent.Type.GuildJoin or GuildEvent.Type.GuildLeave
            || (!isOwner && (GuildEvent.Type)chat.eventType is GuildEvent.Type.GuildCreate or GuildEvent.Type.GuildAuthorityChange or GuildEvent.Type.GuildExpel
                or GuildEvent.Type.GuildEdit or GuildEvent.Type.GuildOwnerAbsent);
    }

    public void SetLeaderChara(ICharacter? character) => guildChat?.guildChatMenu?.guildChatMessageList?.SetLeaderChara(character);

    public void SetUpdateGuildHome(Action? action) => onUpdateGuildHome = action;

    public void SetMemberOfGuildFlag(bool flag) => isMemberOfGuild = flag;

    public void SavePrevTime(double t)
    {
        prevLoadTime = t;
        PlayerPrefs.SetInt(DATA_NAME, (int)t);
    }

    public void LoadPrevTime() => prevLoadTime = PlayerPrefs.GetInt(DATA_NAME, 0);

    public void ResetPrevTime()
    {
        prevLoadTime = 0;
        PlayerPrefs.SetInt(DATA_NAME, 0);
    }

    private static void NoAction(ErrorCode code)
    {
    }

    private void OnLoaded(ErrorCode code, List<GuildChat>? list, int ownId, bool isOwner, bool isFirstTime, Action<ErrorCode>? onFinish)
    {
        ready = true;
        if (code == ErrorCode.NotGuildMember)
        {
            onUpdateGuildHome?.Invoke();
        }
        else if (code != ErrorCode.Ok)
        {
            GuildDialogs.Message(MasterText.Localize("guild_chat_modal_title_0001"), MasterText.Localize("guild_chat_desc_0001"), null, null);
        }
        else if (onBuild is { } build)
        {
            list ??= [];
            if (!isFirstTime)
            {
                // The player's own posts are on screen already, shown when they were sent.
                foreach (var chat in list.ToList())
                {
                    if (chat.playerId == ownId)
                    {
                        list.Remove(chat);
                    }
                    else if (chat.category == GuildChat.Category.Systemlog && ShouldRefreshGuildHome(isOwner, chat))
                    {
                        onUpdateGuildHome?.Invoke();
                    }
                }
            }

            var messages = guildChat?.guildChatMenu?.guildChatMessageList;
            var wasAtEnd = messages?.IsPrevLast() ?? false;
            build(list);
            if (messages is not null)
            {
                unreadNum = messages.GetUnreadNum(ownId, prevLoadTime);
                if (unreadNum > 0 && wasAtEnd)
                {
                    messages.SetFocusLatest();
                }
            }

            guildChat?.SetBadge(unreadNum);
            if (DebugSettingData.Instance.guildChatDebugLogMode && list.Count > 0)
            {
                Toast.SharedInstance?.PopupMessage("LoadGuildChat new message");
                foreach (var chat in list)
                {
                    Toast.SharedInstance?.PopupMessage(((long)chat.time).ToString(CultureInfo.InvariantCulture) + " : " + chat.message);
                }
            }
        }

        onFinish?.Invoke(code);
    }

    private IEnumerator Posting(string? message, Action<ErrorCode>? onFinish)
    {
        stopRefreshList = true;
        GameSceneManager.Instance?.GuardInput(true);
        if (string.IsNullOrWhiteSpace(message))
        {
            stopRefreshList = false;
            GameSceneManager.Instance?.GuardInput(false);
            yield break;
        }

        bool? valid = null;
        string? error = null;
        Commands.ValidateWord(message, (ok, text) =>
        {
            valid = ok;
            error = text;
        });
        while (valid is null)
        {
            yield return null;
        }

        if (valid == false)
        {
            if (DebugSettingData.Instance.guildChatDebugLogMode)
            {
                Toast.SharedInstance?.PopupMessage("VarNel : " + error);
            }

            GameSceneManager.Instance?.GuardInput(false);
            stopRefreshList = false;
            GuildDialogs.Message(MasterText.Localize("guild_chat_modal_title_0002"), error ?? string.Empty, null);
            GameSceneManager.Instance?.StopUnderCommunication();
            yield break;
        }

        guildChat?.PostForList(message);
        Commands.PostGuildChat(GuildChat.MessageType.Text, message, code =>
        {
            GameSceneManager.Instance?.GuardInput(false);
            stopRefreshList = false;
            if (code != ErrorCode.Ok)
            {
                GuildDialogs.Message(MasterText.Localize("guild_chat_modal_title_0003"), MasterText.Localize("guild_chat_desc_0002"), null);
            }

            onFinish?.Invoke(code);
        });
    }
}
