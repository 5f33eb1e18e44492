using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Friendships and friend requests of the signed player. Each action checks its rules in a fixed order and refuses
/// with the first that fails before it changes anything; the player only ever acts on relations that involve them.
/// </summary>
public static class PlayerFriends
{
    /// <summary>The exchange type that gives the friend limit of a player rank.</summary>
    public const int FriendCountMaxExchangeType = 1;

    /// <summary>The most players one search returns.</summary>
    public const int SearchLimit = 20;

    /// <summary>The friend limit at a rank: the exchange row with the greatest from-value not above it; none allows no friends.</summary>
    public static int FriendCountMax(int rank, ServerMasterData master) =>
        CharacterRules.Exchange(master, FriendCountMaxExchangeType, rank) ?? int.MinValue;

    public static int RequestCountMax(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.IntParameter("friend_request_count_max", 0);
    }

    public static int ApproveCountMax(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.IntParameter("friend_approve_count_max", 0);
    }

    public static FriendCountResponse.Count Counts(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);

        // Helper rewards are not kept by this server, so their count stays 0.
        return new FriendCountResponse.Count
        {
            friends = FriendTotal(tx, xuid),
            requests = Sent(tx, xuid),
            approvals = Received(tx, xuid),
        };
    }

    /// <summary>Asks another player to become a friend.</summary>
    public static void Request(StoreTransaction tx, int xuid, int target, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        FirstFailing(
            (() => !IsOtherPlayer(tx, xuid, target), Error.PLAYER_NOT_FOUND, "no other player of that id"),
            (() => !HasCharacter(tx, target), Error.PLAYER_CHARACTER_NOT_FOUND, "the other player has no character to show"),
            (() => AreFriends(tx, xuid, target), Error.FRIEND_DUPLICATED, "already friends"),
            (() => HasRequest(tx, xuid, target), Error.FRIEND_REQUEST_DUPLICATED, "already asked"),
            (() => HasRequest(tx, target, xuid), Error.FRIEND_REQUEST_EACH_OTHER, "the other player has asked already"),
            (() => FriendTotal(tx, xuid) >= FriendCountMax(Rank(tx, xuid), master), Error.FRIEND_IS_FULL, "the player's friends are full"),
            (() => Sent(tx, xuid) >= RequestCountMax(master), Error.FRIEND_REQUEST_IS_FULL, "the player's requests are full"),
            (() => FriendTotal(tx, target) >= FriendCountMax(Rank(tx, target), master), Error.TARGET_FRIEND_IS_FULL, "the other player's friends are full"),
            (() => Received(tx, target) >= ApproveCountMax(master), Error.TARGET_FRIEND_REQUEST_IS_FULL, "the other player's requests are full"));
        tx.Execute("INSERT INTO friend_request (from_xuid, to_xuid, created_at) VALUES ($from, $to, $now)",
            ("$from", xuid), ("$to", target), ("$now", now));
    }

    /// <summary>Withdraws a request the player sent.</summary>
    public static void Cancel(StoreTransaction tx, int xuid, int target)
    {
        ArgumentNullException.ThrowIfNull(tx);
        FirstFailing(
            (() => !IsOtherPlayer(tx, xuid, target), Error.PLAYER_NOT_FOUND, "no other player of that id"),
            (() => !HasRequest(tx, xuid, target), Error.DATA_NOT_FOUND, "no open request to that player"));
        DeleteRequest(tx, xuid, target);
    }

    /// <summary>Accepts a request sent to the player: the two become friends and the request is gone.</summary>
    public static void Approve(StoreTransaction tx, int xuid, int target, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        FirstFailing(
            (() => !IsOtherPlayer(tx, xuid, target), Error.PLAYER_NOT_FOUND, "no other player of that id"),
            (() => !HasCharacter(tx, target), Error.PLAYER_CHARACTER_NOT_FOUND, "the other player has no character to show"),
            (() => AreFriends(tx, xuid, target), Error.FRIEND_DUPLICATED, "already friends"),
            (() => !HasRequest(tx, target, xuid), Error.DATA_NOT_FOUND, "no open request from that player"),
            (() => FriendTotal(tx, xuid) >= FriendCountMax(Rank(tx, xuid), master), Error.FRIEND_IS_FULL, "the player's friends are full"),
            (() => FriendTotal(tx, target) >= FriendCountMax(Rank(tx, target), master), Error.TARGET_FRIEND_IS_FULL, "the other player's friends are full"));
        DeleteRequest(tx, target, xuid);
        DeleteRequest(tx, xuid, target);
        foreach (var (one, other) in new[] { (xuid, target), (target, xuid) })
        {
            tx.Execute("INSERT INTO player_friend (xuid, friend_xuid, created_at) VALUES ($a, $b, $now)", ("$a", one), ("$b", other), ("$now", now));
        }
    }

    /// <summary>Turns down a request sent to the player.</summary>
    public static void Reject(StoreTransaction tx, int xuid, int target)
    {
        ArgumentNullException.ThrowIfNull(tx);
        FirstFailing(
            (() => !IsOtherPlayer(tx, xuid, target), Error.PLAYER_NOT_FOUND, "no other player of that id"),
            (() => !HasRequest(tx, target, xuid), Error.DATA_NOT_FOUND, "no open request from that player"));
        DeleteRequest(tx, target, xuid);
    }

    /// <summary>Ends a friendship, for both sides.</summary>
    public static void Break(StoreTransaction tx, int xuid, int target)
    {
        ArgumentNullException.ThrowIfNull(tx);
        FirstFailing(
            (() => !IsOtherPlayer(tx, xuid, target), Error.PLAYER_NOT_FOUND, "no other player of that id"),
            (() => !AreFriends(tx, xuid, target), Error.DATA_NOT_FOUND, "not friends"));
        tx.Execute("DELETE FROM player_friend WHERE (xuid = $a AND friend_xuid = $b) OR (xuid = $b AND friend_xuid = $a)",
            ("$a", xuid), ("$b", target));
    }

    /// <summary>The player's friends with the time each friendship began.</summary>
    public static List<FriendListResponseBase.Friend> Friends(StoreTransaction tx, int xuid, ServerMasterData master) =>
        Listed(tx, "SELECT friend_xuid, created_at FROM player_friend WHERE xuid = $xuid", xuid, master);

    /// <summary>The players the player has asked, with the time of asking.</summary>
    public static List<FriendListResponseBase.Friend> SentRequests(StoreTransaction tx, int xuid, ServerMasterData master) =>
        Listed(tx, "SELECT to_xuid, created_at FROM friend_request WHERE from_xuid = $xuid", xuid, master);

    /// <summary>The players waiting for the player's answer, with the time they asked.</summary>
    public static List<FriendListResponseBase.Friend> ReceivedRequests(StoreTransaction tx, int xuid, ServerMasterData master) =>
        Listed(tx, "SELECT from_xuid, created_at FROM friend_request WHERE to_xuid = $xuid", xuid, master);

    /// <summary>
    /// Other players by exact id (when above 0) or by a part of the name (when not empty), most recently active
    /// first; with neither, the most recently active players who are not yet friends, as suggestions.
    /// </summary>
    public static List<FriendListResponseBase.Friend> Search(StoreTransaction tx, int xuid, int targetPlayerId, string? name, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        name ??= string.Empty;
        if (name.Length > PlayerState.NameLengthMax)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the name searched for is too long");
        }

        // The name is matched as text: the LIKE wildcards in it are escaped, never interpreted.
        var pattern = LikePattern.Containing(name);
        var suggest = targetPlayerId <= 0 && name.Length == 0;
        var found = tx.Query(
            "SELECT p.xuid FROM player p LEFT JOIN player_profile f ON f.xuid = p.xuid WHERE p.xuid <> $xuid AND (" +
            "($suggest = 1 AND p.xuid NOT IN (SELECT friend_xuid FROM player_friend WHERE xuid = $xuid)) OR " +
            "($id > 0 AND p.xuid = $id) OR ($named = 1 AND p.name LIKE $pattern ESCAPE '\\')) " +
            "ORDER BY COALESCE(f.last_accessed_at, p.updated_at) DESC, p.xuid LIMIT $limit",
            r => r.GetInt32(0),
            ("$xuid", xuid), ("$suggest", suggest ? 1 : 0), ("$id", targetPlayerId), ("$named", name.Length > 0 ? 1 : 0),
            ("$pattern", pattern), ("$limit", SearchLimit));
        return [.. found.Select(other => Element(tx, other, null, master)).OfType<FriendListResponseBase.Friend>()];
    }

    public static bool AreFriends(StoreTransaction tx, int xuid, int other)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.ScalarLong("SELECT COUNT(*) FROM player_friend WHERE xuid = $a AND friend_xuid = $b", ("$a", xuid), ("$b", other)) > 0;
    }

    /// <summary>How the viewer stands with another player: 0 none, 1 friends, 2 the viewer asked, 3 the other asked.</summary>
    public static int Status(StoreTransaction tx, int viewer, int other) =>
        viewer == other ? 0
        : AreFriends(tx, viewer, other) ? 1
        : HasRequest(tx, viewer, other) ? 2
        : HasRequest(tx, other, viewer) ? 3
        : 0;

    private static void FirstFailing(params (Func<bool> Fails, Error Code, string Message)[] rules)
    {
        foreach (var (fails, code, message) in rules)
        {
            if (fails())
            {
                throw new ApiFailure(code, message);
            }
        }
    }

    private static bool IsOtherPlayer(StoreTransaction tx, int xuid, int target) => target != xuid && PlayerState.Exists(tx, target);

    // Lists show a player by a character; one without any could never be shown as a friend.
    private static bool HasCharacter(StoreTransaction tx, int xuid) =>
        tx.ScalarLong("SELECT COUNT(*) FROM player_character WHERE xuid = $xuid", ("$xuid", xuid)) > 0;

    private static bool HasRequest(StoreTransaction tx, int from, int to) =>
        tx.ScalarLong("SELECT COUNT(*) FROM friend_request WHERE from_xuid = $from AND to_xuid = $to", ("$from", from), ("$to", to)) > 0;

    private static void DeleteRequest(StoreTransaction tx, int from, int to) =>
        tx.Execute("DELETE FROM friend_request WHERE from_xuid = $from AND to_xuid = $to", ("$from", from), ("$to", to));

    private static int FriendTotal(StoreTransaction tx, int xuid) =>
        (int)tx.ScalarLong("SELECT COUNT(*) FROM player_friend WHERE xuid = $xuid", ("$xuid", xuid))!.Value;

    private static int Sent(StoreTransaction tx, int xuid) =>
        (int)tx.ScalarLong("SELECT COUNT(*) FROM friend_request WHERE from_xuid = $xuid", ("$xuid", xuid))!.Value;

    private static int Received(StoreTransaction tx, int xuid) =>
        (int)tx.ScalarLong("SELECT COUNT(*) FROM friend_request WHERE to_xuid = $xuid", ("$xuid", xuid))!.Value;

    private static int Rank(StoreTransaction tx, int xuid) =>
        (int)(tx.ScalarLong("SELECT rank FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0);

    private static List<FriendListResponseBase.Friend> Listed(StoreTransaction tx, string sql, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var rows = tx.Query(sql, r => (Other: r.GetInt32(0), At: r.GetInt32(1)), ("$xuid", xuid));
        return [.. rows.OrderByDescending(r => r.At).Select(r => Element(tx, r.Other, r.At, master)).OfType<FriendListResponseBase.Friend>()];
    }

    // A player without any character has nothing to show and is left out.
    private static FriendListResponseBase.Friend? Element(StoreTransaction tx, int other, int? createdAt, ServerMasterData master)
    {
        var profile = PublicPlayer.Find(tx, other, master);
        if (profile is null)
        {
            return null;
        }

        var c = profile.Leader;
        return new FriendListResponseBase.Friend
        {
            playerId = other,
            rank = profile.Rank,
            name = profile.Name,
            comment = profile.Comment,
            lastAccessedAt = profile.LastAccessedAt,
            createdAt = createdAt,
            character = new FriendListResponseBase.Character
            {
                masterObjectId = c.masterObjectId,
                level = c.level,
                attack = c.attack,
                defense = c.defense,
                hp = c.hp,
                spCharge = c.spCharge,
                critical = c.critical,
                activeSkillLevel = c.activeSkillLevel,
                passiveSkillLevel = c.passiveSkillLevel,
                potentialPassiveSkillLevel = c.potentialPassiveSkillLevel,
                masterPassiveSkillIds = c.masterPassiveSkillIds,
                weapon = new FriendListResponseBase.Weapon
                {
                    masterWeaponId = c.weapon?.masterWeaponId ?? 0,
                    level = c.weapon?.level ?? 0,
                    passiveSkillLevel = c.weapon?.passiveSkillLevel ?? 0,
                },
            },
            guild = PlayerGuilds.MembershipOf(tx, other) is { } guild ? new FriendListResponseBase.Guild { id = guild.Id, name = guild.Name } : null,
        };
    }
}
