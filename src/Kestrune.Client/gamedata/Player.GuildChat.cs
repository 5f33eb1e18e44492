using System.Globalization;
using System.Text.RegularExpressions;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The guild chat: posting, and reading a time window into entries. Room invitations travel as ordinary text
/// following the localized templates, so the patterns are built from those texts on the first read.
/// </summary>
public sealed partial class Player
{
    public Regex? multiRoomIdRegex { get; private set; }

    public Regex? multiGveRoomIdRegex { get; private set; }

    public void PostGuildChat(GuildChat.MessageType type, string message, Action<ErrorCode>? onFinish)
    {
        var command = new GuildChatPost { request = { type = (int)type, message = message } };
        command.onReceiveResponse = r =>
        {
            var code = r.error switch
            {
                Error.NONE => ErrorCode.Ok,
                Error.INVALID_GUILD_CHAT_MESSAGE_TYPE => ErrorCode.InvalidOperation,
                _ => ErrorCode.NotGuildMember,
            };
            if (r.error == Error.INVALID_GUILD_CHAT_MESSAGE_TYPE)
            {
                Debug.LogError("invalid guild chat message type : " + r.error);
            }

            onFinish?.Invoke(code);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void LoadGuildChat(double fromTime, double toTime, Action<ErrorCode, List<GuildChat>>? onFinish)
    {
        var command = new GuildChatGet { request = { fromTime = fromTime, toTime = toTime } };
        command.onReceiveResponse = r =>
        {
            var list = new List<GuildChat>();
            if (!r.success)
            {
                onFinish?.Invoke(ErrorCode.NotGuildMember, list);
                return;
            }

            multiRoomIdRegex ??= InvitationPattern("chat_multi_room_notification");
            multiGveRoomIdRegex ??= InvitationPattern("chat_multi_gve_room_notification");
            list.AddRange((r.log ?? []).Select(item => ChatEntry(item, multiRoomIdRegex, multiGveRoomIdRegex)));
            onFinish?.Invoke(ErrorCode.Ok, list);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The pattern of a localized invitation: the episode is any text, the room id is captured. The rest of the text
    /// is used as written, so a template stays a pattern its writer controls.
    /// </summary>
    public static Regex InvitationPattern(string textKey)
    {
        var text = MasterText.Localize(textKey)
            .Replace("{episode}", ".+?", StringComparison.Ordinal)
            .Replace("[ID:{room_id}]", @"\[ID:(\d+)\]", StringComparison.Ordinal);
        return new Regex("^" + text + "$", RegexOptions.Multiline, TimeSpan.FromSeconds(1));
    }

    /// <summary>One log item as a chat entry: a post (with its invitation, if any) or a guild event with its text.</summary>
    public static GuildChat ChatEntry(GuildChatGetResponse.Chat item, Regex? coopPattern, Regex? gvePattern)
    {
        ArgumentNullException.ThrowIfNull(item);
        var entry = new GuildChat();
        if (item.eventType == 0)
        {
            entry.SetTime(item.time);
            entry.SetCategory(GuildChat.Category.Conversation);
            entry.SetMessageType((GuildChat.MessageType)item.type);
            entry.SetMessage(item.message);
            entry.SetName(item.name);
            entry.SetPlayerId(item.playerId);
            entry.SetMasterObjectId(item.masterObjectId);
            Invite(entry, coopPattern, isMultiGve: false);
            Invite(entry, gvePattern, isMultiGve: true);
            return entry;
        }

        var e = new GuildEvent();
        e.SetType(item.eventType);
        e.SetTime(item.eventTime);
        e.SetPlayerId(item.playerId);
        e.SetPlayerName(item.playerName);
        e.SetAuthorizedPlayerId(item.authorizedPlayerId);
        e.SetAuthorizedPlayerName(item.authorizedPlayerName);
        e.SetRole(item.role);
        e.SetExpelleePlayerId(item.expelleePlayerId);
        e.SetExpelleePlayerName(item.expelleePlayerName);
        e.SetRankBefore(item.rankBefore);
        e.SetRankAfter(item.rankAfter);
        e.SetMessage(item.message);
        entry.SetTime(item.eventTime);
        entry.SetCategory(GuildChat.Category.Systemlog);
        entry.SetMessageType(GuildChat.MessageType.Systemlog);
        entry.SetGuildEvent(e.type);
        entry.SetMessage(e.GetMessage());
        return entry;
    }

    // A room number that does not fit an int leaves the entry a plain message.
    private static void Invite(GuildChat entry, Regex? pattern, bool isMultiGve)
    {
        if (pattern?.Match(entry.message ?? string.Empty) is { Success: true } match && match.Groups.Count > 1
            && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var room))
        {
            entry.SetInviteMultiRoomId(room, isMultiGve);
        }
    }
}
