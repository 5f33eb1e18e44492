using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The chat of the signed player's guild: members' posts and the guild's events in one log, read by time window.
/// Posts are stored as written; names are looked up when the log is read, so a renamed player shows their new name.
/// </summary>
public static class PlayerGuildChat
{
    public const int TypeText = 1;
    public const int TypeStamp = 2;

    /// <summary>The most entries one read returns: the newest of the window.</summary>
    public const int PageMax = 100;

    public static int MessageMax(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.IntParameter("guild_chat_message_max", 300);
    }

    /// <summary>Posts a text or stamp to the player's guild; <paramref name="now"/> is server time in seconds.</summary>
    public static void Post(StoreTransaction tx, int xuid, int type, string? message, ServerMasterData master, double now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        message ??= string.Empty;
        var guild = PlayerGuilds.GuildOf(tx, xuid);
        if (guild is null)
        {
            throw new ApiFailure(Error.NOT_JOINED_GUILD, "the player is in no guild");
        }

        if (type is not (TypeText or TypeStamp))
        {
            throw new ApiFailure(Error.INVALID_GUILD_CHAT_MESSAGE_TYPE, "members post texts and stamps only");
        }

        if (string.IsNullOrWhiteSpace(message) || message.Length > MessageMax(master))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the message is blank or too long");
        }

        // The guild reads the post as written, so the server refuses a forbidden word whatever the client's filter said.
        if (message.Any(c => char.IsControl(c) && c != '\n') || KeywordCheck.HasForbiddenWord(tx, message))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the message holds a control character or a forbidden word");
        }

        tx.Execute(
            "INSERT INTO guild_chat (guild_id, xuid, type, message, event_type, authorized_xuid, expellee_xuid, role, created_at) " +
            "VALUES ($guild, $xuid, $type, $message, 0, 0, 0, 0, $now)",
            ("$guild", guild.Value), ("$xuid", xuid), ("$type", type), ("$message", message), ("$now", now));
    }

    /// <summary>
    /// The entries after <paramref name="from"/> up to and including <paramref name="to"/>, oldest first; a window
    /// holding more than <see cref="PageMax"/> gives its newest, so the next read from the last time shown goes on.
    /// </summary>
    public static List<GuildChatGetResponse.Chat> Read(StoreTransaction tx, int xuid, double from, double to, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var guild = PlayerGuilds.GuildOf(tx, xuid) ?? throw new ApiFailure(Error.NOT_JOINED_GUILD, "the player is in no guild");
        var rows = tx.Query(
            "SELECT xuid, type, message, event_type, authorized_xuid, expellee_xuid, role, created_at FROM guild_chat " +
            "WHERE guild_id = $guild AND created_at > $from AND created_at <= $to ORDER BY created_at DESC, chat_id DESC LIMIT $limit",
            r => (Player: r.GetInt32(0), Type: r.GetInt32(1), Message: r.GetString(2), Event: r.GetInt32(3), By: r.GetInt32(4),
                Expellee: r.GetInt32(5), Role: r.GetInt32(6), At: r.GetDouble(7)),
            ("$guild", guild), ("$from", from), ("$to", to), ("$limit", PageMax));
        var names = new Dictionary<int, string>();
        string Name(int player)
        {
            if (player == 0)
            {
                return string.Empty;
            }

            if (!names.TryGetValue(player, out var name))
            {
                name = tx.QuerySingle("SELECT name FROM player WHERE xuid = $xuid", r => r.GetString(0), ("$xuid", player)) ?? string.Empty;
                names[player] = name;
            }

            return name;
        }

        rows.Reverse();
        return [.. rows.Select(r => r.Event == 0
            ? new GuildChatGetResponse.Chat
            {
                time = r.At, type = r.Type, message = r.Message, name = Name(r.Player), playerId = r.Player,
                masterObjectId = PublicPlayer.Find(tx, r.Player, master)?.Leader.masterObjectId ?? 0,
                playerName = string.Empty, authorizedPlayerName = string.Empty, expelleePlayerName = string.Empty,
            }
            : new GuildChatGetResponse.Chat
            {
                time = r.At, type = 0, message = r.Message, name = string.Empty, playerId = r.Player, eventType = r.Event, eventTime = r.At,
                playerName = Name(r.Player), authorizedPlayerId = r.By, authorizedPlayerName = Name(r.By), role = r.Role,
                expelleePlayerId = r.Expellee, expelleePlayerName = Name(r.Expellee),
            })];
    }
}
