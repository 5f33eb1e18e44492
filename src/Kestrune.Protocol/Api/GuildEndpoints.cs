// The guild and guild membership endpoints: the request and answer of each, as both sides of the wire read and write them.
using System.Text.Json.Serialization;

namespace Kestrune.Protocol.Api;

/// <summary>
/// The guild layouts the guild answers share; each answer derives from it, so its records read as
/// <c>GuildInfoResponse.Guild</c> and so on. Fields a layout does not carry stay null and are left out.
/// </summary>
public class GuildResponseBase : ResponseBase
{
    /// <summary>
    /// Serves both as the owner and as an entry of members, so a new field shows up in both places.
    /// </summary>
    public sealed class Member
    {
        public int playerId;
        public string? name;
        public string? comment;
        public int rank;
        public int role;
        public int lastAccessedAt;
        public int masterObjectId;
        public int masterWeaponId;
        public int guildBattleScore;
        public int guildBattleLevel;
        public int friendStatus;
    }

    public sealed class Guild
    {
        /// <summary>
        /// Not nullable and without an ignore condition, so it stands apart from the fields below,
        /// which drop out when null. A guild with id 5 and role 2 set alone is written with just
        /// those two keys.
        /// </summary>
        public int id;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? name;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? comment;

        /// <summary>
        /// Nullable so that 0 remains a real value: 0 is written, null is left out. Turning it into
        /// a plain int would send 0 for every layout that does not carry it.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? playStyle;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? conversationStyle;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? playerRankMin;

        /// <summary>
        /// An int, not a bool, so it travels as a number, as it does in GuildValuesRequestBase.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? stopRecruiting;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? joinApproval;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? memberCount;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? guildBattleScore;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? guildBattleRanking;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? lastWeekRanking;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public Member? owner;

        /// <summary>
        /// Null means the layout carries no member list, which is not the same as an empty one;
        /// memberCount can be present without it.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public List<Member>? members;

        /// <summary>
        /// Stands on the guild itself, apart from the role each Member holds.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? role;

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public int? expelledAt;
    }
}

/// <summary>The values a guild is created or edited with.</summary>
public class GuildValuesRequestBase : RequestBase
{
    /// <summary>
    /// Unlike Guild, these values have no ignore conditions, and the numbers cannot be null. An
    /// edit must therefore send the full set: a playStyle left unset goes in as 0, not as
    /// "unchanged".
    /// </summary>
    public string? name;
    public string? comment;
    public int playStyle;
    public int conversationStyle;
    public int playerRankMin;
    public int stopRecruiting;
    public int joinApproval;
}

public class GuildInfoRequest : RequestBase
{
    public int guildId;
}

public class GuildInfoResponse : GuildResponseBase
{
    public Guild? guild;
    /// <summary>
    /// Lies beside the guild, not in it, so the other answers that return a guild do not have it.
    /// </summary>
    public bool isSaleShop;
}

/// <summary>
/// Takes no guild id, unlike GuildInfoRequest, so the guild has to follow from who is asking.
/// </summary>
public class PlayerGuildDetailRequest : RequestBase
{
}

public class PlayerGuildDetailResponse : GuildResponseBase
{
    public Guild? guild;
}

public class PlayerGuildProfileRequest : RequestBase
{
}

public class PlayerGuildProfileResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildRecommendRequest : RequestBase
{
}

public class GuildRecommendResponse : GuildResponseBase
{
    public List<Guild>? recommend;
}

/// <summary>
/// The numeric filters are plain ints, so a filter left unset holds 0, and nothing in the type
/// separates that from a search for the value 0.
/// </summary>
public class GuildSearchRequest : RequestBase
{
    public int guildId;
    public string? name;
    public int playStyle;
    public int conversationStyle;
    public int playerRankMin;
    public int joinApproval;
    public int memberCountMin;
    public int includeFull;
    /// <summary>
    /// The answer has a cursor as well; it belongs to that answer's position in the results, so
    /// start again from the default when the filters change.
    /// </summary>
    public int cursor;
}

public class GuildSearchResponse : GuildResponseBase
{
    /// <summary>
    /// A single guild and a list stand side by side and either may be null, so a reader has to look
    /// at both.
    /// </summary>
    public Guild? guild;
    public List<Guild>? guilds;
    public int cursor;
}

public class GuildCreateRequest : GuildValuesRequestBase
{
}

public class GuildCreateResponse : GuildResponseBase
{
    public Guild? guild;
}

/// <summary>
/// Shares its fields with GuildCreateRequest, so a change to the base alters both. It names no
/// guild to edit.
/// </summary>
public class GuildEditRequest : GuildValuesRequestBase
{
}

public class GuildEditResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildJoinRequestRequest : RequestBase
{
    public int guildId;
}

public class GuildJoinRequestResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildJoinRequestCancelRequest : RequestBase
{
    /// <summary>
    /// Wants the id of the join request, not of the guild; GuildJoinRequestListFromResponse.Request
    /// carries both, so take its id and not its guildId.
    /// </summary>
    public int requestId;
}

public class GuildJoinRequestCancelResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildJoinRequestListFromRequest : RequestBase
{
}

public class GuildJoinRequestListFromResponse : GuildResponseBase
{
    public Guild? guild;
    /// <summary>
    /// A list despite the singular name, which is also the JSON key.
    /// </summary>
    public List<Request>? request;

    /// <summary>
    /// Names the guild asked, while the type of the same name in GuildJoinRequestListToResponse
    /// describes the player asking. They are unrelated types, so one cannot stand in for the other.
    /// </summary>
    public sealed class Request
    {
        public int id;
        public int guildId;
        public int createdAt;
    }
}

public class GuildJoinRequestListToRequest : RequestBase
{
}

public class GuildJoinRequestListToResponse : GuildResponseBase
{
    public Guild? guild;
    public List<Request>? request;

    public sealed class Request
    {
        public int id;
        public int playerId;
        public string? name;
        public string? comment;
        public int rank;
        public int lastAccessedAt;
        public int masterObjectId;
        public int masterWeaponId;
        public int friendStatus;
        public int createdAt;
    }
}

public class GuildJoinApproveRequest : RequestBase
{
    /// <summary>
    /// Takes the player's id, found as playerId in the list of incoming requests, and not that
    /// entry's id.
    /// </summary>
    public int approveePlayerId;
}

public class GuildJoinApproveResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildJoinRejectRequest : RequestBase
{
    /// <summary>
    /// The same kind of id as approveePlayerId but under another key, so the two request bodies are
    /// not interchangeable.
    /// </summary>
    public int requesterPlayerId;
}

public class GuildJoinRejectResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildRoleAppointRequest : RequestBase
{
    public int appointeePlayerId;
    /// <summary>
    /// Sent with the player it applies to; left unset it goes in as 0.
    /// </summary>
    public int role;
}

public class GuildRoleAppointResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildExpelRequest : RequestBase
{
    public int expelleePlayerId;
}

public class GuildExpelResponse : GuildResponseBase
{
    public Guild? guild;
}

public class GuildExpelReadRequest : RequestBase
{
}

/// <summary>
/// Derives straight from ResponseBase, as the leave answer does, so there is no guild to read,
/// unlike after an expulsion or an appointment.
/// </summary>
public class GuildExpelReadResponse : ResponseBase
{
}

public class GuildLeaveRequest : RequestBase
{
}

public class GuildLeaveResponse : ResponseBase
{
}
