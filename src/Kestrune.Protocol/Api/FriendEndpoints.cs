// The friend and battle helper endpoints: the request and answer of each, as both sides of the wire read and write them.
namespace Kestrune.Protocol.Api;

/// <summary>The request of the friend actions: the other player they act on.</summary>
public class FriendTargetRequestBase : RequestBase
{
    /// <summary>
    /// Shared by the request, cancel, approve, reject and break actions, so renaming it changes the
    /// wire for all five. FriendSearchRequest declares its own field of the same name and is not
    /// affected.
    /// </summary>
    public int targetPlayerId;
}

/// <summary>
/// The one layout the four friend lists share; each list's answer derives from it, so its records read as
/// <c>FriendListResponse.Friend</c> and so on. Search results carry no "createdAt" (null is left out).
/// </summary>
public class FriendListResponseBase : ResponseBase
{
    /// <summary>
    /// Null until filled, so an answer without the list differs from one with no friends.
    /// </summary>
    public List<Friend>? list;

    /// <summary>
    /// Nested in the base so that each list answer exposes it. BattleHelperListResponse has a
    /// separate Weapon, and its Character and Guild are separate too, so a change here does not
    /// reach the helper list.
    /// </summary>
    public sealed class Weapon
    {
        public int masterWeaponId;
        public int level;
        public int passiveSkillLevel;
    }

    public sealed class Character
    {
        public int masterObjectId;
        public int level;
        public int attack;
        public int defense;
        public int hp;
        public int spCharge;
        public int critical;
        public int activeSkillLevel;
        public int passiveSkillLevel;
        public int potentialPassiveSkillLevel;
        public List<int>? masterPassiveSkillIds;
        public Weapon? weapon;
    }

    public sealed class Guild
    {
        public int id;
        public string? name;
    }

    public sealed class Friend
    {
        public int playerId;
        public int rank;
        public string? name;
        public string? comment;
        public int lastAccessedAt;

        /// <summary>
        /// The condition works because the type is nullable: null leaves the key out, while a plain
        /// int would be written as 0. On reading, an absent key leaves null.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public int? createdAt;
        public Character? character;
        /// <summary>
        /// Null for a player without a guild. It has no ignore attribute of its own, unlike
        /// createdAt.
        /// </summary>
        public Guild? guild;
    }
}

public class FriendCountRequest : RequestBase
{
}

public class FriendCountResponse : ResponseBase
{
    public Count? count;

    public sealed class Count
    {
        public int friends;
        public int requests;
        public int approvals;
        /// <summary>
        /// A number here, while BattleFinishAnswer.FinishPlayer has a bool of the same name, so the
        /// two cannot be assigned to each other.
        /// </summary>
        public int helperHcBonus;
    }
}

public class FriendListRequest : RequestBase
{
}

/// <summary>
/// Empty on purpose of layout: the list and its records are inherited, and
/// FriendListResponse.Friend is the very same type as FriendSearchResponse.Friend, so code written
/// for one list handles the others.
/// </summary>
public class FriendListResponse : FriendListResponseBase
{
}

public class FriendRequestListRequest : RequestBase
{
}

public class FriendRequestListResponse : FriendListResponseBase
{
}

public class FriendApproveListRequest : RequestBase
{
}

public class FriendApproveListResponse : FriendListResponseBase
{
}

/// <summary>
/// Offers two ways to search. A criterion left unset holds 0 for the id and null for the name.
/// </summary>
public class FriendSearchRequest : RequestBase
{
    public int targetPlayerId;
    public string? name;
}

public class FriendSearchResponse : FriendListResponseBase
{
}

/// <summary>
/// The endpoint is FriendRequest and the last word marks the request type, which is why the word
/// appears twice.
/// </summary>
public class FriendRequestRequest : FriendTargetRequestBase
{
}

public class FriendRequestResponse : ResponseBase
{
}

public class FriendRequestCancelRequest : FriendTargetRequestBase
{
}

/// <summary>
/// Like the other friend actions, the answer carries no list, so a caller holding one must update
/// it or fetch it again.
/// </summary>
public class FriendRequestCancelResponse : ResponseBase
{
}

public class FriendApproveRequest : FriendTargetRequestBase
{
}

public class FriendApproveResponse : ResponseBase
{
}

public class FriendRejectRequest : FriendTargetRequestBase
{
}

public class FriendRejectResponse : ResponseBase
{
}

public class FriendBreakRequest : FriendTargetRequestBase
{
}

public class FriendBreakResponse : ResponseBase
{
}

public class BattleHelperListRequest : RequestBase
{
}

/// <summary>
/// Does not derive from FriendListResponseBase: its characters also carry awakening fields and a
/// playerObjectId, and its list is called helpers.
/// </summary>
public class BattleHelperListResponse : ResponseBase
{
    public List<Helper>? helpers;

    public sealed class Weapon
    {
        public int masterWeaponId;
        public int level;
        public int passiveSkillLevel;
    }

    public sealed class Character
    {
        /// <summary>
        /// Has its counterpart in BattlePveStartRequest.helperPlayerObjectId, as Helper.playerId
        /// has in helperPlayerId; a start names the helper by both.
        /// </summary>
        public int playerObjectId;
        public int masterObjectId;
        public Weapon? weapon;
        public int level;
        public int hp;
        public int spCharge;
        public int attack;
        public int defense;
        public int critical;
        public int attackAwakeningUnlocked;
        public int defenseAwakeningUnlocked;
        public int criticalAwakeningUnlocked;
        public int hpAwakeningUnlocked;
        public int spChargeAwakeningUnlocked;
        public List<int>? masterPassiveSkillIds;
        public int passiveSkillLevel;
        public int activeSkillLevel;
        public int potentialPassiveSkillLevel;
    }

    public sealed class Guild
    {
        public int id;
        public string? name;
    }

    public sealed class Helper
    {
        public int playerId;
        public int rank;
        public string? name;
        public string? comment;
        public int lastAccessedAt;
        /// <summary>
        /// A plain yes or no, whereas BattleHelperPlayer.friendStatus in the start answer is an
        /// int.
        /// </summary>
        public bool friend;
        public Character? character;
        public Guild? guild;
    }
}
