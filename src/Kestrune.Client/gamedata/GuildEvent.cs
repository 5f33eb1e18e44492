/*
 * Turns one guild log record into the line a player reads. The setters only store their values, so
 * they may run in any order, but the kind and the names and ranks it uses must be set before
 * GetMessage. That method picks a text key by the kind, and FormatMessage looks the key up in
 * MasterText and fills in the arguments. The result is not kept, so a later setter changes the
 * next text.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>One system-log event of a guild as the chat log delivers it; its text is built here unless the server sent one.</summary>
public class GuildEvent
{
    /// <summary>
    /// GetMessage casts the stored number to this enum, so the values must stay equal to the
    /// numbers in the event data; renumbering one sends its events to another text or to the error
    /// branch.
    /// </summary>
    public enum Type
    {
        GuildCreate = 201,
        GuildJoin = 202,
        GuildLeave = 203,
        GuildAuthorityChange = 204,
        GuildExpel = 205,
        GuildEdit = 206,
        GuildRankUp = 207,
        GuildScoreUp = 208,
        GuildOwnerAbsent = 209,
    }

    private string? message;

    /// <summary>
    /// Held as a plain int, so a number outside the enum can be stored and logged; the initial 0
    /// matches no kind.
    /// </summary>
    public int type { get; private set; }

    public double time { get; private set; }

    public int playerId { get; private set; }

    public string? playerName { get; private set; }

    public int authorizedPlayerId { get; private set; }

    public string? authorizedPlayerName { get; private set; }

    public int expelleePlayerId { get; private set; }

    public string? expelleePlayerName { get; private set; }

    public int role { get; private set; }

    public int rankBefore { get; private set; }

    public int rankAfter { get; private set; }

    public void SetType(int type) => this.type = type;

    public void SetTime(double time) => this.time = time;

    public void SetMessage(string? message) => this.message = message;

    public void SetPlayerId(int id) => playerId = id;

    public void SetPlayerName(string? name) => playerName = name;

    public void SetAuthorizedPlayerId(int id) => authorizedPlayerId = id;

    public void SetAuthorizedPlayerName(string? name) => authorizedPlayerName = name;

    public void SetExpelleePlayerId(int id) => expelleePlayerId = id;

    public void SetExpelleePlayerName(string? name) => expelleePlayerName = name;

    public void SetRole(int role) => this.role = role;

    public void SetRankBefore(int rank) => rankBefore = rank;

    public void SetRankAfter(int rank) => rankAfter = rank;

    /// <summary>The server's own text when it sent one, else the localized text of the event's kind with its names.</summary>
    public string GetMessage()
    {
        // Null and empty both count as no server text and fall through to the localized one.
        if (!string.IsNullOrEmpty(message))
        {
            return message;
        }

        var name = playerName ?? string.Empty;
        switch ((Type)type)
        {
            // One argument is passed, so this text may use only "{0}"; a higher index makes
            // string.Format throw.
            case Type.GuildCreate: return FormatMessage("systemlog_guild_created", name);
            case Type.GuildJoin: return FormatMessage("systemlog_guild_join", name);
            case Type.GuildLeave: return FormatMessage("systemlog_guild_leave", name);
            case Type.GuildAuthorityChange: return FormatMessage("systemlog_guild_authority_change", name, authorizedPlayerName ?? string.Empty, Number(role));
            case Type.GuildExpel: return FormatMessage("systemlog_guild_expel", name, expelleePlayerName ?? string.Empty);
            case Type.GuildEdit: return FormatMessage("systemlog_guild_edited", name);
            case Type.GuildRankUp:
                // Ranks 12 to 5 give "12" and "5" in the rank-up text; 0 to 5 has no earlier rank
                // to show, so the rank-in text gets only "5". An after rank of 0 shows as "*".
                return rankBefore >= 1
                    ? FormatMessage("systemlog_guild_rank_up", name, Number(rankBefore), Ranked(rankAfter))
                    : FormatMessage("systemlog_guild_rank_in", name, Ranked(rankAfter));
            case Type.GuildScoreUp: return FormatMessage("systemlog_guild_score_up", name);
            case Type.GuildOwnerAbsent: return FormatMessage("systemlog_guild_owner_absent", name, authorizedPlayerName ?? string.Empty);
            default:
                // The cast accepts undefined numbers, so an unknown kind lands here: it is logged
                // and the caller gets an empty string, not null or an exception.
                Debug.LogError("event type not found : " + Number(type));
                return string.Empty;
        }
    }

    /// <summary>The localized text of the key with "{0}" to "{2}" replaced by the arguments.</summary>
    public static string FormatMessage(string formatKey, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(formatKey), args);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A rank below 1 means not ranked.
    private static string Ranked(int rank) => rank < 1 ? "*" : Number(rank);
}
